using Microsoft.Extensions.Logging;
using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;
using TienLen.Menu;
using TienLen.Opponents;
using TienLen.Record;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Round;

/// <summary>
/// The round driver of the table: one endless loop of timed step routines (round start with its
/// settlement and results, round play seat by seat, round end), the change-of-seat timer, and the
/// handlers of the table's buttons.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
public sealed partial class GameManager : Component
{
    private const string MenuScene = "MenuScenes";
    private const string TableScene = "Deck";

    /// <summary>The banner of a chop chain's link, over the bill it passes on.</summary>
    public const string ChainBannerText = "CHẶT CHỒNG!";

    /// <summary>How long the human's turn lasts before it lapses.</summary>
    public const float HumanTurnSeconds = 50f;

    // Scene values: the four seats and the table's objects.
    public GameObject? player;
    public GameObject? player1;
    public GameObject? player2;
    public GameObject? player3;
    public GameObject? gameMaster;
    public GameObject? Trash;
    public GameObject? buttonPass;
    public GameObject? buttonPlay;
    public GameObject? audioManager;
    public Transform? canvasPopup;
    public Template? winTemplate;
    public Template? loseTemplate;
    public Template? chatHeoTemplate;

    /// <summary>The chop of a chop chain's link, with a text the bill is written in ("Chặt chồng").</summary>
    public Template? chatChongTemplate;
    public Transform? trashOther;
    public PopupNoticeControll? popupNoticeControll;

    public float timeDelayAi = 0.5f;
    public float timeDelayRandom = 0.5f;
    public bool isDebug;

    // Looked up at creation.
    internal CardStack cardPlayer = null!;
    internal CardStack cardPlayer1 = null!;
    internal CardStack cardPlayer2 = null!;
    internal CardStack cardPlayer3 = null!;
    public CardStackView stackViewPlay = null!;
    public CardStackView stackViewPlay1 = null!;
    public CardStackView stackViewPlay2 = null!;
    public CardStackView stackViewPlay3 = null!;
    public PlayerController playerController = null!;
    internal AIController aiController1 = null!;
    internal AIController aiController2 = null!;
    internal AIController aiController3 = null!;
    internal WinWhiteController winWhitePlayer = null!;
    internal WinWhiteController winWhitePlayer1 = null!;
    internal WinWhiteController winWhitePlayer2 = null!;
    internal WinWhiteController winWhitePlayer3 = null!;
    internal CardStack cardMaster = null!;
    public TrashController trashController = null!;
    public DistributeCard distributeCard = null!;

    // Round state.
    public int playerCurrent;
    public int playerWinWhite = -1;
    public bool isFisrtRound = true;
    public readonly List<int> listWinProcess = new(4);
    public readonly List<int> listPlayerCong = new(4);
    public readonly OrderedDictionary<int, int> mapPlayerIdThuiHeo = new(4);

    /// <summary>What the last seat owes for the fours of a kind and consecutive pairs it still held ("Thối hàng").</summary>
    public readonly OrderedDictionary<int, long> mapPlayerIdThuiHang = new(4);
    public bool isClickContinue;
    public int playerIdOld;

    // Where the results lead instead of the next deal, when a button asked for it.
    private Action? leaveAfterResults;

    // The fixed cards of each seat in a debug deal, in the order they are placed.
    private static readonly List<int>[] DebugHands =
    [
        [13, 1, 43, 18, 20, 33, 8, 35, 24, 37, 50, 25, 38],
        [2, 34, 3, 36, 5, 31, 49],
        [30, 22, 39, 26, 40, 27, 28, 15, 32, 6, 21, 48, 10],
        [45, 23, 51, 12, 29, 16, 47],
    ];

    private readonly WaitForSeconds m_WaitAIPlay = new(0.5f);
    private readonly WaitForSeconds m_WaitPlayer = new(0.1f);
    private readonly WaitForSeconds waitSettle = new(1.5f);
    private readonly WaitForSeconds waitLastPlay = new(2f);
    private readonly WaitForSeconds waitComputerTimeout = new(5f);
    private readonly WaitForSeconds waitHumanTimeout = new(HumanTurnSeconds);
    private RoutineHandle? ieChangeUser;
    private double turnClockEndsAt = double.NegativeInfinity;
    private ILogger log = null!;

    // The same parts as the named fields above, by seat number.
    private TableSeat[] seats = [];

    // Writes the round down for the player's record; only reads the table.
    private RoundRecorder? recorder;

    // The running trick's chop chain ("Chặt chồng"), and the banner of its last chop.
    private readonly ChopChain chopChain = new();
    private GameObject? chopBanner;

    // Guards against settling one round twice, whatever restarts the loop.
    private bool isRoundSettled = true;

    // True from the deal until the round is over; the change-of-seat timer only runs then.
    private bool isRoundInPlay;

    // True while the human's own turn (or an offered out-of-turn chop) is open.
    private bool isHumanTurnOpen;

    // Set once the table is being left or restarted: nothing may run on the state emptied for that.
    private bool isTableStopped;

    public static GameManager? Instance => GameEngine.Current.Instances.Get<GameManager>();

    public bool IsResultsShown { get; private set; }

    public bool IsHumanTurnOpen => isHumanTurnOpen;

    /// <summary>From the choice of the first seat until the round is over.</summary>
    public bool IsRoundInPlay => isRoundInPlay;

    /// <summary>Raised when the change-of-seat timer takes the turn from a seat that did not act.</summary>
    public event Action<int>? TurnTimedOut;

