namespace TienLen.TableView;

/// <summary>The logical sprite ids of the cards; the host draws them.</summary>
internal static class CardSprites
{
    public const string Back = "card/back";

    private static readonly string[] Faces = Enumerable.Range(0, 52).Select(i => "card/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static readonly string[] Minis = Enumerable.Range(0, 52).Select(i => "card/mini/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public static string Face(int cardIndex) => Faces[cardIndex];

    /// <summary>The small face of rows of cards: rank and suit large in its left part.</summary>
    public static string Mini(int cardIndex) => Minis[cardIndex];
}
