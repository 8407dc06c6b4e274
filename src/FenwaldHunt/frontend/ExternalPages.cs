using FenwaldHunt.Core;

namespace FenwaldHunt.Frontend;

/// <summary>
/// The external pages the front end opens, fixed by the build (FenwaldRateUsUrl, FenwaldMoreGamesUrl,
/// FenwaldPrivacyPolicyUrl in FenwaldHunt.csproj). Only https addresses are ever opened (see Platform.LinkPolicy).
/// </summary>
public sealed record ExternalPages(string RateUs, string MoreGames, string PrivacyPolicy)
{
    public static ExternalPages FromBuild() => new(BuildSettings.RateUsUrl, BuildSettings.MoreGamesUrl, BuildSettings.PrivacyPolicyUrl);
}
