using TienLen.Cards;
using TienLen.Opponents;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Round;

// A turn: the human's poll, a computer seat's turn, passes and the end of a trick.
public sealed partial class GameManager
{
    /// <summary>The human's turn, polled every 0.1 s; true when the turn is over or must be redrawn.</summary>
    private bool PlayerPlaying()
    {
        if (!cardPlayer.HasCards)
        {
            isHumanTurnOpen = false;
            hideButtons();
            playerCurrent = seatAfterTurn(0, getTotalUserOnDeack());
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
        playerCurrent = seatAfterTurn(0, getTotalUserOnDeack());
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
        var letBackIn = view.isInsertPlay;
        if (n == 1)
        {
            noteThuiHang(seat);
            keepLastHand(seat);
        }

        if (fightCardOverride is not null)
        {
            fightCardOverride(ai, p, n);
        }
        else
        {
            ai.fightCard(p, n);
        }

        recorder?.Played(seat, ai.IsChatHeo);
        noteTurn(seat, letBackIn);
        if (view.isPass)
        {
            SeatPassed?.Invoke(seat, false);
        }

        showAIChatHeo(ai);
        if (!view.isPass)
        {
            followChopChain(seat, n);
        }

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

        playerCurrent = seatAfterTurn(seat, n);
        loadCountDown(playerCurrent, getTimeWaitingAi());
    }

    /// <summary>
    /// The human has just laid its last cards: they wait for an answer from every seat still holding
    /// cards, as a computer seat's last cards do. Returns the seat to move next. When every such seat
    /// has passed already, the visit of the first of them ends the trick, as after a computer seat's
    /// last cards, so the cards are seen landing before the pile clears.
    /// </summary>
    private int humanWentOut()
    {
        HistoryDeck.Instance.getCurrentDeck().playerHuongXai =
            RuleGameUtils.Instance.getPlayerHuongXai(0, stackViewPlay, stackViewPlay1, stackViewPlay2, stackViewPlay3);
        return nextPlayerAfter(0);
    }

    /// <summary>
    /// The seat to move after <paramref name="seat"/>'s play or pass: the next one holding cards that has
    /// not passed, or, when every seat has passed on a finished seat's last cards, the first seat after
    /// the finished one that holds cards, which inherits the lead.
    /// </summary>
    private int seatAfterTurn(int seat, int n)
    {
        var heir = ResetRoundHuongXai(seat, n);
        return heir >= 0 && !replaysFirstHandover ? heir : nextPlayerAfter(seat);
    }

    /// <summary>Writes the turn just taken down as the whole table saw it, for the seats that read passes.</summary>
    private void noteTurn(int seat, bool letBackIn)
    {
        var pile = trashController;
        if (getView(seat).isPass)
        {
            HistoryDeck.Instance.getCurrentDeck().turns.Add(new SeenTurn(seat, [], [.. pile.mapCards.Keys], [.. pile.listCardIndexAll], letBackIn));
            return;
        }

        // The play now covers what it beat; the trick before it is the trick without it.
        int[] laid = [.. pile.mapCards.Keys];
        HistoryDeck.Instance.getCurrentDeck().turns.Add(new SeenTurn(seat, laid, [.. pile.mapCardsOld.Keys], [.. pile.listCardIndexAll.Where(c => !laid.Contains(c))], letBackIn));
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

    /// <summary>
    /// Marks a handover when <paramref name="seat"/> has just emptied its hand; ends the trick when every
    /// remaining seat has passed on the finished seat's cards, and then returns the seat that inherits
    /// the lead (−1 otherwise).
    /// </summary>
    private int ResetRoundHuongXai(int seat, int n)
    {
        var current = HistoryDeck.Instance.getCurrentDeck();
        if (seat is >= 0 and <= 3 && getView(seat).mapCards.Count == 0)
        {
            current.playerHuongXai = RuleGameUtils.Instance.getPlayerHuongXai(seat, stackViewPlay, stackViewPlay1, stackViewPlay2, stackViewPlay3);
        }

        if (current.playerHuongXai >= 0 && n == passedCount())
        {
            var heir = current.playerHuongXai;
            endTrick();
            current.playerHuongXai = -1;
            return heir;
        }

        return -1;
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

        chopChain.Clear();
        trashController.clearTrick();
    }

    /// <summary>
    /// Seats without cards are ignored, so the result is also true when nobody holds cards.
    /// </summary>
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

    /// <summary>
    /// The human's hand view picks the delay: timeDelayAi while it has cards, timeDelayRandom once
    /// it is empty.
    /// </summary>
    public float getTimeWaitingAi() => stackViewPlay.mapCards.Count > 0 ? timeDelayAi : timeDelayRandom;

    /// <summary>
    /// The computers' thinking time from the next turn on; once the human's hand is empty they never think
    /// longer than the table's own half second.
    /// </summary>
    public void setComputerPace(float seconds)
    {
        timeDelayAi = seconds;
        timeDelayRandom = MathF.Min(HumanOutThinkingSeconds, seconds);
    }

    /// <summary>The longest a computer seat thinks once the human's hand is empty.</summary>
    public const float HumanOutThinkingSeconds = 0.5f;

    public void loadCountDown(int seat, float t)
    {
        if (seat is >= 1 and <= 3)
        {
            getView(seat).onCountDown(t);
        }
    }

    private int nextPlayerAfter(int seat) =>
        RuleGameUtils.Instance.getNextPlayer(seat, stackViewPlay, stackViewPlay1, stackViewPlay2, stackViewPlay3);

    /// <summary>A frozen seat that "Cóng bị phạt" took out of the round: it finishes last, whenever its turn comes.</summary>
    public bool isOutFrozen(int seat) => Rules.Has(HouseRule.CongPays) && listPlayerCong.Contains(seat);

    private void addWinProcess(int seat)
    {
        if (!listWinProcess.Contains(seat) && !isOutFrozen(seat))
        {
            listWinProcess.Add(seat);
        }
    }

    /// <summary>The hand view of a seat 0..3.</summary>
    public CardStackView getSeatView(int seat) => getView(seat);

    private CardStackView getView(int seat) => seats[seat].View;

    private AIController getAi(int seat) =>
        seats[seat].Computer ?? throw new ArgumentOutOfRangeException(nameof(seat), seat, "Seat 0 is the human's.");

    private WinWhiteController getWinWhite(int seat) => seats[seat].WinWhite;

    /// <summary>The hand stack of a seat 0..3.</summary>
    internal CardStack getStack(int seat) => seats[seat].Stack;
}
