/*
 * Checks the lesson in two ways: LessonScript is replayed by the rules alone, and the running game
 * is walked through from the menu as a player would. The constructor builds a menu over a store
 * holding known gold and speed; OpenLesson enters the lesson, which runs on a different store.
 * From there the tests wait on the driver's StepsDone, raise cards with Select and press buttons
 * with Press. AssertPlayerUntouched closes each walk that returns to the menu by comparing the
 * player's store and record with their starting state.
 */
using System.Numerics;
using TienLen.Cards;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Record;
using TienLen.Round;
using TienLen.Rules;
using TienLen.Scenes;
using TienLen.TableView;

namespace TienLen.Tests.Table;

/// <summary>
/// "Học chơi" from the menu, played through the input layer step by step against its deal: each line
/// the player reads, each wrong action refused and explained, the table waiting while a line is read,
/// the results, and the player's own gold, record and settings untouched whenever the lesson is left.
/// </summary>
public sealed class LessonTests
{
    /// <summary>
    /// One amount for each seat, all different, so that gold lost, reset or moved between seats
    /// shows up in AssertPlayerUntouched.
    /// </summary>
    private static readonly long[] PlayerGold = [777, 61, 62, 63];

    /// <summary>
    /// The player's own store. Tests compare it by reference to tell whether the lesson has put
    /// another in its place and whether this one came back.
    /// </summary>
    private readonly MemoryStore store = new();
    private readonly HeadlessHost host;

    /// <summary>
    /// The store is filled before the host exists, so the menu already loads as a later start with
    /// saved values. Time then runs just past the flash screen, so the tests begin at a menu that
    /// can be clicked.
    /// </summary>
    public LessonTests()
    {
        for (var seat = 0; seat < 4; seat++)
        {
            store.SetFloat(Contants.getKeyMoney(seat), PlayerGold[seat]);
        }

        store.SetInt(PlayerSettings.key_computer_speed, (int)ComputerSpeed.Fast);
        host = new HeadlessHost(11, 1f / 60f, store);
        MenuScene.Register(host.Engine.Scenes);
        DeckScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.LoadNow(MenuScene.Name);
        host.AdvanceTime(FlashScreen.ShowSeconds + 0.1);
    }

    private GameManager Gm => GameManager.Instance!;

    /// <summary>
    /// The driver exists only on a lesson's table, so OpenLesson and the first-start test take its
    /// presence as the sign that the lesson has opened.
    /// </summary>
    private LessonDriver Driver => Gm.GetComponent<LessonDriver>()!;

    [Fact]
    public void The_deal_is_whole_and_holds_no_instant_win_nor_a_chop_out_of_turn()
    {
        // Sorted, the four hands must equal 0 to 51, which rules out a missing card and a
        // duplicate at once. Four consecutive pairs are barred from the three computer seats only,
        // hence the Skip(1), and card 0, the 3 of spades, must be the human's because the human
        // opens.
        var all = LessonScript.Hands.SelectMany(h => h).ToList();
        Assert.Equal(Enumerable.Range(0, 52), all.Order());
        Assert.All(LessonScript.Hands, h => Assert.Equal(13, h.Length));
        Assert.All(LessonScript.Hands, h => Assert.False(RuleGameUtils.Instance.isWinWhite(h.ToList())));
        Assert.All(LessonScript.Hands.Skip(1), h => Assert.False(RuleGameUtils.Instance.isHave4DoiThong(CardMap.FromIndices(h))));
        Assert.Contains(0, LessonScript.Hands[0]);
    }

