namespace TienLen.TableView;

/// <summary>What the card tracker knows of a card.</summary>
public enum CardSeen
{
    /// <summary>Neither laid on the table this deal nor in the human's hand: another seat may hold it.</summary>
    NotSeen,

    /// <summary>Laid on the table this deal.</summary>
    Played,

    /// <summary>In the human's hand.</summary>
    Yours,
}
