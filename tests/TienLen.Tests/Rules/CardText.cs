using TienLen.Cards;

namespace TienLen.Tests.Rules;

/// <summary>
/// Cards written the way players write them: "3s" is the 3 of spades, "Th" the 10 of hearts, "2d" the
/// 2 of diamonds; a token of one repeated rank ("44", "777") is that many cards of the rank in the
/// lowest suits. Index = suit × 13 + rank, with rank 0 = 3 ... 12 = 2 and suits s, c, d, h.
/// </summary>
internal static class CardText
{
    private const string Ranks = "3456789TJQKA2";
    private const string Suits = "scdh";

    public static int Card(char rank, char suit) => (Suits.IndexOf(suit) * 13) + Ranks.IndexOf(rank);

    public static List<int> List(string text)
    {
        var cards = new List<int>();
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token.Length == 2 && Suits.Contains(token[1]))
            {
                cards.Add(Check(Card(token[0], token[1]), token));
                continue;
            }

            for (var i = 0; i < token.Length; i++)
            {
                if (token[i] != token[0])
                {
                    throw new ArgumentException($"Bad card token '{token}'.");
                }

                cards.Add(Check(Card(token[0], Suits[i]), token));
            }
        }

        return cards;
    }

    public static CardMap Map(string text) => CardMap.FromIndices(List(text));

    private static int Check(int card, string token) =>
        card is >= 0 and <= 51 ? card : throw new ArgumentException($"Bad card token '{token}'.");
}
