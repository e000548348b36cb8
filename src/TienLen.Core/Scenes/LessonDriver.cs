using TienLen.Engine.Objects;
using TienLen.Engine.Storage;
using TienLen.Engine.Ui;
using TienLen.Opponents;
using TienLen.Record;
using TienLen.Round;

namespace TienLen.Scenes;

/// <summary>
/// Runs the first lesson at the real table: deals its fixed hands, plays the computer seats' scripted
/// steps through their own turns, lets the human's Play and Pass through only for the step being
/// taught (any other is explained instead), and writes what to do and why. After a step the player
/// should read about, the table waits for "Tiếp". Nothing goes into the record; the lesson plays on a
/// scratch store that is swapped back for the player's own when the table is left.
/// </summary>
internal sealed class LessonDriver : Component
{
    /// <summary>How long an explanation of a refused action stays before the step's own line returns, in real seconds.</summary>
    public const double WrongSeconds = 5;

    public static readonly Color LineColour = new(0.97f, 0.95f, 0.88f);

    /// <summary>An explanation of a refused action reads warmer, as the why-not line does.</summary>
    public static readonly Color WrongColour = new(1f, 0.8f, 0.6f);

    public IKeyValueStore? PlayerStore { get; set; }

    public UiText? line;

    /// <summary>Shown while the table waits for the player to read on.</summary>
    public GameObject? goOnButton;

    public GameObject? panel;

    private RoundRecorder recorder = null!;
    private GameManager gm = null!;
    private ScriptedDeal? deal;
    private float paceBefore = 1f;
    private int readUpTo;
    private bool waiting;
    private string readLine = string.Empty;
    private string? wrong;
    private double wrongUntil;
    private int wrongAt = -1;

    /// <summary>Steps done so far: the plays and passes made since the deal.</summary>
    public int StepsDone => recorder.Current?.Decisions.Count ?? (recorder.LastFinished is null ? 0 : LessonScript.Steps.Length);

    /// <summary>True while the table waits for "Tiếp" after a step to read about.</summary>
    public bool IsWaiting => waiting;

    /// <summary>The line the player reads now.</summary>
    public string Line => line?.Text ?? string.Empty;

    /// <summary>What the last refused action was told, while it shows.</summary>
    public string? Wrong => wrong;

    public void GoOn()
    {
        if (!waiting)
        {
            return;
        }

        waiting = false;
        Engine.Time.TimeScale = paceBefore;
        show();
    }

    /// <summary>Leaves the lesson for the menu, at any moment.</summary>
    public void Leave() => gm.onBackMenuHome();

    protected internal override void Awake()
    {
        recorder = GetComponent<RoundRecorder>()!;
        gm = GetComponent<GameManager>()!;

        // On an empty history the lesson is a table's first round: the 3♠ leads.
        deal = new ScriptedDeal(Engine, recorder, LessonScript.Hands, 0, PlayerStore);
        gm.fightCardOverride = PlayComputer;
        gm.allowHumanPlay = AllowPlay;
        gm.allowHumanPass = AllowPass;
        gm.humanTurnNeverLapses = true;
        gm.leavesAfterResults = LessonScript.Results;
        paceBefore = deal.PaceBefore;
    }

    protected internal override void Start() => show();

    protected internal override void OnDestroy()
    {
        deal?.GiveBack(Engine);
        if (Engine.Instances.Get<LessonRequest>() is { } request && ReferenceEquals(request.PlayerStore, PlayerStore))
        {
            Engine.Instances.Set<LessonRequest>(null);
        }
    }

    protected internal override void Update()
    {
        var done = StepsDone;
        while (!waiting && readUpTo < done && readUpTo < LessonScript.Steps.Length)
        {
            var then = LessonScript.Steps[readUpTo++].Then;
            if (then is not null)
            {
                // The table holds still (its routines wait on game time) until the player reads on.
                waiting = true;
                readLine = then;
                paceBefore = Engine.Time.TimeScale;
                Engine.Time.TimeScale = 0f;
                wrong = null;
            }
        }

        if (wrong is not null && (Engine.Time.UnscaledTime >= wrongUntil || done != wrongAt))
        {
            wrong = null;
        }

        show();
    }

    private void show()
    {
        var text = Named(waiting ? readLine : wrong ?? CurrentSay());
        if (line is not null && line.Text != text)
        {
            line.Text = text;
        }

        var colour = wrong is not null && !waiting ? WrongColour : LineColour;
        if (line is not null && line.Color != colour)
        {
            line.Color = colour;
        }

        goOnButton?.SetActive(waiting);
        panel?.SetActive(!gm.IsResultsShown);
    }

    // The line of the step awaited now, or of the last step that had one.
    private string CurrentSay()
    {
        var done = StepsDone;
        if (done >= LessonScript.Steps.Length)
        {
            return LessonScript.Out;
        }

        if (done == 0 && !(gm.IsHumanTurnOpen && gm.playerCurrent == 0))
        {
            return LessonScript.Intro;
        }

        for (var i = done; i >= 0; i--)
        {
            if (LessonScript.Steps[i].Say is { } say)
            {
                return say;
            }
        }

        return LessonScript.Intro;
    }

    private string Named(string text) =>
        text.Replace("{1}", gm.aiController1.DisplayName, StringComparison.Ordinal)
            .Replace("{2}", gm.aiController2.DisplayName, StringComparison.Ordinal)
            .Replace("{3}", gm.aiController3.DisplayName, StringComparison.Ordinal);

    /// <summary>The step the table waits for now, if the lesson is still being played.</summary>
    public LessonStep? Awaited()
    {
        var done = StepsDone;
        return recorder.Current is not null && done < LessonScript.Steps.Length ? LessonScript.Steps[done] : null;
    }

    private bool AllowPlay()
    {
        var step = Awaited();
        if (step is null)
        {
            return true;
        }

        var selection = gm.stackViewPlay.mapSelectCards.Keys;
        if (step.IsHumans && step.Decision.Kind == DecisionKind.Play && selection.Count == step.Decision.Cards.Count && step.Decision.Cards.All(selection.Contains))
        {
            return true;
        }

        refuse(step.WrongPlay ?? step.Say);
        return false;
    }

    private bool AllowPass()
    {
        var step = Awaited();
        if (step is null || (step.IsHumans && step.Decision.Kind == DecisionKind.Pass))
        {
            return true;
        }

        refuse(step.WrongPass ?? step.Say);
        return false;
    }

    private void refuse(string? why)
    {
        wrong = why;
        wrongAt = StepsDone;
        wrongUntil = Engine.Time.UnscaledTime + WrongSeconds;
        show();
    }

    private void PlayComputer(AIController ai, int passes, int holding)
    {
        if (Awaited() is { } step && step.Seat == ai.indexAI)
        {
            ReplayDriver.PlayStep(ai, step.Decision, passes, holding);
            return;
        }

        // Past the lesson's steps the computers play the round out on their own.
        ai.fightCard(passes, holding);
    }
}
