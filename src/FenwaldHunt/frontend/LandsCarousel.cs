using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.UI;

namespace FenwaldHunt.Frontend;

/// <summary>
/// A slideshow of the four hunting lands for the menu's loading panel: the picture of each land
/// (<see cref="LandPictures"/>) with its name, one after the other, every three seconds or so,
/// through a <see cref="CustomImageSlider"/> in its classic mode.
/// </summary>
public static class LandsCarousel
{
    private const int Width = 320, Height = 120;

    /// <summary>The carousel's pace: each land shows for (speed + 0.5) / (speed × 0.02) frames at 60 fps (about 2.9 s).</summary>
    public const float Speed = 0.2f;

    private static readonly (string Name, int Env)[] Lands =
    [
        ("FOREST", Core.Environments.Forest),
        ("SNOW", Core.Environments.Snow),
        ("DESERT", Core.Environments.Desert),
        ("ZOMBIE MOUNTAINS", Core.Environments.Zombie),
    ];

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
            Image picture = ui.Image(frame.Transform, "Land" + i, LandPictures.For(Lands[i].Env, Width, Height), Color.White, Pin.Center, Vector2.Zero, size - new Vector2(8f, 8f));
            picture.RaycastTarget = false;
            ui.Label(picture.Transform, "Name", name, UiStyle.Body, Color.White, Pin.BottomLeft, new Vector2(14f, 6f), new Vector2(size.X - 30f, 40f), TextAnchor.MiddleLeft, bold: true).RaycastTarget = false;
            picture.GameObject.SetActive(i == 0);
            slides[i] = picture;
        }
        slider.sliderImages = slides;
        return slider;
    }

}
