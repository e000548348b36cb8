using TienLen.Cards;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Rules;

internal sealed partial class RuleGameUtils
{
    /// <summary>
    /// Whether the seat's chosen cards may be played now, as a lead or onto the table. Accepting the
    /// out-of-turn chop with four consecutive pairs clears the seat's <c>isInsertPlay</c>; nothing else
    /// is ever changed.
    /// </summary>
    public bool isPlayerCanFight(CardStackView player, TrashController trash, int totalUserOnDeck)
    {
        var check = CheckPlay(player, trash, totalUserOnDeck);
        if (check.UsesInsertPlay)
        {
            player.isInsertPlay = false;
        }

        return check.IsAllowed;
    }

    /// <summary>The seat's chosen cards judged against the pile now, with the reason; changes nothing.</summary>
    internal PlayCheck CheckPlay(CardStackView player, TrashController trash, int totalUserOnDeck) =>
        CheckPlay(player.mapSelectCards, TableOf(trash), IsFirstLead(trash, totalUserOnDeck), player.isInsertPlay, totalUserOnDeck);

    /// <summary>
    /// The human's chosen cards judged now. Let back in out of turn, the human may only chop with four
    /// consecutive pairs, whatever else would beat the table.
    /// </summary>
    internal PlayCheck CheckHumanPlay(CardStackView player, TrashController trash, int totalUserOnDeck) =>
        CheckHumanPlay(player.mapSelectCards, TableOf(trash), IsFirstLead(trash, totalUserOnDeck), player.isInsertPlay, totalUserOnDeck);

    /// <inheritdoc cref="CheckHumanPlay(CardStackView, TrashController, int)"/>
    internal PlayCheck CheckHumanPlay(CardMap choice, PlayTable table, bool isFirstLead, bool isInsertPlay, int totalUserOnDeck)
    {
        if (isInsertPlay && totalUserOnDeck > 1 && choice.Count > 0 && isDoiThong(choice) != 4)
        {
            return PlayCheck.Refused(PlayReason.OutOfTurnOnlyFourPairs);
        }

        return CheckPlay(choice, table, isFirstLead, isInsertPlay, totalUserOnDeck);
    }

    /// <summary>
    /// Whether <paramref name="choice"/> may be played onto <paramref name="table"/>, and why not, by the
    /// game's legality (<see cref="ComboRules"/>). <paramref name="isFirstLead"/>: the first play since the
    /// table was opened or restarted, which must hold the 3 of spades. <paramref name="isInsertPlay"/>:
    /// the seat is let back in out of turn. Only the map keys are read.
    /// </summary>
    internal PlayCheck CheckPlay(CardMap choice, PlayTable table, bool isFirstLead, bool isInsertPlay, int totalUserOnDeck)
    {
        // The last seat holding cards lays whatever it has left.
        if (totalUserOnDeck == 1)
        {
            return PlayCheck.Allowed;
        }

        if (choice.Count == 0)
        {
            return PlayCheck.Refused(PlayReason.Empty);
        }

        var cards = CardBits.Of(choice, out var allCards);
        if (!allCards)
        {
            return PlayCheck.Refused(PlayReason.NotACombination);
        }

        return ComboRules.Check(cards, CardBits.Of(table.Cards, out _), isInsertPlay, isFirstLead);
    }

    /// <summary>
    /// Whether a seat that has passed may come back in to chop: only four consecutive pairs ever give
    /// that chance, against a single 2, a pair of 2s, a four of a kind, three consecutive pairs, or lower
    /// four consecutive pairs.
    /// </summary>
    public bool isCanBreak(CardMap mapTrash, CardMap mapCard) =>
        ComboRules.CanChopOutOfTurn(CardBits.Of(mapCard, out _), CardBits.Of(mapTrash, out _));

    /// <summary>Whether the hand holds four consecutive pairs (a rank held three or four times counts).</summary>
    public bool isHave4DoiThong(CardMap mapCard) => ComboRules.HasFourPairs(CardBits.Of(mapCard, out _));

    /// <summary>
    /// Whether the table shows four consecutive pairs and some window of four consecutive ranks of the
    /// hand, each rank taken by its two lowest suits, tops the table's highest card.
    /// </summary>
    public bool isHave4DoiThongLonHon(CardMap mapCardTrash, CardMap mapCard) =>
        isDoiThong(mapCardTrash) == 4 && isCanBreak(mapCardTrash, mapCard);

    /// <summary>1 when the first four of a kind is of a higher rank; -1 otherwise, equal ranks included.</summary>
    public int compareTuQuy(CardMap mapCard, CardMap mapCardWith) => CompareTops(mapCard, mapCardWith) > 0 ? 1 : -1;

    /// <summary>
    /// By the two highest cards: the higher rank, then the higher suit, gives 1 or -1; the same card
    /// gives 0. Lengths are not compared.
    /// </summary>
    public int comapreSanh(CardMap mapCards, CardMap mapCardWiths) => CompareTops(mapCards, mapCardWiths);

    /// <summary>1 when the first set's highest card beats the second's, -1 otherwise; 0 when either is empty.</summary>
    public int compareDoiThong(CardMap mapCard, CardMap mapCardWith)
    {
        if (mapCard.Count == 0 || mapCardWith.Count == 0)
        {
            return 0;
        }

        return CompareTops(mapCard, mapCardWith) > 0 ? 1 : -1;
    }

    internal static PlayTable TableOf(TrashController trash) => new(trash.mapCards, trash.PlayerIdOnDeck);

    // Only a lead reads the round history, and only while more than one seat holds cards.
    internal static bool IsFirstLead(TrashController trash, int totalUserOnDeck) =>
        totalUserOnDeck != 1 && trash.isEmtyTrash() && HistoryDeck.Instance.isOpeningPlay();

    private static int CompareTops(CardMap a, CardMap b) => ComboRules.CompareTops(CardBits.Of(a, out _), CardBits.Of(b, out _));
}
