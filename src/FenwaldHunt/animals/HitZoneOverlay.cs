using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;

namespace FenwaldHunt.Animals;

/// <summary>
/// Developer aid on every animal: while <see cref="Shown"/> (the <c>--zones</c> option, or F3 in any scene), the
/// animal's body turns see-through and each hit-zone collider is drawn as a solid box or ball in its zone's colour
/// (body grey-blue, lungs pink, heart red, head yellow, brain violet), so a screenshot shows whether the zones sit
/// inside the body.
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
    };

    private static readonly Dictionary<Material, Material> Ghosts = [];
    private static readonly Mesh Cube = MeshFactory.Box(System.Numerics.Vector3.One);
    private static readonly Mesh Ball = MeshFactory.Sphere(0.5f, 10, 6);
    private static long toggledFrame = -1;

    private readonly List<GameObject> views = [];
    private MeshRenderer? body;
    private Material? solid;
    private bool showing;

    /// <summary>True while the zones are drawn (process-wide).</summary>
    public static bool Shown { get; set; }

    internal static void ResetStatics()
    {
        Shown = false;
        toggledFrame = -1;
    }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(KeyCode.F3) && toggledFrame != Time.FrameCount)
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

    private static Material Unlit(string name, Color color) => new(name, color) { Unlit = true };
}
