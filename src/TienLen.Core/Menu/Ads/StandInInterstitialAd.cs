/*
 * Shows an interstitial through the overlay its network opens and reports its progress as events.
 * Show takes effect once per ad; its outcomes, refusals included, go through Deliver, which posts
 * them to the network rather than raising them inside the call. Destroy ends the ad and silences
 * events still waiting.
 */
using System.Globalization;
using TienLen.Engine;

namespace TienLen.Menu.Ads;

/// <summary>A stand-in interstitial: a full-screen overlay shown once, until the player closes it.</summary>
public sealed class StandInInterstitialAd : IInterstitialAd
{
    private readonly StandInAdNetwork network;
    private readonly AdResponseInfo response;

    internal StandInInterstitialAd(StandInAdNetwork network, int id, string adUnitId)
    {
        this.network = network;
        Id = id;
        AdUnitId = adUnitId;
        response = new AdResponseInfo("standin-interstitial-" + id.ToString(CultureInfo.InvariantCulture), nameof(StandInAdNetwork));
    }

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public int Id { get; }

    public string AdUnitId { get; }

    public bool IsShown { get; private set; }

    public bool IsDestroyed { get; private set; }

    public StandInAdOverlay? Overlay { get; private set; }

    public bool CanShowAd() => !IsShown && !IsDestroyed && !network.IsOverlayOpen;

    public void Show()
    {
        if (!CanShowAd())
        {
            // A repeated Show gets the first message; an unshown ad blocked by an open overlay
            // gets the second. On a destroyed ad, Deliver drops the event, so the refusal goes
            // unheard.
            var error = new AdError(1, IsShown ? "The ad has already been shown." : "The ad cannot be shown now.");
            Deliver(() => OnAdFullScreenContentFailed?.Invoke(error));
            return;
        }

        // Set before the overlay opens and never reset, so closing does not make the ad showable
        // again.
        IsShown = true;
        Overlay = network.OpenOverlay(
            rewarded: false,
            onFinished: null,
            onClosed: () =>
            {
                Overlay = null;
                Deliver(() => OnAdFullScreenContentClosed?.Invoke());
            },
            onClicked: () => Deliver(() => OnAdClicked?.Invoke()));
        Deliver(() => OnAdFullScreenContentOpened?.Invoke());
        Deliver(() => OnAdImpressionRecorded?.Invoke());

        // A stand-in earns nothing; the event still fires so the game's revenue log can be seen working.
        Deliver(() => OnAdPaid?.Invoke(new AdValue(0, "USD")));
    }

    public void Destroy()
    {
        IsDestroyed = true;
        // Discard drops the overlay's callbacks, so destroying an ad on screen raises no closed
        // event.
        Overlay?.Discard();
        Overlay = null;
    }

    public AdResponseInfo GetResponseInfo() => response;

    private void Deliver(Action raise) => network.Post(() =>
    {
        // Tested when the posted action runs, so a Destroy after posting still cancels the event.
        if (!IsDestroyed)
        {
            raise();
        }
    });
}
