/*
 * Checks the RuleGameUtils methods that classify a set of cards, on short hands written as text.
 * CardText turns each string into a CardMap, the shared rules instance judges it, and the result
 * is compared with the row's expectation. No engine or table is built, so the answers depend on
 * the cards alone.
 */
using TienLen.Cards;
using TienLen.Rules;

namespace TienLen.Tests.Rules;

public sealed class CombinationTests
{
    private static readonly RuleGameUtils Rules = RuleGameUtils.Instance;

    public enum Kind
    {
        Pair,
        PairOfTwos,
        Triple,
        FourOfAKind,
        Straight,
    }

    /// <summary>
    /// Size must match exactly: "333" contains a pair but is no pair, and "222" is a triple but not
    /// a pair of twos. Card order in the text is irrelevant to a straight ("5c 3s 4d" passes),
    /// while a 2 can neither end one nor let it wrap from the ace.
    /// </summary>
    [Theory]
    [InlineData("3s 3c", Kind.Pair, true)]
    [InlineData("3s 4s", Kind.Pair, false)]
    [InlineData("3s", Kind.Pair, false)]
    [InlineData("333", Kind.Pair, false)]
    [InlineData("2s 2c", Kind.Pair, true)]
    [InlineData("2s 2c", Kind.PairOfTwos, true)]
    [InlineData("2s As", Kind.Pair, false)]
    [InlineData("2s As", Kind.PairOfTwos, false)]
    [InlineData("3s 3c", Kind.PairOfTwos, false)]
    [InlineData("222", Kind.PairOfTwos, false)]
    [InlineData("222", Kind.Triple, true)]
    [InlineData("9s 9d 9h", Kind.Triple, true)]
    [InlineData("3s 3c 4s", Kind.Triple, false)]
    [InlineData("2222", Kind.FourOfAKind, true)]
    [InlineData("7777", Kind.FourOfAKind, true)]
    [InlineData("777 8h", Kind.FourOfAKind, false)]
    [InlineData("777", Kind.FourOfAKind, false)]
    [InlineData("3s 4d 5c", Kind.Straight, true)]
    [InlineData("5c 3s 4d", Kind.Straight, true)]
    [InlineData("Js Qc Kd Ah", Kind.Straight, true)]
    [InlineData("3s 4s 5s 6s 7s 8s 9s Ts Js Qs Ks As", Kind.Straight, true)]
    [InlineData("Qs Kc Ad 2h", Kind.Straight, false)]
    [InlineData("Ks Ac 2d", Kind.Straight, false)]
    [InlineData("As 2c 3d", Kind.Straight, false)]
    [InlineData("3s 4s", Kind.Straight, false)]
    [InlineData("3s 4s 4c 5s", Kind.Straight, false)]
    [InlineData("3s 5s 6s", Kind.Straight, false)]
    public void Recognises_each_kind(string cards, Kind kind, bool expected)
    {
        var map = CardText.Map(cards);
        // Straight goes through the default arm, so a new Kind without its own arm would silently
        // be tested as a straight.
        var actual = kind switch
        {
            Kind.Pair => Rules.isDoubleCard(map),
            Kind.PairOfTwos => Rules.isDoiHeo(map),
            Kind.Triple => Rules.is3CardSampleRank(map),
            Kind.FourOfAKind => Rules.isTuQuy(map),
            _ => Rules.isSanhTang(map),
        };

        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The result is the number of pairs, or -1 when the whole set is not a run of at least three.
    /// "33 444 55" fails for its third 4, "33 44 55 2h" for the loose card, and "QQ KK AA 22"
    /// because twos cannot join a run.
    /// </summary>
    [Theory]
    [InlineData("33 44 55", 3)]
    [InlineData("55 33 44", 3)]
    [InlineData("33 44 55 66", 4)]
    [InlineData("3d 3h 4s 4h 5c 5d 6s 6d 7c 7h", 5)]
    [InlineData("33 44", -1)]
    [InlineData("33 44 66", -1)]
    [InlineData("33 444 55", -1)]
    [InlineData("QQ KK AA 22", -1)]
    [InlineData("33 44 55 2h", -1)]
    [InlineData("33 44 5s", -1)]
    [InlineData("3s 4s 5s 6s 7s", -1)]
    public void Counts_consecutive_pairs(string cards, int pairs)
    {
        Assert.Equal(pairs, Rules.isDoiThong(CardText.Map(cards)));
    }

    /// <summary>
    /// Rank decides before suit, so the largest index is not the answer: 4s is index 1 and still
    /// beats 3c at index 13.
    /// </summary>
    [Theory]
    [InlineData("3s 3c 4s", "4s")]
    [InlineData("2s Ah", "2s")]
    [InlineData("9c 9h 9d", "9h")]
    public void Highest_card_follows_the_card_order(string cards, string highest)
    {
        Assert.Equal(CardText.List(highest)[0], Rules.getMaxCard(CardText.Map(cards)));
    }

    [Fact]
    public void Highest_card_of_an_empty_set_is_none()
    {
        // Zero could not mean "none" here, because index 0 is the 3 of spades.
        Assert.Equal(-1, Rules.getMaxCard(new CardMap()));
    }

    [Fact]
    public void Sorted_key_list_is_a_new_ascending_list()
    {
        var map = CardText.Map("2h 3s 3c 2s");
        var sorted = Rules.convertListSort(map);

        // Ascending means by rank, then suit: the expected indices are 0, 13, 12, 51, which a
        // plain integer sort would put in another order.
        Assert.Equal(CardText.List("3s 3c 2s 2h"), sorted);
        Assert.Equal(sorted, Rules.sortCardMapToList(map));
        // The map must keep its insertion order, which shows that sorting worked on a separate
        // list.
        Assert.Equal(CardText.List("2h 3s 3c 2s"), map.Keys);
    }
}
