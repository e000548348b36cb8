/*
 * Builds the table's text and information widgets once and wires them to the components that drive
 * them. Build is the single public entry: it makes the narrator first, because the seat strips,
 * the why-not line, the log and the last-trick view are handed it, then the log before the
 * tracker, which links itself to the log's panel. The private builders create the visuals, hide
 * those that start out of sight, and pass them to a component in its AddComponent callback. The
 * three opener buttons come last, since their click handlers belong to components that must exist
 * by then. The public constants hold the object names and the canvas placement, with Y growing
 * upwards.
 */
using System.Numerics;
using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Scenes;

/// <summary>
/// The table's words to the player: the narrator and what it writes on, the name over the pile, the
/// game log panel, the "Vòng trước" view of the last trick and the instant-win banner.
/// </summary>
internal static class DeckTalk
{
    /// <summary>The one name of the last finished trick: on its button, its view, the key list and the rules.</summary>
    public const string LastTrickText = RulesText.LastTrickName;
    /// <summary>
    /// The constants ending in Name become the names of scene objects; the words a player reads are
    /// passed separately.
    /// </summary>
    public const string LastTrickPreviousName = "LastTrickPrevious";
    public const string LastTrickNextName = "LastTrickNext";
    /// <summary>
    /// Shown twice, as the caption of the log's button and as the heading of its panel, so a longer
    /// word must fit both.
    /// </summary>
    public const string LogText = "Nhật ký";
    public const string LastTrickButtonName = "ButtonLastTrick";
    public const string LogButtonName = "ButtonLog";
    public const string TrackerButtonName = "ButtonTracker";
    public const string TrackerPanelName = "CardTrackerPanel";

    public static readonly Vector2 PileOwner = new(0f, -36f);
    // Three under the balances, none reaching the left seat's cards or the chop banner's place.
    public static readonly Vector2 LastTrickButton = new(-578f, 107f);
    /// <summary>
    /// The three buttons stand 108 apart and are 104 wide, which leaves 4 between neighbours: a
    /// wider SmallButtonSize needs new X values here too.
    /// </summary>
    public static readonly Vector2 LogButton = new(-470f, 107f);
    public static readonly Vector2 TrackerButton = new(-362f, 107f);
    public static readonly Vector2 SmallButtonSize = new(104f, 40f);

    /// <summary>The card tracker takes the log's place: under the level switch, above the right seat's cards and badges.</summary>
    public static readonly Vector2 TrackerPanel = new(460f, 131f);
    /// <summary>
    /// Centred on Y 131 and 118 high, it spans 72 to 190, the same as the log panel. BuildRulesLine
    /// takes its top edge from these values, so moving one panel alone would put the line out of
    /// step with the other.
    /// </summary>
    public static readonly Vector2 TrackerPanelSize = new(340f, 118f);
    // Right of the widest play on the pile, above the right seat and its badges, under the level switch.
    public static readonly Vector2 LogPanel = new(455f, 131f);
    public static readonly Vector2 LogPanelSize = new(320f, 118f);

    /// <summary>The house rules' line: its object's name and the height of one of its lines.</summary>
    public const string RulesLineName = "HouseRulesLine";
    /// <summary>
    /// Used both for the height of the line's own box and as the lineHeight given to its driver, so
    /// the two stay equal.
    /// </summary>
    public const float RulesLineHeight = 18f;

    /// <summary>
    /// The number of plays on one page of the last-trick view. Each row adds 58 to the panel's
    /// height, so eight rows give 150 + 464 = 614.
    /// </summary>
    private const int TrickRows = 8;
    /// <summary>
    /// One play can be as long as a full run of the thirteen ranks, so a row has that many card
    /// images ready.
    /// </summary>
    private const int RowCards = 13;
    private static readonly Vector2 RowCard = new(38f, 53f);

    /// <summary>Between the pile's owner and Pass: lower, it covered the raised cards' corners.</summary>
    public const string WhyNotName = "WhyNotBacking";
    /// <summary>
    /// With a height of 28 the strip spans -80 to -52, which keeps its top edge 16 below the centre
    /// of the pile owner's text at -36.
    /// </summary>
    public static readonly Vector2 WhyNot = new(0f, -66f);
    public static readonly Vector2 WhyNotSize = new(600f, 28f);

