/*
 * Drives whole table sessions frame by frame and reads their live objects, to check who sits at a
 * table and what a replay puts on it. Table builds each session, with the stored names and any
 * replay request set before the scene loads. The identity tests compare what Seats reads from name
 * labels and avatar sprites. The control and layout tests hang a probe on the host's BeforeFrame,
 * gather findings in a set while RunUntil plays the round, and assert after taking the probe off.
 * The box helpers turn images, sprites, texts and cards into boxes in canvas units, so that one
 * overlap check serves them all.
 */
using System.Numerics;
using TienLen.Autoplay;
using TienLen.Diagnostics;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Record;
using TienLen.Round;
using TienLen.Rules;
using TienLen.Scenes;
using TienLen.TableView;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Record;

/// <summary>
/// A seat's name and face, kept together at every table and brought back by a replay; and what a replay
/// shows of the table: no dead controls, its own exit, its list and face-up hands clear of everything.
/// </summary>
public sealed class ReplayIdentityAndControlsTests
{
    /// <summary>
    /// Names for seats 1 to 3 in that order. Seat 0 is the human's and is not stored here; the
    /// tests expect it to show as "Dân Chơi".
    /// </summary>
    private static readonly string[] StoredNames = ["Kem Dâu", "Bi Béo", "Xoài Xanh"];

    /// <summary>
    /// With a replay the bot policy is null, so that the recorded decisions are not mixed with
    /// random ones, and the balances are those the round started with. Without one, a bot plays
    /// random legal moves from equal balances.
    /// </summary>
    private static TableSession Table(int seed, string[] names, ReplayRequest? replay = null) =>
        new(seed, new TableSessionOptions
        {
            Quiet = true,
            FrameStep = 1f / 20f,
            BotPolicy = replay is null ? BotPolicy.RandomLegal : null,
            Balances = replay?.Round.StartGold ?? [1_000_000, 1_000_000, 1_000_000, 1_000_000],
            BeforeLoad = e =>
            {
                for (var seat = 1; seat <= 3; seat++)
                {
                    // Seats count from 1 here and the array from 0, so seat 1 takes names[0];
                    // names must hold at least three entries.
                    e.Store.SetString(Contants.getKeyDisplayName(seat), names[seat - 1]);
                }

                if (replay is not null)
                {
                    // Has to be in place before the scene loads, since the table is built as a
                    // replay or as an ordinary game from then on.
                    e.Instances.Set(replay);
                }
            },
        });

    /// <summary>
    /// Reads all four seats, seat 0 first, as (name, face) pairs that compare by value, so whole
    /// tables can be checked with one Assert.Equal. Each call moves the session on by one frame.
    /// </summary>
    private static (string Name, string Face)[] Seats(TableSession session)
    {
        session.RunFrame();
        return Enumerable.Range(0, 4).Select(seat =>
        {
            // Destroyed objects can still be listed, hence the filter. Single also fails the test
            // when a seat has no live name label or two of them.
            var name = session.Engine.Objects.Single(o => o.Name == "Name" + seat && !o.IsDestroyed).GetComponent<UiText>()!.Text;
            var face = session.Gm.getSeatView(seat).avatarController!.sprite!.Sprite;
            return (name, face);
        }).ToArray();
    }

    [Fact]
    public void A_name_keeps_its_face_at_every_table_whoever_sits_beside_it()
    {
        var first = Seats(Table(3, StoredNames));
        // Kem Dâu moves from seat 1 to seat 3 and Xoài Xanh from seat 3 to seat 1, next to a
        // newcomer and under another seed, so a face tied to seat, neighbours or seed would show
        // up as a change.
        var second = Seats(Table(77, ["Xoài Xanh", "Mận Hồng", "Kem Dâu"]));

        Assert.Equal(4, first.Select(s => s.Face).Distinct().Count());
        Assert.Equal(4, second.Select(s => s.Face).Distinct().Count());
        var faces = first.Concat(second).GroupBy(s => s.Name).ToList();
        // Eight seats give five names, three of them seen at both tables. Checking those three
        // first keeps the next assertion from passing on groups of one, which have a single face
        // whatever happens.
        Assert.Equal(["Dân Chơi", "Kem Dâu", "Xoài Xanh"], faces.Where(g => g.Count() > 1).Select(g => g.Key).Order());
        Assert.All(faces, g => Assert.Single(g.Select(s => s.Face).Distinct()));
    }

