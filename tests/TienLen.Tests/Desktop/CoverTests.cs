/*
 * Measures whether words and panels shown during play would hide something the player has to read.
 * The main test brings a real table to the human's turn, gathers the boxes that must stay visible
 * and the boxes laid over them, and lists each forbidden overlap. Window turns canvas and world
 * positions into window pixels and asks the text renderer how large the words come out; Box
 * compares two turned rectangles. The other two tests check that the human's small cards stand
 * nearest the human's seat, and that the lesson's lines fit their box. The tests that measure text
 * share one lazily loaded font and are skipped when there is none.
 */
using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Desktop.Text;
using TienLen.Diagnostics;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Storage;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Scenes;
using TienLen.TableView;
using TienLen.Tests.Table;

namespace TienLen.Tests.Desktop;

/// <summary>
/// Nothing that tells the player something lies over a card's index, a seat or a balance: the line
/// that says why the raised cards cannot be played, the game log, the save notice, the instant-win
/// banner and the words at the human's seat and over the pile, measured with the game's own font in
/// every button layout and at three window sizes.
/// </summary>
public sealed class CoverTests
{
    /// <summary>
    /// Measured wherever a player's name may appear, so the result does not depend on who sits at
    /// the table.
    /// </summary>
    private const string LongName = "Xoài Xanh";

    /// <summary>
    /// Loaded once and shared by all cases. The factory blocks on the task because Lazy cannot
    /// await, and it gives null when no face was found, which the tests turn into a skip.
    /// </summary>
    private static readonly Lazy<TextRenderer?> Font = new(() =>
    {
        var face = FontLibrary.Prepare(NullLogger.Instance).GetAwaiter().GetResult().Ui?.WithoutTextures();
        return face is null ? null : new TextRenderer(face);
    });

    private static int[] H(string cards) => RoundFlowTests.H(cards);

