using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.UI;
using FenwaldHunt.World;

namespace FenwaldHunt.Frontend;

/// <summary>
/// A slideshow of the four hunting lands for the menu's loading panel: a painting of each land (its sky over its
/// hills and ground, from the environment's look) with its name, one after the other, every three seconds or so,
/// through a <see cref="CustomImageSlider"/> in its classic mode.
/// </summary>
public static class LandsCarousel
{
    private const int Width = 320, Height = 120;

    /// <summary>The carousel's pace: each land shows for (speed + 0.5) / (speed × 0.02) frames at 60 fps (about 2.9 s).</summary>
    public const float Speed = 0.2f;

    private static readonly (string Name, Func<EnvironmentLook> Look)[] Lands =
    [
        ("FOREST", () => EnvironmentLook.Forest),
        ("SNOW", () => EnvironmentLook.Snow),
        ("DESERT", () => EnvironmentLook.Desert),
        ("ZOMBIE MOUNTAINS", () => EnvironmentLook.ZombieMountains),
    ];

    private static readonly Lazy<Sprite[]> Paintings = new(() => [.. Lands.Select(l => Paint(l.Look(), l.Name))]);

    public static CustomImageSlider Build(UiBuilder ui, Transform parent, Vector2 position, Vector2 size)
    {
        GameObject frame = ui.Group(parent, "Lands", Pin.Center, position, size);
        ui.Backdrop(frame.Transform, "Rim", UiArt.Rounded, UiStyle.PanelEdge).RaycastTarget = false;
        CustomImageSlider slider = frame.AddComponent<CustomImageSlider>();
        slider.sliderType = transitionType.classic;
        slider.transitionSpeed = Speed;
        var slides = new Image?[Lands.Length];
        for (int i = 0; i < Lands.Length; i++)
        {
            string name = Lands[i].Name;
            Image picture = ui.Image(frame.Transform, "Land" + i, Paintings.Value[i], Color.White, Pin.Center, Vector2.Zero, size - new Vector2(8f, 8f));
            picture.RaycastTarget = false;
            ui.Label(picture.Transform, "Name", name, UiStyle.Body, Color.White, Pin.BottomLeft, new Vector2(14f, 6f), new Vector2(size.X - 30f, 40f), TextAnchor.MiddleLeft, bold: true).RaycastTarget = false;
            picture.GameObject.SetActive(i == 0);
            slides[i] = picture;
        }
        slider.sliderImages = slides;
        return slider;
    }

    /// <summary>A land's painting: sky gradient, two rows of hills, the ground, a dark band at the bottom for the name.</summary>
    private static Sprite Paint(EnvironmentLook look, string name)
    {
        var t = new Texture2D(Width, Height, "land-" + name) { Repeat = false };
        for (int y = 0; y < Height; y++)
        {
            float v = (y + 0.5f) / Height;
            for (int x = 0; x < Width; x++)
            {
                float u = (x + 0.5f) / Width;
                float far = 0.5f - (0.12f * (0.5f + (0.5f * MathF.Sin((u * 7f) + 0.8f))));
                float near = 0.64f - (0.1f * (0.5f + (0.5f * MathF.Sin((u * 4f) - 1.1f))));
                Color c = v < far ? Color.Lerp(look.Sky.Top, look.Sky.Horizon, v / far)
                    : v < near ? Color.Lerp(look.GroundHigh, look.Fog, 0.35f)
                    : v < 0.8f ? Color.Lerp(look.Foliage, look.GroundLow, (v - near) / (0.8f - near))
                    : Color.Lerp(look.GroundLow, Color.Black, 0.55f);
                t.SetPixel(x, y, new Color32(B(c.R), B(c.G), B(c.B), 255));
            }
        }
        t.Apply();
        return Sprite.FromTexture(t, default, t.Name);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
