/*
 * Checks what the table tells the human during play, by tapping and pressing through a headless
 * table. The first theory asks the rules for a verdict on a choice and turns its reason into a
 * Vietnamese line; the second test sees that line and the turn cue change on the live table. The
 * rest cover the question before a new deal, lowering raised cards, and the hint button with its
 * list of plays. Live tests share one order: build a harness, fix who leads and any scripted
 * plays, start the round with given hands, then run frames before asserting.
 */
using TienLen.Cards;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Tests.Table;

/// <summary>The human's turn: the "why not" line from the rules' own answer, the turn cue, the question before a new deal.</summary>
public sealed class TurnTalkTests
{
    private static int[] H(string cards) => RoundFlowTests.H(cards);

    /// <summary>
    /// Columns are the chosen cards, the cards on the table, whether this is the first lead,
    /// whether the human is out of turn, and the expected line. An empty table means a lead, and an
    /// empty line means the rules allow the play: 6♠ over 5♥ passes, and so does a first lead of 3♠
    /// 4♠ 5♠ because it holds 3♠.
    /// </summary>
    public static TheoryData<string, string, bool, bool, string> Lines => new()
    {
        { "4s", "", true, false, "Lượt đầu tiên phải có lá 3♠." },
        { "3s 4s", "", false, false, "Các lá đã chọn không thành bộ." },
        { "5s", "5h", false, false, "Không chặn được 5♥ của Tí Sún." },
        { "8d 8h", "9s 9c", false, false, "Không chặn được đôi 9 của Tí Sún." },
        { "4s 5s 6s 7s", "5c 6c 7c", false, false, "Không chặn được sảnh 5–7 của Tí Sún." },
        { "7s 7c 7d 7h", "3s 3c 4s 4c 5s 5c 6s 6c", false, false, "Không chặn được 4 đôi thông 3–6 của Tí Sún." },
        { "33 44 55", "2s", false, true, "Ngoài lượt chỉ được chặt bằng bốn đôi thông." },
        { "6s", "5h", false, false, "" },
        { "3s 4s 5s", "", true, false, "" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_refusal_has_its_line(string choice, string table, bool firstLead, bool outOfTurn, string line)
    {
        var pile = H(table);
        // An empty pile has no owner, so the seat is -1 and the name below is null. Otherwise the
        // pile belongs to seat 1, whose name goes into the refusal line.
        var check = RuleGameUtils.Instance.CheckHumanPlay(CardMap.FromIndices(H(choice)), new PlayTable(CardMap.FromIndices(pile), pile.Length > 0 ? 1 : -1), firstLead, outOfTurn, 4);
        Assert.Equal(line, PlayReasonText.describe(check.Reason, pile, pile.Length > 0 ? "Tí Sún" : null));
    }

    [Fact]
    public void The_line_follows_the_selection_and_the_turn_cue_lights_only_in_the_humans_turn()
    {
        var t = new TableHarness(balances: [100, 100, 100, 100]);
        t.Gm.playerController.isPlayFirst = true;
        // Nobody holds 3♠ here, and the human leads, so single cards are allowed while 5♠ with 9♠
        // is neither a pair nor a run.
        t.StartRound(H("5s 9s Ts"), H("6c 4h 3h"), H("7d 3d 4d"), H("8h 3c 4c"));
        var line = t.Engine.Objects.Single(o => o.Name == "WhyNotLine").GetComponent<WhyNotLine>()!;
        var cue = t.Engine.Objects.Single(o => o.Name == "YourTurnCue").GetComponent<YourTurnCue>()!;
        t.RunToHumanTurn();
        t.RunFrames(1);
        Assert.True(cue.IsLit);
        Assert.True(t.Host.IsShown(YourTurnCue.Text));
        Assert.Equal(1f, cue.ring!.Fraction);
        Assert.Equal(string.Empty, line.Line);

        t.Tap(H("5s")[0]);
        Assert.Equal(string.Empty, line.Line);
        t.Tap(H("9s")[0]);
        Assert.Equal(PlayReasonText.NotACombination, line.Line);
        Assert.True(t.Host.IsShown(PlayReasonText.NotACombination));
        // Lowering 5♠ leaves 9♠ raised alone, a legal lead again, so the line must clear as well
        // as appear.
        t.Tap(H("5s")[0]);
        Assert.Equal(string.Empty, line.Line);

        t.PlayHuman(H("9s"));
        t.RunFrames(1);
        Assert.False(cue.IsLit);
        Assert.False(t.Host.IsShown(YourTurnCue.Text));
        Assert.Equal(0f, cue.ring!.Fraction);
    }

    /// <summary>
    /// Two tables, two answers. In play the restart button only raises a question, and declining it
    /// leaves the same manager and round running. At the results it deals at once, which shows as a
    /// new GameManager instance. Instance is static, so the first table's assertions come before
    /// the second harness is built.
    /// </summary>
    [Fact]
    public void A_new_deal_asked_for_at_the_results_comes_at_once_and_one_asked_for_in_play_can_be_declined()
    {
        var t = new TableHarness(balances: [100, 100, 100, 100]);
        t.Gm.playerController.isPlayFirst = true;
        t.StartRound(H("5s 9s"), H("6c 4h"), H("7d 3d"), H("8h 3c"));
        var table = t.Gm;
        t.Press("ButtonRestart");
        t.RunFrames(20);
        Assert.True(t.Host.IsShown(RestartConfirm.Question));
        t.Press(Scenes.DeckControls.RestartStayName);
        t.RunFrames(20);
        Assert.Same(table, TienLen.Round.GameManager.Instance);
        Assert.True(table.IsRoundInPlay);

        var r = new TableHarness(balances: [100, 100, 100, 100]);
        r.Gm.playerController.isPlayFirst = true;
        r.Script(1).Enqueue(H("6c"));
        r.Script(2).Enqueue(H("7d"));
        // With one card each, the human's single play empties the hand and brings the results on;
        // seats 1 and 2 answer with the higher singles queued for them.
        r.StartRound(H("5s"), H("6c"), H("7d"), H("8h"));
        r.RunToHumanTurn();
        r.PlayHuman(H("5s"));
        r.RunUntil(() => r.Gm.IsResultsShown, 60);
        var done = r.Gm;
        r.Press("ButtonRestart");
        r.RunFrames(3);
        Assert.NotSame(done, TienLen.Round.GameManager.Instance);
    }

    /// <summary>
    /// Both ways of clearing the selection must give the same end state: nothing selected, no play
    /// button, and the cards back at rest.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_right_click_or_a_press_on_the_felt_lowers_every_raised_card(bool rightClick)
    {
        var t = new TableHarness(balances: [100, 100, 100, 100]);
        t.Gm.playerController.isPlayFirst = true;
        t.StartRound(H("5s 9s Ts"), H("6c 4h 3h"), H("7d 3d 4d"), H("8h 3c 4c"));
        t.RunToHumanTurn();
        t.Tap(H("5s")[0]);
        t.Tap(H("Ts")[0]);
        Assert.Equal(2, t.Gm.stackViewPlay.mapSelectCards.Count);

        if (rightClick)
        {
            // The hook presses the secondary button for one frame and is then removed, so the
            // press does not repeat in the frames that follow.
            t.Host.BeforeFrame = input => input.SetSecondary(true);
            t.RunFrames(1);
            t.Host.BeforeFrame = null;
        }
        else
        {
            t.Host.ClickCanvas(new System.Numerics.Vector2(250f, -60f));
            t.RunFrames(1);
        }

        t.RunFrames(30);
        Assert.Empty(t.Gm.stackViewPlay.mapSelectCards);
        Assert.False(t.IsShown("ButtonPlay"));
        var slots = TienLen.TableView.PositionCardConstant.Instance!;
        var i = 0;
        foreach (var (_, view) in t.Gm.stackViewPlay.mapCards)
        {
            // The resting place depends on both the card's position in the hand and the hand's
            // size. The frames run above let the cards come down, and the small tolerance accepts
            // a card that has all but arrived.
            var rest = slots.getPosByIndexAndTotalCard(i++, t.Gm.stackViewPlay.mapCards.Count);
            Assert.True(System.Numerics.Vector3.Distance(rest, view!.transform.Position) < 0.05f);
        }
    }

    /// <summary>
    /// Over seat 1's 5♥ the hand 6♠ 9♠ 10♠ 2♥ has exactly four answers, all singles. Five presses
    /// therefore show four different cards, and the fifth returns to the first. Each press must
    /// replace the previous selection, which is why a single raised card is demanded every time.
    /// </summary>
    [Fact]
    public void The_hint_pressed_again_on_the_same_table_steps_through_the_other_plays_and_round_again()
    {
        var t = new TableHarness(balances: [100, 100, 100, 100]);
        t.Gm.aiController1.isPlayFirst = true;
        t.Script(1).Enqueue(H("5h"));
        t.StartRound(H("6s 9s Ts 2h"), H("5h 3c 4c"), H("7d 3d 4d"), H("8h 3h 4h"));
        t.RunToHumanTurn();

        var seen = new List<string>();
        t.RunFrames(2);
        Assert.True(t.IsShown("ButtonHint"));
        for (var press = 0; press < 5; press++)
        {
            t.Press("ButtonHint");
            t.RunFrames(2);
            var chosen = t.Gm.stackViewPlay.mapSelectCards.Keys.Order().ToArray();
            Assert.Single(chosen);
            Assert.True(t.IsShown("ButtonPlay"));
            seen.Add(string.Join(',', chosen));
        }

        Assert.Equal(4, seen.Take(4).Distinct().Count());
        Assert.Equal(seen[0], seen[4]);
        // Compared as sets, so the order in which the hint offers the cards is left open.
        Assert.Equal(H("6s 9s Ts 2h").Order().Select(c => c.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToHashSet(), seen.ToHashSet());
    }

    [Fact]
    public void The_hint_choices_are_the_hands_combinations_that_the_rules_allow()
    {
        var plays = TienLen.Round.HintChoices.candidates(H("33 44 55 66 7s 2h"));
        // A sample, not the full list: pairs, runs, runs of pairs and singles must all be there.
        // 33 44 55 66 gives both a three-pair and a four-pair run, and 7♠ extends the straight to
        // 3–7.
        string[] expected = ["đôi 3", "sảnh 3–5", "3 đôi thông 3–5", "4 đôi thông 3–6", "sảnh 3–7", "2♥", "3♠"];
        foreach (var e in expected)
        {
            Assert.Contains(plays, p => CombinationNames.describe(p) == e);
        }

        // A 2 cannot join a straight and this hand has one 2, so it may be offered only on its
        // own.
        Assert.DoesNotContain(plays, p => p.Contains(H("2h")[0]) && p.Length > 1);
        Assert.Equal(plays.Count, plays.Select(p => string.Join(',', p)).Distinct().Count());
    }
}
