namespace TienLen.Engine.Ads;

/// <summary>What every network's banner keeps: where it was asked to go, how often it was loaded, and whether it is gone.</summary>
public abstract class AdBannerView
{
    private protected AdBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsDestroyed { get; private set; }

    public int LoadCount { get; private set; }

    private protected void CountLoad() => LoadCount++;

    private protected void MarkDestroyed() => IsDestroyed = true;
}
