namespace TienLen.Engine.Ads;

/// <summary>A banner placed on the screen by the network.</summary>
public interface IBannerView
{
    string AdUnitId { get; }

    AdSize Size { get; }

    AdPosition Position { get; }

    bool IsDestroyed { get; }

    void LoadAd(AdRequest request);

    void Destroy();
}
