using System.Collections;
using Microsoft.Extensions.Logging;
using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;
using TienLen.Menu;
using TienLen.Opponents;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Round;

/// <summary>
/// The round driver of the table: one endless loop of timed step routines (round start with its
/// settlement and results, round play seat by seat, round end), the change-of-seat timer, and the
/// handlers of the table's buttons.
/// </summary>
public sealed class GameManager : Component
{
    private const string MenuScene = "MenuScenes";
    private const string TableScene = "Deck";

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
    public Transform? trashOther;
    public PopupNoticeControll? popupNoticeControll;

    public float timeDelayAi = 0.5f;
    public float timeDelayRandom = 0.5f;
    public bool isDebug;

    // Looked up at creation.
    public CardStack cardPlayer = null!;
    public CardStack cardPlayer1 = null!;
    public CardStack cardPlayer2 = null!;
    public CardStack cardPlayer3 = null!;
    public CardStackView stackViewPlay = null!;
    public CardStackView stackViewPlay1 = null!;
    public CardStackView stackViewPlay2 = null!;
    public CardStackView stackViewPlay3 = null!;
    public PlayerController playerController = null!;
    public AIController aiController1 = null!;
    public AIController aiController2 = null!;
    public AIController aiController3 = null!;
    public WinWhiteController winWhitePlayer = null!;
    public WinWhiteController winWhitePlayer1 = null!;
    public WinWhiteController winWhitePlayer2 = null!;
    public WinWhiteController winWhitePlayer3 = null!;
    public CardStack cardMaster = null!;
    public TrashController trashController = null!;
    public DistributeCard distributeCard = null!;

