namespace TienLen.Record;

/// <summary>Left by a replay opened from the round list, for the menu to open that list again at its page.</summary>
public sealed class RoundListReturn(int page)
{
    public int Page { get; } = page;
}
