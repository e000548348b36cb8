using System.Numerics;
using TienLen.Autoplay;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.Opponents;
using TienLen.Round;
using TienLen.TableView;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Table;

/// <summary>
/// The real table scene on a headless host for scenario tests: hands can be set once the deal has been
/// shown, the computer chairs follow a script (a queue of plays per seat; an empty queue passes), and
/// the human acts through taps and button presses at their places on screen.
/// </summary>
internal sealed class TableHarness
{
    private readonly HandHitTest finder;
    private int lastTapped = -1;
    private double lastTapAt = double.NegativeInfinity;

    public TableHarness(int seed = 5, long[]? balances = null, bool firstRound = false, bool scripted = true, Action<GameEngine>? beforeLoad = null, bool thinkInBackground = false)
    {
        Session = new TableSession(seed, new TableSessionOptions
        {
            Balances = balances ?? [100, 100, 100, 100],
            BotPolicy = null,
            CheckInvariants = false,
            ThinkInBackground = thinkInBackground,
            BeforeLoad = engine =>
            {
                if (!firstRound)
                {
                    // A finished deal before this one: the table's first deal is then not a first round.
                    HistoryDeck.Instance.addDeckStatus(new ModelDeckStatus());
                }

                beforeLoad?.Invoke(engine);
            },
        });
        finder = new HandHitTest(Engine);
        if (scripted)
        {
            Gm.fightCardOverride = (ai, totalPass, totalUserOnDeck) =>
            {
                var queue = Script(ai.indexAI);
                SeatPlay.PlayOrPass(ai, queue.Count > 0 ? queue.Dequeue() : null, totalPass, totalUserOnDeck);
            };
        }
    }

    public TableSession Session { get; }

    public HeadlessHost Host => Session.Host;

    public GameEngine Engine => Session.Engine;

    public GameManager Gm => Session.Gm;

    public Dictionary<int, Queue<int[]?>> Scripts { get; } = new();

    public Queue<int[]?> Script(int seat)
    {
        if (!Scripts.TryGetValue(seat, out var queue))
        {
            queue = new Queue<int[]?>();
            Scripts[seat] = queue;
        }

        return queue;
    }

    public long Balance(int seat) => Session.Balance(seat);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Session.RunFrame();
        }
    }

    public void RunSeconds(double seconds) => Session.RunSeconds(seconds);

    public void RunUntil(Func<bool> condition, double maxSeconds = 120) => Session.RunUntil(condition, maxSeconds);

    /// <summary>Runs until the deal has been shown and the first seat is about to be chosen.</summary>
    public void RunToDealEnd() => RunUntil(() => Gm.distributeCard.isEndAnimation && !Gm.IsRoundInPlay && !Gm.IsResultsShown);

    /// <summary>
    /// Replaces the dealt hands; call it once the deal has been shown, before the first seat is chosen
    /// (which then reads the new hands). Cards left out leave the table.
    /// </summary>
    public void SetHands(params int[][] hands)
    {
        for (var seat = 0; seat < 4; seat++)
        {
            var view = Gm.getSeatView(seat);
            foreach (var card in new List<int>(view.mapCards.Keys))
            {
                if (!hands[seat].Contains(card))
                {
                    var model = view.mapCards[card];
                    view.RemoveCard(card);
                    GameObject.Destroy(model?.gameObject);
                }
            }

            var stack = view.GetComponent<TienLen.Cards.CardStack>()!;
            foreach (var card in hands[seat])
            {
                if (!stack.isContaintCardIndex(card))
                {
                    // A card another seat was dealt moves here.
                    for (var other = 0; other < 4; other++)
                    {
                        var otherView = Gm.getSeatView(other);
                        if (other != seat && otherView.mapCards.TryGetValue(card, out var model))
                        {
                            otherView.RemoveCard(card);
                            GameObject.Destroy(model?.gameObject);
                        }
                    }

                    stack.Push(card);
                }
            }
        }

        // A hand of the same size would not be noticed as changed by the view's own check.
        for (var seat = 0; seat < 4; seat++)
        {
            Gm.getSeatView(seat).ShowCards();
        }

        RunFrames(1);
    }

    /// <summary>Deals the round: the deal is shown, the hands are set, and play begins.</summary>
    public void StartRound(int[] human, int[] seat1, int[] seat2, int[] seat3)
    {
        RunToDealEnd();
        SetHands(human, seat1, seat2, seat3);
        RunUntil(() => Gm.IsRoundInPlay);
    }

    public void RunToHumanTurn(double maxSeconds = 60) => RunUntil(() => Gm.IsHumanTurnOpen && Gm.playerCurrent == 0, maxSeconds);

    /// <summary>A tap where the card shows on screen, and the frame that takes it.</summary>
    public void Tap(int card)
    {
        // Two presses on one card in quick succession are a double click: a person lowering the card
        // just raised takes a moment longer.
        var since = Engine.Time.UnscaledTime - lastTapAt;
        if (card == lastTapped && since <= PlayerController.DoubleClickSeconds)
        {
            RunSeconds(PlayerController.DoubleClickSeconds - since + 0.05);
        }

        lastTapped = card;
        var hand = Gm.stackViewPlay;
        var model = hand.mapCards[card] ?? throw new InvalidOperationException("No view for card " + card);
        var point = finder.TapPoint(hand, model) ?? throw new InvalidOperationException("Card " + card + " shows nowhere.");
        Host.ClickScreen(point);
        RunFrames(1);
        lastTapAt = Engine.Time.UnscaledTime;

        // Let the card glide into its slot before the next tap.
        RunFrames(3);
    }

    public void Press(string buttonName) => Press(Button(buttonName));

    public void Press(UiButton button)
    {
        var p = button.transform.Position;
        Host.ClickScreen(ScreenSpace.CanvasToScreen(new Vector2(p.X, p.Y)));
        RunFrames(1);
    }

    /// <summary>Selects exactly these cards by tapping, then presses Play.</summary>
    public void PlayHuman(params int[] cards)
    {
        foreach (var selected in new List<int>(Gm.stackViewPlay.mapSelectCards.Keys))
        {
            if (!cards.Contains(selected))
            {
                Tap(selected);
            }
        }

        foreach (var card in cards)
        {
            if (!Gm.stackViewPlay.mapSelectCards.ContainsKey(card))
            {
                Tap(card);
            }
        }

        Press("ButtonPlay");
    }

    public UiButton Button(string name)
    {
        foreach (var o in Engine.Objects)
        {
            if (!o.IsDestroyed && o.Name == name && o.GetComponent<UiButton>() is { } button)
            {
                return button;
            }
        }

        throw new InvalidOperationException("No button " + name);
    }

    public bool IsShown(string name)
    {
        foreach (var o in Engine.Objects)
        {
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy && !Animator.IsHiddenInHierarchy(o))
            {
                return true;
            }
        }

        return false;
    }

    public AIController Ai(int seat) => seat switch
    {
        1 => Gm.aiController1,
        2 => Gm.aiController2,
        _ => Gm.aiController3,
    };
}
