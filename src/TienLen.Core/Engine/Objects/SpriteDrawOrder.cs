namespace TienLen.Engine.Objects;

/// <summary>World sprites by sorting order, ties by creation order of their objects (earlier drawn first).</summary>
internal sealed class SpriteDrawOrder : IComparer<SpriteRenderer>
{
    public static readonly SpriteDrawOrder Instance = new();

    public int Compare(SpriteRenderer? x, SpriteRenderer? y)
    {
        if (ReferenceEquals(x, y))
        {
            return 0;
        }

        if (x is null)
        {
            return -1;
        }

        if (y is null)
        {
            return 1;
        }

        var bySorting = x.SortingOrder.CompareTo(y.SortingOrder);
        return bySorting != 0 ? bySorting : x.gameObject.CreationOrder.CompareTo(y.gameObject.CreationOrder);
    }
}
