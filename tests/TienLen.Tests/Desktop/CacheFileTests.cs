/*
 * Checks that the cached files are given back only when they are exactly what was saved, and that
 * anything else ends in a null result with a reason. The tests write a good file through
 * CacheFile, SheetCache or SoundCache, read it back to show that it works, then spoil the file,
 * the key or the folder and read again. Each test works inside its own temporary folder, which
 * Dispose removes. The private Load and Face helpers let the sheet tests gather pixels and make
 * fonts without opening a window. The last test checks only how the cache folder is chosen from
 * the platform and the environment.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using TienLen.Desktop.Art;
using TienLen.Desktop.Audio;
using TienLen.Desktop.Caching;
using TienLen.Desktop.Text;

namespace TienLen.Tests.Desktop;

/// <summary>A cache is used only when every part of it checks out; anything else is a miss, never a crash.</summary>
public sealed unsafe class CacheFileTests : IDisposable
{
    /// <summary>
    /// Eight ASCII bytes, the same length as the "TLOTHER1" used below, so the other magic is
    /// refused for its content and not for its length.
    /// </summary>
    private static readonly byte[] Magic = "TLTEST01"u8.ToArray();
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every case its own folder.
    /// Nothing is created here: the tests that don't call CreateDirectory rely on the first write
    /// to make it.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tienlen-cache-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test of the platform's cache folder never creates dir, and Directory.Delete throws
        // when the folder is absent.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    public static TheoryData<string> Damages() =>
        ["missing", "empty", "cut in half", "cut by one byte", "a body byte flipped", "the checksum flipped", "another magic", "another key", "noise", "a directory"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_stale_file_is_a_miss_with_a_reason(string damage)
    {
        var path = Path.Combine(dir, "thing.bin");
        var key = CacheFile.Key("thing", "1");
        // The cast keeps the low byte, so the values run 0, 7, 14 and on, wrapping past 255. The
        // body is written as two spans, 100 and 4900 bytes, and has to come back as one run of
        // 5000.
        var body = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        CacheFile.Write(path, Magic, key, body.AsSpan(0, 100), body.AsSpan(100), NullLogger.Instance);
        // The good file must be a hit first; otherwise the null expected at the end would prove
        // nothing about the damage.
        Assert.Equal(body, CacheFile.Read(path, Magic, key, out _)!.Value.ToArray());

        var bytes = File.ReadAllBytes(path);
        var readKey = key;
        // A name added to Damages without a case here leaves the file whole and the key right, so
        // the Assert.Null below fails.
        switch (damage)
        {
            case "missing": File.Delete(path); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "cut in half": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            case "cut by one byte": File.WriteAllBytes(path, bytes[..^1]); break;
            // XOR changes the byte whatever it held, whereas storing a fixed value might write
            // back what was already there.
            case "a body byte flipped": bytes[2000] ^= 0x10; File.WriteAllBytes(path, bytes); break;
            case "the checksum flipped": bytes[^1] ^= 0x01; File.WriteAllBytes(path, bytes); break;
            case "another magic": CacheFile.Write(path, "TLOTHER1"u8, key, body, [], NullLogger.Instance); break;
            // The file stays as it was; only the key asked for at the read differs.
            case "another key": readKey = CacheFile.Key("thing", "2"); break;
            case "noise": File.WriteAllBytes(path, Enumerable.Range(0, 9000).Select(i => (byte)(i * 31 % 251)).ToArray()); break;
            // The file has to go first, because CreateDirectory throws when a file already has
            // that name.
            case "a directory": File.Delete(path); Directory.CreateDirectory(path); break;
        }

        Assert.Null(CacheFile.Read(path, Magic, readKey, out var why));
        Assert.NotEmpty(why);
    }

    public static TheoryData<string> StrangeEntries() =>
        ["a pipe", "a link to a pipe", "a link to a device", "a folder", "a link to a folder", "a broken link", "an empty file"];

    [SkippableTheory]
    [MemberData(nameof(StrangeEntries))]
    public void A_pipe_a_device_or_a_folder_in_the_cache_is_a_miss_never_opened_and_the_next_write_replaces_it(string entry)
    {
        Skip.If(OperatingSystem.IsWindows(), "Pipes and links are made the POSIX way here.");
        Directory.CreateDirectory(dir);
        // Holds what the links point at. It lies inside dir, so Dispose clears it too, and it must
        // survive the writes further down.
        var elsewhere = Path.Combine(dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        string[] names = ["thing.bin", SheetCache.FileName, SoundCache.FileName];
        foreach (var name in names)
        {
            var path = Path.Combine(dir, name);
            switch (entry)
            {
                case "a pipe": MakePipe(path); break;
                case "a link to a pipe": MakePipe(Path.Combine(elsewhere, name)); File.CreateSymbolicLink(path, Path.Combine(elsewhere, name)); break;
                case "a link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
                // The folder is given a child so that the end of the test can tell a folder moved
                // with its content from an empty one made anew.
                case "a folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
                case "a link to a folder": Directory.CreateSymbolicLink(path, elsewhere); break;
                case "a broken link": File.CreateSymbolicLink(path, Path.Combine(elsewhere, "gone")); break;
                case "an empty file": File.WriteAllBytes(path, []); break;
            }
        }

        // Each reader answers at once: opening a pipe would wait for a writer, and /dev/zero never ends.
        var key = CacheFile.Key("thing");
        var face = Face(glyphs: 0);
        // The reads run on another thread so that one that blocks makes Wait return false after 20
        // seconds, instead of hanging the whole test run.
        var reads = Task.Run(() => new[]
        {
            (CacheFile.Read(Path.Combine(dir, names[0]), Magic, key, out var a) is null, a),
            (SheetCache.Load(Path.Combine(dir, names[1]), key, face, (_, _) => { }, (_, _, _) => { }, out var b) is null, b),
            (SoundCache.Load(Path.Combine(dir, names[2]), out var c) is null, c),
        });
        Assert.True(reads.Wait(TimeSpan.FromSeconds(20)), $"reading the cache hung on {entry}");
        // Every kind of entry, the empty file included, must give this same reason, and each of
        // the three readers must give it.
        Assert.All(reads.Result, r => Assert.True(r.Item1 && r.Item2.Contains("not a plain file", StringComparison.Ordinal), r.Item2));

        // Written again, each is a plain file that reads back; a folder is moved aside with what it holds.
        var made = SoundSynth.ClipIds.Select(id => SoundCache.Encode(SoundSynth.Make(id))).ToArray();
        CacheFile.Write(Path.Combine(dir, names[0]), Magic, key, [1, 2, 3], [], NullLogger.Instance);
        SoundCache.Save(Path.Combine(dir, names[2]), made, NullLogger.Instance);
        Assert.Equal([1, 2, 3], CacheFile.Read(Path.Combine(dir, names[0]), Magic, key, out var why)!.Value.ToArray());
        Assert.Equal(made, SoundCache.Load(Path.Combine(dir, names[2]), out why));
        // Replacing a link must remove the link itself and not follow it to the folder behind it.
        Assert.True(Directory.Exists(elsewhere), "the folder a link pointed at was touched");
        if (entry == "a folder")
        {
            // Two and not three: only the plain cache file and the sound file were written again,
            // while the folder under the sheet's name was left alone.
            Assert.Equal(2, Directory.GetDirectories(dir, "*.corrupt-*").Count(d => Directory.Exists(Path.Combine(d, "inside"))));
        }
    }

    /// <summary>
    /// Runs the mkfifo command, since the .NET file API has no call that makes a pipe at a path.
    /// The exit code is checked so that a pipe that wasn't made fails here.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public void A_write_that_cannot_happen_leaves_no_file_and_throws_nothing()
    {
        // A file where the folder should be.
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "x");
        CacheFile.Write(Path.Combine(blocker, "thing.bin"), Magic, CacheFile.Key("k"), [1, 2, 3], [], NullLogger.Instance);
        // The listing must hold the blocker alone, so a temporary file left behind by the failed
        // write would show as well.
        Assert.Equal([blocker], Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void A_sheet_comes_back_as_saved_and_only_for_the_same_glyphs()
    {
        var path = Path.Combine(dir, SheetCache.FileName);
        var face = Face(glyphs: 0);
        var key = SheetCache.KeyFor(face, "bold candidates");
        // 64 by 32 pixels at four bytes each make 8192 bytes. Offset 4 * 65 = 260 is the first
        // channel of the pixel at column 1, row 1; changing it makes the picture uneven, so rows
        // put back in the wrong place are noticed.
        var image = Raylib.GenImageColor(64, 32, new Color((byte)10, (byte)200, (byte)30, (byte)255));
        try
        {
            ((byte*)image.Data)[4 * 65] = 77;
            var layout = new SheetLayout
            {
                Width = 64,
                Height = 32,
                Sprites = [new SheetSprite("card/3", 0.5f, 1, 2, 3, 4, new Rectangle(16, 0, 20, 30), new Rectangle(40, 0, 20, 30))],
                Glyphs = [[]],
                White = new Rectangle(0, 0, 16, 16),
            };
            SheetCache.Save(path, key, layout, image, NullLogger.Instance);

            var (back, pixels, why) = Load(path, key, face);
            Assert.Equal((64, 32), (back!.Width, back.Height));
            Assert.Equal(layout.Sprites, back.Sprites);
            Assert.Equal(layout.White, back.White);
            Assert.Equal(new ReadOnlySpan<byte>(image.Data, 64 * 32 * 4).ToArray(), pixels);

            // A face with other glyphs, or another build's key, does not take it.
            (back, _, why) = Load(path, key, Face(glyphs: 0, atlases: 2));
            Assert.Null(back);
            // The key is the right one here. The sheet was saved with one glyph list and this face
            // has two atlases, so it is the glyph check that refuses it.
            Assert.Contains("glyphs", why, StringComparison.Ordinal);
            Assert.Null(Load(path, CacheFile.Key("another build"), face).Layout);

            // A pixel gone wrong, or a file cut short, is found although the layout reads well.
            var bytes = File.ReadAllBytes(path);
            bytes[bytes.Length - 100] ^= 0x08;
            File.WriteAllBytes(path, bytes);
            (back, _, why) = Load(path, key, face);
            Assert.Null(back);
            Assert.Equal("it is damaged", why);
            File.WriteAllBytes(path, bytes[..^9]);
            Assert.Null(Load(path, key, face).Layout);

            // A layout pointing outside the sheet is refused even though the file itself is whole.
            var outside = new SheetLayout { Width = 64, Height = 32, Sprites = [layout.Sprites[0] with { Region = new Rectangle(50, 0, 20, 30) }], Glyphs = [[]] };
            // The region starts at 50 and is 20 wide, so it ends at 70 in a sheet 64 wide. Key,
            // glyph list and checksum all fit, which leaves only the bounds check to refuse it.
            SheetCache.Save(path, key, outside, image, NullLogger.Instance);
            (back, _, why) = Load(path, key, face);
            Assert.Null(back);
            Assert.Contains("outside", why, StringComparison.Ordinal);
        }
        finally
        {
            // The image's pixels are native memory that the garbage collector does not free, so
            // they are released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void The_clips_come_back_as_synthesised_and_a_damaged_file_is_refused()
    {
        var path = Path.Combine(dir, SoundCache.FileName);
        var made = SoundSynth.ClipIds.Select(id => SoundCache.Encode(SoundSynth.Make(id))).ToArray();
        SoundCache.Save(path, made, NullLogger.Instance);

        var back = SoundCache.Load(path, out _)!;
        Assert.Equal(made, back);

        var bytes = File.ReadAllBytes(path);
        bytes[bytes.Length / 2] ^= 0x40;
        File.WriteAllBytes(path, bytes);
        Assert.Null(SoundCache.Load(path, out var why));
        Assert.Contains("damaged", why, StringComparison.Ordinal);

        // Read as it streams, the file is still refused when it ends early, runs on, or its checksum is wrong.
        bytes[bytes.Length / 2] ^= 0x40;
        // The second XOR with 0x40 has restored the flipped byte, so each variant starts from the
        // good file: its last byte gone, a zero added, the lowest bit of its last byte flipped,
        // and only its first third.
        byte[][] others = [bytes[..^1], [.. bytes, 0], [.. bytes[..^1], (byte)(bytes[^1] ^ 1)], bytes[..(bytes.Length / 3)]];
        foreach (var other in others)
        {
            File.WriteAllBytes(path, other);
            Assert.Null(SoundCache.Load(path, out why));
            Assert.NotEmpty(why);
        }

        // The restored bytes must load again, which shows that the refusals above came from the
        // changes made to each copy.
        File.WriteAllBytes(path, bytes);
        Assert.Equal(made, SoundCache.Load(path, out _));
    }

    /// <summary>
    /// An absolute XDG_CACHE_HOME wins over HOME, a relative one is passed over in favour of HOME,
    /// and with neither set there is no folder and the result is null.
    /// </summary>
    [Theory]
    [InlineData(false, false, "/home/an", null, "/home/an/.cache/tien-len")]
    [InlineData(false, false, "/home/an", "/xdg/cache", "/xdg/cache/tien-len")]
    [InlineData(false, false, "/home/an", "relative/cache", "/home/an/.cache/tien-len")]
    [InlineData(false, true, "/Users/an", null, "/Users/an/Library/Caches/TienLen")]
    [InlineData(false, false, null, null, null)]
    public void The_cache_folder_follows_the_platform(bool windows, bool macOS, string? home, string? xdg, string? expected)
    {
        // The variables are handed in through a lookup, so the process's real environment is
        // neither read nor changed.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_CACHE_HOME"] = xdg };
        Assert.Equal(expected, CacheFolder.Resolve(windows, macOS, name => env.GetValueOrDefault(name)));
    }

    private static (SheetLayout? Layout, byte[] Pixels, string Why) Load(string path, byte[] key, FontFace face)
    {
        var pixels = Array.Empty<byte>();
        // The first callback makes the buffer once the size is known, and the second copies each
        // band to its place: a band starting at row 8 goes to byte 8 * 64 * 4 = 2048. The 64 is
        // the width of the sheet in the test above, so another width needs another stride. If
        // loading stops before the first callback, the pixels stay empty.
        var layout = SheetCache.Load(
            path,
            key,
            face,
            (width, height) => pixels = new byte[width * height * 4],
            (first, rows, band) => band.CopyTo(pixels.AsSpan(first * 64 * 4)),
            out var why);
        return (layout, pixels, why);
    }

    /// <summary>
    /// Bare Font structs with no texture loaded. The number of atlases is what the sheet test
    /// varies to get a face that doesn't match.
    /// </summary>
    private static FontFace Face(int glyphs, int atlases = 1) =>
        new("test", Enumerable.Range(0, atlases).Select(_ => new FontAtlas(new Font { GlyphCount = glyphs, BaseSize = 20 }, owned: false)).ToList());
}
