using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.TableView;

/// <summary>
/// Tells the player what happens at the table, from outside the round flow: it looks at the pile,
/// the seats and the round state each frame and at the ledger as payments are written, and keeps the
/// game log, the last trick, the name on the pile's top play and the instant-win banner up to date.
/// It only reads the table, so it cannot change how a round is played.
/// </summary>
internal sealed class TableNarrator : Component
{
    public const string NewDealLine = "— Ván mới —";

    /// <summary>What the log and the human's seat say when the human's clock ran out on a play, and on a lead.</summary>
    public const string LapseText = "Hết giờ";
    public const string LapsePassText = "Hết giờ – bỏ lượt";
    public const string LapseLeadText = "Hết giờ – tự đánh lá nhỏ nhất";

    public TrashController? trash;
    public GameManager? gameManager;
    public CardStack?[] stacks = new CardStack?[4];
    public UiText?[] nameTexts = new UiText?[4];

    /// <summary>The name drawn above the pile's top play.</summary>
    public UiText? txPileOwner;

    /// <summary>The instant-win banner and its text; shown for <see cref="bannerSeconds"/>.</summary>
    public GameObject? instantWinBanner;
    public UiText? txInstantWin;
    public float bannerSeconds = 3f;

    private RoundLedger? ledger;
    private GameManager? subscribed;
    private ModelDeckStatus? deal;
    private int finishedSeen;
    private int frozenSeen;
    private bool instantWinShown;
    private double bannerUntil = double.NegativeInfinity;

    public GameLog Log { get; } = new();

    public TrickRecorder Tricks { get; } = new();

    /// <summary>Each seat's last play or pass in the running trick, for the table to show beside the seat.</summary>
    public SeatLastPlays LastPlays { get; } = new();

    /// <summary>The text the instant-win banner shows (or last showed) this deal; empty when none.</summary>
    public string InstantWinText { get; private set; } = string.Empty;

    public string seatName(int seat)
    {
        var text = seat is >= 0 and < 4 ? nameTexts[seat]?.Text : null;
        return string.IsNullOrEmpty(text) ? "Ghế " + seat : text;
    }

    protected internal override void Awake()
    {
        Tricks.Played += onPlayed;
        Tricks.Ended += LastPlays.Clear;
        ledger = Engine.Instances.GetOrCreate<RoundLedger>();
        ledger.Recorded += onLedger;

        // Passes are logged as they are made: one that ends the trick is cleared before the next frame.
        subscribed = gameManager;
        if (subscribed is not null)
        {
            subscribed.SeatPassed += onPassed;
            subscribed.TurnTimedOut += onTimedOut;
        }
    }

    protected internal override void OnDestroy()
    {
        if (ledger is not null)
        {
            ledger.Recorded -= onLedger;
        }

        if (subscribed is not null)
        {
            subscribed.SeatPassed -= onPassed;
            subscribed.TurnTimedOut -= onTimedOut;
        }
    }

    protected internal override void Update()
    {
        watchDeal();
        watchPile();

        watchSeats();
        showPileOwner();
        showBanner();
    }

    private void watchPile()
    {
        if (trash is not null)
        {
            var all = trash.listCardIndexAll;
            Tricks.Observe(all.Count, all.Count > 0 ? all[0] : -1, pileOwner(), trash.mapCards.Keys, trash.playerIdLastOnDeck, trash.mapCardsOld.Keys);
        }
    }

    private void watchDeal()
    {
        var history = Engine.Instances.GetOrCreate<HistoryDeck>();
        var now = history.listDeck.Count > 0 ? history.listDeck[^1] : null;
        if (ReferenceEquals(now, deal))
        {
            return;
        }

        deal = now;

        // The last deal's closing trick stays the one "Ván trước" shows until a trick of this deal ends.
        Tricks.EndTrick();
        finishedSeen = 0;
        frozenSeen = 0;
        instantWinShown = false;
        InstantWinText = string.Empty;
        bannerUntil = double.NegativeInfinity;
        if (now is not null)
        {
            Log.Add(NewDealLine);
        }
    }

