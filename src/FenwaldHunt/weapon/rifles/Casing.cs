/*
 * Builds the physical object for an ejected cartridge case, along with the assets its instances
 * have in common. The mesh, the material and the contact sounds sit behind separate lazy fields,
 * so each is made on first use and then reused by later calls. Build makes a new object on every
 * call and attaches rendering, collision, physics and sound to it; ShellDrop receives the sounds.
 */
using System.Numerics;
using Fenwald.Engine.Audio.Synthesis;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon.Rifles;

/// <summary>
/// The spent-casing template: a brass cylinder with a rigid body that falls, bounces and comes to rest, on the
/// layer that shots and the aim ray ignore (2), with three synthesized tinkles for its contacts.
/// </summary>
public static class Casing
{
    public const float Length = 0.05f, Radius = 0.0065f;

    /// <summary>
    /// Both cylinders are turned to lie along Z and meet at z = 0.015. The body covers -0.025 to
    /// 0.015 and the neck 0.015 to 0.025, so the whole is Length long and centred on the origin,
    /// like the collider.
    /// </summary>
    private static readonly Lazy<Mesh> MeshLazy = new(() =>
    {
        var b = new MeshBuilder();
        b.Append(MeshFactory.Cylinder(Radius, Length * 0.8f, 6, true), new Vector3(0f, 0f, -Length * 0.1f), Rotation.Euler(90f, 0f, 0f), Vector3.One, new Color(0.82f, 0.62f, 0.25f));
        b.Append(MeshFactory.Cylinder(Radius, Radius * 0.7f, Length * 0.2f, 6, true), new Vector3(0f, 0f, Length * 0.4f), Rotation.Euler(90f, 0f, 0f), Vector3.One, new Color(0.7f, 0.5f, 0.2f));
        return b.Build("casing");
    });

    private static readonly Lazy<Material> MaterialLazy = new(() => new Material("casing", Color.White));

    private static readonly Lazy<AudioClip[]> TinklesLazy = new(() =>
    {
        // The fixed seed gives the same noise on every run. One generator serves the whole loop,
        // so reordering or adding clips changes the noise of later ones.
        var random = new RandomSource(91);
        var clips = new AudioClip[3];
        for (int i = 0; i < clips.Length; i++)
        {
            // The base pitches come out at 3800, 4700 and 5600 Hz.
            float hz = 3800f + (i * 900f);
            Wave ring = Wave.Tone(Waveform.Sine, 0.25f, hz, hz * 0.98f).ExpDecay(0.05f).Gain(0.3f)
                .Mix(Wave.Tone(Waveform.Sine, 0.25f, hz * 2.7f).ExpDecay(0.03f).Gain(0.15f))
                .Mix(Wave.Noise(NoiseColor.White, 0.02f, random).HighPass(5000f).Gain(0.2f));
            clips[i] = ring.ToClip("casing tinkle " + i);
        }
        return clips;
    });

    public static Mesh Mesh => MeshLazy.Value;

    /// <summary>The casing template for <see cref="Gun.Shell"/>.</summary>
    public static GameObject Build(GameRuntime rt)
    {
        GameObject go = rt.CreateObject("Shell");
        go.Layer = GameLayers.IgnoreRaycast;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh;
        r.Material = MaterialLazy.Value;
        CapsuleCollider c = go.AddComponent<CapsuleCollider>();
        c.Radius = Radius;
        c.Height = Length;
        c.Direction = 2;
        c.Bounciness = 0.35f;
        c.Friction = 0.5f;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.Mass = 0.012f;
        body.AngularDrag = 0.5f;
        ShellDrop drop = go.AddComponent<ShellDrop>();
        drop.Sounds = TinklesLazy.Value;
        AudioSource source = go.GetOrAddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 0.5f;
        source.MaxDistance = 15f;
        return go;
    }
}
