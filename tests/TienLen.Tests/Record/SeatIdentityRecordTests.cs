/*
 * Checks that RecordCodec carries a round's four names and avatars through both its formats, the
 * one-line record and the exported JSON file, and that text written without them still reads. The
 * constants hold the earlier formats, and the private Round helper builds the same hands, gold,
 * places and decisions in memory. The refusal tests start from a constant that reads, add one
 * damaged field and expect failure, so a change to a constant moves the starting point of several
 * tests.
 */
using System.Text;
using TienLen.Record;

namespace TienLen.Tests.Record;

/// <summary>Each seat's name and avatar kept with its round, and the rounds and files written before they were.</summary>
public sealed class SeatIdentityRecordTests
{
    // Lines of history.json and an exported file as the game wrote them before names and avatars were kept:
    // before the turn rules were kept, and since.
    private const string LineBeforeNames =
        "1700000000;1;0;-1;0;0;000102030405060708090a0b0c,0d0e0f10111213141516171819,1a1b1c1d1e1f20212223242526,2728292a2b2c2d2e2f30313233;"
        + "30,60,60,60;33,57,60,60;1,4,2,3;0,0,0,0;0,0,0,0;0,0,0,0;0p00 1x";

    /// <summary>
    /// Fifteen fields parted by semicolons, the rules value last; names and avatars follow it as
    /// the sixteenth and seventeenth.
    /// </summary>
    private const string LineWithRules = LineBeforeNames + ";2";

    private const string FileBeforeNames =
        "{\"version\":1,\"game\":\"1.0.0\",\"round\":{\"t\":1700000000,\"lv\":1,\"seed\":5,\"h\":[\"000102030405060708090a0b0c\",\"0d0e0f10111213141516171819\","
        + "\"1a1b1c1d1e1f20212223242526\",\"2728292a2b2c2d2e2f30313233\"],\"g0\":[30,60,60,60],\"g1\":[33,57,60,60],\"pl\":[1,4,2,3],"
        + "\"iw\":-1,\"fs\":0,\"ft\":true,\"cm\":[0,0,0,0],\"cs\":[0,0,0,0],\"rt\":[0,0,0,0],\"d\":\"0p00 1x\"}}";