    /// <summary>
    /// The script played by the rules alone, on its deal: every step is the seat whose turn it is, lays
    /// cards it holds that the rules take on the pile, and the steps teach what the lesson promises.
    /// </summary>
    [Fact]
    public void The_steps_are_a_legal_round_of_the_deal_that_teaches_each_topic()
    {
        // Each hand is a set of bits, one for each card, so holding a play is a mask test and
        // laying it clears its bits. A pile of 0 means a lead.
        var hands = LessonScript.Hands.Select(CardBits.Of).ToArray();
        var passed = new bool[4];
        ulong pile = 0;
        var pileBy = -1;
        var seat = 0;
        var taught = new HashSet<string>();
        for (var i = 0; i < LessonScript.Steps.Length; i++)
        {
            var step = LessonScript.Steps[i];
            var why = $"step {i}";
            Assert.True(step.Seat == seat, $"{why}: seat {step.Seat} moves on seat {seat}'s turn");
            if (step.IsHumans)
            {
                Assert.False(string.IsNullOrEmpty(step.Say), why + " tells the player nothing");
                Assert.NotNull(step.WrongPlay);
            }

            // A pass needs a pile to pass on. A play must come wholly from the seat's hand and be
            // one the rules take on the pile; the last argument is true only for step 0, the
            // opening lead.
            var cards = CardBits.Of(step.Decision.Cards);
            if (step.Decision.Kind == DecisionKind.Pass)
            {
                Assert.True(pile != 0, why + ": a pass on a lead");
                passed[seat] = true;
                taught.Add(step.IsHumans ? "the human passes" : "a computer passes");
            }
            else
            {
                Assert.True((hands[seat] & cards) == cards, why + ": cards the seat does not hold");
                Assert.True(ComboRules.CanPlay(cards, pile, false, i == 0), why + ": a play the rules refuse");
                if (step.IsHumans)
                {
                    var kind = ComboRules.Classify(cards);
                    // The first matching case names the topic, so order matters: a chop with three
                    // pairs must be caught before the general "beat a" case. A pair laid on a pair
                    // gives "beat a Pair", spelled as in the promised list below.
                    taught.Add(i == 0 ? "lead with the 3 of spades" : pile == 0 ? "lead a trick" : ComboRules.IsChopOfTwos(cards, pile) && ComboRules.PairCount(cards) == 3 ? "chop a 2 with three consecutive pairs" : "beat a " + kind);
                    // Compared before the cards are removed: a play equal to the whole remaining
                    // hand is the one that goes out.
                    if (hands[seat] == cards)
                    {
                        taught.Add("go out");
                    }
                }

                hands[seat] &= ~cards;
                pile = cards;
                pileBy = seat;
            }

            // The next seat that holds cards and has not passed; back at the pile's owner the trick ends.
            do
            {
                // Moves at least one seat, then skips seats that passed or are empty, but stops at
                // the pile's owner even if that seat has no cards left. If seat 2 laid the pile
                // and 3, 0 and 1 have passed, the walk ends at 2 and the trick is over.
                seat = (seat + 1) % 4;
            }
            while ((passed[seat] || hands[seat] == 0) && seat != pileBy);

            if (seat == pileBy)
            {
                Assert.True(i + 1 == LessonScript.Steps.Length || step.Then is not null || LessonScript.Steps[i + 1].Say is not null, $"{why}: a trick ends unexplained");
                taught.Add(pileBy == 0 ? "the human leads after a trick" : "another seat leads after a trick");
                pile = 0;
                Array.Clear(passed);
            }
        }

        Assert.Equal(0UL, hands[0]);
        string[] promised =
        [
            "lead with the 3 of spades", "beat a Single", "the human passes", "another seat leads after a trick", "beat a Pair",
            "chop a 2 with three consecutive pairs", "go out",
        ];
        // Only a promised topic that was not taught fails; further topics may appear in the set.
        Assert.Empty(promised.Except(taught));
    }

