namespace TienLen.Autoplay;

/// <summary>How the bot in the human's chair chooses.</summary>
public enum BotPolicy
{
    /// <summary>A random legal play; now and then a pass when following.</summary>
    RandomLegal,

    /// <summary>What a computer seat would choose with the human's hand, at the bot's level.</summary>
    Hint,

    /// <summary>What the table's hint button would raise: the strongest computer seat's choice.</summary>
    Advisor,
}
