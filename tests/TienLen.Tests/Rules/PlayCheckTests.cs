using TienLen.Rules;

namespace TienLen.Tests.Rules;

public sealed class PlayCheckTests
{
    private const string Ok = nameof(PlayReason.Ok);
    private const string Empty = nameof(PlayReason.Empty);
    private const string NeedsThreeOfSpades = nameof(PlayReason.FirstLeadNeedsThreeOfSpades);
    private const string NotACombination = nameof(PlayReason.NotACombination);
    private const string DoesNotBeat = nameof(PlayReason.DoesNotBeatTable);
    private const string OnlyFourPairs = nameof(PlayReason.OutOfTurnOnlyFourPairs);

    private static readonly RuleGameUtils Rules = RuleGameUtils.Instance;

    // table, choice, first lead, let back in, seats holding cards, reason, let-back-in flag used up
    public static TheoryData<string, string, bool, bool, int, string, bool> Cases => new()
    {
        // The last seat holding cards lays anything, even nothing that is a combination.
        { "2s", "9s Th", false, false, 1, Ok, false },
        { "", "", true, false, 1, Ok, false },
        { "5h", "", false, false, 4, Empty, false },
        { "", "", true, true, 4, Empty, false },

        // Leading.
        { "", "4s 5s 6s", true, false, 4, NeedsThreeOfSpades, false },
        { "", "9s Th", true, false, 4, NeedsThreeOfSpades, false },
        { "", "3s 4c 5d", true, false, 4, Ok, false },
        { "", "4s", false, false, 4, Ok, false },
        { "", "9s Th", false, false, 4, NotACombination, false },
        { "", "33 44 55 2h", false, false, 2, NotACombination, false },

        // Following: a combination of the wrong kind does not beat; a set of no kind is no combination.
        { "5h", "6s", false, false, 4, Ok, false },
        { "5h", "5s", false, false, 4, DoesNotBeat, false },
        { "5h", "6s 6c", false, false, 4, DoesNotBeat, false },
        { "5h", "6s 7c", false, false, 4, NotACombination, false },
        { "9s 9c", "8d 8h", false, false, 3, DoesNotBeat, false },
        { "9c 9h", "9s 9d", false, false, 3, DoesNotBeat, false },
        { "777", "666", false, false, 4, DoesNotBeat, false },
        { "777", "888", false, false, 4, Ok, false },
        { "5s 6s 7c", "6c 7s 8s 9s", false, false, 4, DoesNotBeat, false },
        { "7777", "6666", false, false, 4, DoesNotBeat, false },
        { "33 44 55 66 77", "44 55 66 77 88", false, false, 4, DoesNotBeat, false },

        // A single 2: chopped in turn by a four or three pairs; let back in, only four pairs chop it.
        { "2s", "33 44 55", false, false, 4, Ok, false },
        { "2s", "33 44 55", false, true, 4, OnlyFourPairs, false },
        { "2s", "7777", false, true, 4, OnlyFourPairs, false },
        { "2s", "33 44 55 66", false, true, 4, Ok, true },
        { "2s", "2h", false, true, 4, Ok, false },
        { "2s", "As Ah", false, true, 4, DoesNotBeat, false },

        // Let back in against the other chop targets, four pairs use up the flag.
        { "2s 2c", "33 44 55 66", false, true, 4, Ok, true },
        { "2s 2c", "7777", false, true, 4, Ok, false },
        { "2s 2c", "33 44 55", false, true, 4, DoesNotBeat, false },
        { "7777", "33 44 55 66", false, true, 4, Ok, true },
        { "33 44 55", "66 77 88 99", false, true, 4, Ok, true },
        { "33 44 55 66", "44 55 66 77", false, true, 4, Ok, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Judges_a_choice_with_its_reason(string table, string choice, bool firstLead, bool letBackIn, int seats, string reason, bool usesFlag)
    {
        var check = Rules.CheckPlay(CardText.Map(choice), new PlayTable(CardText.Map(table), 2), firstLead, letBackIn, seats);

        Assert.Equal(Enum.Parse<PlayReason>(reason), check.Reason);
        Assert.Equal(reason == Ok, check.IsAllowed);
        Assert.Equal(usesFlag, check.UsesInsertPlay);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_named_check_answers_as_the_pure_one_and_clears_only_a_used_flag(string table, string choice, bool firstLead, bool letBackIn, int seats, string reason, bool usesFlag)
    {
        var fixture = new RulesTable(deals: firstLead ? 1 : 2, countHit: 0).OnTable(table).Choose(choice);
        fixture.Seat.isInsertPlay = letBackIn;

        Assert.Equal(reason == Ok, fixture.CanFight(seats));
        Assert.Equal(letBackIn && !usesFlag, fixture.Seat.isInsertPlay);
    }

    [Theory]
    // Let back in, the human may lay only four consecutive pairs, even what the rules would take.
    [InlineData("2s", "2h", true, 4, OnlyFourPairs)]
    [InlineData("2s 2c", "7777", true, 3, OnlyFourPairs)]
    [InlineData("2s", "33 44 55 66", true, 4, Ok)]
    [InlineData("3d 3h 4d 4h 5d 5h 6d 6h", "33 44 55 66", true, 2, DoesNotBeat)]
    [InlineData("2s", "2h", true, 1, Ok)]
    [InlineData("2s", "", true, 4, Empty)]
    [InlineData("2s", "2h", false, 4, Ok)]
    public void The_human_let_back_in_may_only_chop_with_four_consecutive_pairs(string table, string choice, bool letBackIn, int seats, string reason)
    {
        var check = Rules.CheckHumanPlay(CardText.Map(choice), new PlayTable(CardText.Map(table), 1), false, letBackIn, seats);

        Assert.Equal(Enum.Parse<PlayReason>(reason), check.Reason);
    }
}
