/*
 * Assembles the table parts that the view tests share, all on one headless host. The constructor
 * makes the templates, slots, pile, popup root and history; AddSeat then hangs a seat's components
 * on a new object, wired to those parts, and Deal fills its stack and runs a frame. Cards appear
 * in a seat's view only after that frame, so ViewOf belongs after Deal.
 */
using System.Numerics;
using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.Opponents;
using TienLen.Round;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Tests.TableView;

/// <summary>
/// A small table on a headless engine: card template, hand slots, table pile, round history, badge
/// templates, and seats built on demand the way the table scene builds them.
/// </summary>
internal sealed class TableFixture
{
    public static readonly Vector3 PileCentre = new(0f, 0.5f, 0f);

    public TableFixture(int seed = 11)
    {
        Host = new HeadlessHost(seed);
        // A template is a recipe: each use builds a fresh card object with its renderer, model,
        // mover and hit area.
        CardTemplate = new Template("card", (engine, parent) =>
        {
            var card = new GameObject(engine, "card", parent);
            card.AddComponent<SpriteRenderer>();
            card.AddComponent<CardModel>();
            card.AddComponent<CardMove>();
            card.AddComponent<BoxHitArea>();
            return card;
        });
        // The name serves as both object name and sprite path, so "habai" shows "badge/habai" and
        // tests can tell badges apart.
        BadgeTemplate = name => new Template(name, (engine, parent) =>
        {
            var badge = new GameObject(engine, name, parent);
            badge.AddComponent<UiImage>(i => i.Sprite = "badge/" + name);
            return badge;
        });

        var slots = new GameObject(Engine, "slots");
        Slots = slots.AddComponent<PositionCardConstant>(p =>
        {
            // Thirteen slots match a full hand. Resting and raised anchors are added in step, so
            // one index means the same slot in both lists; only the resting ones are given a turn.
            for (var i = 0; i < 13; i++)
            {
                var rest = new GameObject(Engine, "rest" + i, slots.transform).transform;
                rest.Position = RestingSlot(i);
                rest.EulerAngles = new Vector3(0f, 0f, SlotTurn(i));
                p.listPosCardMe.Add(rest);
                var raised = new GameObject(Engine, "raised" + i, slots.transform).transform;
                raised.Position = RestingSlot(i) + new Vector3(0f, 0.4f, 0f);
                p.listPosSelectCardMe.Add(raised);
            }
        });

        var pile = new GameObject(Engine, "trash");
        pile.transform.Position = PileCentre;
        Trash = pile.AddComponent<TrashController>(t => t.scaleCard = new Vector3(0.6f, 0.6f, 1f));
        Popup = new GameObject(Engine, "canvas_popup").transform;
        History = HistoryDeck.Instance;
        // Gives the history a first round record, so it is not empty when seats begin to act.
        History.addDeckStatus(new ModelDeckStatus());
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public Template CardTemplate { get; }

    public Func<string, Template> BadgeTemplate { get; }

    public PositionCardConstant Slots { get; }

    public TrashController Trash { get; }

    public Transform Popup { get; }

    public HistoryDeck History { get; }

    /// <summary>
    /// Slots run from x = -3 to x = 3 in steps of 0.5, with slot 6 at x = 0. Tests use this same
    /// formula for expected values, so changing it moves both sides together.
    /// </summary>
    public static Vector3 RestingSlot(int slot) => new(-3f + (0.5f * slot), -3.5f, 0f);

    /// <summary>
    /// Fans the hand evenly around slot 6: slot 0 turns 12 degrees, slot 6 none and slot 12 -12.
    /// </summary>
    public static float SlotTurn(int slot) => (6 - slot) * 2f;

    public Seat AddSeat(int index, Action<CardStackView>? init = null)
    {
        // Index 0 is the user's seat and gets a PlayerController; any other index gets an
        // AIController carrying that index.
        var user = index == 0;
        var root = new GameObject(Engine, "seat" + index);
        // Seats 1, 2 and 3 sit right, top and left. Every other index, 0 included, lands at the
        // bottom.
        root.transform.Position = index switch
        {
            1 => new Vector3(5f, 0f, 0f),
            2 => new Vector3(0f, 3.5f, 0f),
            3 => new Vector3(-5f, 0f, 0f),
            _ => new Vector3(0f, -3.5f, 0f),
        };
        var stack = root.AddComponent<CardStack>();
        var view = root.AddComponent<CardStackView>(v =>
        {
            v.cardTemplate = CardTemplate;
            v.isUser = user;
            v.faceUp = !user;
            v.localScaleCard = new Vector3(0.8f, 0.8f, 1f);
            v.boluotTemplate = BadgeTemplate("boluot");
            v.habaiTemplate = BadgeTemplate("habai");
            v.loadingTemplate = BadgeTemplate("loading");
            v.canvas_popup = Popup;
            // Runs after the defaults, so a test can override any of them.
            init?.Invoke(v);
        });
        PlayerController? player = null;
        AIController? ai = null;
        if (user)
        {
            player = root.AddComponent<PlayerController>(p => p.Trash = Trash.gameObject);
        }
        else
        {
            ai = root.AddComponent<AIController>(a => a.indexAI = index);
        }

        var winWhite = root.AddComponent<WinWhiteController>(w =>
        {
            w.Trash = Trash.gameObject;
            w.indexAI = index;
        });
        return new Seat(root, stack, view, winWhite, player, ai);
    }

    /// <summary>Puts the cards into the seat's stack and lets a frame pass, so the hand view shows them.</summary>
    public Seat Deal(Seat seat, string cards)
    {
        // Cards are added to whatever the stack already holds, in the order of the text. All are
        // pushed before the single frame, so the view meets the whole hand at once.
        foreach (var card in Rules.CardText.List(cards))
        {
            seat.Stack.Push(card);
        }

        Host.RunFrames(1);
        return seat;
    }
}

/// <summary>
/// Bundles a seat's components so tests need not look them up. Exactly one of Player and Ai is set
/// when AddSeat builds it: Player for seat 0, Ai for the others.
/// </summary>
internal sealed record Seat(
    GameObject Root,
    CardStack Stack,
    CardStackView View,
    WinWhiteController WinWhite,
    PlayerController? Player,
    AIController? Ai)
{
    /// <summary>
    /// Turns a null view into an exception naming the card, so a test fails here and not at some
    /// later use.
    /// </summary>
    public CardModel ViewOf(int card) => View.mapCards[card] ?? throw new InvalidOperationException("No view for card " + card);
}