    /// <summary>
    /// Raised at each pass as it is made, with the seat and whether its turn lapsed. A pass can end the
    /// trick in its own frame, so a reader that only looks at the seats between frames misses it.
    /// </summary>
    public event Action<int, bool>? SeatPassed;

    /// <summary>Game seconds left before the turn clock moves the turn on; 0 while no clock runs.</summary>
    public double TurnSecondsLeft => Math.Max(0.0, turnClockEndsAt - Engine.Time.GameTime);

    /// <summary>
    /// Plays a computer seat's turn instead of its own decision (seat controller, passes so far, seats
    /// holding cards); lets a harness sit another policy in a computer chair.
    /// </summary>
    internal Action<AIController, int, int>? fightCardOverride;

    /// <summary>
    /// A replay of a round recorded before a finished seat's heir inherited the lead: the human's last
    /// cards mark no handover, and the lead after an unanswered handover goes to the seat after the
    /// last one to pass, as they did then.
    /// </summary>
    internal bool replaysFirstHandover;

    /// <summary>
    /// Asked before the human's Play and Pass are carried out, once the table would accept them; false
    /// refuses the action (a guided round takes only the step it teaches).
    /// </summary>
    internal Func<bool>? allowHumanPlay;

    internal Func<bool>? allowHumanPass;

    /// <summary>The human's turn has no clock: a guided round waits for the player to read.</summary>
    internal bool humanTurnNeverLapses;

    /// <summary>
    /// The results end at the menu whatever the gold, with this line under them instead of the buttons'
    /// notes; null deals on as usual.
    /// </summary>
    internal string? leavesAfterResults;

    /// <summary>
    /// A replay of a round recorded before a lapsed turn of the human was its pass: the clock then only
    /// moved the turn to the next seat number, and a lapsed lead was nobody's play.
    /// </summary>
    internal bool replaysLapseWithoutPass;

    /// <summary>
    /// A replay of a round recorded while a computer seat that had passed kept a turn that came back to
    /// it until its 5 s clock moved the turn on by one seat number.
    /// </summary>
    internal bool replaysPassedSeatWait;

    /// <summary>A replay's table: it plays on a copy of the round's gold, so its results send nobody to the menu.</summary>
    internal bool isReplayTable;

    /// <summary>A replay's house rules: the deal is played by these instead of the player's choice.</summary>
    internal HouseRule? replaysHouseRules;

    /// <summary>The house rules of the running deal, from its record.</summary>
    public HouseRule Rules => HistoryDeck.Instance.getCurrentRules();

    /// <summary>The chop chain standing on the table now; inactive without "Chặt chồng".</summary>
    internal ChopChain ChopChain => chopChain;

    protected internal override void Awake()
    {
        Engine.Instances.Set(this);
        log = Engine.CreateLogger(nameof(GameManager));
        cardPlayer = player!.GetComponent<CardStack>()!;
        cardPlayer1 = player1!.GetComponent<CardStack>()!;
        cardPlayer2 = player2!.GetComponent<CardStack>()!;
        cardPlayer3 = player3!.GetComponent<CardStack>()!;
        stackViewPlay = player.GetComponent<CardStackView>()!;
        stackViewPlay1 = player1.GetComponent<CardStackView>()!;
        stackViewPlay2 = player2.GetComponent<CardStackView>()!;
        stackViewPlay3 = player3.GetComponent<CardStackView>()!;
        playerController = player.GetComponent<PlayerController>()!;
        aiController1 = player1.GetComponent<AIController>()!;
        aiController2 = player2.GetComponent<AIController>()!;
        aiController3 = player3.GetComponent<AIController>()!;
        winWhitePlayer = player.GetComponent<WinWhiteController>()!;
        winWhitePlayer1 = player1.GetComponent<WinWhiteController>()!;
        winWhitePlayer2 = player2.GetComponent<WinWhiteController>()!;
        winWhitePlayer3 = player3.GetComponent<WinWhiteController>()!;
        cardMaster = gameMaster!.GetComponent<CardStack>()!;
        trashController = Trash!.GetComponent<TrashController>()!;
        distributeCard = GetComponent<DistributeCard>()!;
        recorder = GetComponent<RoundRecorder>();
        seats =
        [
            new(cardPlayer, stackViewPlay, playerController, winWhitePlayer),
            new(cardPlayer1, stackViewPlay1, aiController1, winWhitePlayer1),
            new(cardPlayer2, stackViewPlay2, aiController2, winWhitePlayer2),
            new(cardPlayer3, stackViewPlay3, aiController3, winWhitePlayer3),
        ];
    }

    protected internal override void Start()
    {
        m_WaitAIPlay.Seconds = timeDelayAi;
        StartRoutine(GameLoop());
        onShowPoint();
    }

    protected internal override void OnDestroy() => Engine.Instances.ClearIf(this);

    protected internal override void Update()
    {
        if (isTableStopped)
        {
            return;
        }

        // The change-of-seat watcher: runs before the waiting routines resume in this frame.
        if (playerCurrent != playerIdOld)
        {
            startTurnClock();
        }

        // The computer seat whose turn it is shows that it is thinking.
        stackViewPlay1.isActiveLoading = isRoundInPlay && playerCurrent == 1;
        stackViewPlay2.isActiveLoading = isRoundInPlay && playerCurrent == 2;
        stackViewPlay3.isActiveLoading = isRoundInPlay && playerCurrent == 3;
    }
}
