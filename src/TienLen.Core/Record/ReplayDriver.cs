using TienLen.Cards;
using TienLen.Engine.Objects;
using TienLen.Opponents;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Record;

/// <summary>
/// Plays a recorded round again through the table's own code: the recorded hands are dealt, and each
/// seat's recorded play or pass is made in its place, the human's through its Play and Pass handlers.
/// A lapsed turn is replayed by running its clock out after the same pause. What the replay records is
/// checked step by step against the original.
/// </summary>
public sealed class ReplayDriver : Component
{
    private const int RankTwo = 12;

    /// <summary>How much faster than the table a seek runs: a whole round in a second or two.</summary>
    public const float SeekSpeed = 32f;

    private RoundRecorder recorder = null!;
    private GameManager gm = null!;
    private double humanTurnSince = -1;
    private double lapseSince = -1;
    private int stepTarget = -1;
    private int seekTarget = -1;
    private float paceBefore = 1f;
    private ScriptedDeal? deal;

    public RoundRecord Source { get; set; } = null!;

    /// <summary>The player's own store, put back when the replay is left; null when the replay owns its engine.</summary>
    public TienLen.Engine.Storage.IKeyValueStore? PlayerStore { get; set; }

    /// <summary>The menu scene, where leaving goes unless the replay came from the command line.</summary>
    public string LeaveTo { get; set; } = "MenuScenes";

    /// <summary>Back where the replay was opened: the menu, its round list, or out of the game.</summary>
    public ReplayExit Exit { get; set; } = ReplayExit.Menu;

    /// <summary>The round list's page to open again on the way back.</summary>
    public int ListPage { get; set; }

    /// <summary>The step the replay opens at, hurrying there (<see cref="SeekTo"/>); −1 plays it from the deal.</summary>
    public int OpenAt { get; set; } = -1;

    public bool Paused { get; private set; }

    /// <summary>The replay's pace: a multiple of the table's own.</summary>
    public float Speed { get; private set; } = 1f;

    /// <summary>The human's turn has opened; the argument is the index, in the record, of the step it will make.</summary>
    public event Action<int>? HumanTurnOpened;

    /// <summary>A seek is running: the replay hurries to a step and pauses there.</summary>
    public bool Seeking => seekTarget >= 0;

    /// <summary>
    /// Runs fast to the moment the human is to make the record's step <paramref name="step"/> (or, when
    /// that step is not the human's, to the moment it is made), then pauses.
    /// </summary>
    public void SeekTo(int step)
    {
        if (step < StepsDone || IsFinished)
        {
            return;
        }

        stepTarget = -1;
        seekTarget = step;
        Paused = false;
        ApplyPace();
    }

    public void TogglePause()
    {
        stepTarget = -1;
        seekTarget = -1;
        Paused = !Paused;
        ApplyPace();
    }

    /// <summary>Runs to the next step, then pauses.</summary>
    public void Step()
    {
        seekTarget = -1;
        stepTarget = StepsDone + 1;
        Paused = false;
        ApplyPace();
    }

    /// <summary>×1, ×2, ×4, ×8, then ×1 again.</summary>
    public void CycleSpeed()
    {
        Speed = Speed >= 8f ? 1f : Speed * 2f;
        ApplyPace();
    }

    public void Leave()
    {
        if (Exit == ReplayExit.Quit)
        {
            Engine.RequestQuit();
            return;
        }

        if (Exit == ReplayExit.RoundList)
        {
            Engine.Instances.Set(new RoundListReturn(ListPage));
        }

        Engine.Scenes.LoadScene(Exit == ReplayExit.Table ? ReplayLauncher.TableScene : LeaveTo);
    }

    /// <summary>Game seconds the replayed human takes over each turn, and a lapsed turn lasts.</summary>
    public float HumanDelay { get; set; } = 0.8f;

    /// <summary>Set when the table asked for a step the record does not have: the replay no longer follows it.</summary>
    public bool Diverged { get; private set; }

    /// <summary>Steps replayed so far.</summary>
    public int StepsDone => recorder.Current?.Decisions.Count ?? (recorder.LastFinished?.Decisions.Count ?? 0);

    /// <summary>The round as this replay played it, once its results are up.</summary>
    public RoundRecord? Result => recorder.LastFinished;

    public bool IsFinished => recorder.LastFinished is not null;

    /// <summary>Whether the replay gave the same steps, gold and places as the original.</summary>
    public bool Matches(RoundRecord other) =>
        !Diverged && other.Decisions.SequenceEqual(Source.Decisions)
        && other.EndGold.SequenceEqual(Source.EndGold) && other.Places.SequenceEqual(Source.Places)
        && other.InstantWinner == Source.InstantWinner;

    protected internal override void Awake()
    {
        recorder = GetComponent<RoundRecorder>()!;
        gm = GetComponent<GameManager>()!;
        deal = new ScriptedDeal(Engine, recorder, Source.Hands, Source.FirstSeat, PlayerStore);
        gm.fightCardOverride = PlayComputer;
        gm.replaysFirstHandover = Source.Rules < 2;
        gm.replaysLapseWithoutPass = Source.Rules < 3;
        gm.replaysPassedSeatWait = Source.Rules < 4;
        gm.isReplayTable = true;
        gm.replaysHouseRules = Source.HouseRules;
        paceBefore = deal.PaceBefore;
        if (!Source.FirstOfTable)
        {
            // The first deal at a table has its own opening rule; a later round must not be replayed under it.
            HistoryDeck.Instance.addDeckStatus(new ModelDeckStatus());
        }

        if (OpenAt >= 0)
        {
            SeekTo(OpenAt);
        }
    }

