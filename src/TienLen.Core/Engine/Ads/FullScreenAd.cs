using System.Globalization;

namespace TienLen.Engine.Ads;

/// <summary>
/// What every network's interstitial and rewarded video share: their place in the network's order, the
/// closed and failed events, being shown once, and going quiet once destroyed, as a real network's ads do.
/// </summary>
public abstract class FullScreenAd
{
    private readonly Action<Action> post;
    private readonly AdResponseInfo response;

    /// <param name="post">Hands work to the main thread, as the network delivers.</param>
    /// <param name="responsePrefix">Starts the response id, before the kind and the id.</param>
    /// <param name="adapter">The network's name in the response info.</param>
    private protected FullScreenAd(Action<Action> post, string responsePrefix, string adapter, string kind, int id, string adUnitId)
    {
        this.post = post;
        Kind = kind;
        Id = id;
        AdUnitId = adUnitId;
        response = new AdResponseInfo(responsePrefix + "-" + kind + "-" + id.ToString(CultureInfo.InvariantCulture), adapter);
    }

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>1 for the first ad of its kind the network handed out, and so on.</summary>
    public int Id { get; }

    public string AdUnitId { get; }

    public bool IsShown { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>"interstitial" or "rewarded".</summary>
    private protected string Kind { get; }

    public AdResponseInfo GetResponseInfo() => response;

    private protected void MarkShown() => IsShown = true;

    private protected void MarkDestroyed() => IsDestroyed = true;

    private protected void RaiseClosed() => Deliver(() => OnAdFullScreenContentClosed?.Invoke());

    private protected void RaiseFailed(AdError error) => Deliver(() => OnAdFullScreenContentFailed?.Invoke(error));

    /// <summary>Raises an event at the start of a later frame, unless the ad has been destroyed by then.</summary>
    private protected void Deliver(Action raise) => post(() =>
    {
        if (!IsDestroyed)
        {
            raise();
        }
    });
}
