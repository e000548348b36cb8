/*
 * Feeds round files to the real executable's --replay option. The theory exports a valid round,
 * damages its bytes in one way, writes them to a temporary folder and expects exit code 2 with one
 * line of reason; the other test puts a byte order mark before a valid round and expects a normal
 * run.
 */
using System.Text;
using TienLen.Record;
using TienLen.Tests.Record;

namespace TienLen.Tests.Desktop;

/// <summary>--replay on the real executable: a damaged file is refused before any window, with its reason and exit 2.</summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tienlen-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The second value is a keyword (flip, trailing, twice), a replacement for the version field,
    /// or text to insert into the "d" string; the switch in the test tells them apart.
    /// </summary>
    public static TheoryData<string, string> Damage() => new()
    {
        { "version \"1\"", "\"version\":\"1\"" },
        { "version null", "\"version\":null" },
        { "version [1]", "\"version\":[1]" },
        { "bad UTF-8", "\xff" },
        { "lone surrogate", "\\ud800" },
        { "one flipped byte", "flip" },
        { "trailing garbage", "trailing" },
        { "two documents", "twice" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_round_file_is_refused_with_its_reason_and_exit_2(string kind, string change)
    {
        var exported = RecordCodec.ExportRound(ReplayRoundTripTests.Record(null, 21, 1)[0]);
        // Latin-1 maps each byte to one char and back, so an index in the text is also an index in
        // the bytes, and "\xff" becomes the lone byte 0xFF, which is not valid UTF-8.
        var text = Encoding.Latin1.GetString(exported);
        // The five added characters are the length of "d":" with its quotes, so d points at the
        // first character of the value.
        var d = text.IndexOf("\"d\":\"", StringComparison.Ordinal) + 5;
        var damaged = change switch
        {
            "flip" => Flip(exported, d + 3),
            "trailing" => [.. exported, .. "}}"u8],
            "twice" => [.. exported, .. exported],
            _ when change.StartsWith("\"version\"", StringComparison.Ordinal) => Encoding.Latin1.GetBytes(text.Replace("\"version\":1", change, StringComparison.Ordinal)),
            _ => Encoding.Latin1.GetBytes(text.Insert(d, change)),
        };
        var path = Path.Combine(folder, "round.json");
        File.WriteAllBytes(path, damaged);

        // No display is needed and no skip is made, because the refusal comes before a window is
        // opened.
        var (code, stdout, stderr) = DesktopProcess.Run(DesktopProcess.DotnetHost, [DesktopProcess.GameDll, "--replay", path]);

        Assert.True(code == 2, $"{kind}: exit code {code}\n{stdout}\n{stderr}");
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // [..^1] drops the message's last character so that the detail in brackets can follow it.
        Assert.StartsWith($"TienLen: cannot replay {path}: {RecordCodec.DamagedMessage[..^1]} (", line, StringComparison.Ordinal);
        Assert.DoesNotContain("crit", stdout, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_round_file_with_a_byte_order_mark_replays()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && DesktopProcess.OnPath("xvfb-run"), "Needs xvfb-run.");
        var path = Path.Combine(folder, "round.json");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. RecordCodec.ExportRound(ReplayRoundTripTests.Record(null, 21, 1)[0])]);

        var (code, stdout, stderr) = DesktopProcess.Run(
            "xvfb-run",
            ["-a", "-s", "-screen 0 1280x720x24", DesktopProcess.DotnetHost, DesktopProcess.GameDll, "--replay", path, "--frames", "30", "--no-music"]);

        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Works on a copy, leaving the caller's array as it was; flipping the lowest bit turns a
        // '0' into a '1', for instance.
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x01;
        return copy;
    }
}
