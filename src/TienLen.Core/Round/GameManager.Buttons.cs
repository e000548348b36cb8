using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Rules;

namespace TienLen.Round;

// The table's buttons: Play, Pass, Continue, replay, leaving, and the view toggle.
public sealed partial class GameManager
{
    /// <summary>Shows Play exactly when the human may play now and the selection is legal.</summary>
    public void onCheckShowBtPlay()
    {
        var show = isHumanTurnOpen && stackViewPlay.mapSelectCards.Count > 0 && isHumanSelectionPlayable();
        setButton(buttonPlay, show);
    }

    /// <summary>Whether the human's selection may be laid now, and why not.</summary>
    internal PlayCheck checkHumanSelection() =>
        RuleGameUtils.Instance.CheckHumanPlay(stackViewPlay, trashController, getTotalUserOnDeack());

    private bool isHumanSelectionPlayable() => checkHumanSelection().IsAllowed;

    public void onClickPlayButton()
    {
        // The human may lay cards only in turn, or to take an offered out-of-turn chop.
        if (!isHumanTurnOpen || playerCurrent != 0)
        {
            return;
        }

        if (checkHumanSelection().Reason == PlayReason.OutOfTurnOnlyFourPairs)
        {
            // Back in out of turn only to chop with four consecutive pairs.
            return;
        }

        if (allowHumanPlay is not null && checkHumanSelection().IsAllowed && !allowHumanPlay())
        {
            return;
        }

        var n = getTotalUserOnDeack();
        playerController.onFightCard(n);
        showPlayerChatHeo();
        if (playerController.isPlayerFight)
        {
            followChopChain(0, n);
            recorder?.Played(0, false);
            noteTurn(0, false);
            isHumanTurnOpen = false;
            hideButtons();
        }
    }

    public void triggerButtonGame(int i)
    {
        if (!isHumanTurnOpen || playerCurrent != 0 || trashController.isEmtyTrash() || allowHumanPass?.Invoke() == false)
        {
            return;
        }

        passHuman(lapsed: false);
    }

    /// <summary>The human passes: by Pass, or because the turn lapsed, which the record keeps as its own step.</summary>
    private void passHuman(bool lapsed)
    {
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

        if (!lapsed)
        {
            // A lapse says nothing of the cards: only a pass the player chose is written down.
            recorder?.Passed(0);
            noteTurn(0, false);
        }

        isHumanTurnOpen = false;
        hideButtons();
        SeatPassed?.Invoke(0, lapsed);
    }

    /// <summary>
    /// The human's clock ran out. A lapsed turn is a pass, so the trick goes on exactly as after Pass;
    /// a lead cannot be passed, so the game lays the human's lowest card (the 3 of spades at the
    /// table's first lead). False when there was no turn to lapse, and the clock moves the turn on.
    /// </summary>
    private bool lapseHumanTurn()
    {
        if (playerController.isPlayerFight || stackViewPlay.isPass)
        {
            // The human acted in the last moment: the next poll ends the turn with its bookkeeping.
            return true;
        }

        if (!isHumanTurnOpen || !cardPlayer.HasCards)
        {
            return false;
        }

        TurnTimedOut?.Invoke(0);
        if (!trashController.isEmtyTrash())
        {
            passHuman(lapsed: true);
            return true;
        }

        var lowest = -1;
        foreach (var card in stackViewPlay.mapCards.Keys)
        {
            if (lowest < 0 || UtilsGame.compare2CardByIndex(lowest, card) > 0)
            {
                lowest = card;
            }
        }

        stackViewPlay.clearSelection();
        stackViewPlay.addCardSelect(lowest, stackViewPlay.mapCards[lowest]);
        playerController.onFightCard(getTotalUserOnDeack());
        isHumanTurnOpen = false;
        hideButtons();
        if (playerController.isPlayerFight)
        {
            recorder?.Played(0, false);
        }
        else
        {
            // Only a lead the rules refuse a single for (a first lead without the 3 of spades) is left: it goes on.
            stackViewPlay.clearSelection();
            playerCurrent = nextPlayerAfter(0);
        }

        return true;
    }

    public void onClickContinue() => isClickContinue = true;

    /// <summary>
    /// Leaves the results as Continue does (the human's gold checked, the computer seats topped up) but,
    /// instead of dealing, runs <paramref name="go"/>: the coach's review opens the round's replay there.
    /// </summary>
    public void onClickLeaveResults(Action go)
    {
        if (!IsResultsShown)
        {
            return;
        }

        leaveAfterResults = go;
        isClickContinue = true;
    }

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
        turnClockEndsAt = double.NegativeInfinity;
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