    [Fact]
    public void Every_step_says_what_to_do_refuses_and_explains_a_wrong_action_and_the_lesson_ends_at_the_menu_with_nothing_changed()
    {
        var bookBefore = RecordKeeper.Instance.Book.Rounds.Count;
        OpenLesson();
        var steps = LessonScript.Steps;
        var wrongsSeen = 0;
        for (var i = 0; i < steps.Length; i++)
        {
            var step = steps[i];
            if (!step.IsHumans)
            {
                continue;
            }

            // The computers play their own steps meanwhile. Waiting for exactly i steps and an
            // open human turn makes sure the line read next belongs to this step.
            RunUntil(() => Driver.StepsDone == i && Gm.IsHumanTurnOpen && Gm.playerCurrent == 0);
            host.RunFrames(1);
            Assert.Equal(Named(step.Say!), Driver.Line);
            // Compares the cards in the game's history with those of the script's earlier plays,
            // so a refused action that had slipped through would show here.
            Assert.Equal(steps[..i].Where(s => s.Decision.Kind == DecisionKind.Play).SelectMany(s => s.Decision.Cards).Order(), PlayedSoFar().Order());

            // A pass where a play is taught, and a legal play that is not the one taught.
            if (step.Decision.Kind == DecisionKind.Play && IsShown("ButtonPass"))
            {
                Press("ButtonPass");
                Assert.Equal(i, Driver.StepsDone);
                Assert.False(Gm.stackViewPlay.isPass);
                Assert.Equal(Named(step.WrongPass!), Driver.Line);
                wrongsSeen++;
            }

            // Skipped when no other legal play is found. When one is tried, the step count and the
            // pile must stay as they were and the line must change to the explanation.
            if (OtherLegalPlay(step, first: i == 0) is { } other)
            {
                var pile = Gm.trashController.mapCards.Keys.ToList();
                Select(other);
                Press("ButtonPlay");
                Assert.Equal(i, Driver.StepsDone);
                Assert.Equal(pile, Gm.trashController.mapCards.Keys);
                Assert.Equal(Named(step.WrongPlay!), Driver.Line);
                wrongsSeen++;
            }

            if (step.Decision.Kind == DecisionKind.Pass)
            {
                // Selecting nothing lowers whatever the refused play left raised, so the pass is
                // made from a flat hand.
                Select([]);
                Press("ButtonPass");
            }
            else
            {
                Select(step.Decision.Cards);
                Press("ButtonPlay");
            }

            Assert.Equal(i + 1, Driver.StepsDone);
            if (step.Then is { } then)
            {
                // The table holds still while the player reads, whatever time passes.
                host.RunFrames(1);
                Assert.True(Driver.IsWaiting);
                Assert.Equal(Named(then), Driver.Line);
                Assert.True(IsShown(LessonOverlay.GoOnName));
                // 300 frames are five seconds at this host's 1/60 s a frame, and no step may be
                // taken in them. Only the go-on button ends the wait, and the time scale must then
                // be 1.
                host.RunFrames(300);
                Assert.Equal(i + 1, Driver.StepsDone);
                Press(LessonOverlay.GoOnName);
                Assert.False(Driver.IsWaiting);
                Assert.Equal(1f, host.Engine.Time.TimeScale);
            }
        }

        // The wrong actions are tried only where the table allows them, so this count keeps the
        // walk from succeeding without having tested refusals.
        Assert.True(wrongsSeen >= 5, "the walk tried the wrong actions it should");
        RunUntil(() => Gm.listWinProcess.Count > 0);
        Assert.Equal(0, Gm.listWinProcess[0]);
        host.RunFrames(1);
        Assert.Equal(LessonScript.Out, Driver.Line);

        // The popup is read only once its opening animation is done, as its button is pressed
        // straight after.
        RunUntil(() => Gm.IsResultsShown && Gm.popupNoticeControll!.animaControll!.IsOpen);
        var popup = Gm.popupNoticeControll!;
        Assert.Equal(LessonScript.Results, popup.txLeaving!.Text);
        Assert.Equal(PopupNoticeControll.LeaveText, popup.btContinue!.GetComponent<UiText>()!.Text);
        Assert.False(IsShown("ButtonReplay"));
        Press("ButtonContinue");
        RunUntil(() => host.Engine.Scenes.ActiveScene == MenuScene.Name);
        host.RunFrames(2);
        AssertPlayerUntouched(bookBefore);
    }

    /// <summary>
    /// Numbers of finished steps at which to leave, from before the first action to late in the
    /// round.
    /// </summary>
    public static TheoryData<int> LeaveAt() => [0, 5, 9, 13, 23];

