/*
 * Logs each load and destroy call to the network's shared call list, and neither posts callbacks
 * nor draws anything.
 */
namespace TienLen.Engine.Ads;

/// <summary>A banner of the <see cref="ScriptedAdNetwork"/>: it only counts its loads.</summary>
public sealed class ScriptedBannerView : AdBannerView, IBannerView
{
    private readonly ScriptedAdNetwork network;

    internal ScriptedBannerView(ScriptedAdNetwork network, string adUnitId, AdSize size, AdPosition position)
        : base(adUnitId, size, position)
    {
        this.network = network;
    }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        network.Record("banner.load " + AdUnitId);
        // A load after Destroy still appears in the call list but leaves the load count unchanged.
        if (!IsDestroyed)
        {
            CountLoad();
        }
    }

    public void Destroy()
    {
        network.Record("banner.destroy " + AdUnitId);
        MarkDestroyed();
    }
}
