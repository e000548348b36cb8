using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Round;

namespace TienLen.TableView;

/// <summary>
/// Small face-up cards beside each seat. During a trick: the seat's last play in it, or for the human a
/// pass (a computer seat's pass has its own badge); emptied when the trick ends. From the end of play
/// until the next deal: the cards each seat was left with, its rotten 2s and a frozen seat marked; a
/// seat frozen out of the round ("Cóng bị phạt") shows its hand so from the moment it is frozen.
/// Redrawn only when one of those changes.
/// </summary>
internal sealed class SeatStrips : Component
{
    public const string FrozenText = "Cóng";

    /// <summary>Over the human's small cards: whose they are, and that it passed or was frozen.</summary>
    public const string HumanCaption = "Bạn";

    public const string HumanFrozenCaption = "Bạn · Cóng";

    /// <summary>The frame of a 2 left in the last hand, which it pays for.</summary>
    public static readonly Color RottenMark = new(0.92f, 0.16f, 0.1f);

    /// <summary>The frame of a frozen seat's cards.</summary>
    public static readonly Color FrozenMark = new(0.45f, 0.8f, 1f);

    public GameManager? gameManager;
    public TableNarrator? narrator;
    public CardRow?[] rows = new CardRow?[4];

    /// <summary>The human's pass, shown where its last play would be.</summary>
    public UiImage? humanPass;

    /// <summary>The computer seats' frozen tags; the human's is its caption.</summary>
    public UiText?[] frozenTags = new UiText?[4];

    public UiText? humanCaption;

    private int shownVersion = -1;
    private bool shownOver;
    private int shownFrozen = -1;

    protected internal override void Update()
    {
        var gm = gameManager;
        var plays = narrator?.LastPlays;
        if (gm is null || plays is null)
        {
            return;
        }

        var over = gm.IsPlayOver;
        var frozen = gm.listPlayerCong.Count;
        if (plays.Version == shownVersion && over == shownOver && frozen == shownFrozen)
        {
            return;
        }

        shownVersion = plays.Version;
        shownOver = over;
        shownFrozen = frozen;
        for (var seat = 0; seat < 4; seat++)
        {
            var row = rows[seat];
            var isOut = gm.isOutFrozen(seat);
            var isFrozen = (over || isOut) && gm.listPlayerCong.Contains(seat);
            if (over || isOut)
            {
                var s = seat;
                row?.Show(gm.cardsLeftAtEnd(seat), card => MarkOf(gm, s, card));
            }
            else if (plays.CardsOf(seat) is { } cards)
            {
                row?.Show(cards);
            }
            else
            {
                row?.Hide();
            }

            if (frozenTags[seat] is { } tag)
            {
                tag.Visible = isFrozen;
            }
        }

        var passed = !over && plays.HasPassed(0);
        if (humanPass is not null)
        {
            humanPass.Visible = passed;
        }

        if (humanCaption is not null)
        {
            var frozenHuman = (over || gm.isOutFrozen(0)) && gm.listPlayerCong.Contains(0);
            humanCaption.Visible = passed || frozenHuman || rows[0] is { Shown.Count: > 0 };
            humanCaption.Text = frozenHuman ? HumanFrozenCaption : HumanCaption;
            humanCaption.Color = frozenHuman ? FrozenMark : CaptionColour;
        }
    }

    private static readonly Color CaptionColour = new(1f, 0.84f, 0.3f);

    /// <summary>A card's frame in a hand shown at the end: red for a rotten 2, ice for a frozen seat's card.</summary>
    public static Color? MarkOf(GameManager gm, int seat, int card) =>
        gm.isRottenAtEnd(seat, card) ? RottenMark : gm.listPlayerCong.Contains(seat) ? FrozenMark : null;
}
