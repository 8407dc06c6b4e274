namespace FenwaldHunt.Core;

/// <summary>The fixed parts of the composite store keys; see <see cref="StoredKeys"/> for the builders.</summary>
public static class StoredKeyStrings
{
    /// <summary>Prefix of the per-rifle texture key.</summary>
    public static readonly string GunTextureValue = "GunTextureValue";

    /// <summary>Prefix of every per-rifle key.</summary>
    public static readonly string GunNO = "GunNo";

    /// <summary>Middle part of the equipped-skin key.</summary>
    public static readonly string SkinEquiped = "SkinEquiped";

    /// <summary>Middle part of the skin-unlocked key.</summary>
    public static readonly string SkinUnlocked = "SkinUnlocked";

    /// <summary>Middle part of the remaining-videos key.</summary>
    public static readonly string SkinUnlockedTurn = "S_UnlockTurn";

    /// <summary>The rank key.</summary>
    public static readonly string PlayerRankValue = "_player_rank";

    /// <summary>The experience key (the one float key).</summary>
    public static readonly string PlayerRankDeltaValue = "_player_rank_delta";

    /// <summary>The rank-changed flag key.</summary>
    public static readonly string PlayerRankUpdated = "_rank_updated";
}
