using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.World;

/// <summary>What a sign on the ground is: a drop of blood, a pool where an animal lay, or a hoof or paw print.</summary>
public enum SignKind
{
    Blood,
    Pool,
    Print,
}

/// <summary>One sign an animal left: where, when (game seconds) and by whom.</summary>
public readonly record struct GroundSign(SignKind Kind, Vector3 Position, float Time, GameObject? Animal);

/// <summary>
/// The signs animals leave on the ground of a level: blood drops, the pool where a wounded animal lay and its
/// prints. They last the level. All the blood is one instanced draw of a flat quad and all the prints another, so a
/// long trail costs two draws however many drops it has (each sign a flat octagon: a round drop, an oval print). A sign can be highlighted for a moment (the hunter's
/// tracking): a bright ring that pulses over it. The level holds at most <see cref="MaxSigns"/>; past that, the
/// oldest print makes way (blood is what the hunter follows, so it stays).
/// </summary>
public sealed class GroundSigns : Behaviour
{
    /// <summary>Most signs kept in a level.</summary>
    public const int MaxSigns = 3000;

    /// <summary>Height of a sign over the ground point it was dropped on, so the terrain does not swallow it.</summary>
    public const float Lift = 0.04f;

    // A flat octagon one metre across: round drops and, stretched, oval prints, at 14 triangles each.
    private static readonly Lazy<Mesh> Flat = new(() => MeshFactory.Cylinder(0.5f, 0.5f, 0.005f, 8, caps: true, "ground sign"));
    private static readonly Lazy<Mesh> Ring = new(() => MeshFactory.Cylinder(0.5f, 0.5f, 0.06f, 16, caps: false, "sign ring"));

    private readonly List<GroundSign> signs = [];
    private readonly List<float> turns = [];
    private InstancedRenderer? blood, prints;
    private GameObject? marker;
    private float markerUntil = float.NegativeInfinity;

    /// <summary>Every sign of the level, oldest first.</summary>
    public IReadOnlyList<GroundSign> Signs => signs;

    /// <summary>The sign highlighted now, or null.</summary>
    public GroundSign? Highlighted { get; private set; }

    /// <summary>The level's signs, made on first use in the active scene.</summary>
    public static GroundSigns For(GameRuntime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        List<GroundSigns> found = rt.Scenes.FindObjectsOfType<GroundSigns>();
        if (found.Count > 0)
        {
            return found[0];
        }
        GameObject go = rt.CreateObject("Ground signs");
        return go.AddComponent<GroundSigns>();
    }

    /// <summary>The level's signs if any animal has left one, else null (asks without making them).</summary>
    public static GroundSigns? Find(GameRuntime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        List<GroundSigns> found = rt.Scenes.FindObjectsOfType<GroundSigns>();
        return found.Count > 0 ? found[0] : null;
    }

    protected override void Awake()
    {
        blood = Layer("Blood", new Color(0.42f, 0.02f, 0.03f));
        prints = Layer("Prints", new Color(0.3f, 0.22f, 0.14f));
        marker = GameObject.CreateChild("Sign marker");
        MeshRenderer ring = marker.AddComponent<MeshRenderer>();
        ring.Mesh = Ring.Value;
        ring.Material = new Material("sign marker", new Color(1f, 0.85f, 0.2f)) { Unlit = true };
        marker.SetActive(false);
    }

    private InstancedRenderer Layer(string name, Color color)
    {
        InstancedRenderer r = GameObject.CreateChild(name).AddComponent<InstancedRenderer>();
        r.Mesh = Flat.Value;
        r.Material = new Material("ground " + name.ToLowerInvariant(), color) { Unlit = true };
        return r;
    }

    /// <summary>
    /// Leaves a sign at a ground point. <paramref name="yaw"/> (degrees) turns a print along the animal's way;
    /// <paramref name="size"/> is its width in metres. Points that are not finite are ignored.
    /// </summary>
    public void Add(SignKind kind, Vector3 ground, float yaw, float size, GameObject? animal)
    {
        if (!float.IsFinite(ground.X) || !float.IsFinite(ground.Y) || !float.IsFinite(ground.Z) || !float.IsFinite(size) || size <= 0f)
        {
            return;
        }
        bool rebuild = false;
        if (signs.Count >= MaxSigns)
        {
            int oldestPrint = signs.FindIndex(s => s.Kind == SignKind.Print);
            if (oldestPrint < 0)
            {
                return;
            }
            signs.RemoveAt(oldestPrint);
            turns.RemoveAt(oldestPrint);
            sizes.RemoveAt(oldestPrint);
            rebuild = true;
        }
        var sign = new GroundSign(kind, ground, Time.Time, animal);
        signs.Add(sign);
        turns.Add(yaw);
        sizes.Add(size);
        if (rebuild)
        {
            RebuildPrints();
        }
        else
        {
            (kind == SignKind.Print ? prints : blood)?.Instances.Add(Placement(sign, yaw, size));
        }
    }

    private readonly List<float> sizes = [];

    private void RebuildPrints()
    {
        if (prints == null)
        {
            return;
        }
        prints.Instances.Clear();
        for (int i = 0; i < signs.Count; i++)
        {
            if (signs[i].Kind == SignKind.Print)
            {
                prints.Instances.Add(Placement(signs[i], turns[i], sizes[i]));
            }
        }
    }

    /// <summary>Width of a print, metres (prints are drawn a third longer than wide).</summary>
    public const float PrintSize = 0.1f;

    private static Matrix4x4 Placement(GroundSign sign, float yaw, float size)
    {
        float length = sign.Kind == SignKind.Print ? size * 1.35f : size;
        return Matrix4x4.CreateScale(size, 1f, length) * Matrix4x4.CreateRotationY(yaw * Mathx.Deg2Rad) * Matrix4x4.CreateTranslation(sign.Position + new Vector3(0f, Lift, 0f));
    }

    /// <summary>
    /// The nearest sign within <paramref name="within"/> metres (on the ground's plane) of <paramref name="from"/> that is
    /// at most <paramref name="freshSeconds"/> old, or null.
    /// </summary>
    public GroundSign? Nearest(Vector3 from, float within, float freshSeconds)
    {
        float now = Time.Time;
        GroundSign? best = null;
        float bestDistance = within;
        foreach (GroundSign s in signs)
        {
            float d = Vector2.Distance(new Vector2(s.Position.X, s.Position.Z), new Vector2(from.X, from.Z));
            if (d <= bestDistance && now - s.Time <= freshSeconds)
            {
                best = s;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>The newest sign <paramref name="animal"/> left (where its trail is freshest), or null.</summary>
    public GroundSign? Freshest(GameObject animal)
    {
        for (int i = signs.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(signs[i].Animal, animal))
            {
                return signs[i];
            }
        }
        return null;
    }

    /// <summary>Shows a pulsing ring over <paramref name="sign"/> for <paramref name="seconds"/> of game time.</summary>
    public void Highlight(GroundSign sign, float seconds)
    {
        Highlighted = sign;
        markerUntil = Time.Time + seconds;
        if (marker != null)
        {
            marker.Transform.Position = sign.Position + new Vector3(0f, Lift + 0.03f, 0f);
            marker.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (marker == null || !marker.ActiveSelf)
        {
            return;
        }
        float now = Time.Time;
        if (now >= markerUntil)
        {
            marker.SetActive(false);
            Highlighted = null;
            return;
        }
        float pulse = 0.45f + (0.15f * MathF.Sin(now * 9f));
        marker.Transform.LocalScale = new Vector3(pulse, 1f, pulse);
    }
}
