/*
 * Clears the shared round state and hands out the cards for the next round. RoundStarting calls
 * ResetAllPlayer only after any previous round is settled and its results dismissed, because both
 * read the lists and maps emptied here. It then calls nextCard 52 times and, when isDebug is set,
 * traoBaiDebug, which swaps cards between the dealt stacks before the recorder is told of the
 * deal.
 */
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.TableView;

namespace TienLen.Round;

// The deal: the seats' reset, dealing from the dealer deck, and the debug hands.
public sealed partial class GameManager
{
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
        // Values from 0 up name an instant winner, so -1 stands for none.
        playerWinWhite = -1;
        listPlayerCong.Clear();
        listWinProcess.Clear();
        // settleRound charges seats from these two maps, so a leftover entry would be charged
        // again.
        mapPlayerIdThuiHeo.Clear();
        mapPlayerIdThuiHang.Clear();
        chopChain.Clear();
        forgetHandsLeft();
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
        // Counting down from 52 cards gives seats 0, 3, 2, 1, then 0 again, so each seat ends with
        // 13.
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
                // The card to give away is picked outside the wanted list, so cards already placed
                // stay put.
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

                    // A one-for-one swap keeps both hand sizes. A card listed for two seats would
                    // end with the later one.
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
}
