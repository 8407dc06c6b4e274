using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Animals.Hostile;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Scenes;

/// <summary>
/// Builds a zombie-night level from its objective sequence: the props the steps show and hide (pyres at the
/// hunter's stands, the prisoners' cage, a beacon), the stands the hunter is moved to between steps, one placeholder
/// per enemy with the hostile version of its species as the template, the two player characters "Selection"
/// chooses, and the objective handler with the HUD's fade, message line and kill counter, run by
/// <see cref="ObjectiveRun"/>. Positions are given from the level's start point and set on the ground here.
/// </summary>
public static class ZombieNight
{
    private static readonly Material Ember = new("pyre ember", new Color(1f, 0.42f, 0.1f)) { Unlit = true };
    private static readonly Material FlameCore = new("pyre flame core", new Color(1f, 0.86f, 0.42f)) { Unlit = true };
    private static readonly Material Glow = new("pyre embers", new Color(0.62f, 0.16f, 0.05f)) { Unlit = true };
    private static readonly Material Wood = new("pyre wood", new Color(0.22f, 0.14f, 0.09f));

    /// <summary>The pyre's wood: a crib of four logs, two each way, and five more leant together over it.</summary>
    private static readonly Lazy<Mesh> PyreLogs = new(() =>
    {
        var b = new MeshBuilder();
        Mesh log = MeshFactory.Cylinder(0.11f, 0.09f, 1.7f, 6, true, "log");
        for (int layer = 0; layer < 2; layer++)
        {
            foreach (float side in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            {
                Quaternion lie = Quaternion.CreateFromAxisAngle(layer == 0 ? Vector3.UnitX : Vector3.UnitZ, MathF.PI / 2f);
                Vector3 at = layer == 0 ? new Vector3(side, 0.11f, 0f) : new Vector3(0f, 0.31f, side);
                b.Append(log, at, lie, Vector3.One, new Color(0.9f + (0.1f * side), 0.85f, 0.8f));
            }
        }
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            // Each leans in from 0.75 m out to meet the others over the middle.
            Quaternion lean = Quaternion.CreateFromAxisAngle(new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)), -0.5f);
            b.Append(log, new Vector3(MathF.Sin(a) * 0.4f, 0.95f, MathF.Cos(a) * 0.4f), lean, new Vector3(0.9f, 0.85f, 0.9f), new Color(0.75f, 0.7f, 0.68f));
        }
        return b.Build("pyre logs");
    });
    private static readonly Material Iron = new("cage iron", new Color(0.3f, 0.3f, 0.32f));
    private static readonly Material Signal = new("beacon light", new Color(0.55f, 0.85f, 1f)) { Unlit = true };

    public static ObjectiveHandler Build(GameRuntime rt, GroundSpots spots, StartPoint start, ObjectiveLevel level, GameObject player, HuntHud.Parts hud, GamePlay_GUI_Handler hunt)
    {
        GameObject root = rt.CreateObject("Objectives");
        GameObject propRoot = root.CreateChild("Props");
        var props = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (ObjectiveProp p in level.props)
        {
            GameObject go = Prop(propRoot, p.name, p.kind);
            if (p.kind == "pyre")
            {
                Crackle(go);
            }
            go.Transform.Position = spots.Target(start, p.at);
            go.SetActive(false);
            props[p.name] = go;
        }

        GameObject damageImage = hud.DamageImage;
        var steps = new Objective[level.steps.Count];
        StartPoint stand = start;
        for (int s = 0; s < steps.Length; s++)
        {
            ObjectiveStep step = level.steps[s];
            var o = new Objective { type = step.type };
            if (step.stand is { } offset)
            {
                Vector3 ground = spots.Target(start, offset);
                GameObject mark = root.CreateChild($"Stand {s}");
                mark.Transform.Position = ground + new Vector3(0f, PlayerRig.EyeHeight, 0f);
                o.SwitchPlayer = true;
                o.PositionRef = mark.Transform;
                stand = new StartPoint(ground.X, ground.Z, start.yaw);
            }
            Vector3 hunter = spots.Ground(stand.x, stand.z);
            o.AsociatedObjects = [.. step.enemies.Select((e, k) =>
            {
                GameObject place = root.CreateChild($"Enemy {s}.{k} {e.kind}");
                Vector3 at = spots.Target(stand, e.at);
                Vector3 to = hunter - at;
                place.Transform.SetPositionAndRotation(at, Rotation.Euler(0f, MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg, 0f));
                return new AssociatedObject { DisableOnNext = true, AObject = place, Template = HostileCreature.Template(e.kind, () => damageImage) };
            })];
            o.Use = step.show.Count + step.hide.Count > 0;
            o.AsociatedObjectsToEnable = [.. step.show.Select(n => props[n])];
            o.AsociatedObjectsToDisable = [.. step.hide.Select(n => props[n])];
            steps[s] = o;
        }

        var all = new Level[NextLevelTable.LastLevelIndex + 1];
        for (int i = 0; i < all.Length; i++)
        {
            all[i] = i == level.level ? new Level { All = steps } : new Level();
        }
        GameObject hunter0 = Character(rt, player, "Hunter", new Color(0.95f, 0.7f, 0.35f));
        GameObject hunter1 = Character(rt, player, "Huntress", new Color(0.6f, 0.8f, 1f));

        // The handler reads its scene data when it wakes: build it inactive, fill it, then wake it.
        root.SetActive(false);
        ObjectiveHandler handler = root.AddComponent<ObjectiveHandler>();
        handler.AllObjectives = all;
        handler.players = hunter0;
        handler.players1 = hunter1;
        handler.Player = player.Transform;
        handler.toFade = hud.Fade;
        handler.lastcheckpointtext = hud.Message;
        handler.killedEnemies = hunt.HuntedAnimal;
        ObjectiveRun run = root.AddComponent<ObjectiveRun>();
        run.handler = handler;
        run.totalEnemies = level.TotalEnemies;
        run.holds = [.. level.steps.Select(s => s.hold)];
        run.targets = [.. level.steps.SelectMany(s => s.enemies).Select(e => (e.kind, 1))];
        root.SetActive(true);
        return handler;
    }

    /// <summary>
    /// A player character carried by the rig: its body (hidden in first person), the light it carries and its
    /// third-person extras (hidden). Both start hidden; the handler shows the one "Selection" names.
    /// </summary>
    private static GameObject Character(GameRuntime rt, GameObject player, string name, Color lantern)
    {
        GameObject c = player.CreateChild(name);
        c.SetActive(false);
        GameObject body = c.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0f, -0.85f, 0f);
        MeshRenderer mesh = body.AddComponent<MeshRenderer>();
        mesh.Mesh = MeshFactory.Capsule(0.3f, 1.7f, 8, 2, name + " body");
        mesh.Material = Wood;
        GameObject light = c.CreateChild("Lantern");
        light.Transform.LocalPosition = new Vector3(0.35f, -0.9f, 0.25f);
        MeshRenderer glow = light.AddComponent<MeshRenderer>();
        glow.Mesh = MeshFactory.Box(new Vector3(0.12f, 0.18f, 0.12f), name + " lantern");
        glow.Material = new Material(name + " lantern", lantern) { Unlit = true };
        c.CreateChild("ThirdPerson");
        _ = rt;
        return c;
    }

    /// <summary>A pyre's fire, heard while it burns: a looped crackle from the pyre itself, loud within 6 m, fading over 150 m.</summary>
    private static void Crackle(GameObject pyre)
    {
        AudioSource fire = pyre.AddComponent<AudioSource>();
        fire.Clip = World.AmbientSounds.Pyre;
        fire.Loop = true;
        fire.SpatialBlend = 1f;
        fire.MinDistance = 6f;
        fire.MaxDistance = 150f;
        fire.Volume = 0.9f;
        fire.Bus = AudioBus.Music;
    }

    private static GameObject Prop(GameObject parent, string name, string kind)
    {
        GameObject go = parent.CreateChild(name);
        switch (kind)
        {
            case "pyre":
                Part(go, "Logs", PyreLogs.Value, Wood, Vector3.Zero);
                Part(go, "Embers", MeshFactory.Cylinder(0.75f, 0.6f, 0.08f, 8, true, "pyre embers"), Glow, new Vector3(0f, 0.04f, 0f));
                // Flames: three orange tongues round a taller yellow core, each licking on its own.
                for (int i = 0; i < 3; i++)
                {
                    float a = (i * MathF.Tau / 3f) + 0.4f;
                    Flame(go, $"Flame {i}", MeshFactory.Cone(0.32f, 1.2f + (0.25f * i), 6, false, "pyre flame"), Ember, new Vector3(MathF.Sin(a) * 0.25f, 0.3f, MathF.Cos(a) * 0.25f), i * 1.9f);
                }
                Flame(go, "Core", MeshFactory.Cone(0.26f, 1.9f, 6, false, "pyre flame core"), FlameCore, new Vector3(0f, 0.3f, 0f), 0.7f);
                break;
            case "cage":
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8f;
                    Part(go, $"Bar {i}", MeshFactory.Box(new Vector3(0.08f, 2.2f, 0.08f), "cage bar"), Iron, new Vector3(MathF.Sin(a) * 1.2f, 1.1f, MathF.Cos(a) * 1.2f));
                }
                Part(go, "Roof", MeshFactory.Box(new Vector3(2.6f, 0.1f, 2.6f), "cage roof"), Iron, new Vector3(0f, 2.25f, 0f));
                break;
            default:
                Part(go, "Post", MeshFactory.Box(new Vector3(0.2f, 3f, 0.2f), "beacon post"), Wood, new Vector3(0f, 1.5f, 0f));
                Part(go, "Light", MeshFactory.Sphere(0.35f, 8, 6, "beacon light"), Signal, new Vector3(0f, 3.2f, 0f));
                break;
        }
        return go;
    }

    /// <summary>A flame standing on its base at <paramref name="at"/>, licking from there (see <see cref="World.FireFlicker"/>).</summary>
    private static void Flame(GameObject parent, string name, Mesh cone, Material material, Vector3 at, float phase)
    {
        GameObject pivot = parent.CreateChild(name);
        pivot.Transform.LocalPosition = at;
        float h = cone.Bounds.Size.Y;
        Part(pivot, "Shape", cone, material, new Vector3(0f, h * 0.5f, 0f));
        pivot.AddComponent<World.FireFlicker>().phase = phase;
    }

    private static void Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        GameObject go = parent.CreateChild(name);
        go.Transform.LocalPosition = at;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
