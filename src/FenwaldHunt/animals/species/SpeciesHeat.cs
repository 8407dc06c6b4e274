using System.Collections.Concurrent;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Animals.Species;

/// <summary>
/// How a species shows through the thermal view: its body's heat material (warm-blooded animals and dinosaurs read
/// near white; the sprawling reptiles, crocodile and dimetrodon, read cooler) and its heat parts — the eyes and the
/// nose, the hottest spots on an animal, on the head joint. The heat parts sit on <see cref="GameLayers.Thermal"/>, so
/// only the thermal camera draws them, and start hidden; <see cref="InfraredHandler"/> shows them.
/// </summary>
public static class SpeciesHeat
{
    /// <summary>Heat of a warm-blooded body.</summary>
    public const float WarmBody = 0.86f;

    /// <summary>Heat of a sprawling reptile's body: clearly warmer than the ground, clearly cooler than a mammal.</summary>
    public const float CoolBody = 0.62f;

    /// <summary>Beyond this distance the heat spots are too small to see and are not drawn.</summary>
    public const float SpotsDistance = 140f;

    private static readonly Lazy<Material> WarmLazy = new(() => new Material("animal heat", Color.White) { Heat = WarmBody });
    private static readonly Lazy<Material> CoolLazy = new(() => new Material("reptile heat", Color.White) { Heat = CoolBody });
    private static readonly Lazy<Material> SpotLazy = new(() => new Material("heat spot", Color.White) { Heat = 1f, ThermalOnly = true });
    private static readonly ConcurrentDictionary<AssetType, Lazy<Mesh>> Spots = new();

    /// <summary>The heat material of a species' body.</summary>
    public static Material BodyMaterial(SpeciesDef species) => species.Plan == BodyPlan.Sprawler ? CoolLazy.Value : WarmLazy.Value;

    /// <summary>
    /// Gives <paramref name="root"/> its <see cref="InfraredHandler"/> over <paramref name="body"/>, with the heat
    /// spots hung on the head joint (hidden until the first switch to the thermal view).
    /// </summary>
    public static InfraredHandler Attach(GameObject root, MeshRenderer body, GameObject head, SpeciesModel model)
    {
        GameObject spots = head.CreateChild("HeatSpots");
        spots.Layer = GameLayers.Thermal;
        MeshRenderer r = spots.AddComponent<MeshRenderer>();
        r.Mesh = SpotsMesh(model.Def);
        r.Material = SpotLazy.Value;
        spots.SetActive(false);

        InfraredHandler heat = root.AddComponent<InfraredHandler>();
        heat.skinnedRenderer = body;
        heat.InfraredMaterials = BodyMaterial(model.Def);
        heat.StandredMaterial = body.Material;
        heat.InfraradParts = [spots];
        return heat;
    }

    /// <summary>The eyes and the nose of a species as one small mesh in its head joint's space (made once per species).</summary>
    public static Mesh SpotsMesh(SpeciesDef sp) => Spots.GetOrAdd(sp.Kind, _ => new Lazy<Mesh>(() => BuildSpots(sp))).Value;

    private static Mesh BuildSpots(SpeciesDef sp)
    {
        BodyData b = sp.Body;
        float hl = b.HeadLength, hh = b.HeadHeight, hw = b.HeadWidth;
        Mesh ball = MeshFactory.Sphere(1f, 6, 4, "heat spot");
        var m = new MeshBuilder();
        // The eyes as the head's sculpture places them, a little larger, so they show from the side and the front.
        float eye = MathF.Max(0.014f, hh * 0.15f);
        foreach (float side in SpeciesArt.Sides)
        {
            m.Append(ball, new Vector3(side * hw * 0.42f, hh * 0.14f, hl * 0.6f), Quaternion.Identity, new Vector3(eye, eye, eye));
        }
        // The nose: the tip of the muzzle, or the front of the head without one.
        float noseZ = b.SnoutLength > 0f ? (hl * 0.62f) + (b.SnoutLength * 0.5f) + ((b.SnoutLength + (hl * 0.4f)) * 0.45f) : hl * 0.9f;
        float nose = MathF.Max(0.02f, hw * 0.16f);
        m.Append(ball, new Vector3(0f, -hh * 0.08f, noseZ), Quaternion.Identity, new Vector3(nose, nose * 0.8f, nose));
        return m.Build(sp.Id + " heat spots");
    }
}
