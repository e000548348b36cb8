/*
 * Plays a rewarded video through the network's overlay and pays the caller when the overlay
 * reports that the video reached its end. Reward and closed event are separate deliveries: an
 * early close brings only the closed event, so that event alone does not prove payment. Both go
 * through Deliver, which drops them once the ad is destroyed.
 */
using System.Globalization;
using TienLen.Engine;

namespace TienLen.Menu.Ads;

/// <summary>A stand-in rewarded video: shown once as a full-screen overlay that pays only when watched to the end.</summary>
public sealed class StandInRewardedAd : IRewardedAd
{
    public static readonly AdReward Reward = new("gold", 10);

    private readonly StandInAdNetwork network;
    private readonly AdResponseInfo response;

    internal StandInRewardedAd(StandInAdNetwork network, int id, string adUnitId)
    {
        this.network = network;
        Id = id;
        AdUnitId = adUnitId;
        response = new AdResponseInfo("standin-rewarded-" + id.ToString(CultureInfo.InvariantCulture), nameof(StandInAdNetwork));
    }

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public int Id { get; }

    public string AdUnitId { get; }

    public bool IsShown { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The overlay while the video is on screen.</summary>
    public StandInAdOverlay? Overlay { get; private set; }

    public bool CanShowAd() => !IsShown && !IsDestroyed && !network.IsOverlayOpen;

    public void Show(Action<AdReward> onUserEarnedReward)
    {
        // Comes before the CanShowAd test, so a null callback throws even for an ad that cannot be
        // shown, and IsShown stays unchanged.
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        if (!CanShowAd())
        {
            var error = new AdError(1, IsShown ? "The ad has already been shown." : "The ad cannot be shown now.");
            Deliver(() => OnAdFullScreenContentFailed?.Invoke(error));
            return;
        }

        IsShown = true;
        // A video left to play posts its reward before its closed event: at 5 seconds long, the
        // reward is posted at about 5 s and the overlay closes itself at about 5.8 s.
        Overlay = network.OpenOverlay(
            rewarded: true,
            onFinished: () => Deliver(() => onUserEarnedReward(Reward)),
            onClosed: () =>
            {
                Overlay = null;
                Deliver(() => OnAdFullScreenContentClosed?.Invoke());
            },
            onClicked: null);
    }

    public void Destroy()
    {
        IsDestroyed = true;
        Overlay?.Discard();
        Overlay = null;
    }

    public AdResponseInfo GetResponseInfo() => response;

    // Through the main-thread queue, never inside the call that caused it; a destroyed ad goes quiet.
    private void Deliver(Action raise) => network.Post(() =>
    {
        // Read when the posted action runs: a Destroy between posting and running loses even an
        // earned reward.
        if (!IsDestroyed)
        {
            raise();
        }
    });
}
