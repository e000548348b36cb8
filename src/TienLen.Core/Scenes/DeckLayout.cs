using System.Numerics;
using TienLen.Engine.Ui;

namespace TienLen.Scenes;

/// <summary>
/// Where the table's things sit. World units: the camera is 10 units tall and 17.78 wide, origin at the
/// centre, y up; a card is 1.3 x 1.85 at scale 1. Canvas: 1280x720 reference pixels, origin at the
/// centre, y up. The top 50 pixels are left to the advert strip.
/// </summary>
internal static class DeckLayout
{
    public static readonly Vector2 CardSize = new(1.3f, 1.85f);

    // The human's fan: 13 slots 0.7 apart, the ends a little lower and turned outwards.
    public const float SlotSpacing = 0.7f;
    public const float HandY = -3.45f;
    public const float FanDrop = 0.01f;
    public const float FanTurnDegrees = 1.5f;
    public const float RaiseHeight = 0.45f;

    public static readonly Vector3 PileCentre = new(0f, 0.35f, 0f);
    public static readonly Vector3 PileCardScale = new(0.8f, 0.8f, 1f);
    public const float PileCardOffset = 0.55f;
    public const float PileRaise = 0.55f;

    public static readonly Vector3 HumanCardScale = Vector3.One;
    public static readonly Vector3 ComputerCardScale = new(0.55f, 0.55f, 1f);
    public const float ComputerCardOffset = 0.22f;

    // Seats 0..3: the human at the bottom, then counter-clockwise: right, top, left.
    public static readonly Vector3[] SeatPositions =
    [
        new(0f, HandY, 0f),
        new(7.0f, 0.35f, 0f),
        new(0f, 3.2f, 0f),
        new(-7.0f, 0.35f, 0f),
    ];

    // A computer row runs along the table edge it sits at: vertical at the sides.
    public static readonly float[] SeatRowTurn = [0f, 90f, 0f, -90f];

    // Canvas pixels of each seat's avatar, name, pass/played badge and place badge.
    public static readonly Vector2[] AvatarPositions = [new(-470f, -290f), new(504f, -85f), new(-150f, 230f), new(-504f, -85f)];
    public static readonly Vector2[] NamePositions = [new(-470f, -232f), new(504f, -142f), new(-285f, 230f), new(-504f, -142f)];
    // The top seat's badge stands beside its cards, above its last play: over the pile it hid the covered
    // play's indices.
    public static readonly Vector2[] StatusBadgePositions = [new(0f, -125f), new(385f, 25f), new(105f, 262f), new(-385f, 25f)];
    public static readonly Vector2[] PlaceBadgePositions = [new(-368f, -290f), new(504f, 25f), new(0f, 230f), new(-504f, 25f)];

    public const float AvatarSize = 84f;

    // Each seat's small cards (its last play in the trick, then the hand it was left with): where the row
    // starts or ends, which way it grows and how wide it may get. Beside the badge at the sides and the
    // top, clear of the widest pile; the human's left of its avatar: above its hand it stood beside the
    // left seat and read as that seat's.
    public static readonly Vector2[] StripAnchors = [new(-630f, -296f), new(441f, -22f), new(52f, 208f), new(-441f, -22f)];
    public static readonly TextAlign[] StripAligns = [TextAlign.Left, TextAlign.Right, TextAlign.Left, TextAlign.Left];
    public static readonly float[] StripWidths = [94f, 160f, 218f, 160f];
    public static readonly Vector2 StripCard = new(34f, 48f);
    public const float StripStep = 20f;

    /// <summary>
    /// Where "Cóng" stands beside a frozen seat's cards at the end, and which way it reads from there; the
    /// human's place holds the caption over its small cards, which says it too.
    /// </summary>
    public static readonly Vector2[] FrozenTagPositions = [new(-630f, -258f), new(441f, -62f), new(278f, 208f), new(-441f, -62f)];
    public static readonly TextAlign[] FrozenTagAligns = [TextAlign.Left, TextAlign.Right, TextAlign.Left, TextAlign.Left];

    /// <summary>The human's pass where its last play would stand.</summary>
    public static readonly Vector2 HumanPassSize = new(96f, 38f);

    /// <summary>The card count's place from its avatar's centre, outside the turn ring.</summary>
    public static readonly Vector2 CardCountOffset = new(62f, -36f);

    // Pass and Play keep the placements of the view toggle; this anchor lifts the pair clear of the
    // raised cards.
    public static readonly Vector2 PlayButtonsAnchor = new(0f, 86f);
    public static readonly Vector2 PlayButtonSize = new(104f, 46f);

    public static readonly Vector2 SortButton = new(540f, -300f);
    public static readonly Vector2 ViewButton = new(540f, -240f);
    public static readonly Vector2 BackButton = new(335f, 262f);
    public static readonly Vector2 RestartButton = new(465f, 262f);
    public static readonly Vector2 SoundButton = new(590f, 262f);

    public static readonly Vector2 MoneyPanel = new(-505f, 212f);
    public static readonly Vector2 MoneyPanelSize = new(250f, 170f);

    // Tall enough for a line under the buttons that says what each does.
    public static readonly Vector2 ResultsPopup = new(0f, -5f);
    // Wide enough for a whole hand left at the end between a row's name and its gold, and clear of the
    // balances and the side seats.
    public static readonly Vector2 ResultsPopupSize = new(756f, 480f);
    public static readonly Vector2 ResultsRowSize = new(716f, 56f);
    public static readonly Vector2 ResultsHand = new(-62f, 0f);
    public const float ResultsHandStep = 22f;
    public const float ResultsHandWidth = 250f;

    public static readonly Vector2 BannerPosition = new(0f, 60f);

    /// <summary>
    /// Below the pile, over the felt between it and the hand: an instant win's laid cards stay in view,
    /// and so does the human's hand left beside it.
    /// </summary>
    public static readonly Vector2 InstantWinBanner = new(0f, -100f);
    public static readonly Vector2 InstantWinBannerSize = new(440f, 96f);

    /// <summary>The save notice at the table: between the pile and the top seat, clear of the balances and every seat.</summary>
    public static readonly Vector2 SaveNoticePlace = new(0f, 147f);
    public static readonly Vector2 SaveNoticeSize = new(560f, 56f);

    /// <summary>Left of the pile, clear of the widest chop (four consecutive pairs), so the chop stays in view.</summary>
    public static readonly Vector2 ChopBannerPosition = new(-330f, 45f);
    public static readonly Vector2 ChopBannerSize = new(290f, 105f);

    /// <summary>Resting slot <paramref name="slot"/> (0..12) of the human's fan.</summary>
    public static Vector3 RestingSlot(int slot)
    {
        var k = slot - 6;
        return new Vector3(k * SlotSpacing, HandY - (FanDrop * k * k), 0f);
    }

    /// <summary>Turn of resting slot <paramref name="slot"/> about z: the left half leans left.</summary>
    public static float SlotTurn(int slot) => (6 - slot) * FanTurnDegrees;

    /// <summary>Raised slot <paramref name="slot"/>: straight above its resting slot.</summary>
    public static Vector3 RaisedSlot(int slot) => RestingSlot(slot) + new Vector3(0f, RaiseHeight, 0f);
}
