using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Opponents;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Round;

// Settlement: the payments of a round, the results, and the chop payments during play.
public sealed partial class GameManager
{
    /// <summary>
    /// Moves all the gold of the round that just ended, in this one frame, and enters the round in the
    /// record in the same frame: the frame's save then holds the whole settlement and the round it
    /// records, or neither. Returns what the table shows of it, one step per wait of the round start.
    /// </summary>
    private List<Action> settleRound()
    {
        var shown = new List<Action>(3);
        if (playerWinWhite >= 0)
        {
            shown.Add(payWinWhite());
        }
        else
        {
            foreach (var (seat, amount) in mapPlayerIdThuiHeo)
            {
                if (amount >= 1)
                {
                    shown.Add(payThuiHeo(seat, amount));
                }
            }

            shown.Add(payPlaces());
        }

        recorder?.Settled(this, playerWinWhite);
        return shown;
    }

    private Action payWinWhite()
    {
        var shown = new List<Action>(8);
        var each = MoneyTable.Current.moneyWinWhile;
        var winner = playerWinWhite;
        var won = addMoney(3L * each, winner, LedgerReason.InstantWin, shown);
        shown.Add(() => DeckMoneyManager.Instance?.onSetMoney(won, winner));
        for (var seat = 0; seat < 4; seat++)
        {
            if (seat != winner)
            {
                var payer = seat;
                var left = subMoney(each, payer, LedgerReason.InstantWinPaid, shown);
                shown.Add(() => DeckMoneyManager.Instance?.onSetMoney(left, payer));
            }
        }

        return Show(shown);
    }

    private Action payThuiHeo(int seat, int amount)
    {
        var shown = new List<Action>(2);
        var left = subMoney(amount, seat, LedgerReason.RottenTwos, shown);
        recorder?.Rotten(seat, amount);
        shown.Add(() =>
        {
            DeckMoneyManager.Instance?.onSetMoney(left, seat);
            AnimationManager.Instance?.onShowThuiHeo(seat, 1.5f);
        });
        return Show(shown);
    }

    private Action payPlaces()
    {
        for (var seat = 0; seat < 4 && listWinProcess.Count < 4; seat++)
        {
            addWinProcess(seat);
        }

        var shown = new List<Action>(8);
        var table = MoneyTable.Current;
        for (var i = 0; i < listWinProcess.Count; i++)
        {
            var seat = listWinProcess[i];
            var a = table.moneyWin(i);
            var balance = a >= 1 ? addMoney(a, seat, RoundLedger.PlaceReason(i), shown) : subMoney(-a, seat, RoundLedger.PlaceReason(i), shown);
            var humanLast = i == 3 && seat == 0;
            shown.Add(() =>
            {
                DeckMoneyManager.Instance?.onSetMoney(balance, seat);
                if (humanLast)
                {
                    showEffect(loseTemplate);
                    SoundCard.Instance?.onPlaySoundLose();
                }
            });
        }

        return Show(shown);
    }

    private static Action Show(List<Action> steps) => () =>
    {
        foreach (var step in steps)
        {
            step();
        }
    };

    private void showResults()
    {
        recorder?.RoundOver();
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
        if (isReplayTable)
        {
            popupNoticeControll?.onSetReplay();
        }
        else
        {
            popupNoticeControll?.onSetLeaving(isHumanLeaving() || leavesAfterResults is not null, leavesAfterResults);
        }

        popupNoticeControll?.onShowPopup();
        isClickContinue = false;
        IsResultsShown = true;
    }

    /// <summary>After the results a human this poor goes back to the menu instead of a next deal.</summary>
    private bool isHumanLeaving() => MoneyManager.Instance.getMoney(0) <= MoneyTable.Current.moneyLeaveAtMost;

    private void refillComputerSeats()
    {
        var money = MoneyManager.Instance;
        var table = MoneyTable.Current;
        for (var seat = 1; seat <= 3; seat++)
        {
            if (money.getMoney(seat) <= table.moneyRefillAtMost)
            {
                var balance = money.AddMoney(Engine.Random.Range((int)table.moneyRefillMin, (int)table.moneyRefillMax + 1), seat);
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

    internal void showAIChatHeo(AIController aiCurrent)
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
        var amount = MoneyTable.Current.moneyChatHeo(red);
        DeckMoneyManager.Instance?.viewMoneyControll?.updateMoneyWithAnimation(addMoney(amount, chopper, LedgerReason.Chop), chopper);
        var chopped = trashController.PlayerIdLastOnDeck;
        recorder?.Chopped(chopper, chopped);
        if (chopped >= 0)
        {
            DeckMoneyManager.Instance?.viewMoneyControll?.updateMoneyWithAnimation(subMoney(amount, chopped, LedgerReason.Chopped), chopped);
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
}
