using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture with offset and scale, and whether light affects it.
/// Renderers hold materials by reference, so changing one material changes every renderer that uses it; give a
/// renderer its own copy (<see cref="Clone"/>) to change it alone. Drawn colour = vertex colour × <see cref="Color"/>
/// × texture at (uv × <see cref="TextureScale"/> + <see cref="TextureOffset"/>). An alpha below 1 draws the surface
/// blended, after the opaque ones.
/// </summary>
public sealed class Material
{
    public Material(string name = "", Color? color = null)
    {
        Name = name;
        Color = color ?? Color.White;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    /// <summary>Null draws the colour alone.</summary>
    public Texture2D? Texture { get; set; }

    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>True to ignore the light and ambient (the colour is drawn as it is; fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// How warm the surface reads through a <see cref="ThermalView"/>, 0 (at the air's temperature: the picture shows
    /// only its lit shape, dark) to 1 (as hot as the view shows: white). Ignored by every other view. Values outside
    /// 0..1 are clamped; one that is not a number reads as 0.
    /// </summary>
    public float Heat
    {
        get => heat;
        set => heat = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    private float heat;

    /// <summary>
    /// How much of the figure light the surface takes, 0 (the default: the sun and the flat ambient alone) to 1. The
    /// figure light is a sky-and-ground ambient (brighter on faces turned up to the sky, dimmer on those turned to the
    /// ground) with a soft fill from the viewer's side and a rim along the silhouette, so a dark, rounded figure keeps
    /// its shape and colour against the land when the sun is behind it. It is worked out per vertex inside the lit
    /// shading, so it costs no extra pass. Values outside 0..1 are clamped; one that is not a number reads as 0.
    /// </summary>
    public float FigureLight
    {
        get => figureLight;
        set => figureLight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    private float figureLight;

    /// <summary>True for a surface only a <see cref="ThermalView"/> shows (a heat spot): every other view leaves it out.</summary>
    public bool ThermalOnly { get; set; }

    /// <summary>True when the material needs blending (its colour is not fully opaque).</summary>
    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>A new material with the same values (the texture is shared).</summary>
    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        Texture = Texture,
        TextureOffset = TextureOffset,
        TextureScale = TextureScale,
        Unlit = Unlit,
        Heat = Heat,
        FigureLight = FigureLight,
        ThermalOnly = ThermalOnly,
    };

    public override string ToString() => $"Material '{Name}'";
}
