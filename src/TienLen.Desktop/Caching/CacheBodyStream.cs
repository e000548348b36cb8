using System.IO.Hashing;

namespace TienLen.Desktop.Caching;

/// <summary>
/// The body of a cache file read as it streams from disk, hashed on the way, so a large body needs no
/// buffer of its own; whether the file checks out is known once it is read to its end.
/// </summary>
public sealed class CacheBodyStream : Stream
{
    private const int KeyBytes = 32;
    private const int ChecksumBytes = 8;

    private readonly FileStream file;
    private readonly XxHash3 hash = new();
    private readonly long length;
    private long position;

    private CacheBodyStream(FileStream file, long length)
    {
        this.file = file;
        this.length = length;
    }

    /// <summary>The body of a file with this magic and key, or null with the reason; its checksum is checked by <see cref="ChecksOut"/>.</summary>
    public static CacheBodyStream? Open(string path, ReadOnlySpan<byte> magic, ReadOnlySpan<byte> key, out string why)
    {
        FileStream? file = null;
        try
        {
            if (!CacheFile.CanRead(path, out why))
            {
                return null;
            }

            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16);
            Span<byte> start = stackalloc byte[magic.Length + KeyBytes];
            if (file.Length < start.Length + ChecksumBytes || file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) != start.Length || !start[..magic.Length].SequenceEqual(magic))
            {
                why = "it is not one of ours or is cut short";
                file.Dispose();
                return null;
            }

            if (!start[magic.Length..].SequenceEqual(key))
            {
                why = "it was made by another build or for other fonts";
                file.Dispose();
                return null;
            }

            var body = new CacheBodyStream(file, file.Length - start.Length - ChecksumBytes);
            body.hash.Append(start);
            why = string.Empty;
            return body;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            why = $"it could not be read ({ex.Message})";
            return null;
        }
    }

    /// <summary>Whether the whole body was read and the file's checksum matches it.</summary>
    public bool ChecksOut()
    {
        if (position != length)
        {
            return false;
        }

        Span<byte> sum = stackalloc byte[ChecksumBytes];
        return file.ReadAtLeast(sum, ChecksumBytes, throwOnEndOfStream: false) == ChecksumBytes
            && BitConverter.ToUInt64(sum) == hash.GetCurrentHashAsUInt64();
    }

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => length;

    public override long Position
    {
        get => position;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var wanted = (int)Math.Min(buffer.Length, length - position);
        var n = wanted > 0 ? file.Read(buffer[..wanted]) : 0;
        hash.Append(buffer[..n]);
        position += n;
        return n;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            file.Dispose();
        }

        base.Dispose(disposing);
    }
}
