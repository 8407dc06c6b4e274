using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.Animals.HealthBar;

/// <summary>
/// Puts a health bar over an animal: a dark track with a coloured fill, unlit, turned to the camera, popping up and
/// down with a short scale animation. The bar starts hidden and full; only a shown bar is drawn (two quads).
/// </summary>
public static class HealthBarArt
{
    /// <summary>Seconds of the pop-up; the pop-down lasts <see cref="AnimalHealthBarHandler.PopDownSeconds"/>.</summary>
    public const float PopUpSeconds = 0.25f;

    /// <summary>Fill moved per step of the fall after a hit: half the bar a second, so it lands while the bar is up.</summary>
    public const float FallStep = 0.05f;

    private static readonly Lazy<Mesh> QuadMesh = new(() => MeshFactory.Quad(1f, 1f, "health bar"));
    private static readonly Lazy<Material> TrackMaterial = new(() => new Material("health bar track", new Color(0.05f, 0.05f, 0.05f, 0.75f)) { Unlit = true });
    private static readonly Lazy<AnimationClip> PopUp = new(() => new ClipBuilder(AnimalHealthBarHandler.PopUpState).Smooth()
        .Scale("", (0f, new Vector3(0.2f, 0.2f, 1f)), (PopUpSeconds * 0.7f, new Vector3(1.12f, 1.12f, 1f)), (PopUpSeconds, Vector3.One)).Build());
    private static readonly Lazy<AnimationClip> PopDown = new(() => new ClipBuilder(AnimalHealthBarHandler.PopDownState).Smooth()
        .Scale("", (0f, Vector3.One), (AnimalHealthBarHandler.PopDownSeconds, new Vector3(0.01f, 0.01f, 1f))).Build());

    /// <summary>
    /// Adds the bar <paramref name="height"/> metres above <paramref name="root"/>'s origin, <paramref name="width"/>
    /// metres wide, and the handler that drives it on the root. Returns the handler.
    /// </summary>
    public static AnimalHealthBarHandler Attach(GameObject root, float height, float width)
    {
        GameObject bar = root.CreateChild("HealthBar");
        bar.Transform.LocalPosition = new Vector3(0f, height, 0f);
        bar.AddComponent<HealthBarLookAt>();
        // The pops scale a child, so the animator's pose never overrides the turn toward the camera.
        GameObject face = bar.CreateChild("HealthBar face");
        Animator pops = face.AddComponent<Animator>();
        pops.AddState(AnimalHealthBarHandler.PopUpState, PopUp.Value);
        pops.AddState(AnimalHealthBarHandler.PopDownState, PopDown.Value);

        float thickness = width * 0.13f;
        Quad(face, "HealthBar track", new Vector3(width * 1.06f, thickness * 1.5f, 1f), 0f, TrackMaterial.Value);
        MeshRenderer strip = Quad(face, "HealthBar fill", new Vector3(width, thickness, 1f), -0.01f, new Material("health bar fill", Color.White) { Unlit = true });
        HealthBarFill fill = face.AddComponent<HealthBarFill>();
        fill.width = width;
        fill.thickness = thickness;
        fill.strip = strip;
        fill.FillAmount = 1f;

        AnimalHealthBarHandler handler = root.AddComponent<AnimalHealthBarHandler>();
        handler.healthBarObject = bar;
        handler.healthBarImage = fill;
        handler.fillStep = FallStep;
        bar.SetActive(false);
        return handler;
    }

    private static MeshRenderer Quad(GameObject bar, string name, Vector3 scale, float z, Material material)
    {
        GameObject go = bar.CreateChild(name);
        go.Transform.LocalScale = scale;
        go.Transform.LocalPosition = new Vector3(0f, 0f, z);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = QuadMesh.Value;
        r.Material = material;
        return r;
    }
}