    private void watchSeats()
    {
        var gm = gameManager;
        if (gm is null)
        {
            return;
        }

        for (; finishedSeen < gm.listWinProcess.Count; finishedSeen++)
        {
            Log.Add(seatName(gm.listWinProcess[finishedSeen]) + " về " + RoundLedger.ReasonName(RoundLedger.PlaceReason(finishedSeen)));
        }

        for (; frozenSeen < gm.listPlayerCong.Count; frozenSeen++)
        {
            Log.Add(seatName(gm.listPlayerCong[frozenSeen]) + " bị cóng");
        }

        var winner = gm.playerWinWhite;
        if (!instantWinShown && winner is >= 0 and < 4 && gm.IsRoundInPlay && stacks[winner] is { } stack)
        {
            instantWinShown = true;
            var hand = CombinationNames.instantWinName(stack.getListCard().ToArray());
            InstantWinText = "Tới trắng: " + hand;
            Log.Add(seatName(winner) + " tới trắng: " + hand);
            if (txInstantWin is not null)
            {
                txInstantWin.Text = InstantWinText + "\n" + seatName(winner);
            }

            bannerUntil = Engine.Time.GameTime + bannerSeconds;
        }
    }

    private void onPassed(int seat, bool lapsed)
    {
        // A pass comes after the play it answers, which the pile may not have shown yet.
        watchPile();
        LastPlays.Passed(seat);
        Log.Add(seatName(seat) + (lapsed ? ": " + LapsePassText : " bỏ lượt"));
    }

    private void onTimedOut(int seat)
    {
        // A lapsed lead is played for the human; a lapsed answer is logged with its pass. A replay of a
        // round from before a lapse was a pass only says the time ran out.
        if (seat != 0)
        {
            return;
        }

        if (gameManager is { replaysLapseWithoutPass: true })
        {
            Log.Add(seatName(seat) + ": " + LapseText);
        }
        else if (trash is { } pile && pile.isEmtyTrash())
        {
            Log.Add(seatName(seat) + ": " + LapseLeadText);
        }
    }

    // An instant win is laid without a seat on the pile: it is the winner's.
    private int pileOwner()
    {
        var seat = trash?.playerIdOnDeck ?? -1;
        return seat < 0 && gameManager is { playerWinWhite: >= 0 and < 4 } gm ? gm.playerWinWhite : seat;
    }

    private void onPlayed(TrickPlay play)
    {
        LastPlays.Played(play.Seat, play.Cards);

        // An instant win's laid hand is logged once, by name, as "tới trắng": its dozen cards wrapped
        // over the log's title.
        if (gameManager is { playerWinWhite: >= 0 } gm && play.Seat == gm.playerWinWhite)
        {
            return;
        }

        var plays = Tricks.Current;
        var covered = plays.Count >= 2 ? plays[^2] : null;
        var what = CombinationNames.describe((IReadOnlyCollection<int>)play.Cards);
        var chop = covered is not null && isChop(covered.Cards, play.Cards);
        Log.Add(seatName(play.Seat) + (chop ? " chặt: " : ": ") + what);
    }

    private void onLedger(LedgerEntry entry)
    {
        // A chop is paid in the frame it is laid: its play goes into the log first.
        watchPile();

        var text = seatName(entry.Seat) + ": " + RoundLedger.ReasonName(entry.Reason) + " " + RoundLedger.Signed(entry.Paid);
        if (entry.Paid == 0 && entry.Owed != 0)
        {
            text += " (không đủ gold)";
        }

        Log.Add(text);
    }

    // A four of a kind or consecutive pairs laid on a 2, a pair of 2s, a four of a kind or consecutive pairs.
    private static bool isChop(IReadOnlyList<int> covered, IReadOnlyList<int> play)
    {
        var rules = RuleGameUtils.Instance;
        var on = CardMap.FromIndices(covered);
        var by = CardMap.FromIndices(play);
        static bool isBomb(RuleGameUtils rules, CardMap cards) => rules.isTuQuy(cards) || rules.isDoiThong(cards) > 0;
        var twos = (on.Count == 1 && covered[0] % 13 == 12) || rules.isDoiHeo(on);
        return isBomb(rules, by) && (twos || isBomb(rules, on));
    }

    private void showPileOwner()
    {
        if (txPileOwner is null || trash is null)
        {
            return;
        }

        var seat = pileOwner();
        txPileOwner.Text = trash.mapCards.Count > 0 && seat >= 0 ? seatName(seat) : string.Empty;
    }

    private void showBanner()
    {
        if (instantWinBanner is null)
        {
            return;
        }

        var show = Engine.Time.GameTime < bannerUntil;
        if (instantWinBanner.ActiveSelf != show)
        {
            instantWinBanner.SetActive(show);
        }
    }
}