    protected internal override void OnDestroy()
    {
        deal?.GiveBack(Engine);
        if (Engine.Instances.Get<ReplayRequest>() is { } request && ReferenceEquals(request.Round, Source))
        {
            Engine.Instances.Set<ReplayRequest>(null);
        }
    }

    protected internal override void Update()
    {
        if (stepTarget >= 0 && (StepsDone >= stepTarget || IsFinished))
        {
            stepTarget = -1;
            Paused = true;
            ApplyPace();
        }

        var humanToMove = !IsFinished && gm.IsHumanTurnOpen && gm.playerCurrent == 0;
        if (seekTarget >= 0 && (IsFinished || StepsDone > seekTarget || (StepsDone == seekTarget && (humanToMove || Expected() is not { Seat: 0 }))))
        {
            seekTarget = -1;
            Paused = true;
            ApplyPace();
        }

        if (IsFinished)
        {
            humanTurnSince = -1;
            lapseSince = -1;
            return;
        }

        var now = Engine.Time.GameTime;
        var next = Expected();
        if (humanToMove && humanTurnSince < 0)
        {
            // Told before anything is done for the human, a lapse included.
            humanTurnSince = now;
            HumanTurnOpened?.Invoke(StepsDone);
        }

        if (next is { Kind: DecisionKind.TimedOut } && next.Seat == gm.playerCurrent && gm.TurnSecondsLeft > 0
            && (next.Seat != 0 || gm.IsHumanTurnOpen))
        {
            // A lapse is one step like any other: after the same short pause its clock runs out now,
            // not after the whole 50 s (5 s for a computer seat) it took when it was played.
            lapseSince = lapseSince < 0 ? now : lapseSince;
            if (now - lapseSince >= HumanDelay)
            {
                lapseSince = -1;
                gm.runOutTurnClock();
            }
        }
        else
        {
            lapseSince = -1;
        }

        if (!gm.IsHumanTurnOpen || gm.playerCurrent != 0)
        {
            humanTurnSince = -1;
            return;
        }

        if (next is null || next.Seat != 0)
        {
            Diverged |= next is null || next.Kind != DecisionKind.TimedOut;
            return;
        }

        if (next.Kind == DecisionKind.TimedOut || now - humanTurnSince < HumanDelay)
        {
            return;
        }

        humanTurnSince = -1;
        var hand = gm.stackViewPlay;
        if (next.Kind == DecisionKind.Pass)
        {
            hand.clearSelection();
            gm.triggerButtonGame(0);
            return;
        }

        Diverged |= !Select(hand, next);
        gm.onClickPlayButton();
    }

    private void ApplyPace() => Engine.Time.TimeScale = Paused ? 0f : paceBefore * (seekTarget >= 0 ? SeekSpeed : Speed);

    private RoundDecision? Expected()
    {
        var done = recorder.Current?.Decisions.Count ?? -1;
        return done >= 0 && done < Source.Decisions.Count ? Source.Decisions[done] : null;
    }

    private void PlayComputer(AIController ai, int passes, int holding)
    {
        var next = Expected();
        var hand = ai.Hand;
        var pile = ai.Pile;
        if (hand is null || pile is null)
        {
            return;
        }

        if (next is null || next.Seat != ai.indexAI || next.Kind == DecisionKind.TimedOut)
        {
            Diverged = true;
            hand.clearSelection();
            ai.playChosen(hand, pile, holding);
            return;
        }

        Diverged |= !PlayStep(ai, next, passes, holding);
    }

    /// <summary>
    /// Lays <paramref name="step"/> (a play or a pass) for a computer seat through its own turn, as its
    /// choice would be laid; false when the seat does not hold every card of it.
    /// </summary>
    internal static bool PlayStep(AIController ai, RoundDecision step, int passes, int holding)
    {
        var hand = ai.Hand;
        var pile = ai.Pile;
        if (hand is null || pile is null)
        {
            return false;
        }

        if (holding == 1)
        {
            // The last seat holding cards lays its whole hand; no choice was made.
            ai.fightCard(passes, holding);
            return true;
        }

        if (hand.isInsertPlay && pile.mapCards.Count == 1
            && CardUtils.Instance.getRankCard(UtilsGame.getIndexCardByIndex(pile.mapCards, 0)) == RankTwo)
        {
            // As the seat's own choice does: let back in against a single 2, it has one chance.
            hand.isInsertPlay = false;
        }

        var held = true;
        if (step.Kind == DecisionKind.Pass)
        {
            hand.clearSelection();
        }
        else
        {
            held = Select(hand, step);
            ai.IsChatHeo = step.Chop;
        }

        ai.playChosen(hand, pile, holding);
        return held;
    }

    /// <summary>Selects the step's cards in the hand; false when one is not there.</summary>
    internal static bool Select(CardStackView hand, RoundDecision step)
    {
        hand.clearSelection();
        var held = true;
        foreach (var card in step.Cards)
        {
            if (hand.mapCards.TryGetValue(card, out var model))
            {
                hand.addCardSelect(card, model);
            }
            else
            {
                held = false;
            }
        }

        return held;
    }
}
