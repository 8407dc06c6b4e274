using System.Numerics;

namespace FenwaldHunt.Weapon.Rifles;

/// <summary>
/// Where the parts of a rifle sit in its skin textures. The body texture (<see cref="BodyWidth"/> ×
/// <see cref="BodyHeight"/>) holds a band for the wood of the stock and a band for the metal, each a side view of the
/// whole rifle from the butt (left) to the muzzle (right); the scope texture holds one band for the scope's tube. The
/// last rows of both stay white: the recoil pad, the bipod and the lens point there and keep their own colour.
/// Texture rows run top to bottom, as texture coordinate v runs from 0 to 1.
/// </summary>
public static class SkinTextureLayout
{
    public const int BodyWidth = 256, BodyHeight = 128;
    public const int ScopeWidth = 128, ScopeHeight = 64;

    /// <summary>Rows of each band in the body texture (first row, row after the last).</summary>
    public static readonly (int From, int To) WoodRows = (0, 56), MetalRows = (64, 120), ScopeRows = (0, 56);

    /// <summary>A band is this many times longer (the rifle's length) than it is high.</summary>
    public const float BodyAspect = BodyWidth / 56f;

    public enum Band
    {
        Wood,
        Metal,
        Scope,
        Plain,
    }

    /// <summary>The texture coordinate of a point <paramref name="along"/> the rifle (0 butt, 1 muzzle) and <paramref name="across"/> its band (0 to 1).</summary>
    public static Vector2 Uv(Band band, float along, float across)
    {
        float u = Math.Clamp(along, 0.01f, 0.99f);
        (int from, int to, int height) = band switch
        {
            Band.Wood => (WoodRows.From, WoodRows.To, BodyHeight),
            Band.Metal => (MetalRows.From, MetalRows.To, BodyHeight),
            Band.Scope => (ScopeRows.From, ScopeRows.To, ScopeHeight),
            _ => (BodyHeight - 4, BodyHeight - 4, BodyHeight),
        };
        float row = from + 1f + (Math.Clamp(across, 0f, 1f) * Math.Max(0, to - from - 2));
        // The unpainted strip is the last rows of either texture: the same v in both.
        float v = band == Band.Plain ? 1f - (3.5f / BodyHeight) : row / height;
        return new Vector2(u, v);
    }
}
