using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;

namespace FenwaldHunt.Animals;

/// <summary>
/// Developer aid on every animal: while <see cref="Shown"/> (the <c>--zones</c> option, or F4 in any scene), the
/// animal's body turns see-through and each hit-zone collider is drawn in its zone's colour (body grey-blue, lungs
/// pink, heart red, head yellow, brain violet), so a screenshot shows whether the zones sit inside the body. The zones
/// that hold others (body, lungs, head) are drawn as wire boxes, their edges only, so the heart inside the lungs inside
/// the body and the brain inside the head all stay in sight; the innermost ones (heart, brain) are solid.
/// </summary>
public sealed class HitZoneOverlay : Behaviour
{
    private static readonly Dictionary<string, Material> ZoneMaterials = new(StringComparer.Ordinal)
    {
        [GameTags.Body] = Unlit("zone body", new Color(0.35f, 0.55f, 0.8f)),
        [GameTags.Lungs] = Unlit("zone lungs", new Color(1f, 0.55f, 0.7f)),
        [GameTags.Heart] = Unlit("zone heart", new Color(0.9f, 0.1f, 0.1f)),
        [GameTags.Head] = Unlit("zone head", new Color(1f, 0.85f, 0.15f)),
        [GameTags.Brain] = Unlit("zone brain", new Color(0.6f, 0.25f, 0.9f)),
        [GameTags.Liver] = Unlit("zone liver", new Color(0.55f, 0.25f, 0.1f)),
        [GameTags.Leg] = Unlit("zone leg", new Color(0.3f, 0.8f, 0.4f)),
    };

    private static readonly Dictionary<Material, Material> Ghosts = [];
    private static readonly HashSet<string> Wired = new(StringComparer.Ordinal) { GameTags.Body, GameTags.Lungs, GameTags.Head };
    private static readonly Mesh Cube = MeshFactory.Box(System.Numerics.Vector3.One);
    private static readonly Dictionary<System.Numerics.Vector3, Mesh> WireBoxes = [];
    private static readonly Mesh Ball = MeshFactory.Sphere(0.5f, 10, 6);
    private static long toggledFrame = -1;

    private readonly List<GameObject> views = [];
    private MeshRenderer? body;
    private Material? solid;
    private bool showing;

    /// <summary>The key that shows and hides the zones (F3 is the frame statistics).</summary>
    public const KeyCode ToggleKey = KeyCode.F4;

    /// <summary>True while the zones are drawn (process-wide).</summary>
    public static bool Shown { get; set; }

    internal static void ResetStatics()
    {
        Shown = false;
        toggledFrame = -1;
    }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(ToggleKey) && toggledFrame != Time.FrameCount)
        {
            toggledFrame = Time.FrameCount;
            Shown = !Shown;
        }
        if (Shown != showing)
        {
            Apply(Shown);
        }
    }

    protected override void OnDestroy() => Clear();

    private void Apply(bool show)
    {
        showing = show;
        body ??= GetComponent<MeshRenderer>();
        if (!show)
        {
            Clear();
            return;
        }
        if (body?.Material is { } m)
        {
            solid = m;
            if (!Ghosts.TryGetValue(m, out Material? ghost))
            {
                ghost = Ghosts[m] = m.Clone(m.Name + " see-through");
                ghost.Color = ghost.Color with { A = 0.28f };
            }
            body.Material = ghost;
        }
        foreach (Collider c in GetComponentsInChildren<Collider>())
        {
            if (!ZoneMaterials.TryGetValue(c.GameObject.Tag, out Material? zone))
            {
                continue;
            }
            GameObject view = c.GameObject.CreateChild("zone view");
            view.Layer = GameLayers.Default;
            MeshRenderer r = view.AddComponent<MeshRenderer>();
            r.Material = zone;
            switch (c)
            {
                case BoxCollider box when Wired.Contains(c.GameObject.Tag):
                    view.Transform.LocalPosition = box.Center;
                    r.Mesh = WireBox(box.Size);
                    break;
                case BoxCollider box:
                    view.Transform.LocalPosition = box.Center;
                    view.Transform.LocalScale = box.Size;
                    r.Mesh = Cube;
                    break;
                case SphereCollider sphere:
                    view.Transform.LocalPosition = sphere.Center;
                    view.Transform.LocalScale = new System.Numerics.Vector3(sphere.Radius * 2f);
                    r.Mesh = Ball;
                    break;
                default:
                    Runtime.Destroy(view);
                    continue;
            }
            views.Add(view);
        }
    }

    private void Clear()
    {
        foreach (GameObject v in views)
        {
            if (!v.IsDestroyed)
            {
                Runtime.Destroy(v);
            }
        }
        views.Clear();
        if (body is { IsAlive: true } && solid != null)
        {
            body.Material = solid;
        }
        solid = null;
    }

    /// <summary>
    /// The twelve edges of a box of <paramref name="size"/> as thin bars, about 2.5 % of the box's smallest side thick
    /// (never under 1.5 cm), so the outline reads at any size and hides nothing behind it.
    /// </summary>
    internal static Mesh WireBox(System.Numerics.Vector3 size)
    {
        // One mesh per size, kept: every animal of a species shares it, and toggling builds nothing new.
        if (WireBoxes.TryGetValue(size, out Mesh? known))
        {
            return known;
        }
        float t = MathF.Max(0.015f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.025f);
        System.Numerics.Vector3 h = size * 0.5f;
        var builder = new MeshBuilder();
        for (int axis = 0; axis < 3; axis++)
        {
            System.Numerics.Vector3 bar = axis switch
            {
                0 => new(size.X + t, t, t),
                1 => new(t, size.Y + t, t),
                _ => new(t, t, size.Z + t),
            };
            for (int corner = 0; corner < 4; corner++)
            {
                float a = (corner & 1) == 0 ? -1f : 1f, b = (corner & 2) == 0 ? -1f : 1f;
                System.Numerics.Vector3 at = axis switch
                {
                    0 => new(0f, a * h.Y, b * h.Z),
                    1 => new(a * h.X, 0f, b * h.Z),
                    _ => new(a * h.X, b * h.Y, 0f),
                };
                builder.Append(Cube, at, System.Numerics.Quaternion.Identity, bar);
            }
        }
        return WireBoxes[size] = builder.Build("zone wire box");
    }

    private static Material Unlit(string name, Color color) => new(name, color) { Unlit = true };
}
