using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.UI;

/// <summary>Border widths of a nine-slice sprite, in texture pixels.</summary>
public readonly record struct SpriteBorder(float Left, float Top, float Right, float Bottom)
{
    public static SpriteBorder None => default;

    public static SpriteBorder All(float width) => new(width, width, width, width);

    public bool IsEmpty => Left <= 0f && Top <= 0f && Right <= 0f && Bottom <= 0f;
}

/// <summary>
/// A region of a <see cref="Texture2D"/> drawn by an <see cref="Image"/>. <see cref="Region"/> is in texture pixels
/// with the origin at the texture's top-left (rows run top to bottom, like the texture's pixels).
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect region, SpriteBorder border, string name)
    {
        Texture = texture;
        Region = region;
        Border = border;
        Name = name;
    }

    public Texture2D Texture { get; }

    /// <summary>The sprite's pixels inside the texture (origin top-left).</summary>
    public Rect Region { get; }

    /// <summary>Nine-slice borders in pixels, used by <see cref="ImageType.Sliced"/>.</summary>
    public SpriteBorder Border { get; }

    public string Name { get; }

    public float Width => Region.Width;

    public float Height => Region.Height;

    /// <summary>Texture coordinates of the region: (u0, v0) top-left, (u1, v1) bottom-right.</summary>
    public Rect Uv => new(Region.X / Texture.Width, Region.Y / Texture.Height, Region.Width / Texture.Width, Region.Height / Texture.Height);

    /// <summary>A sprite over the whole texture.</summary>
    public static Sprite FromTexture(Texture2D texture, SpriteBorder border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Create(texture, new Rect(0, 0, texture.Width, texture.Height), border, name);
    }

    /// <summary>A sprite over part of a texture; the region must lie inside the texture and the borders inside the region.</summary>
    public static Sprite Create(Texture2D texture, Rect region, SpriteBorder border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (region.Width <= 0f || region.Height <= 0f || region.X < 0f || region.Y < 0f ||
            region.XMax > texture.Width || region.YMax > texture.Height)
        {
            throw new ArgumentException(
                $"Sprite region {region} does not fit inside texture '{texture.Name}' ({texture.Width}x{texture.Height}).", nameof(region));
        }
        if (border.Left < 0f || border.Right < 0f || border.Top < 0f || border.Bottom < 0f ||
            border.Left + border.Right > region.Width || border.Top + border.Bottom > region.Height)
        {
            throw new ArgumentException($"Sprite borders {border} do not fit inside the region {region}.", nameof(border));
        }
        return new Sprite(texture, region, border, name ?? texture.Name);
    }
}
