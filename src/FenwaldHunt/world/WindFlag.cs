using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.World;

/// <summary>
/// A range streamer on a pole near the hunter's stand: a chain of orange cloth strips that stands out downwind, lifts
/// towards level as the wind freshens, hangs limp in still air and flutters faster the stronger it blows. It reads
/// the hunt's <see cref="HuntWind"/> every frame, so the player sees the gusts the bullets feel.
/// </summary>
public sealed class WindFlag : Behaviour
{
    /// <summary>Height of the pole, metres.</summary>
    public const float PoleHeight = 3.2f;

    /// <summary>Strips in the streamer and the length of each, metres.</summary>
    public const int StripCount = 6;

    public const float StripLength = 0.32f;

    /// <summary>Wind speed (m/s) at which the streamer stands out level.</summary>
    public const float FullSpeed = 9f;

    public Transform[] strips = [];

    private float flutterPhase;

    private static readonly Lazy<Mesh> PoleMesh = new(() => MeshFactory.Cylinder(0.03f, PoleHeight, 6, true, "flag pole"));

    private static readonly Lazy<Mesh> StripMesh = new(() => MeshFactory.Box(new Vector3(0.012f, 0.2f, StripLength), "flag strip"));

    /// <summary>Where the streamer hangs from, in world space.</summary>
    public Vector3 Top => Transform.Position + new Vector3(0f, PoleHeight, 0f);

    /// <summary>
    /// The direction the streamer's strips point for a wind velocity: downwind, dropping from straight down in
    /// still air to a slight sag at <see cref="FullSpeed"/> and beyond.
    /// </summary>
    public static Vector3 StreamDirection(Vector3 wind)
    {
        var flat = new Vector3(wind.X, 0f, wind.Z);
        float speed = flat.Length();
        float lift = Math.Clamp(speed / FullSpeed, 0f, 1f);
        // Angle below the horizontal: 85° hanging, 8° standing out.
        float droop = (85f - (77f * MathF.Sqrt(lift))) * MathF.PI / 180f;
        Vector3 downwind = speed > 1e-4f ? flat / speed : Vector3.UnitX;
        return Vector3.Normalize((downwind * MathF.Cos(droop)) - (Vector3.UnitY * MathF.Sin(droop)));
    }

    protected override void Update()
    {
        Vector3 wind = HuntWind.Now(Runtime);
        float speed = new Vector2(wind.X, wind.Z).Length();
        flutterPhase += Time.DeltaTime * (3f + (1.6f * speed));
        Vector3 stream = StreamDirection(wind);
        Vector3 side = Vector3.Cross(Vector3.UnitY, stream);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        float shake = 0.1f + (0.25f * Math.Clamp(speed / FullSpeed, 0f, 1f));
        Vector3 at = Top;
        for (int i = 0; i < strips.Length; i++)
        {
            // A wave runs down the streamer; the free end swings most.
            float wave = MathF.Sin(flutterPhase - (i * 0.9f)) * shake * (i + 1) / strips.Length;
            Vector3 dir = Vector3.Normalize(stream + (side * wave) + (Vector3.UnitY * wave * 0.3f));
            Vector3 centre = at + (dir * (StripLength / 2f));
            strips[i].Position = centre;
            strips[i].LookAt(centre + dir);
            at += dir * StripLength;
        }
    }

    /// <summary>
    /// Plants a wind flag at <paramref name="position"/> (the foot of its pole, on the ground) and returns it.
    /// </summary>
    public static WindFlag Place(GameRuntime rt, Vector3 position)
    {
        GameObject root = rt.CreateObject("WindFlag");
        root.Transform.Position = position;
        GameObject pole = root.CreateChild("Pole");
        pole.Transform.LocalPosition = new Vector3(0f, PoleHeight / 2f, 0f);
        MeshRenderer pr = pole.AddComponent<MeshRenderer>();
        pr.Mesh = PoleMesh.Value;
        pr.Material = new Material("flag pole", new Color(0.55f, 0.55f, 0.52f));
        WindFlag flag = root.AddComponent<WindFlag>();
        var strips = new Transform[StripCount];
        for (int i = 0; i < StripCount; i++)
        {
            GameObject strip = root.CreateChild("Strip" + i);
            MeshRenderer r = strip.AddComponent<MeshRenderer>();
            r.Mesh = StripMesh.Value;
            // Orange and white bands, as on a range: plain to see against forest, snow and sand.
            r.Material = new Material("flag strip", i % 2 == 0 ? new Color(1f, 0.42f, 0.08f) : new Color(0.96f, 0.94f, 0.9f));
            strips[i] = strip.Transform;
        }
        flag.strips = strips;
        flag.Update();
        return flag;
    }

    /// <summary>
    /// Plants a wind flag beside a stand: <paramref name="right"/> metres to the right of and <paramref name="ahead"/>
    /// metres in front of the hunter's <paramref name="eye"/> facing <paramref name="facing"/>, on the ground given by
    /// <paramref name="groundHeight"/>.
    /// </summary>
    public static WindFlag NearStand(GameRuntime rt, Vector3 eye, Quaternion facing, Func<float, float, float> groundHeight, float right = 3.5f, float ahead = 7f)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, facing);
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z + 1e-6f));
        Vector3 rightDir = Vector3.Cross(Vector3.UnitY, forward);
        Vector3 p = eye + (forward * ahead) + (rightDir * right);
        return Place(rt, new Vector3(p.X, groundHeight(p.X, p.Z), p.Z));
    }
}