    /// <summary>
    /// Seat s holds cards 13s to 13s + 12, so seat 1 has 13 to 25, which the constants write in hex
    /// as 0d to 19.
    /// </summary>
    private static RoundRecord Round(string[]? names = null, int[]? avatars = null)
    {
        var r = new RoundRecord
        {
            When = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000),
            Hands = Enumerable.Range(0, 4).Select(s => Enumerable.Range(s * 13, 13).ToArray()).ToArray(),
            StartGold = [30, 60, 60, 60],
            EndGold = [33, 57, 60, 60],
            Places = [1, 4, 2, 3],
            Names = names,
            Avatars = avatars,
        };
        // With the pass below, this is what the constants spell as "0p00 1x": seat 0 plays card 0,
        // then seat 1 passes.
        r.Decisions.Add(new RoundDecision(0, DecisionKind.Play, [0], false));
        r.Decisions.Add(new RoundDecision(1, DecisionKind.Pass, [], false));
        return r;
    }

    [Fact]
    public void A_record_line_and_a_round_file_of_the_earlier_format_still_read_and_name_the_seats_ghe_1_to_3()
    {
        Assert.True(RecordCodec.TryFromLine(LineBeforeNames, out var fromLine));
        Assert.True(RecordCodec.TryFromLine(LineWithRules, out var withRules));
        Assert.True(RecordCodec.TryImportRound(Encoding.UTF8.GetBytes(FileBeforeNames), out var fromFile, out var error), error);
        foreach (var round in new[] { fromLine!, withRules!, fromFile! })
        {
            Assert.Null(round.Names);
            Assert.Null(round.Avatars);
            // Names is null in these rounds, so NameOf has to supply a fallback from the seat
            // number, and AvatarOf answers -1 for a seat with no avatar kept.
            Assert.Equal(["Dân Chơi", "Ghế 1", "Ghế 2", "Ghế 3"], Enumerable.Range(0, 4).Select(round.NameOf));
            Assert.All(Enumerable.Range(0, 4), s => Assert.Equal(-1, round.AvatarOf(s)));
            Assert.Equal([33L, 57, 60, 60], round.EndGold);
        }

        // Written again, a round without names gains no fields for them.
        Assert.Equal(LineWithRules, RecordCodec.ToLine(withRules!));
    }

    [Fact]
    public void Names_and_avatars_come_back_from_the_record_line_and_from_an_exported_file()
    {
        // Any character a hand-edited name may hold, the line's own separators and quotes included.
        string[] names = ["Dân Chơi", "Kem Dâu", "A;b,c \"q\" \\ é", "Xoài Xanh"];
        int[] avatars = [9, 2, 5, 0];
        var round = Round(names, avatars);

        Assert.True(RecordCodec.TryFromLine(RecordCodec.ToLine(round), out var line));
        Assert.True(RecordCodec.TryImportRound(RecordCodec.ExportRound(round), out var file, out var error), error);
        foreach (var back in new[] { line!, file! })
        {
            Assert.Equal(names, back.Names!);
            Assert.Equal(avatars, back.Avatars!);
            // Comparing the rewritten lines covers the remaining fields of the record too, without
            // an assert for each.
            Assert.Equal(RecordCodec.ToLine(round), RecordCodec.ToLine(back));
        }

        // Two more fields and no others: the semicolon inside the third name must not reach the
        // line as it is, or this count would be 18 instead of 17.
        Assert.Equal(LineWithRules.Split(';').Length + 2, RecordCodec.ToLine(round).Split(';').Length);
    }

    [Theory]
    [InlineData("\"nm\":[\"a\",\"b\",\"c\"]")]
    [InlineData("\"nm\":[\"a\",\"b\",\"c\",\"\"]")]
    [InlineData("\"nm\":[\"a\",\"b\",\"c\",\"d\\u0007\"]")]
    [InlineData("\"nm\":[\"a\",\"b\",\"c\",\"0123456789012345678901234567890123\"]")]
    [InlineData("\"nm\":[\"a\",\"b\",\"c\",4]")]
    [InlineData("\"av\":[1,2,3]")]
    [InlineData("\"av\":[1,2,3,64]")]
    [InlineData("\"av\":[1,2,3,-1]")]
    public void A_file_whose_names_or_avatars_are_not_whole_is_refused(string field)
    {
        // The field goes in right after the decisions, inside the round object, so the JSON stays
        // well formed and only the field's content can cause the refusal. Were the searched text
        // missing, the file would stay whole and import.
        var file = FileBeforeNames.Replace("\"d\":\"0p00 1x\"", "\"d\":\"0p00 1x\"," + field, StringComparison.Ordinal);

        Assert.False(RecordCodec.TryImportRound(Encoding.UTF8.GetBytes(file), out var round, out var error));
        Assert.Null(round);
        // The message is compared without its last character, which lets the error go on with
        // details where the plain message would end.
        Assert.StartsWith(RecordCodec.DamagedMessage[..^1], error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(";YQ,Yg,Yw;1,2,3,4")]
    [InlineData(";YQ,Yg,Yw,!!;1,2,3,4")]
    [InlineData(";YQ,Yg,Yw,_w;1,2,3,4")]
    [InlineData(";YQ,Yg,Yw,ZA==;1,2,3,4")]
    [InlineData(";YQ,Yg,Yw,ZA;1,2,3")]
    [InlineData(";YQ,Yg,Yw,ZA;1,2,3,99")]
    [InlineData(";YQ,Yg,Yw,ZA")]
    public void A_record_line_whose_names_or_avatars_are_not_whole_is_refused(string tail)
    {
        Assert.False(RecordCodec.TryFromLine(LineWithRules + tail, out _));
        // The same line with four names and four avatars reads, which shows that the refusal above
        // comes from the tail and not from the line it is added to.
        Assert.True(RecordCodec.TryFromLine(LineWithRules + ";YQ,Yg,Yw,ZA;1,2,3,4", out var round));
        Assert.Equal(["a", "b", "c", "d"], round!.Names!);
    }
}