    [Fact]
    public void A_replay_shows_the_names_and_faces_the_round_was_played_with_not_the_ones_stored_now()
    {
        var session = Table(5, StoredNames);
        var round = FirstRound(session);
        var atTable = Seats(session);
        Assert.Equal(atTable.Select(s => s.Name), round.Names!);
        // The record keeps the bare avatar name while the sprite's name carries the "avatar/"
        // folder, so the prefix is added before comparing.
        Assert.Equal(atTable.Select(s => s.Face), round.Avatars!.Select(a => "avatar/" + a));

        // Read back from its line, replayed where other names are stored.
        Assert.True(RecordCodec.TryFromLine(RecordCodec.ToLine(round), out var kept));
        // Another seed and three other stored names, so a match with the first table can only come
        // from the record itself.
        var replay = Table(91, ["Mít Mật", "Cốm Non", "Tí Sún"], new ReplayRequest(kept!, null));
        Assert.Equal(atTable, Seats(replay));
        var driver = replay.Gm.GetComponent<ReplayDriver>()!;
        // Divergence ends the wait too, so a replay that goes astray fails at the Matches check
        // without running on to the limit.
        replay.RunUntil(() => driver.IsFinished || driver.Diverged, 600);
        Assert.True(driver.Matches(driver.Result!));

        // The replay draws no names and writes none over the stored ones.
        Assert.Equal(["Mít Mật", "Cốm Non", "Tí Sún"], Enumerable.Range(1, 3).Select(s => replay.Store.GetString(Contants.getKeyDisplayName(s), string.Empty)));
    }

    [Fact]
    public void A_round_recorded_before_names_were_kept_replays_with_ghe_1_to_3_each_with_a_face_of_its_own()
    {
        var old = FirstRound(Table(6, StoredNames));
        // Clearing both fields gives the record the shape of one saved without names or faces; the
        // hands and decisions stay as played.
        old.Names = null;
        old.Avatars = null;

        var seats = Seats(Table(92, StoredNames, new ReplayRequest(old, null)));
        Assert.Equal(["Dân Chơi", "Ghế 1", "Ghế 2", "Ghế 3"], seats.Select(s => s.Name));
        Assert.Equal(4, seats.Select(s => s.Face).Distinct().Count());
        // A second replay of the same round under seed 93, not 92, must seat the same four names
        // and faces: the faces filled in may not depend on the session's seed.
        Assert.Equal(Seats(Table(93, StoredNames, new ReplayRequest(old, null))), seats);
    }

    [Fact]
    public void A_replay_hides_every_control_that_does_nothing_there_during_play_and_at_the_results()
    {
        var round = ReplayRoundTripTests.Record(null, 24, 1)[0];
        var session = Table(7, StoredNames, new ReplayRequest(round, null));
        var driver = session.Gm.GetComponent<ReplayDriver>()!;
        var seen = new HashSet<string>();
        // Looks at every frame, not just the last, so that a control shown for a single frame is
        // caught as well. The set keeps each name once, which keeps a failure message short.
        session.Host.BeforeFrame = _ =>
        {
            foreach (var item in session.Host.ListShown())
            {
                // Named or not: every button in view is the replay's own, whatever the table has grown since.
                if (ReplayOverlay.DeadControls.Contains(item.Object.Name)
                    || (item.Object.GetComponent<UiButton>() is not null && !Under(item.Object, ReplayOverlay.Name)))
                {
                    seen.Add(item.Object.Name);
                }
            }
        };
        session.RunUntil(() => driver.IsFinished && session.Gm.IsResultsShown, 600);
        // The probe stays on for one more second after the results appear, so that buttons
        // arriving late with the popup are seen too.
        session.RunSeconds(1);
        session.Host.BeforeFrame = null;

        Assert.Empty(seen);
        Assert.True(session.Host.IsShown(ReplayOverlay.LeaveText));
        Assert.False(session.Host.IsShown("Chơi lại") || session.Host.IsShown("Tiếp tục") || session.Host.IsShown("Ván mới"));

        // Over, the replay has nothing left to run, pause, step or speed up: its bar says so and keeps only Thoát.
        Assert.True(session.Host.IsShown("Hết ván"));
        // The label is passed as the assertion's message as well, so a failure tells which control
        // was still shown.
        Assert.All(
            new[] { ReplayOverlay.PauseText, ReplayOverlay.PlayText, ReplayOverlay.StepText, "×1", "×2", "×4", "×8" },
            label => Assert.False(session.Host.IsShown(label), label));
    }

