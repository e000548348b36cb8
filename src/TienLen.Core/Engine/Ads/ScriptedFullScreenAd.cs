using System.Globalization;

namespace TienLen.Engine.Ads;

/// <summary>
/// What the scripted interstitial and rewarded video share: their place in the network's order, whether
/// they can be shown, and closing or failing on screen, with every event delivered on the main thread.
/// </summary>
public abstract class ScriptedFullScreenAd
{
    private readonly string kind;
    private readonly AdResponseInfo response;

    private protected ScriptedFullScreenAd(ScriptedAdNetwork network, string kind, int id, string adUnitId)
    {
        Network = network;
        this.kind = kind;
        Id = id;
        AdUnitId = adUnitId;
        response = new AdResponseInfo("scripted-" + kind + "-" + id.ToString(CultureInfo.InvariantCulture), nameof(ScriptedAdNetwork));
    }

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>1 for the first ad of its kind the network handed out, and so on.</summary>
    public int Id { get; }

    public string AdUnitId { get; }

    /// <summary>What the network answers to <see cref="CanShowAd"/> while the ad is unused.</summary>
    public bool Showable { get; set; } = true;

    public bool IsShown { get; private set; }

    public bool IsShowing { get; private set; }

    public bool IsDestroyed { get; private set; }

    private protected ScriptedAdNetwork Network { get; }

    public bool CanShowAd() => Showable && !IsShown && !IsDestroyed;

    public void Destroy()
    {
        Record("destroy");
        IsDestroyed = true;
        IsShowing = false;
    }

    public AdResponseInfo GetResponseInfo() => response;

    /// <summary>The player closes the ad on screen.</summary>
    public void Close()
    {
        if (!IsShowing)
        {
            throw new InvalidOperationException($"The {kind} ad is not on screen.");
        }

        IsShowing = false;
        Deliver(() => OnAdFullScreenContentClosed?.Invoke());
    }

    /// <summary>The ad could not take the screen.</summary>
    public void FailToOpen(string message, int code = 1)
    {
        IsShowing = false;
        var error = new AdError(code, message);
        Deliver(() => OnAdFullScreenContentFailed?.Invoke(error));
    }

    /// <summary>Records the show and takes the screen; false (after a failed open) when the ad cannot be shown.</summary>
    private protected bool TryTakeScreen()
    {
        Record("show");
        if (!CanShowAd())
        {
            FailToOpen("The ad is not ready to be shown.");
            return false;
        }

        IsShown = true;
        IsShowing = true;
        return true;
    }

    // A destroyed ad goes quiet, as a real network's does.
    private protected void Deliver(Action raise) => Network.Post(() =>
    {
        if (!IsDestroyed)
        {
            raise();
        }
    });

    private void Record(string what) => Network.Record(kind + "." + what + " #" + Id.ToString(CultureInfo.InvariantCulture));
}