    /// <summary>
    /// Needs at least four entries in seats and names, with seat 0 being the human's. The narrator
    /// is the return value, while the last-trick view goes out through lastTrick for the caller to
    /// use. Running it twice would create a second set of objects, as nothing here looks for
    /// existing ones.
    /// </summary>
    public static TableNarrator Build(GameEngine engine, Transform canvas, Transform effects, GameManager gm, TrashController trash, GameObject[] seats, UiText[] names, AvatarPlayer human, UiText hintNote, out LastTrickView lastTrick)
    {
        var owner = UiBuild.Text(engine, "PileOwner", canvas, PileOwner, string.Empty, 18f, DeckWidgets.TextLight);
        var banner = BuildBanner(engine, effects, out var bannerText);
        var narrator = new GameObject(engine, "TableNarrator").AddComponent<TableNarrator>(n =>
        {
            n.trash = trash;
            n.gameManager = gm;
            // Stacks and name texts share the seat index, so seats and names must be in the same
            // order.
            for (var seat = 0; seat < 4; seat++)
            {
                n.stacks[seat] = seats[seat].GetComponent<CardStack>();
                n.nameTexts[seat] = names[seat];
            }

            n.txPileOwner = owner;
            n.instantWinBanner = banner;
            n.txInstantWin = bannerText;
        });

        BuildSeatStrips(engine, canvas, gm, narrator);
        BuildWhyNot(engine, canvas, gm, narrator, hintNote);
        BuildTurnCue(engine, canvas, gm, human);
        var log = BuildLogPanel(engine, canvas, narrator);
        var last = BuildLastTrick(engine, narrator);
        lastTrick = last;
        // The hand is taken from seat 0. The exclamation mark only silences the compiler's null
        // warning; it checks nothing at run time, so that seat must already have its
        // CardStackView.
        var tracker = BuildTracker(engine, canvas, seats[0].GetComponent<CardStackView>()!, log);
        BuildRulesLine(engine, canvas, log, tracker.panel);
        // Component and button refer to each other: the button needs the component's onToggle when
        // it is made, so the component is built first and receives its opener afterwards.
        last.opener = DeckWidgets.Button(engine, LastTrickButtonName, canvas, LastTrickButton, SmallButtonSize, LastTrickText, last.onToggle, fontSize: 17f);
        log.opener = DeckWidgets.Button(engine, LogButtonName, canvas, LogButton, SmallButtonSize, LogText, log.onToggle, fontSize: 17f);
        tracker.opener = DeckWidgets.Button(engine, TrackerButtonName, canvas, TrackerButton, SmallButtonSize, CardTracker.Title, tracker.onToggle, fontSize: 17f);
        return narrator;
    }

    /// <summary>
    /// Gives the four seats a card row and a tag on one shared layer. Seat 0 differs: its tag is a
    /// caption in a smaller size stored in humanCaption, so frozenTags[0] is not filled here and
    /// must not be read as if it were.
    /// </summary>
    private static void BuildSeatStrips(GameEngine engine, Transform canvas, GameManager gm, TableNarrator narrator)
    {
        var layer = new GameObject(engine, "SeatStrips", canvas).transform;
        var strips = new GameObject(engine, "SeatStripView").AddComponent<SeatStrips>(s =>
        {
            s.gameManager = gm;
            s.narrator = narrator;
        });
        for (var seat = 0; seat < 4; seat++)
        {
            strips.rows[seat] = new CardRow(engine, layer, "Strip" + seat, DeckLayout.StripAnchors[seat], DeckLayout.StripAligns[seat], DeckLayout.StripCard, DeckLayout.StripStep, DeckLayout.StripWidths[seat]);
            var tag = UiBuild.Text(engine, seat == 0 ? "HumanCaption" : "FrozenTag" + seat, layer, DeckLayout.FrozenTagPositions[seat], seat == 0 ? SeatStrips.HumanCaption : SeatStrips.FrozenText, seat == 0 ? 16f : 18f, SeatStrips.FrozenMark, DeckLayout.FrozenTagAligns[seat], new Vector2(0f, 24f));
            tag.Visible = false;
            if (seat == 0)
            {
                strips.humanCaption = tag;
            }
            else
            {
                strips.frozenTags[seat] = tag;
            }
        }

        // Moved right by half its own width, so the badge's left edge, not its middle, lies on the
        // anchor of seat 0's strip.
        var pass = UiBuild.Image(engine, "HumanPass", layer, DeckLayout.StripAnchors[0] + new Vector2(DeckLayout.HumanPassSize.X / 2f, 0f), "badge/pass", DeckLayout.HumanPassSize, blocksPointer: false);
        pass.Visible = false;
        strips.humanPass = pass;
    }

