/*
 * Assembles the table scene in one pass: Build runs the private steps in order, and each step
 * leaves what it made in fields that later steps read. World objects (felt, slots, seats, pile)
 * and canvas objects (avatars, buttons, panels, popup) are made first, and the GameManager that
 * drives the round is added once its references exist. Handlers made earlier reach it when they
 * run, through Gm or the nullable field. A replay or lesson request found by the constructor adds
 * its own driver and, at the end, its overlay.
 */
using System.Numerics;
using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Audio;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Opponents;
using TienLen.Record;
using TienLen.Round;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Scenes;

/// <summary>Builds the objects of the table scene, in the order their references need.</summary>
internal sealed class DeckSceneBuilder
{
    private readonly GameEngine engine;
    /// <summary>
    /// Indexed by seat like the tables of DeckLayout: 0 is the human, then 1 right, 2 top, 3 left.
    /// The other four arrays here use the same index.
    /// </summary>
    private readonly GameObject[] seats = new GameObject[4];
    private readonly AvatarPlayer[] avatars = new AvatarPlayer[4];
    /// <summary>
    /// Filled in BuildAvatars; BuildSeat gives these to the seat views, and BuildEffects gives the
    /// place anchors below to the AnimationManager.
    /// </summary>
    private readonly Transform[] statusBadgeAnchors = new Transform[4];
    private readonly Transform[] placeBadgeAnchors = new Transform[4];
    private readonly UiText[] nameTexts = new UiText[4];
    /// <summary>
    /// This and the other null! fields are empty until their build step has run, and the compiler
    /// will not warn about an early read. Before moving a step of Build, check which of these
    /// fields it uses.
    /// </summary>
    private Template cardTemplate = null!;
    private Transform canvas = null!;
    private Transform badgeLayer = null!;
    private Transform effectLayer = null!;
    private Transform rankLayer = null!;
    private Transform trashOther = null!;
    private GameObject trash = null!;
    private GameObject audio = null!;
    private GameObject sortButton = null!;
    private GameObject playButton = null!;
    private GameObject passButton = null!;
    /// <summary>
    /// Stays null until BuildRoundDriver. Code that may run earlier and has a sensible empty answer
    /// reads this field; code that needs the round goes through Gm.
    /// </summary>
    private GameManager? gameManager;
    private PopupNoticeControll popup = null!;
    private CoachLine coachLine = null!;
    private ViewMoneyControll moneyPanel = null!;

    // A replay's round: its seats show the names and faces it was played with.
    private readonly ReplayRequest? replay;
    /// <summary>
    /// Set in BuildRoundDriver when there is a replay request; being non-null is what makes Build
    /// add the replay overlay.
    /// </summary>
    private ReplayDriver? replaying;
    private readonly LessonRequest? lesson;
    private LessonDriver? teaching;

    /// <summary>
    /// A replay request wins over a lesson: the lesson is looked up only when there is no replay,
    /// so at most one of the two extra drivers is made. With neither request the scene is an
    /// ordinary round.
    /// </summary>
    public DeckSceneBuilder(GameEngine engine)
    {
        this.engine = engine;
        replay = engine.Instances.Get<ReplayRequest>();
        lesson = replay is null ? engine.Instances.Get<LessonRequest>() : null;
    }

    /// <summary>
    /// Throws rather than returning null, so a build step that touches the round too early fails at
    /// once. Press handlers must call it inside a lambda: a method group such as
    /// Gm.onClickPlayButton would read the property while the button is being built, and throw.
    /// </summary>
    private GameManager Gm => gameManager ?? throw new InvalidOperationException("The round driver is made last.");

