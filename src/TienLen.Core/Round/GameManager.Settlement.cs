using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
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

            foreach (var (seat, amount) in mapPlayerIdThuiHang)
            {
                shown.Add(payRotten(seat, amount, LedgerReason.RottenHang));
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
        var show = payRotten(seat, amount, LedgerReason.RottenTwos);
        recorder?.Rotten(seat, amount);
        return show;
    }

    /// <summary>A seat pays for what it was left holding; the table shows the loss under the rotten banner.</summary>
    private Action payRotten(int seat, long amount, LedgerReason reason)
    {
        var shown = new List<Action>(2);
        var left = subMoney(amount, seat, reason, shown);
        shown.Add(() =>
        {
            DeckMoneyManager.Instance?.onSetMoney(left, seat);
            AnimationManager.Instance?.onShowThuiHeo(seat, 1.5f);
        });
        return Show(shown);
    }

    /// <summary>The last seat's fours of a kind and consecutive pairs, noted before it lays them ("Thối hàng").</summary>
    private void noteThuiHang(int seat)
    {
        if (!Rules.Has(HouseRule.ThuiHang))
        {
            return;
        }

        var amount = MoneyTable.Current.moneyThuiHang(CardBits.Of(getStack(seat).getListCard()));
        if (amount > 0)
        {
            mapPlayerIdThuiHang[seat] = amount;
        }
    }

    private Action payPlaces()
    {
        for (var seat = 0; seat < 4 && listWinProcess.Count < 4; seat++)
        {
            addWinProcess(seat);
        }

        // Seats frozen out of the round take the last places, in the order they were frozen.
        foreach (var seat in listPlayerCong)
        {
            if (isOutFrozen(seat) && !listWinProcess.Contains(seat))
            {
                listWinProcess.Add(seat);
            }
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

    /// <summary>
    /// When seat <paramref name="playerIdWin"/> is the first to empty its hand, marks the first other seat
    /// that has not played a card; under "Cóng bị phạt" every such seat, each paying the first seat and
    /// out of the round at once.
    /// </summary>
    public void getPlayerIdCong(int playerIdWin)
    {
        if (isPlayWinFirst(playerIdWin))
        {
            var pays = Rules.Has(HouseRule.CongPays);
            for (var seat = 0; seat < 4; seat++)
            {
                if (seat != playerIdWin && getView(seat).mapCards.Count == 13)
                {
                    if (!listPlayerCong.Contains(seat))
                    {
                        listPlayerCong.Add(seat);
                        if (pays)
                        {
                            freezeOut(seat, playerIdWin);
                        }
                    }

                    if (!pays)
                    {
                        break;
                    }
                }
            }
        }

        if (listPlayerCong.Count > 0)
        {
            AnimationManager.Instance?.onShowCong(listPlayerCong, 1.5f);
        }
    }

    /// <summary>
    /// A frozen seat pays the first seat and its round is over: its hand leaves play and is shown face
    /// up beside it, as the hands left at the end are, and every seat has now seen those cards.
    /// </summary>
    private void freezeOut(int seat, int first)
    {
        var money = MoneyTable.Current.moneyCong;
        var deck = DeckMoneyManager.Instance;
        deck?.onSetMoney(subMoney(money, seat, LedgerReason.CongPaid), seat);
        deck?.onSetMoney(addMoney(money, first, LedgerReason.Cong), first);
        keepHand(seat);
        HistoryDeck.Instance.getCurrentDeck().listCardPlayed.AddRange(cardsLeftAtEnd(seat));
        var view = getView(seat);
        view.setIsPass(false);
        view.isInsertPlay = false;
        view.isPass4DoiThong = false;
        view.clearSelection();
        view.RemoveAllCard();
        distributeCard.removeCardStack(seat);
    }

    /// <summary>
    /// Reads the hand views: playerId's must be empty and the other three must still hold cards. If
    /// seats 0 and 2 are both empty, asking for 2 gives false.
    /// </summary>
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

        // Cleared before paying, so one play pays one chop; isChatHeoDo must keep its value until
        // payChop has received it.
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
        replaceChopBanner(showEffect(chatHeoTemplate));
        var money = MoneyTable.Current;
        var amount = money.moneyChatHeo(red);
        DeckMoneyManager.Instance?.viewMoneyControll?.updateMoneyWithAnimation(addMoney(amount, chopper, LedgerReason.Chop), chopper);
        var chopped = trashController.PlayerIdLastOnDeck;
        recorder?.Chopped(chopper, chopped);
        if (chopped >= 0)
        {
            DeckMoneyManager.Instance?.viewMoneyControll?.updateMoneyWithAnimation(subMoney(amount, chopped, LedgerReason.Chopped), chopped);
        }

        if (Rules.Has(HouseRule.ChatChong))
        {
            var link = CardBits.Of(trashController.mapCards, out _);
            chopChain.Start(chopper, link, amount, money.moneyHang(link));
        }
    }

    /// <summary>
    /// After a seat's accepted play, <paramref name="holding"/> seats holding cards before it: under
    /// "Chặt chồng" a chop of the chain's last link makes the seat that laid it pay the chopper the whole
    /// bill, and the chop is the chain's last link.
    /// </summary>
    private void followChopChain(int seat, int holding)
    {
        var pile = trashController;
        if (!chopChain.IsActive || holding <= 1 || pile.PlayerIdOnDeck != seat || seat == chopChain.Seat
            || pile.PlayerIdLastOnDeck != chopChain.Seat || CardBits.Of(pile.mapCardsOld, out _) != chopChain.Link)
        {
            return;
        }

        var link = CardBits.Of(pile.mapCards, out _);
        var bill = chopChain.Bill;
        var chopped = chopChain.Seat;
        replaceChopBanner(showEffect(chatChongTemplate, ChainBannerText + "\n" + RoundLedger.Signed(bill) + " gold"));
        if (seat == 0)
        {
            SoundCard.Instance?.onPlaySoundChatHeo();
        }

        var panel = DeckMoneyManager.Instance?.viewMoneyControll;
        panel?.updateMoneyWithAnimation(addMoney(bill, seat, LedgerReason.ChainChop), seat);
        panel?.updateMoneyWithAnimation(subMoney(bill, chopped, LedgerReason.ChainChopped), chopped);
        recorder?.Chopped(seat, chopped);
        chopChain.Extend(seat, link, MoneyTable.Current.moneyHang(link));
    }

    private GameObject? showEffect(Template? template, string? text = null)
    {
        if (template is null)
        {
            return null;
        }

        var copy = template.Instantiate(Engine, canvasPopup);
        if (text is not null && copy.GetComponentInChildren<UiText>() is { } label)
        {
            label.Text = text;
        }

        GameObject.Destroy(copy, 2f);
        return copy;
    }

    /// <summary>A chop's banner takes the place of the one before it, which a chop chain would lay it over.</summary>
    private void replaceChopBanner(GameObject? banner)
    {
        if (chopBanner is { IsDestroyed: false } before)
        {
            GameObject.Destroy(before);
        }

        chopBanner = banner;
    }
}