    /// <summary>
    /// The text is a child of the backing, so switching the backing on or off takes both along. The
    /// WhyNotLine component sits on a separate object and therefore stays active while the backing
    /// is hidden.
    /// </summary>
    private static void BuildWhyNot(GameEngine engine, Transform canvas, GameManager gm, TableNarrator narrator, UiText hintNote)
    {
        var backing = UiBuild.Image(engine, WhyNotName, canvas, WhyNot, string.Empty, WhyNotSize, blocksPointer: false, color: new Color(0f, 0f, 0f, 0.6f)).gameObject;
        var line = UiBuild.Text(engine, "WhyNot", backing.transform, Vector2.Zero, string.Empty, 19f, new Color(1f, 0.8f, 0.6f), box: WhyNotSize - new Vector2(10f, 2f));
        backing.SetActive(false);
        new GameObject(engine, "WhyNotLine").AddComponent<WhyNotLine>(w =>
        {
            w.gameManager = gm;
            w.narrator = narrator;
            w.txLine = line;
            w.backing = backing;
            w.hintNote = hintNote;
        });
    }

    /// <summary>
    /// Makes the glow round the human's avatar and two texts, one above the name and one at the
    /// pile. They start invisible and are left to YourTurnCue to show.
    /// </summary>
    private static void BuildTurnCue(GameEngine engine, Transform canvas, GameManager gm, AvatarPlayer human)
    {
        var ring = human.sliderStroke;
        var glow = UiBuild.Node(engine, "TurnGlow", human.transform, Vector2.Zero).AddComponent<UiRing>(r =>
        {
            // The glow lies 9 outside the avatar's own ring. Without such a ring a radius of 50 is
            // assumed, giving 59, and the cue then receives a null ring.
            r.Radius = (ring?.Radius ?? 50f) + 9f;
            r.Thickness = 8f;
            r.Value = 1f;
            r.Color = new Color(1f, 0.84f, 0.3f, 0.4f);
            r.Visible = false;
        });
        var text = UiBuild.Text(engine, "YourTurn", canvas, DeckLayout.NamePositions[0] + new Vector2(0f, 32f), YourTurnCue.Text, 22f, DeckWidgets.Gold);
        text.Visible = false;
        // The pile's centre is kept in world coordinates, whereas this text is placed on the
        // canvas, hence the conversion.
        var lead = UiBuild.Text(engine, "YouLead", canvas, ScreenSpace.WorldToCanvas(new Vector2(DeckLayout.PileCentre.X, DeckLayout.PileCentre.Y)), YourTurnCue.LeadText, 26f, DeckWidgets.Gold);
        lead.Visible = false;
        new GameObject(engine, "YourTurnCue").AddComponent<YourTurnCue>(c =>
        {
            c.gameManager = gm;
            c.ring = ring;
            c.glow = glow;
            c.txTurn = text;
            c.txLead = lead;
        });
    }

    /// <summary>
    /// The backing and the text hang under one node, so the narrator can show or hide the banner
    /// through the returned object. It comes back inactive and with empty text.
    /// </summary>
    private static GameObject BuildBanner(GameEngine engine, Transform effects, out UiText text)
    {
        var banner = UiBuild.Node(engine, "InstantWinBanner", effects, DeckLayout.InstantWinBanner);
        UiBuild.Image(engine, "Backing", banner.transform, Vector2.Zero, "ui/panel", DeckLayout.InstantWinBannerSize, blocksPointer: false);
        text = UiBuild.Text(engine, "Text", banner.transform, Vector2.Zero, string.Empty, 34f, DeckWidgets.Gold, box: DeckLayout.InstantWinBannerSize - new Vector2(40f, 8f));
        banner.SetActive(false);
        return banner;
    }

    private static GameLogPanel BuildLogPanel(GameEngine engine, Transform canvas, TableNarrator narrator)
    {
        var panel = UiBuild.Image(engine, "GameLog", canvas, LogPanel, string.Empty, LogPanelSize, blocksPointer: false, color: new Color(0f, 0f, 0f, 0.55f)).gameObject;
        var title = UiBuild.Text(engine, "GameLogTitle", panel.transform, new Vector2(0f, (LogPanelSize.Y / 2f) - 14f), LogText, 15f, DeckWidgets.Gold, TextAlign.Left, new Vector2(LogPanelSize.X - 20f, 20f));
        // The body is 82 high and centred at -10, so it runs from 31 down to -51. The title above
        // ends at 35, leaving a gap of 4, and 8 remain under the body; a change to the panel's
        // height alters these margins.
        var body = UiBuild.Text(engine, "GameLogBody", panel.transform, new Vector2(0f, -10f), string.Empty, 15f, DeckWidgets.TextLight, TextAlign.Left, new Vector2(LogPanelSize.X - 20f, LogPanelSize.Y - 36f));
        return new GameObject(engine, "GameLogPanel").AddComponent<GameLogPanel>(p =>
        {
            p.narrator = narrator;
            p.panel = panel;
            p.txBody = body;
            p.txTitle = title;
        });
    }