    [Theory]
    [InlineData(ReplayExit.RoundList)]
    [InlineData(ReplayExit.Quit)]
    public void Leaving_a_replay_goes_back_where_it_was_opened(ReplayExit exit)
    {
        var round = ReplayRoundTripTests.Record(null, 25, 1)[0];
        var session = Table(8, StoredNames, new ReplayRequest(round, null, exit, listPage: 0));
        // Leaving for the round list loads the menu scene, so that scene must be known to this
        // engine before Leave is called.
        session.Engine.Scenes.Register(MenuScene.Name, e => MenuScene.Build(e, new TienLen.Menu.AppSettings()));

        // The round list was reached through the menu, whose splash this run has shown.
        session.Engine.Instances.Set(new TienLen.Menu.SplashShown());
        // The same round twelve times is enough to push the list past one page, which the "Trang
        // 1/2" check below relies on. The request's listPage 0 is the page labelled 1.
        for (var i = 0; i < 12; i++)
        {
            RecordKeeper.Instance.Book.Add(round);
        }

        var driver = session.Gm.GetComponent<ReplayDriver>()!;
        session.RunSeconds(2);
        driver.Leave();
        // The exit is judged two frames after Leave, when the scene change or quit request has had
        // time to take effect.
        session.RunFrame();
        session.RunFrame();

        if (exit == ReplayExit.Quit)
        {
            // Quitting only raises the request; the table stays the active scene, and none of the
            // menu checks below apply.
            Assert.True(session.Engine.QuitRequested);
            Assert.Equal(DeckScene.Name, session.Engine.Scenes.ActiveScene);
            return;
        }

        // The menu at once, no splash, with the round list open over the statistics.
        Assert.False(session.Engine.QuitRequested);
        Assert.Equal(MenuScene.Name, session.Engine.Scenes.ActiveScene);
        Assert.False(Find(session, MenuScene.SplashName).ActiveInHierarchy);
        Assert.True(Find(session, RoundListPage.Name).ActiveInHierarchy);
        Assert.Equal("Trang 1/2", Find(session, "PageLabel").GetComponent<UiText>()!.Text);
    }

