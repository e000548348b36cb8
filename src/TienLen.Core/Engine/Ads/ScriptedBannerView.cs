namespace TienLen.Engine.Ads;

/// <summary>A banner of the <see cref="ScriptedAdNetwork"/>: it only counts its loads.</summary>
public sealed class ScriptedBannerView : IBannerView
{
    private readonly ScriptedAdNetwork network;

    internal ScriptedBannerView(ScriptedAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        this.network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public int LoadCount { get; private set; }

    public bool IsDestroyed { get; private set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        network.Record("banner.load " + AdUnitId);
        if (!IsDestroyed)
        {
            LoadCount++;
        }
    }

    public void Destroy()
    {
        network.Record("banner.destroy " + AdUnitId);
        IsDestroyed = true;
    }
}
