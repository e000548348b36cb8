using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Opponents;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Round;

// Settlement: the payments of a round, the results, and the chop payments during play.
public sealed partial class GameManager
{
    private void payWinWhite()
    {
        var deck = DeckMoneyManager.Instance;
        var each = MoneyTable.Current.moneyWinWhile;
        deck?.onSetMoney(addMoney(3L * each, playerWinWhite, LedgerReason.InstantWin), playerWinWhite);
        for (var seat = 0; seat < 4; seat++)
        {
            if (seat != playerWinWhite)
            {
                deck?.onSetMoney(subMoney(each, seat, LedgerReason.InstantWinPaid), seat);
            }
        }
    }

    private void payThuiHeo(int seat, int amount)
    {
        DeckMoneyManager.Instance?.onSetMoney(subMoney(amount, seat, LedgerReason.RottenTwos), seat);
        recorder?.Rotten(seat, amount);
        AnimationManager.Instance?.onShowThuiHeo(seat, 1.5f);
    }

    private void payPlaces()
    {
        for (var seat = 0; seat < 4 && listWinProcess.Count < 4; seat++)
        {
            addWinProcess(seat);
        }

        var table = MoneyTable.Current;
        for (var i = 0; i < listWinProcess.Count; i++)
        {
            var seat = listWinProcess[i];
            var a = table.moneyWin(i);
            var balance = a >= 1 ? addMoney(a, seat, RoundLedger.PlaceReason(i)) : subMoney(-a, seat, RoundLedger.PlaceReason(i));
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
        recorder?.RoundOver(this, playerWinWhite);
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
        popupNoticeControll?.onSetLeaving(isHumanLeaving());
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