    /// <summary>
    /// The order is a chain of dependencies. The pile, avatars and buttons come before the seats,
    /// which take all three; the money panel and results popup come before the effects, whose money
    /// relay takes both; the round driver comes after them because it collects the seats, buttons,
    /// popup and effect layer.
    /// </summary>
    public void Build()
    {
        cardTemplate = CardTemplate();
        BuildTableSurface();
        BuildCanvas();
        BuildAudio();
        BuildSlots();
        // Made before the seats because their controllers keep a reference to it; its
        // TrashController is also looked up below for the hint and the table talk.
        trash = new GameObject(engine, "Trash");
        trash.transform.Position = DeckLayout.PileCentre;
        trash.AddComponent<TrashController>(t =>
        {
            t.scaleCard = DeckLayout.PileCardScale;
            t.cardOffset = DeckLayout.PileCardOffset;
            t.deltaYUp = DeckLayout.PileRaise;
        });
        BuildAvatars();
        BuildButtons();
        for (var seat = 0; seat < 4; seat++)
        {
            BuildSeat(seat);
        }

        BuildMoneyPanel();
        BuildResultsPopup();
        BuildEffects();
        BuildRoundDriver();
        // The coach line is built with the popup, before the recorder exists, so this link is
        // closed here. With a null recorder CoachLine finds no finished round and leaves the
        // result rows where they are.
        coachLine.recorder = Gm.GetComponent<RoundRecorder>();

        var human = seats[0].GetComponent<CardStackView>()!;
        // The results feed each other: the hint's note goes to DeckTalk, DeckTalk hands back the
        // last-trick view, and the keyboard needs that view together with both rules pages.
        // BuildKeyboard therefore comes after the other three.
        var hintNote = DeckControls.BuildHint(engine, canvas, human, trash);
        var rules = DeckControls.BuildHelp(engine, canvas, out var houseRules);
        DeckTalk.Build(engine, canvas, effectLayer, Gm, trash.GetComponent<TrashController>()!, seats, nameTexts, avatars[0], hintNote, out var lastTrick);
        DeckControls.BuildKeyboard(engine, seats[0].GetComponent<PlayerController>()!, human, rules, houseRules, lastTrick);

        // Last, so it finds every control of the table to take away.
        if (replaying is not null)
        {
            ReplayOverlay.Build(engine, replaying);
        }

        if (teaching is not null)
        {
            LessonOverlay.Build(engine, teaching);
        }
    }

