using TienLen.Autoplay;
using TienLen.Cards;
using TienLen.Opponents;
using TienLen.Round;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Tests.Table.Play;

/// <summary>
/// Plays a computer seat's turn with cards chosen from outside (a script or another policy), the way the
/// seat's own turn lays them: the same legality check, chop flags, flight, pile, history and badge. The
/// last seat holding cards always lays its whole hand through the seat's own rule.
/// </summary>
internal static class SeatPlay
{
    public static void PlayOrPass(AIController ai, IReadOnlyList<int>? cards, int totalPass, int totalUserOnDeck)
    {
        if (totalUserOnDeck == 1)
        {
            ai.fightCard(totalPass, totalUserOnDeck);
            return;
        }

        var hand = ai.GetComponent<CardStackView>()!;
        var pile = ai.Trash!.GetComponent<TrashController>()!;
        var history = HistoryDeck.Instance;
        hand.clearSelection();
        if (cards is not null)
        {
            foreach (var c in cards)
            {
                if (hand.mapCards.TryGetValue(c, out var view))
                {
                    hand.addCardSelect(c, view);
                }
            }
        }

        if (hand.mapSelectCards.Count == 0 || !RuleGameUtils.Instance.isPlayerCanFight(hand, pile, totalUserOnDeck))
        {
            hand.clearSelection();
            hand.setIsPass(true);
            history.getCurrentDeck().totalPassCurrent++;
            return;
        }

        if (LegalMoves.IsChopOfTwos(pile, hand.mapSelectCards))
        {
            ai.IsChatHeo = true;
            ai.IsChatHeoDo = LegalMoves.ChopTakesRed(pile);
        }

        var positions = pile.getPostionDesTrash(hand.mapSelectCards.Count);
        var played = new CardMap(hand.listSelectCardSort.Count);
        var i = 0;
        foreach (var card in new List<int>(hand.listSelectCardSort))
        {
            hand.mapSelectCards.TryGetValue(card, out var view);
            if (view is not null)
            {
                if (view.spriteRender is { } sprite)
                {
                    sprite.Visible = true;
                }

                view.ToggleFace(true);
                view.GetComponent<CardMove>()?.moveCardAndRotationAndScale(positions[i], pile.scaleCard, 0f);
            }

            hand.RemoveCard(card);
            played.Add(card, view);
            i++;
        }

        pile.addCardToTrash(played);
        pile.onSetPlayerOnDeck(ai.indexAI);
        hand.clearSelection();
        var record = history.getCurrentDeck();
        if (hand.mapCards.Count == 0)
        {
            record.queueWin.Add(ai.indexAI);
            DistributeCard.Instance?.removeCardStack(ai.indexAI);
        }

        record.countHit++;
        ai.audioManager?.GetComponent<SoundCard>()?.soundTouchPassButton();
        hand.showIconHabai();
    }

    /// <summary>A policy for a computer chair: a random legal play, or a pass now and then when following.</summary>
    public static Action<AIController, int, int> RandomLegal(Random random, double passChance = 0.2) => (ai, totalPass, totalUserOnDeck) =>
    {
        var hand = ai.GetComponent<CardStackView>()!;
        var pile = ai.Trash!.GetComponent<TrashController>()!;
        List<int>? choice = null;
        if (totalUserOnDeck > 1 && (pile.isEmtyTrash() || random.NextDouble() >= passChance))
        {
            var legal = LegalMoves.Legal(hand, pile, totalUserOnDeck);
            if (legal.Count > 0)
            {
                choice = legal[random.Next(legal.Count)];
            }
        }

        PlayOrPass(ai, choice, totalPass, totalUserOnDeck);
    };
}
