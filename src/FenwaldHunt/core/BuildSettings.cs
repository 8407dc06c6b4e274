using System.Reflection;

namespace FenwaldHunt.Core;

/// <summary>
/// Values fixed when the game is built: MSBuild properties of FenwaldHunt.csproj compiled in as assembly metadata
/// (override one with <c>-p:Name=value</c>).
/// </summary>
public static class BuildSettings
{
    private static readonly Lazy<Dictionary<string, string>> Meta = new(() =>
        typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .ToDictionary(a => a.Key, a => a.Value ?? "", StringComparer.Ordinal));

    /// <summary>The setting's value, or <paramref name="fallback"/> when the build left it empty.</summary>
    public static string Get(string key, string fallback) => Meta.Value.TryGetValue(key, out string? v) && v.Length > 0 ? v : fallback;

    /// <summary>The store page where the player rates the game (https only is ever opened).</summary>
    public static string RateUsUrl => Get("FenwaldRateUsUrl", "");

    /// <summary>The maker's page of other games.</summary>
    public static string MoreGamesUrl => Get("FenwaldMoreGamesUrl", "");

    /// <summary>The privacy policy's page.</summary>
    public static string PrivacyPolicyUrl => Get("FenwaldPrivacyPolicyUrl", "");
}