    // Round state.
    public int playerCurrent;
    public int playerWinWhite = -1;
    public bool isFisrtRound = true;
    public readonly List<int> listWinProcess = new(4);
    public readonly List<int> listPlayerCong = new(4);
    public readonly OrderedDictionary<int, int> mapPlayerIdThuiHeo = new(4);
    public bool isClickContinue;
    public int playerIdOld;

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
    private readonly WaitForSeconds waitHumanTimeout = new(50f);
    private RoutineHandle? ieChangeUser;
    private ILogger log = null!;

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
    /// Plays a computer seat's turn instead of its own decision (seat controller, passes so far, seats
    /// holding cards); lets a harness sit another policy in a computer chair.
    /// </summary>
    internal Action<AIController, int, int>? fightCardOverride;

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
            playerIdOld = playerCurrent;
            StopRoutine(ieChangeUser);
            ieChangeUser = StartRoutine(countDownChangeUser());
        }

        // The computer seat whose turn it is shows that it is thinking.
        stackViewPlay1.isActiveLoading = isRoundInPlay && playerCurrent == 1;
        stackViewPlay2.isActiveLoading = isRoundInPlay && playerCurrent == 2;
        stackViewPlay3.isActiveLoading = isRoundInPlay && playerCurrent == 3;
    }

    // ---- the game loop ----

    private IEnumerator GameLoop()
    {
        yield return StartRoutine(RoundStarting());
        yield return StartRoutine(RoundPlaying());
        yield return StartRoutine(RoundEnding());
        StartRoutine(GameLoop());
    }

    private IEnumerator RoundStarting()
    {
        if (isFisrtRound)
        {
            isFisrtRound = false;
        }
        else
        {
            if (!isRoundSettled)
            {
                isRoundSettled = true;
                if (playerWinWhite >= 0)
                {
                    payWinWhite();
                }
                else
                {
                    foreach (var (seat, amount) in mapPlayerIdThuiHeo)
                    {
                        if (amount < 1)
                        {
                            continue;
                        }

                        payThuiHeo(seat, amount);
                        yield return waitSettle;
                    }

                    payPlaces();
                }

                yield return waitSettle;
            }

            showResults();
            while (!isClickContinue)
            {
                yield return null;
            }

            IsResultsShown = false;
            var leaving = MoneyManager.Instance.getMoney(0) <= 9;
            if (leaving)
            {
                Engine.Scenes.LoadScene(MenuScene);
            }

            refillComputerSeats();
            if (leaving)
            {
                // No deal for a table that is being left: it would leave an unplayed record in the
                // history, whose empty finishing order the next table's first-seat rule would read.
                yield break;
            }
        }

        ResetAllPlayer();
        HistoryDeck.Instance.addDeckStatus(new ModelDeckStatus());
        distributeCard.Reset();
        for (var i = 0; i < 52; i++)
        {
            nextCard();
        }

        if (isDebug)
        {
            traoBaiDebug();
        }

        yield return WaitForEndOfFrame.Instance;
        distributeCard.animationDistributeCard();
        while (!distributeCard.isEndAnimation)
        {
            yield return null;
        }

        playerWinWhite = RuleGameUtils.Instance.getWinWhitePlayer(cardPlayer, cardPlayer1, cardPlayer2, cardPlayer3);
        playerCurrent = playerWinWhite >= 0
            ? playerWinWhite
            : RuleGameUtils.Instance.getUserPlayFirst(playerController, aiController1, aiController2, aiController3);
        isRoundInPlay = true;
        isRoundSettled = false;
        if (playerCurrent == 0)
        {
            if (playerWinWhite < 0)
            {
                playerController.isAlowTouchGame = true;
            }

            yield return null;
        }
        else
        {
            var t = getTimeWaitingAi();
            loadCountDown(playerCurrent, t);
            m_WaitAIPlay.Seconds = t;
            yield return m_WaitAIPlay;
        }
    }

    private IEnumerator RoundPlaying()
    {
        while (true)
        {
            if (isEndRound())
            {
                yield break;
            }

            if (playerCurrent == 0)
            {
                if (playerController.isUserWin())
                {
                    isHumanTurnOpen = false;
                    getPlayerIdCong(0);
                    if (isPlayWinFirst(0))
                    {
                        showAnimaWin();
                    }

                    hideButtons();
                    playerCurrent = RuleGameUtils.Instance.getNextPlayer(0, stackViewPlay, stackViewPlay1, stackViewPlay2, stackViewPlay3);
                    log.LogInformation("user 0 play with not card next play:{Next}", playerCurrent);
                    addWinProcess(0);
                }
                else
                {
                    m_WaitAIPlay.Seconds = getTimeWaitingAi();
                    if (playerWinWhite == 0)
                    {
                        winWhitePlayer.fightWinWhite();
                        stackViewPlay.isWinWhile = true;
                        yield return m_WaitAIPlay;
                    }
                    else
                    {
                        var n = getTotalUserOnDeack();
                        if (playerController.userEndRound(n))
                        {
                            var a = playerController.checkThuiHeoToPoint();
                            if (a > 0)
                            {
                                mapPlayerIdThuiHeo[0] = a;
                            }

                            playerController.onFightCard(n);
                            yield return waitLastPlay;
                        }
                        else
                        {
                            playerController.isAlowTouchGame = true;
                            isHumanTurnOpen = true;
                            if (PlayerPlaying())
                            {
                                loadCountDown(playerCurrent, getTimeWaitingAi());
                                yield return m_WaitAIPlay;
                            }
                            else
                            {
                                // The poll may have ended the trick: a lead cannot be passed, and the
                                // selection is judged against what is on the table now.
                                showHumanButtons();
                                yield return m_WaitPlayer;
                            }
                        }
                    }
                }
            }
            else
            {
                var seat = playerCurrent;
                var ai = getAi(seat);
                var view = getView(seat);
                if (ai.isUserWin())
                {
                    playerCurrent = RuleGameUtils.Instance.getNextPlayer(seat, stackViewPlay, stackViewPlay1, stackViewPlay2, stackViewPlay3);
                    log.LogInformation("user {Seat} play with not card next play:{Next}", seat, playerCurrent);
                    addWinProcess(seat);
                    getPlayerIdCong(seat);
                }
                else
                {
                    m_WaitAIPlay.Seconds = getTimeWaitingAi();
                    if (playerWinWhite == seat)
                    {
                        getWinWhite(seat).fightWinWhite();
                        distributeCard.removeCardStack(seat);
                        view.isWinWhile = true;
                        yield return m_WaitAIPlay;
                    }
                    else if (view.isPass && everySeatHoldingCardsPassed())
                    {
                        // Every seat still holding cards passed on a finished seat's play that nobody is
                        // left to answer (the human's last play marks no handover of its own): the trick
                        // is over and this seat leads, or the round would never end.
                        endTrick();
                        HistoryDeck.Instance.getCurrentDeck().playerHuongXai = -1;
                        computerTurn(seat);
                        yield return playerCurrent == 0 ? m_WaitPlayer : m_WaitAIPlay;
                    }
                    else if (view.isPass)
                    {
                        if (RuleGameUtils.Instance.isCanBreak(trashController.mapCards, view.mapCards))
                        {
                            view.setIsPass(false);
                            view.isInsertPlay = true;
                            computerTurn(seat);
                            yield return m_WaitAIPlay;
                            yield return null;
                        }
                        else
                        {
                            yield return null;
                        }
                    }
                    else
                    {
                        computerTurn(seat);
                        yield return playerCurrent == 0 ? m_WaitPlayer : m_WaitAIPlay;
                    }
                }
            }

            yield return null;
        }
    }

    private IEnumerator RoundEnding()
    {
        isRoundInPlay = false;
        isHumanTurnOpen = false;
        StopRoutine(ieChangeUser);
        ieChangeUser = null;
        stackViewPlay.RemoveAllCard();
        stackViewPlay1.RemoveAllCard();
        stackViewPlay2.RemoveAllCard();
        stackViewPlay3.RemoveAllCard();
        yield return null;
    }

    private IEnumerator countDownChangeUser()
    {
        if (isEndRound())
        {
            if (!isRoundInPlay)
            {
                // The results or the deal are running; a stale turn change must not restart the loop.
                yield break;
            }

            isRoundInPlay = false;
            isHumanTurnOpen = false;
            hideButtons();
            StopAllRoutines();
            StartRoutine(GameLoop());
            yield break;
        }

        yield return playerCurrent == 0 ? waitHumanTimeout : waitComputerTimeout;
        if (playerCurrent == 0)
        {
            if (playerController.isPlayerFight)
            {
                // The human played in the last moment; the next poll ends the turn with its bookkeeping,
                // and a flag left over would end the human's next turn at once.
                yield break;
            }

            // The turn leaves the human: Pass and Play go with it.
            isHumanTurnOpen = false;
            hideButtons();
        }

        var seat = playerCurrent;
        playerCurrent = playerCurrent == 3 ? 0 : playerCurrent + 1;
        TurnTimedOut?.Invoke(seat);
    }

    // ---- a turn ----

    /// <summary>The human's turn, polled every 0.1 s; true when the turn is over or must be redrawn.</summary>
    private bool PlayerPlaying()
    {
        if (!cardPlayer.HasCards)
        {
            isHumanTurnOpen = false;
            hideButtons();
            ResetRoundHuongXai(0, getTotalUserOnDeack());
            playerCurrent = nextPlayerAfter(0);
            return true;
        }

        if (!playerController.isPlayerFight && !stackViewPlay.isPass)
        {
            getTotalPass();
            return false;
        }

        if (stackViewPlay.isPass && !stackViewPlay.isPass4DoiThong
            && RuleGameUtils.Instance.isCanBreak(trashController.mapCards, stackViewPlay.mapCards))
        {
            stackViewPlay.isPass = false;
            stackViewPlay.isInsertPlay = true;
            playerController.isAlowTouchGame = true;
            isHumanTurnOpen = true;
            showHumanButtons();
            return true;
        }

        var current = HistoryDeck.Instance.getCurrentDeck();
        if (current.playerHuongXai >= 0 && !stackViewPlay.isPass)
        {
            current.playerHuongXai = -1;
        }

        isHumanTurnOpen = false;
        ResetRoundHuongXai(0, getTotalUserOnDeack());
        playerCurrent = nextPlayerAfter(0);
        playerController.isPlayerFight = false;
        hideButtons();
        return true;
    }

    private void computerTurn(int seat)
    {
        var ai = getAi(seat);
        var view = getView(seat);
        var p = getTotalPass();
        var n = getTotalUserOnDeack();
        if (fightCardOverride is not null)
        {
            fightCardOverride(ai, p, n);
        }
        else
        {
            ai.fightCard(p, n);
        }

        showAIChatHeo(ai);
        if (ai.UserEndRound && ai.PointThuiHeo > 0)
        {
            mapPlayerIdThuiHeo[seat] = ai.PointThuiHeo;
        }

        if (ai.isUserWin())
        {
            getPlayerIdCong(seat);
            distributeCard.removeCardStack(seat);
            addWinProcess(seat);
        }

        var current = HistoryDeck.Instance.getCurrentDeck();
        if (current.playerHuongXai >= 0 && !view.isPass)
        {
            current.playerHuongXai = -1;
        }

        ResetRoundHuongXai(seat, n);
        playerCurrent = nextPlayerAfter(seat);
        loadCountDown(playerCurrent, getTimeWaitingAi());
    }

    /// <summary>Counts the passed seats; when every other seat still holding cards has passed, ends the trick.</summary>
    public int getTotalPass()
    {
        var p = passedCount();
        var n = getTotalUserOnDeack();
        if (HistoryDeck.Instance.getCurrentDeck().playerHuongXai < 0 && n == p + 1)
        {
            endTrick();
        }

        return p;
    }

    private void ResetRoundHuongXai(int seat, int n)
    {
        var current = HistoryDeck.Instance.getCurrentDeck();
        if (seat is >= 0 and <= 3 && getView(seat).mapCards.Count == 0)
        {
            current.playerHuongXai = RuleGameUtils.Instance.getPlayerHuongXai(seat, stackViewPlay, stackViewPlay1, stackViewPlay2, stackViewPlay3);
        }

        if (current.playerHuongXai >= 0 && n == passedCount())
        {
            endTrick();
            current.playerHuongXai = -1;
        }
    }

    private void endTrick()
    {
        for (var seat = 0; seat < 4; seat++)
        {
            var v = getView(seat);
            v.setIsPass(false);
            v.isInsertPlay = false;
            v.isPass4DoiThong = false;
            v.onDestroyStatusUser();
        }

        trashController.Reset();
    }

    private bool everySeatHoldingCardsPassed()
    {
        for (var seat = 0; seat < 4; seat++)
        {
            if (getStack(seat).HasCards && !getView(seat).isPass)
            {
                return false;
            }
        }

        return true;
    }

    private int passedCount()
    {
        var p = 0;
        for (var seat = 0; seat < 4; seat++)
        {
            if (getView(seat).isPass)
            {
                p++;
            }
        }

        return p;
    }

    /// <summary>True when any seat laid an instant win, or every seat stack is empty.</summary>
    public bool isEndRound() =>
        stackViewPlay.isWinWhile || stackViewPlay1.isWinWhile || stackViewPlay2.isWinWhile || stackViewPlay3.isWinWhile
        || (!cardPlayer.HasCards && !cardPlayer1.HasCards && !cardPlayer2.HasCards && !cardPlayer3.HasCards);

    public int getTotalUserOnDeack()
    {
        var n = 0;
        if (cardPlayer.HasCards)
        {
            n++;
        }

        if (cardPlayer1.HasCards)
        {
            n++;
        }

        if (cardPlayer2.HasCards)
        {
            n++;
        }

        if (cardPlayer3.HasCards)
        {
            n++;
        }

        return n;
    }

    public float getTimeWaitingAi() => stackViewPlay.mapCards.Count > 0 ? timeDelayAi : timeDelayRandom;

    public void loadCountDown(int seat, float t)
    {
        if (seat is >= 1 and <= 3)
        {
            getView(seat).onCountDown(t);
        }
    }

    private int nextPlayerAfter(int seat) =>
        RuleGameUtils.Instance.getNextPlayer(seat, stackViewPlay, stackViewPlay1, stackViewPlay2, stackViewPlay3);

    private void addWinProcess(int seat)
    {
        if (!listWinProcess.Contains(seat))
        {
            listWinProcess.Add(seat);
        }
    }

    /// <summary>The hand view of a seat 0..3.</summary>
    public CardStackView getSeatView(int seat) => getView(seat);

    private CardStackView getView(int seat) => seat switch
    {
        0 => stackViewPlay,
        1 => stackViewPlay1,
        2 => stackViewPlay2,
        _ => stackViewPlay3,
    };

    private AIController getAi(int seat) => seat switch
    {
        1 => aiController1,
        2 => aiController2,
        _ => aiController3,
    };

    private WinWhiteController getWinWhite(int seat) => seat switch
    {
        0 => winWhitePlayer,
        1 => winWhitePlayer1,
        2 => winWhitePlayer2,
        _ => winWhitePlayer3,
    };

    private CardStack getStack(int seat) => seat switch
    {
        0 => cardPlayer,
        1 => cardPlayer1,
        2 => cardPlayer2,
        _ => cardPlayer3,
    };

    // ---- settlement ----

    private void payWinWhite()
    {
        var money = MoneyManager.Instance;
        var deck = DeckMoneyManager.Instance;
        deck?.onSetMoney(money.AddMoney(3L * Contants.moneyWinWhile, playerWinWhite), playerWinWhite);
        for (var seat = 0; seat < 4; seat++)
        {
            if (seat != playerWinWhite)
            {
                deck?.onSetMoney(money.SubMoney(Contants.moneyWinWhile, seat), seat);
            }
        }
    }

    private void payThuiHeo(int seat, int amount)
    {
        DeckMoneyManager.Instance?.onSetMoney(MoneyManager.Instance.SubMoney(amount, seat), seat);
        AnimationManager.Instance?.onShowThuiHeo(seat, 1.5f);
    }

    private void payPlaces()
    {
        for (var seat = 0; seat < 4 && listWinProcess.Count < 4; seat++)
        {
            addWinProcess(seat);
        }

        var money = MoneyManager.Instance;
        for (var i = 0; i < listWinProcess.Count; i++)
        {
            var seat = listWinProcess[i];
            long a = i switch
            {
                0 => Contants.moneyWin1,
                1 => Contants.moneyWin2,
                2 => Contants.moneyWin3,
                _ => Contants.moneyWin4,
            };
            var balance = a >= 1 ? money.AddMoney(a, seat) : money.SubMoney(-a, seat);
            DeckMoneyManager.Instance?.onSetMoney(balance, seat);
            if (i == 3 && seat == 0)
            {
                showEffect(loseTemplate);
                SoundCard.Instance?.onPlaySoundLose();
            }
        }
    }

    private void showResults()
    {
        var money = MoneyManager.Instance;
        var points = new OrderedDictionary<int, long>(4);
        if (playerWinWhite >= 0)
        {
            points[playerWinWhite] = money.getMoney(playerWinWhite);
            for (var seat = 0; seat < 4; seat++)
            {
                points.TryAdd(seat, money.getMoney(seat));
            }
        }
        else
        {
            foreach (var seat in listWinProcess)
            {
                points.TryAdd(seat, money.getMoney(seat));
            }
        }

        popupNoticeControll?.onSetDataEnd(points, getMapDisplayName());
        popupNoticeControll?.onShowPopup();
        isClickContinue = false;
        IsResultsShown = true;
    }

    private void refillComputerSeats()
    {
        var money = MoneyManager.Instance;
        for (var seat = 1; seat <= 3; seat++)
        {
            if (money.getMoney(seat) <= 20)
            {
                var balance = money.AddMoney(Engine.Random.Range(50, 100), seat);
                DeckMoneyManager.Instance?.onSetMoney(balance, seat);
            }
        }
    }

    /// <summary>When seat <paramref name="playerIdWin"/> is the first to empty its hand, marks the first other seat that has not played a card.</summary>
    public void getPlayerIdCong(int playerIdWin)
    {
        if (isPlayWinFirst(playerIdWin))
        {
            for (var seat = 0; seat < 4; seat++)
            {
                if (seat != playerIdWin && getView(seat).mapCards.Count == 13)
                {
                    if (!listPlayerCong.Contains(seat))
                    {
                        listPlayerCong.Add(seat);
                    }

                    break;
                }
            }
        }

        if (listPlayerCong.Count > 0)
        {
            AnimationManager.Instance?.onShowCong(listPlayerCong, 1.5f);
        }
    }

    public bool isPlayWinFirst(int playerId)
    {
        for (var seat = 0; seat < 4; seat++)
        {
            var empty = getView(seat).mapCards.Count == 0;
            if (seat == playerId ? !empty : empty)
            {
                return false;
            }
        }

        return true;
    }

    public void showAnimaWin()
    {
        showEffect(winTemplate);
        SoundCard.Instance?.onPlaySoundWin();
    }

    /// <summary>The human's chop payment, right after an accepted play.</summary>
    public void showPlayerChatHeo()
    {
        if (!playerController.isChatHeo)
        {
            return;
        }

        playerController.isChatHeo = false;
        SoundCard.Instance?.onPlaySoundChatHeo();
        payChop(0, playerController.isChatHeoDo);
        playerController.isChatHeoDo = false;
    }

    public void showAIChatHeo(AIController aiCurrent)
    {
        if (!aiCurrent.IsChatHeo)
        {
            return;
        }

        aiCurrent.IsChatHeo = false;
        payChop(aiCurrent.indexAI, aiCurrent.IsChatHeoDo);
        aiCurrent.IsChatHeoDo = false;
    }

    private void payChop(int chopper, bool red)
    {
        showEffect(chatHeoTemplate);
        long amount = red ? Contants.moneyChatHeoDo : Contants.moneyChatHeoDen;
        var money = MoneyManager.Instance;
        DeckMoneyManager.Instance?.viewMoneyControll?.updateMoneyWithAnimation(money.AddMoney(amount, chopper), chopper);
        var chopped = trashController.PlayerIdLastOnDeck;
        if (chopped >= 0)
        {
            DeckMoneyManager.Instance?.viewMoneyControll?.updateMoneyWithAnimation(money.SubMoney(amount, chopped), chopped);
        }
    }

    private void showEffect(Template? template)
    {
        if (template is null)
        {
            return;
        }

        var copy = template.Instantiate(Engine, canvasPopup);
        GameObject.Destroy(copy, 2f);
    }

    // ---- the deal ----

    private void ResetAllPlayer()
    {
        cardMaster.Reset();
        cardPlayer.Reset();
        playerController.Reset();
        for (var seat = 1; seat <= 3; seat++)
        {
            var ai = getAi(seat);
            ai.IsChatHeo = false;
            ai.IsChatHeoDo = false;
            ai.Reset();
        }

        cardPlayer1.Reset();
        cardPlayer2.Reset();
        cardPlayer3.Reset();
        stackViewPlay.Reset();
        stackViewPlay1.Reset();
        stackViewPlay2.Reset();
        stackViewPlay3.Reset();
        for (var seat = 0; seat < 4; seat++)
        {
            getView(seat).beginDealCount();
        }

        trashController.Reset();
        playerCurrent = 0;
        playerWinWhite = -1;
        listPlayerCong.Clear();
        listWinProcess.Clear();
        mapPlayerIdThuiHeo.Clear();
        isClickContinue = false;
        isHumanTurnOpen = false;
        if (trashOther is not null)
        {
            while (trashOther.ChildCount > 0)
            {
                GameObject.Destroy(trashOther.GetChild(trashOther.ChildCount - 1).gameObject);
            }
        }

        AnimationManager.Instance?.Reset();
    }

    /// <summary>Deals the dealer deck's front card to the seat named by the deck's count before the pop.</summary>
    public void nextCard()
    {
        var seat = cardMaster.CardCount % 4;
        var card = cardMaster.Pop();
        getStack(seat).Push(card);
    }

    /// <summary>Rearranges the dealt hands so that each seat holds its fixed cards.</summary>
    public void traoBaiDebug()
    {
        for (var seat = 0; seat < 4; seat++)
        {
            var stack = getStack(seat);
            var wanted = DebugHands[seat];
            foreach (var c in wanted)
            {
                var x = stack.getCardNotInList(wanted);
                if (stack.isContaintCardIndex(c))
                {
                    continue;
                }

                for (var other = 0; other < 4; other++)
                {
                    var holder = getStack(other);
                    if (other == seat || !holder.isContaintCardIndex(c))
                    {
                        continue;
                    }

                    holder.Remove(c);
                    holder.Push(x);
                    stack.Remove(x);
                    stack.Push(c);
                    break;
                }
            }
        }
    }

    /// <summary>Shows the hands at the end of the deal animation.</summary>
    public void showCardSprite()
    {
        for (var seat = 0; seat < 4; seat++)
        {
            var v = getView(seat);
            v.isShowSprite = true;
            v.showSpriteCard();
        }
    }

    // ---- the table's buttons ----

    /// <summary>Shows Play exactly when the human may play now and the selection is legal.</summary>
    public void onCheckShowBtPlay()
    {
        var show = isHumanTurnOpen && stackViewPlay.mapSelectCards.Count > 0 && isHumanSelectionPlayable();
        setButton(buttonPlay, show);
    }

    /// <summary>
    /// Whether the human's selection may be laid now. Let back in out of turn (<c>isInsertPlay</c>), the
    /// human may only chop with four consecutive pairs, whatever else would beat the table. Only a check:
    /// the rules use up the let-back-in flag when they accept the chop, so it is put back.
    /// </summary>
    private bool isHumanSelectionPlayable()
    {
        var rules = RuleGameUtils.Instance;
        var letBackIn = stackViewPlay.isInsertPlay;
        var total = getTotalUserOnDeack();
        if (letBackIn && total > 1 && rules.isDoiThong(stackViewPlay.mapSelectCards) != 4)
        {
            return false;
        }

        var playable = rules.isPlayerCanFight(stackViewPlay, trashController, total);
        stackViewPlay.isInsertPlay = letBackIn;
        return playable;
    }

    public void onClickPlayButton()
    {
        // The human may lay cards only in turn, or to take an offered out-of-turn chop.
        if (!isHumanTurnOpen || playerCurrent != 0)
        {
            return;
        }

        if (stackViewPlay.isInsertPlay && getTotalUserOnDeack() > 1 && RuleGameUtils.Instance.isDoiThong(stackViewPlay.mapSelectCards) != 4)
        {
            // Back in out of turn only to chop with four consecutive pairs.
            return;
        }

        playerController.onFightCard(getTotalUserOnDeack());
        showPlayerChatHeo();
        if (playerController.isPlayerFight)
        {
            isHumanTurnOpen = false;
            hideButtons();
        }
    }

    public void triggerButtonGame(int i)
    {
        if (!isHumanTurnOpen || playerCurrent != 0 || trashController.isEmtyTrash())
        {
            return;
        }

        stackViewPlay.isPass = true;
        HistoryDeck.Instance.getCurrentDeck().totalPassCurrent++;
        if (RuleGameUtils.Instance.isCanBreak(trashController.mapCards, stackViewPlay.mapCards))
        {
            stackViewPlay.isInsertPlay = true;
            stackViewPlay.isPass4DoiThong = true;
        }

        if (stackViewPlay.isInsertPlay)
        {
            stackViewPlay.isPass4DoiThong = true;
        }

        isHumanTurnOpen = false;
        hideButtons();
    }

    public void onClickContinue() => isClickContinue = true;

    /// <summary>Replay: offered only while the results are shown, so the history is never emptied under a running deal.</summary>
    public void onClickRePlay()
    {
        if (!IsResultsShown)
        {
            return;
        }

        Reset();
        isClickContinue = true;
    }

    public void onClickMenuReplay()
    {
        stopTable();
        Reset();
        Engine.Scenes.LoadScene(TableScene);
    }

    public void onBackMenuHome()
    {
        stopTable();
        Reset();
        Engine.Scenes.LoadScene(MenuScene);
    }

    /// <summary>
    /// Stops the game loop, the round routine and the seat timer, and closes the human's turn: the
    /// scene goes only at the end of the frame, and until then nothing may read the history emptied now.
    /// </summary>
    private void stopTable()
    {
        isTableStopped = true;
        StopAllRoutines();
        ieChangeUser = null;
        isRoundInPlay = false;
        isHumanTurnOpen = false;
        playerController.isAlowTouchGame = false;
        hideButtons();
    }

    public void onChangeViewCard()
    {
        stackViewPlay.posIndexView = (stackViewPlay.posIndexView + 1) % 3;
        stackViewPlay.changeViewCard();
        var (passPos, passRot, playPos, playRot) = stackViewPlay.posIndexView switch
        {
            1 => (Contants.posBtPassRight, Contants.rotaBtPassRight, Contants.posBtPlayRight, Contants.rotaBtPlayRight),
            2 => (Contants.posBtPassLeft, Contants.rotaBtPassLeft, Contants.posBtPlayLeft, Contants.rotaBtPlayLeft),
            _ => (Contants.posBtPassDown, Contants.rotaBtPassDown, Contants.posBtPlayDown, Contants.rotaBtPlayDown),
        };
        place(buttonPass, passPos, passRot);
        place(buttonPlay, playPos, playRot);
    }

    /// <summary>Back to normal speed and an empty history: the next deal is a first round.</summary>
    public void Reset()
    {
        Engine.Time.TimeScale = 1f;
        HistoryDeck.Instance.clearHistory();
    }

    public void onShowPoint()
    {
        var money = MoneyManager.Instance;
        var points = new OrderedDictionary<int, long>(4);
        for (var seat = 0; seat < 4; seat++)
        {
            points[seat] = money.getMoney(seat);
        }

        DeckMoneyManager.Instance?.onSetDataPoint(points, getMapDisplayName());
    }

    public OrderedDictionary<int, string> getMapDisplayName() => new(4)
    {
        [0] = playerController.DisplayName,
        [1] = aiController1.DisplayName,
        [2] = aiController2.DisplayName,
        [3] = aiController3.DisplayName,
    };

    private static void place(GameObject? button, System.Numerics.Vector3 position, System.Numerics.Vector3 turn)
    {
        if (button is null)
        {
            return;
        }

        button.transform.LocalPosition = position;
        button.transform.LocalEulerAngles = turn;
    }

    // Pass is offered only onto a combination: a seat that leads must play, or a first round whose
    // leader holds the 3 of spades could never go on.
    private void showHumanButtons()
    {
        setButton(buttonPass, isHumanTurnOpen && !trashController.isEmtyTrash());
        onCheckShowBtPlay();
    }

    private void hideButtons()
    {
        setButton(buttonPass, false);
        setButton(buttonPlay, false);
    }

    private static void setButton(GameObject? button, bool visible) => button?.SetActive(visible);
}
