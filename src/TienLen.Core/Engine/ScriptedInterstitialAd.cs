namespace TienLen.Engine;

/// <summary>An interstitial of the <see cref="ScriptedAdNetwork"/>; the test plays its events.</summary>
public sealed class ScriptedInterstitialAd : IInterstitialAd
{
    private readonly ScriptedAdNetwork network;
    private readonly AdResponseInfo response;

    internal ScriptedInterstitialAd(ScriptedAdNetwork network, int id, string adUnitId)
    {
        this.network = network;
        Id = id;
        AdUnitId = adUnitId;
        response = new AdResponseInfo("scripted-interstitial-" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), nameof(ScriptedAdNetwork));
    }

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>1 for the first interstitial the network handed out, and so on.</summary>
    public int Id { get; }

    public string AdUnitId { get; }

    /// <summary>What the network answers to <see cref="CanShowAd"/> while the ad is unused.</summary>
    public bool Showable { get; set; } = true;

    public bool IsShown { get; private set; }

    public bool IsShowing { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool CanShowAd() => Showable && !IsShown && !IsDestroyed;

    public void Show()
    {
        network.Record("interstitial.show #" + Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!CanShowAd())
        {
            FailToOpen("The ad is not ready to be shown.");
            return;
        }

        IsShown = true;
        IsShowing = true;
        Deliver(() => OnAdFullScreenContentOpened?.Invoke());
        Deliver(() => OnAdImpressionRecorded?.Invoke());
        if (network.AutoFinishShows)
        {
            Close();
        }
    }

    public void Destroy()
    {
        network.Record("interstitial.destroy #" + Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        IsDestroyed = true;
        IsShowing = false;
    }

    public AdResponseInfo GetResponseInfo() => response;

    public void Click() => Deliver(() => OnAdClicked?.Invoke());

    public void Pay(long valueMicros, string currencyCode) => Deliver(() => OnAdPaid?.Invoke(new AdValue(valueMicros, currencyCode)));

    /// <summary>The player closes the ad on screen.</summary>
    public void Close()
    {
        if (!IsShowing)
        {
            throw new InvalidOperationException("The interstitial is not on screen.");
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

    // A destroyed ad goes quiet, as a real network's does.
    private void Deliver(Action raise) => network.Post(() =>
    {
        if (!IsDestroyed)
        {
            raise();
        }
    });
}
