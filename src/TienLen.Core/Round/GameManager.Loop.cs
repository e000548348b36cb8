using System.Collections;
using Microsoft.Extensions.Logging;
using TienLen.Engine;
using TienLen.Engine.Timing;
using TienLen.Rules;

namespace TienLen.Round;

// The game loop: round start, round play, round end, and the change-of-seat timer.
public sealed partial class GameManager
{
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

                // The gold has all moved and the round is in the record; the table shows it step by step.
                foreach (var show in settleRound())
                {
                    show();
                    yield return waitSettle;
                }
            }

            showResults();
            while (!isClickContinue)
            {
                yield return null;
            }

            IsResultsShown = false;
            var leaving = isHumanLeaving() || leavesAfterResults is not null;
            if (leaving)
            {
                Engine.Scenes.LoadScene(MenuScene);
            }

            refillComputerSeats();
            if (leaveAfterResults is { } go)
            {
                // The table is left for what the results asked for; it deals nothing.
                leaveAfterResults = null;
                go();
                yield break;
            }

            if (leaving)
            {
                // No deal for a table that is being left: it would leave an unplayed record in the
                // history, whose empty finishing order the next table's first-seat rule would read.
                yield break;
            }
        }

        ResetAllPlayer();
        HistoryDeck.Instance.addDeckStatus(new ModelDeckStatus { houseRules = replaysHouseRules ?? HouseRules.Read(Engine.Store) });
        distributeCard.Reset();
        for (var i = 0; i < 52; i++)
        {
            nextCard();
        }

        if (isDebug)
        {
            traoBaiDebug();
        }

        recorder?.Dealt(this);

        yield return WaitForEndOfFrame.Instance;
        distributeCard.animationDistributeCard();
        while (!distributeCard.isEndAnimation)
        {
            yield return null;
        }

        // Asked even when instant wins are played out: the question sorts the stacks, as every deal has them.
        var winWhite = RuleGameUtils.Instance.getWinWhitePlayer(cardPlayer, cardPlayer1, cardPlayer2, cardPlayer3);
        playerWinWhite = Rules.Has(HouseRule.NoWinWhite) ? -1 : winWhite;
        playerCurrent = playerWinWhite >= 0
            ? playerWinWhite
            : RuleGameUtils.Instance.getUserPlayFirst(playerController, aiController1, aiController2, aiController3);
        playerCurrent = recorder?.FirstSeat(playerCurrent) ?? playerCurrent;
        isRoundInPlay = true;
        isRoundSettled = false;
        startTurnClock();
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
                    var wentOut = !listWinProcess.Contains(0) && !isOutFrozen(0);
                    getPlayerIdCong(0);
                    if (isPlayWinFirst(0))
                    {
                        showAnimaWin();
                    }

                    hideButtons();
                    playerCurrent = wentOut && !replaysFirstHandover ? humanWentOut() : nextPlayerAfter(0);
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

                            noteThuiHang(0);
                            // A pass earlier in the trick is over: these cards are laid, and recorded as laid.
                            stackViewPlay.setIsPass(false);
                            keepLastHand(0);
                            playerController.onFightCard(n);
                            recorder?.Played(0, false);
                            noteTurn(0, false);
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
                            if (!replaysPassedSeatWait)
                            {
                                // A seat that passed cannot play again in this trick: the turn goes on at
                                // once to the next seat that may (after an answered handover every other
                                // seat may have passed), and not after the 5 s clock.
                                playerCurrent = nextPlayerAfter(seat);
                            }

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
        turnClockEndsAt = double.NegativeInfinity;
        keepHandsLeft();
        stackViewPlay.RemoveAllCard();
        stackViewPlay1.RemoveAllCard();
        stackViewPlay2.RemoveAllCard();
        stackViewPlay3.RemoveAllCard();
        yield return null;
    }

    /// <summary>
    /// The first turn of a round gets its whole time: the watcher sees no change of seat when the round
    /// opens on the seat the last one ended on or the deal set, and its clock would not start, or would
    /// have started at the deal.
    /// </summary>
    private void startTurnClock()
    {
        playerIdOld = playerCurrent;
        StopRoutine(ieChangeUser);
        ieChangeUser = StartRoutine(countDownChangeUser());
    }

    private IEnumerator countDownChangeUser()
    {
        turnClockEndsAt = double.NegativeInfinity;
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
            keepHandsLeft();
            StopAllRoutines();
            StartRoutine(GameLoop());
            yield break;
        }

        if (playerCurrent == 0 && humanTurnNeverLapses)
        {
            yield break;
        }

        var wait = playerCurrent == 0 ? waitHumanTimeout : waitComputerTimeout;
        turnClockEndsAt = Engine.Time.GameTime + wait.Seconds;
        yield return wait;
        turnClockRanOut();
    }

    /// <summary>
    /// A replay's lapse: the turn clock runs out now rather than after its whole time, so the lapse
    /// passes after the same short pause as any other step.
    /// </summary>
    internal void runOutTurnClock()
    {
        if (ieChangeUser is null || double.IsNegativeInfinity(turnClockEndsAt))
        {
            return;
        }

        StopRoutine(ieChangeUser);
        ieChangeUser = null;
        turnClockRanOut();
    }

    private void turnClockRanOut()
    {
        turnClockEndsAt = double.NegativeInfinity;
        if (!isRoundInPlay)
        {
            // A clock left from the deal: there is no turn to move on.
            return;
        }

        if (playerCurrent == 0)
        {
            if ((!replaysLapseWithoutPass && lapseHumanTurn()) || playerController.isPlayerFight)
            {
                // A lapse is a pass, or the human played in the last moment: the next poll ends the turn.
                return;
            }

            // The turn leaves the human: Pass and Play go with it.
            isHumanTurnOpen = false;
            hideButtons();
        }

        var seat = playerCurrent;
        playerCurrent = playerCurrent == 3 ? 0 : playerCurrent + 1;
        TurnTimedOut?.Invoke(seat);
    }
}
