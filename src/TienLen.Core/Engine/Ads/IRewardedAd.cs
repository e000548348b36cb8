namespace TienLen.Engine.Ads;

/// <summary>A loaded rewarded video. It can be shown once; the reward callback runs only if it is watched to the end.</summary>
public interface IRewardedAd
{
    event Action? OnAdFullScreenContentClosed;

    event Action<AdError>? OnAdFullScreenContentFailed;

    bool CanShowAd();

    void Show(Action<AdReward> onUserEarnedReward);

    void Destroy();

    AdResponseInfo GetResponseInfo();
}