    /// <summary>The house rules' line, under the level and over the top of the log and the tracker, which make room for it.</summary>
    private static void BuildRulesLine(GameEngine engine, Transform canvas, GameLogPanel log, GameObject? tracker)
    {
        // The panel's top edge: 131 + 59 = 190. The line's centre goes half its height lower, at
        // 181, so it covers the strip from 172 to 190 inside the panel's area.
        var top = TrackerPanel.Y + (TrackerPanelSize.Y / 2f);
        var line = UiBuild.Text(engine, RulesLineName, canvas, new Vector2(TrackerPanel.X, top - (RulesLineHeight / 2f)), string.Empty, 14f, DeckWidgets.Gold, TextAlign.Center, new Vector2(TrackerPanelSize.X + 10f, RulesLineHeight));
        line.Visible = false;
        new GameObject(engine, "HouseRulesLineDriver").AddComponent<HouseRulesLine>(l =>
        {
            l.txLine = line;
            l.log = log;
            l.tracker = tracker;
            l.lineHeight = RulesLineHeight;
        });
    }

    /// <summary>
    /// Lays out a grid with a column for each rank and a row for each suit, then starts hidden. It
    /// must run after BuildLogPanel, because it reads log.panel and writes back to the log.
    /// </summary>
    private static CardTracker BuildTracker(GameEngine engine, Transform canvas, CardStackView hand, GameLogPanel log)
    {
        var size = TrackerPanelSize;
        var panel = UiBuild.Image(engine, TrackerPanelName, canvas, TrackerPanel, string.Empty, size, blocksPointer: false, color: new Color(0.02f, 0.05f, 0.04f, 0.85f)).gameObject;
        var top = (size.Y / 2f) - 14f;
        UiBuild.Text(engine, "TrackerTitle", panel.transform, new Vector2((-size.X / 2f) + 10f, top), CardTracker.Title, 15f, DeckWidgets.Gold, TextAlign.Left);
        UiBuild.Text(engine, "TrackerLegend", panel.transform, new Vector2((size.X / 2f) - 10f, top), CardTracker.Legend, 13f, new Color(1f, 1f, 1f, 0.7f), TextAlign.Right);
        const float column = 24f;
        // Six columns left of the middle, so thirteen ranks run from -144 to 144 and are centred
        // in the panel.
        var left = -column * 6f;
        var cells = new UiText?[52];
        for (var i = 0; i < CardTracker.RankOrder.Length; i++)
        {
            // The column follows the display order in RankOrder, while the rank found there is
            // what identifies the card.
            var rank = CardTracker.RankOrder[i];
            var x = left + (i * column);
            UiBuild.Text(engine, "TrackerRank" + i, panel.transform, new Vector2(x, top - 20f), CombinationNames.rankName(rank), 16f, DeckWidgets.TextLight);
            for (var suit = 0; suit < 4; suit++)
            {
                // Cells are indexed by card number, not by place on screen: suit 2 and rank 5 give
                // 2 * 13 + 5 = 31. RankOrder must hold each rank from 0 to 12 once, or cells stay
                // null or are overwritten.
                var card = (suit * 13) + rank;
                // With top at 45 the suit rows fall at 6, -12, -30 and -48, the last one 11 above
                // the panel's lower edge at -59.
                cells[card] = UiBuild.Text(engine, "TrackerCard" + card, panel.transform, new Vector2(x, top - 39f - (suit * 18f)), CombinationNames.suitName(suit), 20f, CardTracker.ColourOf(card, CardSeen.NotSeen));
            }
        }

        panel.SetActive(false);
        return new GameObject(engine, "CardTracker").AddComponent<CardTracker>(t =>
        {
            t.panel = panel;
            t.sharesPlaceWith = log.panel;
            t.hand = hand;
            t.cells = cells;
            // The link has to run both ways, as the two panels occupy the same place. The log was
            // built before this panel existed, so its half is set here.
            log.sharesPlaceWith = panel;
        });
    }