    // With house rules, the line naming them shows too, and must be neither under the list nor over the table.
    [Theory]
    [InlineData(960, 540, HouseRule.None)]
    [InlineData(1280, 720, HouseRule.None)]
    [InlineData(1920, 1080, HouseRule.None)]
    [InlineData(960, 540, HouseRules.All)]
    [InlineData(1280, 720, HouseRule.ChatChong | HouseRule.ThuiHang)]
    public void The_replays_hands_list_and_coach_panel_lie_clear_of_the_seats_the_pile_the_hand_and_the_results(int width, int height, HouseRule rules)
    {
        var round = ReplayRoundTripTests.Record(null, 26, 1, rules: rules)[0];

        // The coach's panel at every play of the human's, so it is measured wherever the table stands then.
        round.Verdict = EveryPlayFlagged(round);
        var session = Table(9, StoredNames, new ReplayRequest(round, null));
        var driver = session.Gm.GetComponent<ReplayDriver>()!;
        var (scale, offset) = ScreenSpace.Letterbox(width, height);
        // Canvas boxes have their origin in the middle with y upwards; window pixels start at the
        // top left with y downwards. So y is negated, half the reference size added, and the
        // result scaled and shifted by the letterbox margin. The canvas origin thus lands in the
        // middle of the picture.
        Box Window(Box b) => new(((b.Centre * new Vector2(1f, -1f)) + new Vector2(ScreenSpace.ReferenceWidth / 2f, ScreenSpace.ReferenceHeight / 2f)) * scale + offset, b.Size * scale, b.Turn);

        var checkedFrames = 0;
        var linesSeen = 0;
        var panels = 0;
        var panelSeen = false;
        var faults = new HashSet<string>();
        session.Host.BeforeFrame = _ =>
        {
            // Measures one frame in five, four times a second of play at this frame step. The
            // counter still counts every frame, so the later demand for more than 100 means at
            // least 20 measured ones.
            if (++checkedFrames % 5 != 0)
            {
                return;
            }

            // Everything here is turned into lists within the frame, because the objects move or
            // vanish in the next one.
            var rows = Shown(session, o => Under(o, "Hand1") || Under(o, "Hand2") || Under(o, "Hand3")).Select(o => (o.Name, Image(o))).ToList();
            // What the replay itself adds to the picture. Each entry's label decides further down
            // which other boxes it is compared with.
            var list = Shown(session, o => o.Name == ReplayOverlay.PlaysBoxName).Select(o => ("list", Image(o)))
                .Concat(Shown(session, o => o.Name == ReplayCoachView.PanelName).Select(o => ("coach panel", Image(o))))
                .Concat(Shown(session, o => o.Name == "ReplayBar").Select(o => ("bar", Image(o))))
                .Concat(Shown(session, o => o.Name == DeckTalk.RulesLineName).Select(o => ("rules line", Letters(o)))).ToList();
            panelSeen |= list.Any(l => l.Item1 == "coach panel");
            // The list and the coach's panel must take turns, so both at once is a fault even if
            // they do not touch.
            if (list.Any(l => l.Item1 == "coach panel") && list.Any(l => l.Item1 == "list"))
            {
                faults.Add("the plays list beside the coach's panel");
            }
            var seats = new List<(string, Box)>();
            for (var seat = 0; seat < 4; seat++)
            {
                // Names are measured as text and avatars as images. CardCount has the same name at
                // each seat, so only its avatar ancestor tells whose it is.
                seats.AddRange(Shown(session, o => o.Name == "Name" + seat || o.Name == "Avatar" + seat).Select(o => (o.Name, o.Name.StartsWith("Name", StringComparison.Ordinal) ? Text(o) : Image(o))));
                seats.AddRange(Shown(session, o => o.Name == "CardCount" && Under(o, "Avatar" + seat)).Select(o => ("CardCount" + seat, Text(o))));
            }

            // What the replay's additions must keep clear of. OfType passes over null entries in
            // mapCards, and each kind goes through the helper that fits its component; the wrong
            // one would fail on a missing component.
            var table = seats.Concat(session.Gm.stackViewPlay.mapCards.Values.OfType<CardModel>().Select(c => ("hand", FromCard(c))))
                .Concat(Shown(session, o => o.Name == "TableCentre").Select(o => ("pile", Sprite(o))))
                .Concat(Shown(session, o => o.Name == "ResultsPopup").Select(o => ("results", new Box(Pos(o), DeckLayout.ResultsPopupSize, 0f))))
                .Concat(Shown(session, o => o.Name == "YourTurn").Select(o => ("your turn", Text(o))))
                .Concat(Shown(session, o => o.Name == "SeatPile").Select(o => ("seat pile", Sprite(o))))
                .Concat(Shown(session, o => Under(o, "Badges") || Under(o, "PanelRank")).Where(o => o.GetComponent<UiImage>() is not null).Select(o => (o.Name, Image(o))))
                .Concat(Shown(session, o => o.Name == "MoneyPanel").Select(o => ("balances", Image(o))))
                .Concat(Shown(session, o => o.Name == DeckLevelControl.PaceButtonName).Select(o => ("pace", Image(o))))
                .Concat(Shown(session, o => Under(o, "SeatStrips")).Where(o => o.GetComponent<UiImage>() is not null).Select(o => ("last play " + o.Name, Image(o))))
                .Concat(Shown(session, o => o.GetComponent<UiButton>() is not null && !Under(o, ReplayOverlay.Name)).Select(o => ("button " + o.Name, Image(o))))
                .ToList();
            foreach (var (what, box) in rows.Concat(list))
            {
                var w = Window(box);
                // Each edge is the centre plus or minus half the size, held against the picture
                // inside the letterbox with half a pixel allowed for rounding. With width 960 and
                // no margin, a box 30 wide centred at 950 ends at 965, past 960.5, and is a fault.
                if (w.Centre.X - (w.Size.X / 2f) < offset.X - 0.5f || w.Centre.X + (w.Size.X / 2f) > width - offset.X + 0.5f
                    || w.Centre.Y - (w.Size.Y / 2f) < offset.Y - 0.5f || w.Centre.Y + (w.Size.Y / 2f) > height - offset.Y + 0.5f)
                {
                    faults.Add(what + " off the picture");
                }

                linesSeen += what == "rules line" ? 1 : 0;
                var inList = list.Where(l => l.Item1 == "list").Select(l => Window(l.Item2)).ToList();
                if (what == "rules line" && !inList.Any(l => MathF.Abs(w.Centre.X - l.Centre.X) <= (l.Size.X - w.Size.X) / 2f && MathF.Abs(w.Centre.Y - l.Centre.Y) <= (l.Size.Y - w.Size.Y) / 2f))
                {
                    faults.Add("rules line outside the list");
                }

                // Every addition is compared with the table. The bar is also compared with the
                // hands, and the list and panel with both hands and bar. The rules line is not
                // compared with the list, as it belongs inside it.
                foreach (var (other, otherBox) in table.Concat(what is "bar" ? rows : []).Concat(what is "list" or "coach panel" ? rows.Concat(list.Where(l => l.Item1 == "bar")) : []))
                {
                    var o = Window(otherBox);
                    if (TableWatch.BoxesOverlap(w.Centre, w.Size, w.Turn, o.Centre, o.Size, o.Turn))
                    {
                        faults.Add(what + " over " + other);
                    }
                }
            }

            // The replay stops at each flagged decision: measured there, it plays on.
            if (driver.Paused)
            {
                // Comes after the measuring, so that the panel is measured while the replay stands
                // still. Without resuming here the round would never reach its results.
                panels++;
                driver.TogglePause();
            }
        };
        session.RunUntil(() => driver.IsFinished && session.Gm.IsResultsShown, 600);
        session.RunSeconds(1);
        session.Host.BeforeFrame = null;

        Assert.True(checkedFrames > 100);
        // Works both ways: the line must have been measured when house rules are on and must never
        // appear when they are off.
        Assert.Equal(rules != HouseRule.None, linesSeen > 0);
        // Guards against an empty success: no faults would mean little if the replay had hardly
        // stopped or the panel had not been shown.
        Assert.True(panels > 2 && panelSeen);
        Assert.Empty(faults);
    }

