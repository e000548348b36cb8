namespace TienLen.Record;

/// <summary>What a flagged decision got wrong, read from how the better play differs from the one made; stored as these numbers.</summary>
public enum MistakeKind
{
    /// <summary>Any other difference between the two plays.</summary>
    OtherPlay = 0,

    /// <summary>One play emptied the hand, and another was made.</summary>
    MissedGoingOut = 1,

    /// <summary>A 2 (or a pair of 2s) on the table could be chopped, and was not.</summary>
    MissedChop = 2,

    /// <summary>A 2 was spent that the better play kept.</summary>
    SpentTwo = 3,

    /// <summary>A four of a kind or a run of pairs was broken or spent that the better play kept.</summary>
    BrokeChop = 4,

    /// <summary>A long straight was torn that the better play kept.</summary>
    BrokeStraight = 5,

    /// <summary>A pair or a triple was split that the better play kept.</summary>
    BrokeSet = 6,

    /// <summary>The seat passed where a play was better.</summary>
    PassedTooSoon = 7,

    /// <summary>The seat played where passing was better.</summary>
    PlayedInsteadOfPass = 8,

    /// <summary>With few cards left, a low lead where a high one first would have carried the seat out.</summary>
    LowBeforeOut = 9,

    /// <summary>An answer higher than it needed to be.</summary>
    TooHigh = 10,

    /// <summary>An answer too low to keep the lead.</summary>
    TooLow = 11,
}
