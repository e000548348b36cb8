using System.IO.Hashing;
using System.Text;
using Microsoft.Extensions.Logging;
using TienLen.Engine.Storage;

namespace TienLen.Desktop.Caching;

/// <summary>
/// One cached thing on disk: a magic tag, the key of what made it, a body, and a checksum over all of
/// it (the body written as a head and a tail, so a large block needs no copy). Read back only when every part checks out; anything else (missing, stale, cut short, damaged)
/// is a miss that the caller rebuilds and writes again. Written to a temporary file renamed over the
/// old one, so a reader never sees half a file.
/// </summary>
public static class CacheFile
{
    private const int KeyBytes = 32;
    private const int ChecksumBytes = 8;

    /// <summary>
    /// A key from everything that went into making the cached thing: two 128-bit hashes of it with
    /// different seeds. Nothing here needs a cryptographic hash, and the system's would bring in its
    /// crypto library, some 4 MB held for the whole run.
    /// </summary>
    public static byte[] Key(params string[] parts)
    {
        var text = Encoding.UTF8.GetBytes(string.Join('\n', parts));
        var key = new byte[KeyBytes];
        XxHash128.Hash(text, key.AsSpan(0, KeyBytes / 2), seed: 0);
        XxHash128.Hash(text, key.AsSpan(KeyBytes / 2), seed: 0x7469656E6C656EL);
        return key;
    }

    /// <summary>The running program's build: any change to its code changes this.</summary>
    public static string CodeIdentity => typeof(CacheFile).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>
    /// Whether <paramref name="path"/> names a plain file with something in it, the only kind a cache is
    /// read from: opening a pipe blocks until something writes to it, a device may never end, and a
    /// folder cannot be read at all. Anything else is a miss, with the reason in <paramref name="why"/>;
    /// the next write replaces it (see <see cref="Write(string, ReadOnlySpan{byte}, ReadOnlySpan{byte}, ReadOnlySpan{byte}, ReadOnlySpan{byte}, ulong, ILogger)"/>).
    /// </summary>
    public static bool CanRead(string path, out string why)
    {
        StoreFileKind kind;
        try
        {
            kind = StoreDisk.Instance.Probe(path, out _);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = $"it could not be read ({ex.Message})";
            return false;
        }

        why = kind switch
        {
            StoreFileKind.Missing => "there is none yet",
            StoreFileKind.Other => "it is not a plain file (a pipe, a device, a folder, an empty file or a link to one of these)",
            _ => string.Empty,
        };
        return kind == StoreFileKind.Regular;
    }

    /// <summary>The body of a valid cache file (a view into the file's bytes, not a copy), or null with the reason in <paramref name="why"/>.</summary>
    public static ArraySegment<byte>? Read(string path, ReadOnlySpan<byte> magic, ReadOnlySpan<byte> key, out string why)
    {
        byte[] data;
        try
        {
            if (!CanRead(path, out why))
            {
                return null;
            }

            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = $"it could not be read ({ex.Message})";
            return null;
        }

        var header = magic.Length + KeyBytes;
        if (data.Length < header + ChecksumBytes || !data.AsSpan(0, magic.Length).SequenceEqual(magic))
        {
            why = "it is not one of ours or is cut short";
            return null;
        }

        var stored = BitConverter.ToUInt64(data, data.Length - ChecksumBytes);
        if (XxHash3.HashToUInt64(data.AsSpan(0, data.Length - ChecksumBytes)) != stored)
        {
            why = "it is damaged";
            return null;
        }

        if (!data.AsSpan(magic.Length, KeyBytes).SequenceEqual(key))
        {
            why = "it was made by another build or for other fonts";
            return null;
        }

        why = string.Empty;
        return new ArraySegment<byte>(data, header, data.Length - header - ChecksumBytes);
    }

    /// <summary>Writes a cache file; a failure is logged and otherwise ignored, as the game runs without one.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> magic, ReadOnlySpan<byte> key, ReadOnlySpan<byte> head, ReadOnlySpan<byte> tail, ILogger log)
    {
        var hash = new XxHash3();
        hash.Append(magic);
        hash.Append(key);
        hash.Append(head);
        hash.Append(tail);
        return Write(path, magic, key, head, tail, hash.GetCurrentHashAsUInt64(), log);
    }

    /// <summary>Writes a cache file whose checksum the caller made its own way (see <see cref="PixelSums"/>); false, logged, when it could not be.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> magic, ReadOnlySpan<byte> key, ReadOnlySpan<byte> head, ReadOnlySpan<byte> tail, ulong checksum, ILogger log)
    {
        var temp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(magic);
                file.Write(key);
                file.Write(head);
                file.Write(tail);
                Span<byte> sum = stackalloc byte[ChecksumBytes];
                BitConverter.TryWriteBytes(sum, checksum);
                file.Write(sum);
            }

            // A rename replaces a pipe, a device or a link in the way, but not a folder.
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
            {
                SetAside(path, log);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("Could not write the cache file {Path}: {Why}", path, ex.Message);
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Left for the next write to replace.
            }

            return false;
        }
    }

    /// <summary>Moves a folder found where a cache file belongs out of the way, keeping what it holds.</summary>
    private static void SetAside(string path, ILogger log)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 2; Directory.Exists(target) || File.Exists(target); n++)
        {
            target = path + ".corrupt-" + stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        Directory.Move(path, target);
        log.LogWarning("A folder stood where the cache file {Path} belongs; it was moved to {Target}", path, target);
    }
}
