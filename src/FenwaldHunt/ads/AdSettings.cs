namespace FenwaldHunt.Ads;

/// <summary>
/// The ad identifiers and switches, fixed when the game is built (MSBuild properties FenwaldAdAppId,
/// FenwaldAdTopBannerId, FenwaldAdMediumBannerId, FenwaldAdInterstitialId, FenwaldUseTestAds, FenwaldAdKeyword;
/// see FenwaldHunt.csproj for the defaults).
/// </summary>
public sealed record AdSettings(string AppId, string TopBannerId, string MediumBannerId, string InterstitialId, bool UseTestAds, string Keyword)
{
    /// <summary>The published test identifiers that replace the real ones when test ads are on.</summary>
    public static AdSettings TestIdentifiers(AdSettings s) => s with
    {
        AppId = "test-app",
        TopBannerId = "test-banner",
        MediumBannerId = "test-medium-rectangle",
        InterstitialId = "test-interstitial",
    };

    /// <summary>The settings compiled into this build.</summary>
    public static AdSettings FromBuild()
    {
        static string Get(string key, string fallback) => Core.BuildSettings.Get(key, fallback);
        return new AdSettings(
            Get("FenwaldAdAppId", "fenwald-local"),
            Get("FenwaldAdTopBannerId", "fenwald-top-banner"),
            Get("FenwaldAdMediumBannerId", "fenwald-medium-rectangle"),
            Get("FenwaldAdInterstitialId", "fenwald-interstitial"),
            string.Equals(Get("FenwaldUseTestAds", "false"), "true", StringComparison.OrdinalIgnoreCase),
            Get("FenwaldAdKeyword", "hunting"));
    }
}