    /// <summary>A verdict flagging every play of the human's with a choice, the better play its lowest other card.</summary>
    private static RoundVerdict EveryPlayFlagged(RoundRecord round)
    {
        var flagged = new List<FlaggedDecision>();
        for (var step = 0; step < round.Decisions.Count; step++)
        {
            var hand = RoundVerdict.HandAt(round, step);
            // Only seat 0's plays that leave a card over are flagged. With 3, 7 and 20 in hand and
            // 3 played, 7 becomes the better play. A play that empties the hand is skipped, since
            // Min throws on an empty sequence.
            if (round.Decisions[step] is { Seat: 0, Kind: DecisionKind.Play } d && hand.Except(d.Cards).Any())
            {
                flagged.Add(new FlaggedDecision(step, [hand.Except(d.Cards).Min()], -1.5, 0.12, 0.8, 0.11, 0.15, MistakeKind.OtherPlay, []));
            }
        }

        return new RoundVerdict { Decisions = flagged.Count, Weighed = flagged.Count, FlaggedCount = flagged.Count, Flagged = flagged };
    }

    /// <summary>
    /// A rectangle by centre, full size and turn. The helpers below give canvas units; only the
    /// layout test's Window turns them into pixels.
    /// </summary>
    private readonly record struct Box(Vector2 Centre, Vector2 Size, float Turn);