    /// <summary>
    /// Creates the rows once, eight names and 104 hidden card images, for the view to fill again
    /// for each page. Names and card lists are added in the same order, so index r means the same
    /// row in both.
    /// </summary>
    private static LastTrickView BuildLastTrick(GameEngine engine, TableNarrator narrator)
    {
        var (box, animator) = DeckWidgets.AnimatedBox(engine, "LastTrickCanvas", 15, "LastTrick", new Vector2(0f, -10f), LastTrickView.ShowParameter, 0.16f);
        var size = new Vector2(820f, 150f + (TrickRows * 58f));
        // The box is placed 10 below the centre; raising the dim by 10 cancels that, so it covers
        // the reference screen evenly.
        UiBuild.Image(engine, "Dim", box.transform, new Vector2(0f, 10f), string.Empty, new Vector2(ScreenSpace.ReferenceWidth, ScreenSpace.ReferenceHeight), color: new Color(0f, 0f, 0f, 0.45f));
        // Ten smaller on each side than the panel drawn with it, so the plain fill does not stick
        // out past the frame.
        UiBuild.Image(engine, "Backing", box.transform, Vector2.Zero, string.Empty, size - new Vector2(20f, 20f), color: new Color(0.05f, 0.09f, 0.08f, 1f));
        UiBuild.Image(engine, "Panel", box.transform, Vector2.Zero, "ui/panel", size);
        var top = (size.Y / 2f) - 38f;
        UiBuild.Text(engine, "Title", box.transform, new Vector2(0f, top), LastTrickText, 28f, DeckWidgets.Gold);
        var empty = UiBuild.Text(engine, "Empty", box.transform, Vector2.Zero, string.Empty, 24f, DeckWidgets.TextLight);

        var names = new List<UiText>(TrickRows);
        var cards = new List<List<UiImage>>(TrickRows);
        for (var r = 0; r < TrickRows; r++)
        {
            // Rows go down from 211 in steps of 58, the eighth at -195. Cards are 53 high, so that
            // row ends at -221.5, clear of the page buttons, whose tops are at -247.
            var y = top - 58f - (r * 58f);
            names.Add(UiBuild.Text(engine, "RowName" + r, box.transform, new Vector2(-270f, y), string.Empty, 20f, DeckWidgets.TextLight, TextAlign.Left, new Vector2(220f, 30f)));
            var row = new List<UiImage>(RowCards);
            for (var c = 0; c < RowCards; c++)
            {
                // Cards are 38 wide and 42 apart, so they do not overlap. The thirteenth is
                // centred at 374 and ends at 393, inside the panel's half width of 410.
                var image = UiBuild.Image(engine, "RowCard" + r + "_" + c, box.transform, new Vector2(-130f + (c * 42f), y), CardSprites.Back, RowCard, blocksPointer: false);
                image.Visible = false;
                row.Add(image);
            }

            cards.Add(row);
        }

        // A long trick is read a page at a time, under its rows.
        var bottom = -(size.Y / 2f) + 40f;
        var pageLabel = UiBuild.Text(engine, "Page", box.transform, new Vector2(0f, bottom), string.Empty, 18f, DeckWidgets.TextLight);
        // Declared before the buttons because they and the view need each other. The handlers
        // capture the variable, not its present null, so they reach the view once it is assigned
        // below; until then the null check makes a press do nothing.
        LastTrickView? view = null;
        var previous = DeckWidgets.Button(engine, LastTrickPreviousName, box.transform, new Vector2(-150f, bottom), new Vector2(56f, 40f), "←", () => view?.onTurn(-1), Key.Left, "ui/button-round", 22f).gameObject;
        var next = DeckWidgets.Button(engine, LastTrickNextName, box.transform, new Vector2(150f, bottom), new Vector2(56f, 40f), "→", () => view?.onTurn(1), Key.Right, "ui/button-round", 22f).gameObject;
        DeckWidgets.Button(engine, "LastTrickClose", box.transform, new Vector2((size.X / 2f) - 40f, top + 2f), new Vector2(44f, 44f), "✕", () => view?.onClose(), Key.Escape, "ui/button-round", 22f);
        view = box.AddComponent<LastTrickView>(v =>
        {
            v.animator = animator;
            v.narrator = narrator;
            v.txEmpty = empty;
            v.txPage = pageLabel;
            v.btPrevious = previous;
            v.btNext = next;
            v.rowNames = names;
            v.rowCards = cards;
        });
        return view;
    }
}
