namespace TienLen.Engine;

/// <summary>A rewarded video of the <see cref="ScriptedAdNetwork"/>; the test decides whether it rewards and when it closes.</summary>
public sealed class ScriptedRewardedAd : IRewardedAd
{
    private readonly ScriptedAdNetwork network;
    private readonly AdResponseInfo response;
    private Action<AdReward>? rewardCallback;

    internal ScriptedRewardedAd(ScriptedAdNetwork network, int id, string adUnitId)
    {
        this.network = network;
        Id = id;
        AdUnitId = adUnitId;
        response = new AdResponseInfo("scripted-rewarded-" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), nameof(ScriptedAdNetwork));
    }

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>1 for the first rewarded video the network handed out, and so on.</summary>
    public int Id { get; }

    public string AdUnitId { get; }

    /// <summary>What the network answers to <see cref="CanShowAd"/> while the ad is unused.</summary>
    public bool Showable { get; set; } = true;

    public bool IsShown { get; private set; }

    public bool IsShowing { get; private set; }

    public bool IsRewarded { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool CanShowAd() => Showable && !IsShown && !IsDestroyed;

    public void Show(Action<AdReward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        network.Record("rewarded.show #" + Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!CanShowAd())
        {
            FailToOpen("The ad is not ready to be shown.");
            return;
        }

        IsShown = true;
        IsShowing = true;
        rewardCallback = onUserEarnedReward;
        if (network.AutoFinishShows)
        {
            EarnReward(network.AutoReward);
            Close();
        }
    }

    public void Destroy()
    {
        network.Record("rewarded.destroy #" + Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        IsDestroyed = true;
        IsShowing = false;
    }

    public AdResponseInfo GetResponseInfo() => response;

    /// <summary>The video has been watched to its end; the reward callback runs once.</summary>
    public void EarnReward(AdReward reward)
    {
        if (!IsShowing)
        {
            throw new InvalidOperationException("The rewarded video is not on screen.");
        }

        if (IsRewarded)
        {
            return;
        }

        IsRewarded = true;
        var callback = rewardCallback;
        Deliver(() => callback?.Invoke(reward));
    }

    /// <summary>The player closes the video, rewarded or not.</summary>
    public void Close()
    {
        if (!IsShowing)
        {
            throw new InvalidOperationException("The rewarded video is not on screen.");
        }

        IsShowing = false;
        Deliver(() => OnAdFullScreenContentClosed?.Invoke());
    }

    /// <summary>The video could not take the screen.</summary>
    public void FailToOpen(string message, int code = 1)
    {
        IsShowing = false;
        var error = new AdError(code, message);
        Deliver(() => OnAdFullScreenContentFailed?.Invoke(error));
    }

    private void Deliver(Action raise) => network.Post(() =>
    {
        if (!IsDestroyed)
        {
            raise();
        }
    });
}