    /// <summary>
    /// Three layouts at three sizes give nine cases. The sizes are all 16:9.
    /// </summary>
    public static TheoryData<int, int, int> Views()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var layout in new[] { 0, 1, 2 })
        {
            foreach (var (w, h) in new[] { (960, 540), (1280, 720), (1920, 1080) })
            {
                data.Add(layout, w, h);
            }
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Views))]
    public void No_word_on_the_table_covers_a_card_index_a_seat_a_button_or_a_balance(int layout, int width, int height)
    {
        Skip.If(Font.Value is null, "No system font that covers Vietnamese is installed here.");
        var text = Font.Value!;
        var t = new TableHarness();
        t.Gm.playerController.isPlayFirst = true;
        t.StartRound(H("3s 3c 4s 5s 6d 7s 8s 9s Ts Jh Qs Ks 2s"), H("4c 6c"), H("4d 6d"), H("4h 6h"));
        t.RunToHumanTurn();
        // The layout number is how often the view button is pressed: 0 keeps the arrangement the
        // table starts with, and 2 is the one reached after two presses.
        for (var i = 0; i < layout; i++)
        {
            t.Press("ButtonView");
        }

        var view = new Window(width, height, text);
        // Boxes that nothing may hide, in window pixels. The names are more than messages: the
        // Spares functions below compare them as text, so renaming an entry means changing those
        // too.
        var keep = new List<(string What, Box Box)>();
        // Each entry holds several boxes, tested one by one, because words can reach past their
        // backing. Spares returns true for the names it may overlap, such as things never shown at
        // the same time.
        var covers = new List<(string What, List<Box> Boxes, Func<string, bool> Spares)>();

        // The human's fan, resting and raised: the index in each card's top left corner.
        for (var slot = 0; slot < TienLen.TableView.PositionCardConstant.SlotCount; slot++)
        {
            foreach (var raised in new[] { false, true })
            {
                var p = raised ? DeckLayout.RaisedSlot(slot) : DeckLayout.RestingSlot(slot);
                keep.Add(($"index of hand slot {slot}{(raised ? " raised" : string.Empty)}", view.World(IndexCorner(new Vector2(p.X, p.Y), DeckLayout.CardSize, DeckLayout.SlotTurn(slot)))));
            }
        }

        // The widest play on the pile (a dragon of 13) and the widest one it can cover, raised.
        foreach (var (count, raise) in new[] { (13, 0f), (12, DeckLayout.PileRaise) })
        {
            var pile = t.Gm.trashController.getPostionDesTrash(count);
            foreach (var p in pile)
            {
                // Only the pile scale's X is used, for both sides of the card.
                keep.Add(("a card on the pile", view.World(new Box(new Vector2(p.X, p.Y + raise), DeckLayout.CardSize * DeckLayout.PileCardScale.X, 0f))));
            }
        }

        for (var seat = 0; seat < 4; seat++)
        {
            var avatar = Find(t, "Avatar" + seat);
            var ring = avatar.GetComponentInChildren<UiRing>()!;
            // The ring's stroke is taken to lie half inside and half outside its radius. A radius
            // of 50 with a thickness of 6 reaches 53, so the box is 106 wide.
            var r = ring.Radius + (ring.Thickness / 2f);
            keep.Add(($"seat {seat}'s avatar", view.Canvas(new Box(Pos(avatar), new Vector2(2f * r, 2f * r), 0f))));
            keep.Add(($"seat {seat}'s name", view.Text(Find(t, "Name" + seat).GetComponent<UiText>()!, LongName)));
            keep.Add(($"seat {seat}'s card count", view.Text(t.Gm.getSeatView(seat).avatarController!.tx_CountCard!, "13")));
            keep.Add(($"seat {seat}'s place badge", view.Canvas(new Box(Pos(Find(t, "PlaceAnchor" + seat)), new Vector2(92f, 92f), 0f))));
            // The human's own pass stands elsewhere and is measured further down, among the
            // covers, as "the human's pass".
            if (seat > 0)
            {
                keep.Add(($"seat {seat}'s pass badge", view.Canvas(new Box(Pos(Find(t, "StatusAnchor" + seat)), new Vector2(112f, 44f), 0f))));
            }
        }

        foreach (var pile in t.Engine.Objects.Where(o => !o.IsDestroyed && o.Name == "SeatPile"))
        {
            var s = pile.GetComponent<SpriteRenderer>()!;
            var scale = pile.transform.LossyScale;
            // The sprite's size is multiplied by the scale inherited from its parents and keeps
            // its turn, since a seat's pile may lie sideways.
            keep.Add(("a seat's cards", view.World(new Box(Pos(pile), s.Size * new Vector2(scale.X, scale.Y), pile.transform.EulerAngles.Z))));
        }

        keep.Add(("the balances", view.Canvas(ImageBox(Find(t, "MoneyPanel")))));
        keep.Add(("the pile's owner", view.Text(Find(t, "PileOwner").GetComponent<UiText>()!, LongName)));

        // Pass can stand beside the why-not line; every other table button may be shown at any time.
        t.Gm.buttonPass!.SetActive(true);
        foreach (var o in t.Engine.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<UiButton>() is not null && OnTableCanvas(o)))
        {
            var b = o.GetComponent<UiButton>()!;
            var scale = o.transform.LossyScale;
            keep.Add(("button " + o.Name, view.Canvas(new Box(Pos(o), b.Size * new Vector2(scale.X, scale.Y), o.transform.EulerAngles.Z))));
        }

        // What is laid over the table, each with the longest words it can show.
        var whyNot = Find(t, "WhyNotBacking");
        // The backing and each possible sentence are separate boxes, so a sentence wider than its
        // backing is still caught.
        covers.Add(("the why-not line", [view.Canvas(ImageBox(whyNot)), .. WhyNotTexts().Select(s => view.Text(whyNot.GetComponentInChildren<UiText>()!, s))], _ => false));

        var log = Find(t, "GameLog");
        var body = Find(t, "GameLogBody").GetComponent<UiText>()!;
        var lines = string.Join('\n', Enumerable.Repeat(LongName + ": tới trắng 0 (không đủ gold)", 5));
        covers.Add(("the game log", [view.Canvas(ImageBox(log)), view.Text(body, lines), view.Text(Find(t, "GameLogTitle").GetComponent<UiText>()!, DeckTalk.LogText)], w => w == "the card tracker"));

        // Opening one of the two closes the other.
        var tracker = Find(t, "CardTrackerPanel");
        // OfType drops the nulls that come from children without a text. The labels are measured
        // with the words they hold now.
        covers.Add(("the card tracker", [view.Canvas(ImageBox(tracker)), .. tracker.transform.Children.Select(c => c.gameObject.GetComponent<UiText>()).OfType<UiText>().Select(l => view.Text(l, l.Text))], w => w == "the game log"));

        // Called before the lookup below, which throws when there is no object named SaveNotice.
        var notice = SaveNotice.Ensure(t.Engine);
        var noticeBoxes = new List<Box> { view.Canvas(ImageBox(Find(t, "SaveNotice/Panel/Background"))) };
        // Goes through the enum itself, so a problem kind added later is measured without a change
        // here.
        foreach (var kind in Enum.GetValues<StoreProblemKind>())
        {
            var message = SaveNotice.Message(new StoreProblem(kind, "EIO"));
            noticeBoxes.Add(view.Text(notice.text!, message));
        }

        covers.Add(("the save notice", noticeBoxes, _ => false));

        var banner = Find(t, "InstantWinBanner");
        var bannerText = banner.GetComponentInChildren<UiText>()!;
        // Nobody has a turn while an instant win is laid: no Pass, no Play, no why-not line.
        covers.Add(("the instant-win banner", [view.Canvas(ImageBox(Find(t, "InstantWinBanner/Backing"))), .. new[] { "sảnh rồng", "5 đôi thông", "tứ quý 2", "6 đôi" }.Select(s => view.Text(bannerText, "Tới trắng: " + s + "\n" + LongName))], w => w is "button ButtonPass" or "button ButtonPlay" or "the why-not line"));

        var turnLine = Find(t, "YourTurn").GetComponent<UiText>()!;
        // The prefix spares the human's avatar, name, card count and place badge in one go.
        covers.Add(("the line at the human's seat", [.. new[] { YourTurnCue.Text, "Còn 15 giây", TableNarrator.LapsePassText, YourTurnCue.LeadLapseMark }.Select(s => view.Text(turnLine, s))], w => w.StartsWith("seat 0's", StringComparison.Ordinal)));

        // Shown only over an empty pile.
        covers.Add(("the word that the human leads", [view.Text(Find(t, "YouLead").GetComponent<UiText>()!, YourTurnCue.LeadText)], w => w is "a card on the pile" or "the pile's owner"));

        // Each seat's small cards at their widest (a whole hand left at the end), and beside them the
        // human's pass, which stands where its cards would, and the frozen seat's tag.
        var strips = t.Engine.Objects.Select(o => o.GetComponent<SeatStrips>()).First(s => s is not null)!;
        for (var seat = 0; seat < 4; seat++)
        {
            // Asks for the row's bounds at the largest card count, although the seats hold fewer
            // cards at this moment.
            var (centre, size) = strips.rows[seat]!.BoundsFor(TienLen.TableView.CardRow.MaxCards);
            covers.Add(($"seat {seat}'s small cards", [view.Canvas(new Box(centre, size, 0f))], w => w == "the human's pass"));
            if (seat > 0)
            {
                covers.Add(($"seat {seat}'s frozen tag", [view.Text(strips.frozenTags[seat]!, SeatStrips.FrozenText)], _ => false));
            }
        }

        covers.Add(("the caption over the human's small cards", [view.Text(strips.humanCaption!, SeatStrips.HumanFrozenCaption)], _ => false));

        covers.Add(("the human's pass", [view.Canvas(ImageBox(Find(t, "HumanPass")))], w => w == "seat 0's small cards"));

        // Only in the lesson, which never saves and takes the level switch off the table.
        covers.Add(("the lesson's line", [view.Canvas(new Box(LessonOverlay.Panel, LessonOverlay.PanelSize, 0f))], w => w is "the save notice" or "button ButtonLevel"));

        // Overlaps are collected and not asserted one at a time, so a failing case names all of
        // them together.
        var found = new List<string>();
        foreach (var (what, boxes, spares) in covers)
        {
            foreach (var (other, box) in keep)
            {
                if (!spares(other) && boxes.Any(b => b.Overlaps(box)))
                {
                    found.Add($"{what} covers {other}");
                }
            }

            foreach (var (coverOther, otherBoxes, _) in covers)
            {
                // Each pair of covers is looked at once, from the name that sorts first, and only
                // that entry's Spares is asked. For example "seat 0's small cards" sorts before
                // "the human's pass", so the exemption has to be on the former to count. The
                // comparison also keeps a cover from being tested against itself.
                if (string.CompareOrdinal(what, coverOther) < 0 && !spares(coverOther) && boxes.Any(b => otherBoxes.Any(b.Overlaps)))
                {
                    found.Add($"{what} and {coverOther} overlap");
                }
            }

            foreach (var b in boxes)
            {
                // Fails at once, before the collected overlaps are reported.
                Assert.True(view.OnPicture(b), $"{what} reaches out of the picture at {width}x{height}");
            }
        }

        // Many boxes share a name, such as "a card on the pile", so the same sentence can be found
        // several times and Distinct leaves one.
        Assert.True(found.Count == 0, $"layout {layout}, {width}x{height}:\n" + string.Join('\n', found.Distinct()));
    }

    /// <summary>
    /// Compares distances between object positions only, so it needs neither a font nor a window
    /// size and is never skipped.
    /// </summary>
    [Fact]
    public void The_humans_small_cards_caption_and_pass_stand_nearer_its_seat_than_any_computer_seats()
    {
        var t = new TableHarness();
        t.StartRound(H("3s 4s"), H("4c 6c"), H("4d 6d"), H("4h 6h"));
        var strips = t.Engine.Objects.Select(o => o.GetComponent<SeatStrips>()).First(s => s is not null)!;

        // A seat is where its avatar and its name stand.
        float Nearest(int seat, Vector2 p) => MathF.Min(Vector2.Distance(p, Pos(Find(t, "Avatar" + seat))), Vector2.Distance(p, Pos(Find(t, "Name" + seat))));

        var places = new List<(string What, Vector2 Centre)>
        {
            ("caption", Pos(strips.humanCaption!.gameObject)),
            ("pass", Pos(Find(t, "HumanPass"))),
        };
        // The row's centre is asked for at several counts, because it may move as the row grows.
        foreach (var count in new[] { 1, 4, TienLen.TableView.CardRow.MaxCards })
        {
            places.Add(($"row of {count}", strips.rows[0]!.BoundsFor(count).Centre));
        }

        foreach (var (what, centre) in places)
        {
            var own = Nearest(0, centre);
            for (var seat = 1; seat < 4; seat++)
            {
                // The human's seat must be strictly nearer; an equal distance fails.
                Assert.True(own < Nearest(seat, centre), $"The human's {what} at {centre} is {own:0} px from its seat and {Nearest(seat, centre):0} from seat {seat}'s.");
            }
        }
    }

    [SkippableFact]
    public void Every_line_of_the_lesson_fits_its_box_with_the_longest_names()
    {
        Skip.If(Font.Value is null, "No system font that covers Vietnamese is installed here.");
        // Picks the name that is widest when drawn at size 18, which need not be the one with the
        // most letters. Text laid from zero and aligned left has its width as its right edge.
        var longest = TienLen.Round.Contants.allDisplayNames.MaxBy(n => Font.Value!.Bounds(n, Vector2.Zero, 18f, TextAlign.Left).Right)!;
        // A step may leave some of its texts null, and OfType drops those. All three name places
        // get the widest name, so each line is measured at its longest.
        var lines = LessonScript.Steps.SelectMany(s => new[] { s.Say, s.WrongPlay, s.WrongPass, s.Then })
            .Append(LessonScript.Intro).Append(LessonScript.Out).OfType<string>()
            .Select(l => l.Replace("{1}", longest, StringComparison.Ordinal).Replace("{2}", longest, StringComparison.Ordinal).Replace("{3}", longest, StringComparison.Ordinal));
        var over = new List<string>();
        foreach (var line in lines)
        {
            // Wrapped to the box's width (the last glyph may pass it by a few pixels, still clear of Tiếp), in at most its height.
            var (l, t, r, b) = Font.Value!.Bounds(line, Vector2.Zero, 18f, TextAlign.Left, LessonOverlay.LineBox);
            if (b - t > LessonOverlay.LineBox.Y || r - l > LessonOverlay.LineBox.X + 10f)
            {
                over.Add($"\"{line}\" takes {r - l:0}x{b - t:0}");
            }
        }

        Assert.True(over.Count == 0, string.Join('\n', over));
    }

    /// <summary>
    /// The first two follow the wording in PlayReasonText; the other two are spelled out here, one
    /// of them with the long name filled in.
    /// </summary>
    private static IEnumerable<string> WhyNotTexts() =>
    [
        PlayReasonText.FirstLead,
        PlayReasonText.NotACombination,
        "Không chặn được 4 đôi thông 3–6 của " + LongName + ".",
        "Ngoài lượt chỉ được chặt bằng bốn đôi thông.",
    ];

    // A card's index and suit: the top left of its face, turned with the card.
    private static Box IndexCorner(Vector2 centre, Vector2 card, float turn)
    {
        var size = card * new Vector2(0.3f, 0.36f);
        // Offset from the card's centre to the corner's centre, with y up. A card of 100 by 140
        // has a corner of 30 by 50.4 at (-35, 44.8); the lines below rotate that offset, so a turn
        // of 90 degrees moves it to (-44.8, -35).
        var local = new Vector2((-card.X + size.X) / 2f, (card.Y - size.Y) / 2f);
        var (sin, cos) = MathF.SinCos(turn * (MathF.PI / 180f));
        return new Box(centre + new Vector2((local.X * cos) - (local.Y * sin), (local.X * sin) + (local.Y * cos)), size, turn);
    }

    /// <summary>
    /// The first name is looked up among all live objects and the rest are followed from child to
    /// child. A missing name throws at either stage, so a renamed object fails the test and is not
    /// silently left out.
    /// </summary>
    private static GameObject Find(TableHarness t, string path)
    {
        var names = path.Split('/');
        var o = t.Engine.Objects.First(o => !o.IsDestroyed && o.Name == names[0]);
        foreach (var name in names.Skip(1))
        {
            o = o.FindChild(name) ?? throw new InvalidOperationException("No " + path);
        }

        return o;
    }

    private static Vector2 Pos(GameObject o) => new(o.transform.Position.X, o.transform.Position.Y);

    /// <summary>
    /// Needs a UiImage on the object itself; one on a child is not looked for.
    /// </summary>
    private static Box ImageBox(GameObject o)
    {
        var image = o.GetComponent<UiImage>()!;
        var scale = o.transform.LossyScale;
        return new Box(Pos(o), image.Size * new Vector2(scale.X, scale.Y), o.transform.EulerAngles.Z);
    }

    private static bool OnTableCanvas(GameObject o)
    {
        // The nearest ancestor with a Canvas decides, so a button under a canvas of another name
        // is left out, even if that canvas is nested in the table's.
        for (var p = o.transform.Parent; p is not null; p = p.Parent)
        {
            if (p.gameObject.GetComponent<Canvas>() is not null)
            {
                return p.gameObject.Name == "Canvas";
            }
        }

        return false;
    }

    /// <summary>A turned box in window pixels, y down.</summary>
    private readonly record struct Box(Vector2 Centre, Vector2 Size, float Turn)
    {
        /// <summary>
        /// An empty box overlaps nothing, so a label without words raises no complaint.
        /// </summary>
        public bool Overlaps(Box other) => Size != Vector2.Zero && other.Size != Vector2.Zero
            && TableWatch.BoxesOverlap(Centre, Size, Turn, other.Centre, other.Size, other.Turn);
    }

    /// <summary>A window of one size: canvas and world boxes through its letterbox, and text as the renderer lays it.</summary>
    private sealed class Window(int width, int height, TextRenderer text)
    {
        private readonly (float Scale, Vector2 Offset) box = ScreenSpace.Letterbox(width, height);

        private Vector2 Point(Vector2 canvas) => box.Offset + (ScreenSpace.CanvasToScreen(canvas) * box.Scale);

        /// <summary>
        /// The turn changes sign because y points up on the canvas and down in the window.
        /// </summary>
        public Box Canvas(Box b) => new(Point(b.Centre), b.Size * box.Scale, -b.Turn);

        /// <summary>
        /// The size goes through the same conversion as the position, which is right only while
        /// that conversion is a plain scale with no offset.
        /// </summary>
        public Box World(Box b) => Canvas(new Box(ScreenSpace.WorldToCanvas(b.Centre), ScreenSpace.WorldToCanvas(b.Size), b.Turn));

        /// <summary>
        /// Gives the box round the words as drawn, not the label's own box, which only sets
        /// alignment and wrapping. Font size follows the vertical scale and the letterbox, and the
        /// absolute values keep sizes positive under a mirrored parent. Edges at 100 and 180 become
        /// a centre of 140 and a width of 80.
        /// </summary>
        public Box Text(UiText label, string words)
        {
            var scale = label.transform.LossyScale;
            var centre = Point(new Vector2(label.transform.Position.X, label.transform.Position.Y));
            var size = label.FontSize * MathF.Abs(scale.Y) * box.Scale;
            var boxSize = label.BoxSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * box.Scale;
            var (l, t, r, b) = text.Bounds(words, centre, size, label.Align, boxSize, wrap: !label.SingleLine);
            return new Box(new Vector2((l + r) / 2f, (t + b) / 2f), new Vector2(r - l, b - t), 0f);
        }

        public bool OnPicture(Box b)
        {
            var half = b.Size / 2f;
            var picture = new Vector2(ScreenSpace.ReferenceWidth, ScreenSpace.ReferenceHeight) * box.Scale;
            // The picture is the window less its letterbox bars. One pixel of slack on each side
            // absorbs rounding, and the box is compared as if it were not turned.
            return b.Centre.X - half.X >= box.Offset.X - 1f && b.Centre.Y - half.Y >= box.Offset.Y - 1f
                && b.Centre.X + half.X <= box.Offset.X + picture.X + 1f && b.Centre.Y + half.Y <= box.Offset.Y + picture.Y + 1f;
        }
    }
}
