using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Round;

namespace TienLen.TableView;

/// <summary>
/// "Bài đã ra": the 52 cards by rank, the 2s and aces first, each greyed once it has been laid on the
/// table this deal and gold while it is in the human's hand, once the deal has turned it up; the rest may still be in another seat's.
/// It knows what the human has seen and nothing more: the cards laid on the pile and the human's own.
/// Hidden at first, shown and hidden with its button or B; it shares its place with the game log.
/// </summary>
internal sealed class CardTracker : Component
{
    public const string Title = "Bài đã ra";
    public const string Legend = "mờ: đã ra · vàng: bài bạn";

    /// <summary>The ranks left to right: 2, A, K … 3.</summary>
    public static readonly int[] RankOrder = [12, 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0];

    public static readonly Color PlayedColour = new(0.6f, 0.6f, 0.6f, 0.3f);
    public static readonly Color YoursColour = new(1f, 0.84f, 0.3f);
    public static readonly Color BlackOut = new(0.97f, 0.95f, 0.88f);
    public static readonly Color RedOut = new(1f, 0.45f, 0.42f);

    public GameObject? panel;

    /// <summary>The place the game log shares: opening one closes the other.</summary>
    public GameObject? sharesPlaceWith;

    public CardStackView? hand;

    /// <summary>One label per card, by card index.</summary>
    public UiText?[] cells = new UiText?[52];

    public Key toggleKey = Key.B;

    /// <summary>The button that opens it: its key opens it only where a click could reach that button.</summary>
    public UiButton? opener;

    private readonly HashSet<int> played = new(52);
    private ModelDeckStatus? shownDeal;
    private int shownPlayed = -1;
    private int shownHand = -1;

    public bool IsShown => panel is { ActiveSelf: true };

    // While the deal flies face down the hand is already the human's but not yet seen.
    private bool HandShown => hand is { isShowSprite: true };

    /// <summary>What the tracker shows of a card now.</summary>
    public CardSeen SeenOf(int card)
    {
        catchUp();
        return played.Contains(card) ? CardSeen.Played : HandShown && hand!.mapCards.ContainsKey(card) ? CardSeen.Yours : CardSeen.NotSeen;
    }

    public void onToggle()
    {
        var show = !IsShown;
        if (show)
        {
            sharesPlaceWith?.SetActive(false);
        }

        panel?.SetActive(show);
        shownPlayed = -1;
    }

    protected internal override void Start() => panel?.SetActive(false);

    protected internal override void Update()
    {
        if (toggleKey != Key.None && Engine.Input.IsKeyPressed(toggleKey) && (IsShown || opener is null || Engine.Ui.CanReach(opener)))
        {
            onToggle();
        }

        if (!IsShown)
        {
            return;
        }

        var changed = catchUp();
        var held = HandShown ? hand!.mapCards.Count : -1;
        if (!changed && held == shownHand && shownPlayed == played.Count)
        {
            return;
        }

        shownHand = held;
        shownPlayed = played.Count;
        for (var card = 0; card < 52; card++)
        {
            if (cells[card] is { } cell)
            {
                cell.Color = ColourOf(card, SeenOf(card));
            }
        }
    }

    public static Color ColourOf(int card, CardSeen seen) => seen switch
    {
        CardSeen.Played => PlayedColour,
        CardSeen.Yours => YoursColour,
        _ => card >= 26 ? RedOut : BlackOut,
    };

    // The deal's record lists every card laid on the pile since the deal, in order.
    private bool catchUp()
    {
        var history = HistoryDeck.Instance;
        var deal = history.getIndexDeck() > 0 ? history.getCurrentDeck() : null;
        var changed = false;
        if (!ReferenceEquals(deal, shownDeal))
        {
            shownDeal = deal;
            played.Clear();
            changed = true;
        }

        if (deal is not null && deal.listCardPlayed.Count != played.Count)
        {
            foreach (var card in deal.listCardPlayed)
            {
                played.Add(card);
            }

            changed = true;
        }

        return changed;
    }
}
