using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Desktop;
using TienLen.Record;
using TienLen.Tests.Store;

namespace TienLen.Tests.Desktop;

public sealed class RoundFilesTests
{
    private static RoundRecord Round()
    {
        var r = new RoundRecord
        {
            When = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000),
            Hands = Enumerable.Range(0, 4).Select(s => Enumerable.Range(s * 13, 13).ToArray()).ToArray(),
            StartGold = [30, 60, 60, 60],
            EndGold = [33, 57, 60, 60],
            Places = [1, 4, 2, 3],
        };
        r.Decisions.Add(new RoundDecision(0, DecisionKind.Play, [0], false));
        return r;
    }

    [Fact]
    public void An_exported_round_reads_back_and_a_second_export_takes_a_new_name()
    {
        using var folder = new TempFolder();
        var first = RoundFiles.Export(folder.Path, Round(), NullLogger.Instance);
        var second = RoundFiles.Export(folder.Path, Round(), NullLogger.Instance);
        Assert.NotNull(first);
        Assert.NotEqual(first, second);
        Assert.True(RoundFiles.TryRead(first!, out var round, out _));
        Assert.Equal(RecordCodec.ToLine(Round()), RecordCodec.ToLine(round!));
    }

    [Fact]
    public void A_missing_path_a_folder_an_oversized_file_and_a_newer_format_are_refused_with_their_reason()
    {
        using var folder = new TempFolder();
        Assert.False(RoundFiles.TryRead(Path.Combine(folder.Path, "none.json"), out _, out var missing));
        Assert.Equal("Không tìm thấy tệp.", missing);

        Assert.False(RoundFiles.TryRead(folder.Path, out _, out var notFile));
        Assert.Equal("Đây không phải một tệp thường.", notFile);

        var big = Path.Combine(folder.Path, "big.json");
        File.WriteAllBytes(big, new byte[RecordCodec.MaxRoundFileBytes + 1]);
        Assert.False(RoundFiles.TryRead(big, out _, out var tooBig));
        Assert.Equal(RecordCodec.TooLargeMessage, tooBig);

        var newer = Path.Combine(folder.Path, "newer.json");
        File.WriteAllText(newer, "{\"version\":99,\"round\":{}}");
        Assert.False(RoundFiles.TryRead(newer, out var round, out var newerReason));
        Assert.Null(round);
        Assert.Equal(RecordCodec.NewerVersionMessage, newerReason);
    }
}
