namespace TienLen.Menu;

/// <summary>
/// The few addresses and ids the game is built with: the three ad units and the privacy page. Each has
/// a default of the game's own; the host may override them from the environment:
/// <c>TIENLEN_AD_BANNER</c>, <c>TIENLEN_AD_INTERSTITIAL</c>, <c>TIENLEN_AD_REWARDED</c> and
/// <c>TIENLEN_PRIVACY_URL</c>. Blank values are ignored. The privacy address is checked only when it is
/// opened: the browser opener refuses anything but an absolute http or https address.
/// </summary>
public sealed class AppSettings
{
    public const string DefaultBannerUnitId = "tienlen-banner-top";
    public const string DefaultInterstitialUnitId = "tienlen-interstitial";
    public const string DefaultRewardedUnitId = "tienlen-rewarded-gold";
    public const string DefaultPrivacyPolicyUrl = "https://tienlen.example/policy/privacy_policy.html";

    public const string BannerVariable = "TIENLEN_AD_BANNER";
    public const string InterstitialVariable = "TIENLEN_AD_INTERSTITIAL";
    public const string RewardedVariable = "TIENLEN_AD_REWARDED";
    public const string PrivacyUrlVariable = "TIENLEN_PRIVACY_URL";

    public string BannerUnitId { get; init; } = DefaultBannerUnitId;

    public string InterstitialUnitId { get; init; } = DefaultInterstitialUnitId;

    public string RewardedUnitId { get; init; } = DefaultRewardedUnitId;

    public string PrivacyPolicyUrl { get; init; } = DefaultPrivacyPolicyUrl;

    /// <summary>The defaults with whatever the environment overrides; <paramref name="read"/> stands in for the process environment.</summary>
    public static AppSettings FromEnvironment(Func<string, string?>? read = null)
    {
        read ??= Environment.GetEnvironmentVariable;
        return new AppSettings
        {
            BannerUnitId = Pick(read(BannerVariable), DefaultBannerUnitId),
            InterstitialUnitId = Pick(read(InterstitialVariable), DefaultInterstitialUnitId),
            RewardedUnitId = Pick(read(RewardedVariable), DefaultRewardedUnitId),
            PrivacyPolicyUrl = Pick(read(PrivacyUrlVariable), DefaultPrivacyPolicyUrl),
        };
    }

    private static string Pick(string? value, string fallback) =>
        string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();
}
