/*
 * Checks card numbering by five indexes: 51 is 3 × 13 + 12, so rank 12, suit 3; 52 and -1 give -1
 * twice.
 */
using TienLen.Cards;

namespace TienLen.Tests.Cards;

public sealed class CardUtilsTests
{
    [Theory]
    [InlineData(51, 12, 3)]
    [InlineData(0, 0, 0)]
    [InlineData(13, 0, 1)]
    [InlineData(52, -1, -1)]
    [InlineData(-1, -1, -1)]
    public void Rank_and_suit_follow_the_index(int card, int rank, int suit)
    {
        Assert.Equal(rank, CardUtils.Instance.getRankCard(card));
        Assert.Equal(suit, CardUtils.Instance.getTypeCard(card));
    }
}
