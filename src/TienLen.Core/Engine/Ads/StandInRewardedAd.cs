
namespace TienLen.Engine.Ads;

/// <summary>A stand-in rewarded video: shown once as a full-screen overlay that pays only when watched to the end.</summary>
public sealed class StandInRewardedAd : StandInFullScreenAd, IRewardedAd
{
    public static readonly AdReward Reward = new("gold", 10);

    internal StandInRewardedAd(StandInAdNetwork network, int id, string adUnitId)
        : base(network, "rewarded", id, adUnitId)
    {
    }

    public void Show(Action<AdReward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        TryOpen(rewarded: true, onFinished: () => Deliver(() => onUserEarnedReward(Reward)), onClicked: null);
    }
}