    [Theory]
    [MemberData(nameof(LeaveAt))]
    public void The_player_may_leave_at_any_step_even_while_the_table_waits(int stepsDone)
    {
        var bookBefore = RecordKeeper.Instance.Book.Rounds.Count;
        OpenLesson();
        PlayTo(stepsDone);
        Press(LessonOverlay.LeaveName);
        RunUntil(() => host.Engine.Scenes.ActiveScene == MenuScene.Name);
        host.RunFrames(2);
        AssertPlayerUntouched(bookBefore);
        // Leaving during a wait must not carry a stopped clock into the menu.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_first_start_offers_the_lesson_beside_the_menu_and_opens_it()
    {
        // An empty store stands for a first start, so this test builds a second host instead of
        // using the prepared one.
        var fresh = new MemoryStore();
        var first = new HeadlessHost(3, 1f / 60f, fresh);
        MenuScene.Register(first.Engine.Scenes);
        DeckScene.Register(first.Engine.Scenes);
        first.Engine.Scenes.LoadNow(MenuScene.Name);
        first.AdvanceTime(FlashScreen.ShowSeconds + 0.1);
        var card = first.Engine.Objects.Single(o => o.Name == MenuScene.LessonOfferName);
        Assert.True(card.ActiveInHierarchy);

        first.ClickButton(card.FindChild(MenuScene.LessonOfferGoName)!.GetComponent<UiButton>()!);
        first.RunUntil(() => GameManager.Instance?.GetComponent<LessonDriver>() is not null, 600);
        Assert.NotSame(fresh, first.Engine.Store);

        // The menu of a later start does not offer it again.
        Assert.False(host.Engine.Objects.Single(o => o.Name == MenuScene.LessonOfferName).ActiveInHierarchy);
    }

    /// <summary>
    /// Returns once the driver is there. The store check comes first of all: if the lesson ran on
    /// the player's own store, its results would be written there.
    /// </summary>
    private void OpenLesson()
    {
        host.ClickButton(host.Engine.Objects.Single(o => o.Name == MenuScene.LessonButtonName).GetComponent<UiButton>()!);
        RunUntil(() => GameManager.Instance?.GetComponent<LessonDriver>() is not null);
        Assert.NotSame(store, host.Engine.Store);
    }

    // The taught steps up to the given count (and the pause after the pass read on), then stops there.
    private void PlayTo(int stepsDone)
    {
        var steps = LessonScript.Steps;
        for (var i = 0; i < Math.Min(stepsDone, steps.Length); i++)
        {
            // Computer steps need only be waited for; the human's are played once its turn is
            // open.
            RunUntil(() => Driver.StepsDone >= i);
            if (!steps[i].IsHumans)
            {
                continue;
            }

            RunUntil(() => Driver.StepsDone == i && Gm.IsHumanTurnOpen && Gm.playerCurrent == 0);
            Select(steps[i].Decision.Cards);
            Press(steps[i].Decision.Kind == DecisionKind.Pass ? "ButtonPass" : "ButtonPlay");
            // The wait is read on only if more steps follow. With stepsDone 5, a wait after the
            // fifth step stays up, since 5 < 5 is false, and the caller can leave from it.
            if (steps[i].Then is not null && i + 1 < stepsDone)
            {
                Press(LessonOverlay.GoOnName);
            }
        }

        // The last steps asked for may be the computers', which the loop does not wait for.
        RunUntil(() => Driver.StepsDone >= Math.Min(stepsDone, steps.Length));
    }

    private void AssertPlayerUntouched(int bookBefore)
    {
        Assert.Same(store, host.Engine.Store);
        for (var seat = 0; seat < 4; seat++)
        {
            // The fallback of -1 matches no amount, so a deleted key fails as surely as a changed
            // one. The speed check below works the same way.
            Assert.Equal(PlayerGold[seat], (long)store.GetFloat(Contants.getKeyMoney(seat), -1f));
        }

        Assert.Equal(bookBefore, RecordKeeper.Instance.Book.Rounds.Count);
        Assert.Null(host.Engine.Instances.Get<LessonRequest>());
        Assert.Equal((int)ComputerSpeed.Fast, store.GetInt(PlayerSettings.key_computer_speed, -1));
    }

    // A play the rules would take now that is not the one taught: a single K on a single, the pair of K on a pair.
    private int[]? OtherLegalPlay(LessonStep step, bool first)
    {
        var hand = Gm.stackViewPlay.mapCards.Keys.ToList();
        var pile = Gm.trashController.mapCards.Keys.ToList();
        // Needs a hand that is not empty, as Max throws otherwise. Indices run suit by suit, so
        // Max takes the highest suit before the highest rank: 49, a king, comes out above 24, an
        // ace. A remainder of 10 picks the kings: 10, 23, 36 and 49.
        int[][] tries = [[hand.Max()], [.. hand.Where(c => c % 13 == 10)]];
        foreach (var cards in tries)
        {
            // Both sides are sorted so that the taught cards in another order do not count as a
            // different play. An empty set of kings is passed over, and null tells the caller that
            // no try fits.
            if (cards.Length > 0 && !cards.Order().SequenceEqual(step.Decision.Cards.Order())
                && ComboRules.CanPlay(CardBits.Of(cards), CardBits.Of(pile), false, first))
            {
                return cards;
            }
        }

        return null;
    }

    private List<int> PlayedSoFar() => HistoryDeck.Instance.getCurrentDeck().listCardPlayed;

    /// <summary>
    /// Fills the script's seat marks with the computers' names at this table, so expected lines
    /// match what the player reads.
    /// </summary>
    private string Named(string text) =>
        text.Replace("{1}", Gm.aiController1.DisplayName, StringComparison.Ordinal)
            .Replace("{2}", Gm.aiController2.DisplayName, StringComparison.Ordinal)
            .Replace("{3}", Gm.aiController3.DisplayName, StringComparison.Ordinal);

    /// <summary>Raises exactly these cards with taps, slow enough that none is a double click.</summary>
    private void Select(IReadOnlyList<int> cards)
    {
        var hand = Gm.stackViewPlay;
        var aim = new HandHitTest(host.Engine);
        foreach (var card in hand.mapCards.Keys.ToList())
        {
            // Taps only where the card's state differs from the wanted one, since a tap toggles: a
            // raised card not asked for is lowered, and one already right is left alone.
            if (hand.mapSelectCards.ContainsKey(card) != cards.Contains(card))
            {
                // A card with no point to tap makes Value throw, which fails the test at that
                // card.
                host.ClickScreen(aim.TapPoint(hand, hand.mapCards[card]!)!.Value);
                host.RunFrames(1);
                host.AdvanceTime(PlayerController.DoubleClickSeconds + 0.05);
            }
        }

        // Also catches a requested card that is not in the hand, which the loop would pass over in
        // silence.
        Assert.Equal(cards.Order(), hand.mapSelectCards.Keys.Order());
    }

    private void Press(string name)
    {
        // Single demands exactly one live button of that name, so a missing or doubled one fails
        // here. The frame after the click lets its effect be read by the caller.
        var button = host.Engine.Objects.Single(o => o.Name == name && !o.IsDestroyed && o.GetComponent<UiButton>() is not null).GetComponent<UiButton>()!;
        Assert.True(button.gameObject.ActiveInHierarchy, name + " is not shown");
        host.ClickButton(button);
        host.RunFrames(1);
    }

    /// <summary>
    /// Unlike Press, this takes objects of any kind, and an absent one simply counts as not shown.
    /// </summary>
    private bool IsShown(string name) => host.Engine.Objects.Any(o => !o.IsDestroyed && o.Name == name && o.ActiveInHierarchy);

    /// <summary>
    /// The limit of 60 * 120 = 7200 keeps a condition that never comes true from hanging the test.
    /// </summary>
    private void RunUntil(Func<bool> condition) => host.RunUntil(condition, 60 * 120);
}