    /// <summary>
    /// Listens before running, so the first round cannot be missed. The record returned is the
    /// recorder's own object, not a copy.
    /// </summary>
    private static RoundRecord FirstRound(TableSession session)
    {
        var played = new List<RoundRecord>();
        session.Gm.GetComponent<RoundRecorder>()!.RoundFinished += played.Add;
        session.RunUntil(() => played.Count >= 1, 2000);
        return played[0];
    }

    /// <summary>
    /// Searches inactive objects too, which lets a test ask whether something that exists is
    /// hidden; it throws when there is no such object.
    /// </summary>
    private static GameObject Find(TableSession session, string name) =>
        session.Engine.Objects.First(o => o.Name == name && !o.IsDestroyed);

    /// <summary>
    /// One object may be listed by several shown items, so Distinct keeps it from being measured
    /// more than once. The result is lazy: callers must use it up within the same frame.
    /// </summary>
    private static IEnumerable<GameObject> Shown(TableSession session, Func<GameObject, bool> which) =>
        session.Host.ListShown().Select(i => i.Object).Distinct().Where(which);

    /// <summary>
    /// Starts at the parent, so an object does not count as under its own name: the "Hand1" row
    /// itself is left out while the cards in it are found.
    /// </summary>
    private static bool Under(GameObject o, string name)
    {
        for (var t = o.transform.Parent; t is not null; t = t.Parent)
        {
            if (t.gameObject.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 Pos(GameObject o) => new(o.transform.Position.X, o.transform.Position.Y);

    private static Box Image(GameObject o) => new(Pos(o), o.GetComponent<UiImage>()!.Size, 0f);

    /// <summary>
    /// Sprites live in world units, so position and scaled size are both converted to canvas units
    /// before they can meet UI boxes.
    /// </summary>
    private static Box Sprite(GameObject o)
    {
        var s = o.transform.LossyScale;
        return new(ScreenSpace.WorldToCanvas(Pos(o)), ScreenSpace.WorldToCanvas(o.GetComponent<SpriteRenderer>()!.Size * new Vector2(s.X, s.Y)), o.transform.EulerAngles.Z);
    }

    // A text's box: its own when it has one, else as wide as its letters at about six tenths of the size each.
    private static Box Text(GameObject o)
    {
        var t = o.GetComponent<UiText>()!;
        // Ten letters at size 20 without a box count as 120 by 24. The box's width alone decides
        // which of the two is used.
        var size = t.BoxSize.X > 0f ? t.BoxSize : new Vector2(t.Text.Length * t.FontSize * 0.6f, t.FontSize * 1.2f);
        return new Box(Pos(o), size, 0f);
    }

    // A centred line's letters alone, narrower than its box: about four tenths of the size wide each, as the game's font draws them.
    private static Box Letters(GameObject o)
    {
        var t = o.GetComponent<UiText>()!;
        // Ignores any box the text has: ten letters at size 20 count as 80 by 24.
        return new Box(Pos(o), new Vector2(t.Text.Length * t.FontSize * 0.4f, t.FontSize * 1.2f), 0f);
    }

    /// <summary>
    /// Takes the layout's card size times the card's own scale, so a card drawn smaller or turned
    /// is measured as it stands.
    /// </summary>
    private static Box FromCard(CardModel card)
    {
        var t = card.transform;
        var s = t.LossyScale;
        return new Box(ScreenSpace.WorldToCanvas(new Vector2(t.Position.X, t.Position.Y)), ScreenSpace.WorldToCanvas(DeckLayout.CardSize * new Vector2(s.X, s.Y)), t.EulerAngles.Z);
    }
}
