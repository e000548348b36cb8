namespace TienLen.Rules;

/// <summary>
/// The answer of the legality check. <see cref="UsesInsertPlay"/> is true when the play is the
/// out-of-turn chop with four consecutive pairs, which uses up the seat's let-back-in flag.
/// </summary>
internal readonly record struct PlayCheck(PlayReason Reason, bool UsesInsertPlay)
{
    public static PlayCheck Allowed => new(PlayReason.Ok, false);

    public static PlayCheck OutOfTurnChop => new(PlayReason.Ok, true);

    public bool IsAllowed => Reason == PlayReason.Ok;

    public static PlayCheck Refused(PlayReason reason) => new(reason, false);
}
