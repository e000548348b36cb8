namespace TienLen.Engine.Ads;

/// <summary>A rewarded video of the <see cref="ScriptedAdNetwork"/>; the test decides whether it rewards and when it closes.</summary>
public sealed class ScriptedRewardedAd : ScriptedFullScreenAd, IRewardedAd
{
    private Action<AdReward>? rewardCallback;

    internal ScriptedRewardedAd(ScriptedAdNetwork network, int id, string adUnitId)
        : base(network, "rewarded", id, adUnitId)
    {
    }

    public bool IsRewarded { get; private set; }

    public void Show(Action<AdReward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        if (!TryTakeScreen())
        {
            return;
        }

        rewardCallback = onUserEarnedReward;
        if (Network.AutoFinishShows)
        {
            EarnReward(Network.AutoReward);
            Close();
        }
    }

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
}