    /// <summary>
    /// The recipe for one card, shared by the deal (DistributeCard) and the seat views
    /// (CardStackView), so a change here reaches both. A card starts with its back showing. The hit
    /// area has the sprite's size, so the pointer can take hold anywhere on the card; change the
    /// two together.
    /// </summary>
    private Template CardTemplate() => new("card", (e, parent) =>
    {
        var card = new GameObject(e, "card", parent);
        card.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = CardSprites.Back;
            s.Size = DeckLayout.CardSize;
        });
        card.AddComponent<CardModel>();
        card.AddComponent<CardMove>(m => m.speedMove = DeckScene.CardFlightSpeed);
        card.AddComponent<CardFlipper>();
        card.AddComponent<BoxHitArea>(h => h.Size = DeckLayout.CardSize);
        return card;
    });

    /// <summary>
    /// The sorting orders put the felt (-100) beneath the centre piece (-90), and both far below
    /// the thinking sign (80). The centre piece is placed on PileCentre, so it follows the pile if
    /// that moves.
    /// </summary>
    private void BuildTableSurface()
    {
        DeckWidgets.Sprite(engine, "Felt", null, Vector3.Zero, "table/felt", new Vector2(ScreenSpace.WorldWidth, ScreenSpace.WorldHeight), -100);
        DeckWidgets.Sprite(engine, "TableCentre", null, DeckLayout.PileCentre, "table/centre", new Vector2(6.4f, 2.9f), -90);
        trashOther = new GameObject(engine, "TrashOther").transform;
    }

    private void BuildCanvas()
    {
        var root = new GameObject(engine, "Canvas");
        root.AddComponent<Canvas>();
        canvas = root.transform;
        // These two empty nodes are parents for pictures made during play: the rank layer goes to
        // the AnimationManager and the badge layer to the seat views.
        rankLayer = new GameObject(engine, "PanelRank", canvas).transform;
        badgeLayer = new GameObject(engine, "Badges", canvas).transform;
    }

    /// <summary>
    /// Effects and music have separate sources because the music loops at its own half volume. The
    /// music source sits on a child object, and SoundCard receives both, so it can treat them
    /// separately.
    /// </summary>
    private void BuildAudio()
    {
        audio = new GameObject(engine, "AudioManager");
        var effects = audio.AddComponent<AudioSource>();
        var musicObject = new GameObject(engine, "Music", audio.transform);
        var music = musicObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = "music/table";
            a.Loop = true;
            a.PlayOnAwake = true;
            a.Volume = 0.5f;
        });
        audio.AddComponent<SoundCard>(s =>
        {
            s.source = effects;
            s.sourceBg = music;
        });
    }

    /// <summary>
    /// Fills two parallel lists: index i is the same slot in both, resting and raised, so they must
    /// be added to in step. Slot 0 has k = -6, which gives a rest at (-4.2, -3.81) turned by 9
    /// degrees and a raised place at (-4.2, -3.36).
    /// </summary>
    private void BuildSlots()
    {
        var holder = new GameObject(engine, "HandSlots");
        holder.AddComponent<PositionCardConstant>(p =>
        {
            for (var i = 0; i < PositionCardConstant.SlotCount; i++)
            {
                var rest = new GameObject(engine, "Slot" + i, holder.transform).transform;
                rest.Position = DeckLayout.RestingSlot(i);
                rest.EulerAngles = new Vector3(0f, 0f, DeckLayout.SlotTurn(i));
                p.listPosCardMe.Add(rest);
                // Gets a position but no turn: the tilt of the fan is stored on the resting slot
                // alone.
                var raised = new GameObject(engine, "RaisedSlot" + i, holder.transform).transform;
                raised.Position = DeckLayout.RaisedSlot(i);
                p.listPosSelectCardMe.Add(raised);
            }
        });
    }

    /// <summary>
    /// Makes the canvas side of the four seats: picture, ring, card count, name and the two badge
    /// anchors. The seats' world objects follow in BuildSeat, which picks these up by seat index.
    /// </summary>
    private void BuildAvatars()
    {
        var holder = new GameObject(engine, "AvatarManager");
        holder.AddComponent<AvatarManager>(a => a.faces = AvatarManager.DefaultFaces(10));
        var layer = new GameObject(engine, "Seats", canvas).transform;
        for (var seat = 0; seat < 4; seat++)
        {
            var at = DeckLayout.AvatarPositions[seat];
            var avatar = UiBuild.Node(engine, "Avatar" + seat, layer, at);
            var ring = UiBuild.Node(engine, "Ring", avatar.transform, Vector2.Zero).AddComponent<UiRing>(r =>
            {
                // 84 / 2 + 7 = 49 pixels, against 42 from the picture's centre to its edge, so the
                // ring runs outside the picture.
                r.Radius = (DeckLayout.AvatarSize / 2f) + 7f;
                r.Thickness = 6f;
                r.Color = DeckWidgets.Gold;
                r.BackColor = new Color(0f, 0f, 0f, 0.35f);
            });
            // Beside the ring, not on it: the draining gold ring hid the count's first digit.
            var count = UiBuild.Text(engine, "CardCount", avatar.transform, DeckLayout.CardCountOffset, string.Empty, 20f, DeckWidgets.Gold);
            avatars[seat] = avatar.AddComponent<AvatarPlayer>(p =>
            {
                p.sliderStroke = ring;
                p.tx_CountCard = count;
            });
            avatar.AddComponent<UiImage>(i =>
            {
                i.Size = new Vector2(DeckLayout.AvatarSize, DeckLayout.AvatarSize);
                i.BlocksPointer = false;
            });

            // Empty for now. BuildSeat writes the human's name into it, and hands the other three
            // texts to their AIController.
            nameTexts[seat] = UiBuild.Text(engine, "Name" + seat, layer, DeckLayout.NamePositions[seat], string.Empty, 20f, DeckWidgets.TextLight);
            avatars[seat].txName = nameTexts[seat];
            // Outside a replay there is no recorded face and the value is -1.
            avatars[seat].recordedFace = replay?.Round.AvatarOf(seat) ?? -1;
            // The anchors hang from the Seats layer and not from the avatar, because DeckLayout
            // gives their places in canvas pixels; under the avatar the same numbers would be
            // offsets from it.
            statusBadgeAnchors[seat] = UiBuild.Node(engine, "StatusAnchor" + seat, layer, DeckLayout.StatusBadgePositions[seat]).transform;
            placeBadgeAnchors[seat] = UiBuild.Node(engine, "PlaceAnchor" + seat, layer, DeckLayout.PlaceBadgePositions[seat]).transform;
        }
    }

    /// <summary>
    /// Makes the table's own buttons. Handlers that need the round are lambdas over Gm, which does
    /// not exist yet, while the leave and restart questions are built just before their buttons so
    /// that their methods can be bound directly.
    /// </summary>
    private void BuildButtons()
    {
        var anchor = UiBuild.Node(engine, "PlayButtons", canvas, DeckLayout.PlayButtonsAnchor).transform;
        playButton = DeckWidgets.Button(engine, "ButtonPlay", anchor, Vector2.Zero, DeckLayout.PlayButtonSize, "Đánh", () => Gm.onClickPlayButton(), Key.Enter).gameObject;
        passButton = DeckWidgets.Button(engine, "ButtonPass", anchor, Vector2.Zero, DeckLayout.PlayButtonSize, "Bỏ lượt", () => Gm.triggerButtonGame(0), Key.P).gameObject;
        // Replaces the zero position given above with the starting placement of each button,
        // measured from the shared anchor. Moving the pair as a whole is done through
        // DeckLayout.PlayButtonsAnchor.
        Place(playButton, Contants.posBtPlayDown, Contants.rotaBtPlayDown);
        Place(passButton, Contants.posBtPassDown, Contants.rotaBtPassDown);
        // Both start hidden and are handed to the GameManager in BuildRoundDriver.
        playButton.SetActive(false);
        passButton.SetActive(false);

        // Starts hidden like Play and Pass, but goes to the human's PlayerController, as
        // btChangeSortCard, and not to the GameManager.
        sortButton = DeckWidgets.Button(engine, "ButtonSort", canvas, DeckLayout.SortButton, new Vector2(128f, 46f), "Xếp bài", () => Gm.playerController.onChangeSortCard(), Key.S).gameObject;
        sortButton.SetActive(false);
        DeckWidgets.Button(engine, "ButtonView", canvas, DeckLayout.ViewButton, new Vector2(52f, 52f), "⇄", () => Gm.onChangeViewCard(), Key.V, "ui/button-round", 26f);
        var leave = DeckControls.BuildLeaveConfirm(engine);
        DeckWidgets.Button(engine, "ButtonBack", canvas, DeckLayout.BackButton, new Vector2(122f, 44f), "Về menu", leave.onAskLeave, Key.Escape, fontSize: 20f);
        var restart = DeckControls.BuildRestartConfirm(engine);
        DeckWidgets.Button(engine, "ButtonRestart", canvas, DeckLayout.RestartButton, new Vector2(122f, 44f), "Ván mới", restart.onAskRestart, fontSize: 20f);

        var sound = UiBuild.Node(engine, "ButtonSound", canvas, DeckLayout.SoundButton);
        // The picture is added first because SettingSound keeps a reference to it. The button
        // below it has the same 52 pixel size, so the area that can be pressed matches what is
        // seen.
        var image = sound.AddComponent<UiImage>(i =>
        {
            i.Sprite = "ui/sound-on";
            i.Size = new Vector2(52f, 52f);
        });
        var setting = sound.AddComponent<SettingSound>(s => s.imgSound = image);
        sound.AddComponent<UiButton>(b => b.Size = new Vector2(52f, 52f)).AddListener(setting.onClickSetingSound);
        DeckLevelControl.Build(engine, canvas);
    }

    /// <summary>
    /// Builds one seat in the world and joins it to its canvas parts. Seat 0 gets a
    /// PlayerController and seats 1 to 3 an AIController; the card stack, the view and the
    /// WinWhiteController are common to the four. It needs the avatars, the pile, the audio object
    /// and the sort button to be there already.
    /// </summary>
    private void BuildSeat(int seat)
    {
        var user = seat == 0;
        var root = new GameObject(engine, user ? "player" : "player" + seat);
        root.transform.Position = DeckLayout.SeatPositions[seat];
        seats[seat] = root;
        root.AddComponent<CardStack>();
        var view = root.AddComponent<CardStackView>(v =>
        {
            v.cardTemplate = cardTemplate;
            v.isUser = user;

            // Reversed sense: the human's cards show their faces, the others' their backs.
            v.faceUp = !user;
            v.localScaleCard = user ? DeckLayout.HumanCardScale : DeckLayout.ComputerCardScale;
            v.cardOffset = DeckLayout.ComputerCardOffset;
            v.rotaValue = DeckLayout.SeatRowTurn[seat];
            // Badges are templates, so the view can make them when a turn calls for one. The two
            // badges are canvas pictures, while the thinking sign is a world sprite with a high
            // sorting order that keeps it above the table.
            v.boluotTemplate = DeckWidgets.CanvasPicture("PassBadge", "badge/pass", new Vector2(112f, 44f));
            v.habaiTemplate = DeckWidgets.CanvasPicture("PlayedBadge", "badge/played", new Vector2(112f, 44f));
            v.loadingTemplate = new Template("Thinking", (e, parent) =>
            {
                var o = new GameObject(e, "Thinking", parent);
                o.AddComponent<SpriteRenderer>(s =>
                {
                    s.Sprite = "fx/thinking";
                    s.Size = new Vector2(0.75f, 0.75f);
                    s.SortingOrder = 80;
                });
                return o;
            });
            // The seat is a world object but its badges live on the canvas, so it is given both a
            // canvas anchor for their place and a canvas layer to hold them.
            v.posShowEndTurn = statusBadgeAnchors[seat];
            v.canvas_popup = badgeLayer;
            v.avatarController = avatars[seat];
        });

        if (user)
        {
            var player = root.AddComponent<PlayerController>(p =>
            {
                p.cardListComponent = view;
                p.Trash = trash;
                p.btChangeSortCard = sortButton;

                // The 3 of spades opens a first round and the last winner leads the others.
                p.isPlayFirst = false;
                // Outside a replay displayName is left as the component has it. In a replay the
                // recorded name is set while the component is configured, before DisplayName is
                // read for the name text below.
                if (replay is not null)
                {
                    p.displayName = replay.Round.NameOf(0);
                }
            });
            nameTexts[0].Text = player.DisplayName;
        }
        else
        {
            var name = nameTexts[seat];
            // The seat number doubles as the computer's index, 1 to 3. The name text is passed in
            // for the controller to fill, and fixedName carries the recorded name in a replay and
            // null otherwise.
            root.AddComponent<AIController>(a =>
            {
                a.indexAI = seat;
                a.Trash = trash;
                a.audioManager = audio;
                a.tx_displayName = name;
                a.isPlayFirst = false;
                a.fixedName = replay?.Round.NameOf(seat);
            });
        }

        // The human's seat has this too, with index 0, so the field indexAI here covers 0 to 3 and
        // does not imply a computer.
        root.AddComponent<WinWhiteController>(w =>
        {
            w.cardListComponent = view;
            w.Trash = trash;
            w.indexAI = seat;
        });
    }

    private void BuildMoneyPanel()
    {
        var panel = UiBuild.Image(engine, "MoneyPanel", canvas, DeckLayout.MoneyPanel, "ui/panel", DeckLayout.MoneyPanelSize);
        var rows = new List<PointItemController>(4);
        for (var r = 0; r < 4; r++)
        {
            // Rows 38 apart and centred on the panel: 57, 19, -19, -57. With a highlight 34 high
            // the outer rows reach 74 from the centre, inside the panel's half height of 85.
            var y = 57f - (r * 38f);
            var row = UiBuild.Node(engine, "MoneyRow" + r, panel.transform, new Vector2(0f, y));
            var human = UiBuild.Image(engine, "HumanRow", row.transform, Vector2.Zero, string.Empty, new Vector2(DeckLayout.MoneyPanelSize.X - 14f, 34f), blocksPointer: false, color: new Color(1f, 0.84f, 0.3f, 0.22f));
            // Each row has its own highlight, hidden at first and handed to the row's controller
            // as img_human, so the human may stand in any row.
            human.Visible = false;
            var name = UiBuild.Text(engine, "Name", row.transform, new Vector2(-45f, 0f), string.Empty, 19f, DeckWidgets.TextLight, TextAlign.Left, new Vector2(140f, 30f));
            UiBuild.Image(engine, "Coin", row.transform, new Vector2(38f, 0f), "ui/coin", new Vector2(22f, 22f), blocksPointer: false);
            var point = UiBuild.Text(engine, "Point", row.transform, new Vector2(80f, 0f), string.Empty, 19f, DeckWidgets.Gold, TextAlign.Right, new Vector2(74f, 30f));
            rows.Add(row.AddComponent<PointItemController>(p =>
            {
                p.tx_Player = name;
                p.tx_point = point;
                p.img_human = human;
            }));
        }

        moneyPanel = panel.gameObject.AddComponent<ViewMoneyControll>(v => v.listItemControll = rows);
    }

    /// <summary>
    /// Builds the results box from top to bottom: title, four rows, the coach's line, two buttons
    /// and the notes under them. The vertical places depend on each other, so changing a row's
    /// height or step means checking the buttons and the coach's line as well.
    /// </summary>
    private void BuildResultsPopup()
    {
        var (box, animator) = DeckWidgets.AnimatedBox(engine, "PopupCanvas", 10, "ResultsPopup", DeckLayout.ResultsPopup, PopupNoticeControll.ShowParameter, 0.25f);
        box.AddComponent<UiImage>(i =>
        {
            i.Sprite = "ui/popup";
            i.Size = DeckLayout.ResultsPopupSize;
        });
        UiBuild.Text(engine, "Title", box.transform, new Vector2(0f, 196f), "Kết quả ván", 32f, DeckWidgets.Ink);
        var rows = new List<ItemUserEndControll>(4);
        for (var r = 0; r < 4; r++)
        {
            // Rows stand at 124, 62, 0 and -62, with 6 pixels between them. When the coach's line
            // opens, lower rows drop by 26: the last then ends at -116, and the buttons begin at
            // -123, so only 7 pixels are spare.
            var row = UiBuild.Image(engine, "ResultRow" + r, box.transform, new Vector2(0f, 124f - (r * 62f)), "ui/row", DeckLayout.ResultsRowSize).gameObject;
            // The number belongs to the row and not to a seat: row r is place r + 1.
            var place = UiBuild.Text(engine, "Place", row.transform, new Vector2(-328f, 0f), (r + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26f, DeckWidgets.Ink);

            // Dark text: the popup and its rows are light.
            var name = UiBuild.Text(engine, "Name", row.transform, new Vector2(-185f, 9f), string.Empty, 22f, DeckWidgets.TextDark, TextAlign.Left, new Vector2(230f, 30f));
            var reason = UiBuild.Text(engine, "Reason", row.transform, new Vector2(-185f, -15f), string.Empty, 15f, DeckWidgets.TextDark, TextAlign.Left, new Vector2(230f, 22f));

            // The cards the seat was left with, between its name and its gold.
            var hand = new CardRow(engine, row.transform, "Hand", DeckLayout.ResultsHand, TextAlign.Left, DeckLayout.StripCard, DeckLayout.ResultsHandStep, DeckLayout.ResultsHandWidth);
            var delta = UiBuild.Text(engine, "Delta", row.transform, new Vector2(228f, 0f), string.Empty, 24f, DeckWidgets.Ink, TextAlign.Right, new Vector2(70f, 40f));
            var point = UiBuild.Text(engine, "Point", row.transform, new Vector2(310f, 0f), string.Empty, 24f, DeckWidgets.TextDark, TextAlign.Right, new Vector2(88f, 40f));
            rows.Add(row.AddComponent<ItemUserEndControll>(i =>
            {
                i.tx_name = name;
                i.tx_point = point;
                i.tx_place = place;
                i.tx_delta = delta;
                i.tx_reason = reason;
                i.hand = hand;
            }));
        }

        // The popup is built before the round driver, so these callbacks read the nullable field
        // and not Gm. Without a driver they answer false, an empty hand and no mark instead of
        // throwing. The ledger is taken from the engine's instances, or created there if none
        // exists yet.
        popup = box.AddComponent<PopupNoticeControll>(p =>
        {
            p.animaControll = animator;
            p.listItemUser = rows;
            p.ledger = engine.Instances.GetOrCreate<RoundLedger>();
            p.isFrozen = seat => gameManager?.listPlayerCong.Contains(seat) == true;
            p.handOf = seat => gameManager?.cardsLeftAtEnd(seat) ?? [];
            p.markOf = (seat, card) => gameManager is { } gm ? SeatStrips.MarkOf(gm, seat, card) : null;
        });
        // The coach's line under the human's row, and its way into the round's replay.
        var coachRow = UiBuild.Node(engine, "CoachLine", box.transform, Vector2.Zero);
        var coachText = UiBuild.Text(engine, "CoachText", coachRow.transform, new Vector2(-60f, 0f), string.Empty, 17f, DeckWidgets.Ink, TextAlign.Left, new Vector2(480f, 24f));
        coachText.Visible = false;
        // Wired in two steps: the review button's handler is a method of this component, so the
        // component must exist before the button, and the button is handed back to it afterwards.
        // The popup field must already be set.
        coachLine = coachRow.AddComponent<CoachLine>(c =>
        {
            c.popup = popup;
            c.text = coachText;
        });
        var review = DeckWidgets.Button(engine, "ButtonReview", coachRow.transform, new Vector2(300f, 0f), new Vector2(110f, 26f), CoachLine.ReviewText, coachLine.onClickReview, fontSize: 16f);
        // Hidden until CoachLine sees a verdict with at least one flagged decision.
        review.gameObject.SetActive(false);
        coachLine.review = review.gameObject;

        const float buttonsY = -150f;
        // The popup is told it is done before the round goes on, the same order as in the Chơi lại
        // handler below.
        var goOn = DeckWidgets.Button(engine, "ButtonContinue", box.transform, new Vector2(PopupNoticeControll.ContinueX, buttonsY), new Vector2(190f, 54f), PopupNoticeControll.ContinueText, () =>
        {
            popup.onClickDone();
            Gm.onClickContinue();
        }, Key.C, fontSize: 24f);
        // Inside this method the local name hides the replay field: here it is the play-again
        // button and has nothing to do with a recorded round. It mirrors the Continue button at
        // minus ContinueX.
        var replay = DeckWidgets.Button(engine, "ButtonReplay", box.transform, new Vector2(-PopupNoticeControll.ContinueX, buttonsY), new Vector2(190f, 54f), "Chơi lại", () =>
        {
            // A press while the results are not up does nothing, so neither the popup nor the
            // round is touched.
            if (Gm.IsResultsShown)
            {
                popup.onClickDone();
                Gm.onClickRePlay();
            }
        }, fontSize: 24f);
        // 45 below the buttons' centre puts the notes at -195, with their top edge 7 pixels under
        // the buttons.
        var noteAt = buttonsY - 45f;
        popup.btReplay = replay.gameObject;
        popup.btContinue = goOn.gameObject;
        popup.txReplayNote = UiBuild.Text(engine, "ReplayNote", box.transform, new Vector2(-PopupNoticeControll.ContinueX, noteAt), PopupNoticeControll.ReplayNote, 15f, DeckWidgets.TextDark, box: new Vector2(300f, 22f));
        popup.txContinueNote = UiBuild.Text(engine, "ContinueNote", box.transform, new Vector2(PopupNoticeControll.ContinueX, noteAt), PopupNoticeControll.ContinueNote, 15f, DeckWidgets.TextDark, box: new Vector2(300f, 22f));
        // Covers -226 to -180, the same strip as the two notes, so it starts hidden; showing it
        // together with them would overlap the texts.
        popup.txLeaving = UiBuild.Text(engine, "Leaving", box.transform, new Vector2(0f, noteAt - 8f), string.Empty, 17f, DeckWidgets.Ink, box: new Vector2(640f, 46f));
        popup.txLeaving.Visible = false;
    }

    /// <summary>
    /// Creates the layer for the table's large banners, the AnimationManager with its badge
    /// templates, and the relay that holds both the balance panel and the results popup. The layer
    /// is also used later by the round driver and by DeckTalk.
    /// </summary>
    private void BuildEffects()
    {
        effectLayer = new GameObject(engine, "Effects", canvas).transform;
        var holder = new GameObject(engine, "AnimationManager");
        holder.AddComponent<AnimationManager>(a =>
        {
            // Four templates by place and four anchors by seat are kept apart, since any seat can
            // finish in any place. The numbering differs: rank 1 to 4 is a place, while player and
            // player1 to player3 are seats 0 to 3.
            a.rank1Template = DeckWidgets.CanvasPicture("Rank1", "badge/rank1", new Vector2(92f, 92f));
            a.rank2Template = DeckWidgets.CanvasPicture("Rank2", "badge/rank2", new Vector2(92f, 92f));
            a.rank3Template = DeckWidgets.CanvasPicture("Rank3", "badge/rank3", new Vector2(92f, 92f));
            a.rank4Template = DeckWidgets.CanvasPicture("Rank4", "badge/rank4", new Vector2(92f, 92f));
            a.playerAnchor = placeBadgeAnchors[0];
            a.player1Anchor = placeBadgeAnchors[1];
            a.player2Anchor = placeBadgeAnchors[2];
            a.player3Anchor = placeBadgeAnchors[3];
            a.panelRank = rankLayer;
            a.congTemplate = DeckWidgets.CanvasPicture("Frozen", "fx/frozen", new Vector2(380f, 130f));
            a.thuiheoTemplate = DeckWidgets.CanvasPicture("Rotten", "fx/rotten", new Vector2(380f, 130f));
        });
        var relay = new GameObject(engine, "DeckMoneyManager");
        relay.AddComponent<DeckMoneyManager>(d =>
        {
            d.viewMoneyControll = moneyPanel;
            d.popupNoticeControll = popup;
        });
    }

    /// <summary>
    /// Adds the dealer's deck and the object that runs the round. The deal, the recorder and the
    /// GameManager share one object, which is how Build finds the recorder through Gm; a lesson or
    /// replay driver joins them there.
    /// </summary>
    private void BuildRoundDriver()
    {
        var dealer = new GameObject(engine, "GameMaster");
        // The flag marks this stack as the dealer's deck; the seats' own stacks are added without
        // it.
        dealer.AddComponent<CardStack>(s => s.isGameDeck = true);
        var driver = new GameObject(engine, "GameManager");
        driver.AddComponent<DistributeCard>(d =>
        {
            d.cardTemplate = cardTemplate;
            d.postCardAITemplate = new Template("SeatPile", (e, parent) =>
            {
                var o = new GameObject(e, "SeatPile", parent);
                o.AddComponent<SpriteRenderer>(s =>
                {
                    s.Sprite = "card/pile";
                    s.Size = DeckLayout.CardSize;
                });
                return o;
            });
            d.speedMove = DeckScene.DealFlightSpeed;
            d.speedPost = DeckScene.FanOutPace;
        });
        driver.AddComponent<RoundRecorder>();
        // The field is assigned when AddComponent returns, so the configuring lambda must work
        // through g; reading Gm inside it would throw.
        gameManager = driver.AddComponent<GameManager>(g =>
        {
            g.player = seats[0];
            g.player1 = seats[1];
            g.player2 = seats[2];
            g.player3 = seats[3];
            g.gameMaster = dealer;
            g.Trash = trash;
            g.buttonPass = passButton;
            g.buttonPlay = playButton;
            g.audioManager = audio;
            g.canvasPopup = effectLayer;
            g.winTemplate = DeckWidgets.CanvasPicture("WinBanner", "fx/win", new Vector2(440f, 150f), DeckLayout.BannerPosition);
            g.loseTemplate = DeckWidgets.CanvasPicture("LoseBanner", "fx/lose", new Vector2(440f, 150f), DeckLayout.BannerPosition);
            g.chatHeoTemplate = DeckWidgets.CanvasPicture("ChopBanner", "fx/chop", DeckLayout.ChopBannerSize, DeckLayout.ChopBannerPosition);
            // Has the chop banner's size and place but is a text banner and not a fixed picture.
            g.chatChongTemplate = DeckWidgets.TextBanner("ChainChopBanner", DeckLayout.ChopBannerSize, DeckLayout.ChopBannerPosition, 30f);
            g.trashOther = trashOther;
            g.popupNoticeControll = popup;
            // Applies the computer speed saved in the engine's store, turned into seconds of
            // thinking time, before the round begins.
            g.setComputerPace(PlayerSettings.thinkingSeconds(PlayerSettings.getComputerSpeed(engine.Store)));
            g.isDebug = false;
        });
        if (lesson is not null)
        {
            teaching = driver.AddComponent<LessonDriver>(d => d.PlayerStore = lesson.PlayerStore);
        }

        // Hands over the whole request: the recorded round, the player's store, where to go on
        // leaving, the list page, and the step to open at. The names and faces from the same
        // request were already given to the seats in the earlier steps.
        if (replay is not null)
        {
            replaying = driver.AddComponent<ReplayDriver>(d =>
            {
                d.Source = replay.Round;
                d.PlayerStore = replay.PlayerStore;
                d.Exit = replay.Exit;
                d.ListPage = replay.ListPage;
                d.OpenAt = replay.SeekTo;
            });
        }
    }

    /// <summary>
    /// Position and turn are local, so they are measured from the button's parent, here the
    /// PlayButtons anchor.
    /// </summary>
    private static void Place(GameObject button, Vector3 position, Vector3 turn)
    {
        button.transform.LocalPosition = position;
        button.transform.LocalEulerAngles = turn;
    }
}
