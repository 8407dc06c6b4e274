using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;

namespace FenwaldHunt.Animals;

/// <summary>
/// A hit zone: sits on one collider of an animal's body. The bullet calls <see cref="OnHit"/> when it strikes the
/// collider; the base plays nothing by itself and leaves the optional decaying impact effect. The zone classes
/// (<see cref="Hit_Head"/>, <see cref="Hit_Body"/> …) turn the hit into damage on the animal's <see cref="DamageManager"/>.
/// </summary>
public class AS_BulletHiter : Behaviour
{
    /// <summary>Seconds a "SoundHit" object lives.</summary>
    public const float SoundLifetime = 3f;

    /// <summary>Impact effect the bullet spawns at the hit point in place of its own.</summary>
    public Func<GameRuntime, GameObject>? ParticleHit;

    /// <summary>The animal's root (carries the <see cref="DamageManager"/>); the root of this hierarchy when unset.</summary>
    public GameObject? RootObject;

    /// <summary>Optional effect spawned at the hit point on every hit; it falls and rests under physics.</summary>
    public Func<GameRuntime, GameObject>? DecayFX;

    /// <summary>Lifetime of each spawned <see cref="DecayFX"/>, in game seconds.</summary>
    public float DecayDuration = 10f;

    /// <summary>Impact sounds; one plays per hit.</summary>
    public List<AudioClip> Sounds = [];

    /// <summary>Animal cries; one plays per hit beside the impact sound.</summary>
    public List<AudioClip> animaldeathsound = [];

    protected override void Awake()
    {
        RootObject ??= Transform.Root.GameObject;
    }

    /// <summary>A bullet struck this zone's collider. The base leaves the decaying impact effect.</summary>
    public virtual void OnHit(RaycastHit hit, IStrikingBullet bullet)
    {
        if (DecayFX == null)
        {
            return;
        }
        GameObject fx = Runtime.Instantiate(DecayFX);
        fx.Transform.SetPositionAndRotation(hit.Point, Quaternion.Identity);
        Vector3 along = bullet.Transform.Forward - (0.2f * Vector3.UnitY);
        if (along.LengthSquared() > 1e-8f)
        {
            fx.Transform.LookAt(hit.Point + along);
        }
        fx.GetOrAddComponent<BoxCollider>();
        fx.GetOrAddComponent<Rigidbody>();
        Runtime.Destroy(fx, DecayDuration);
    }

    /// <summary>Plays one impact sound and one cry at a world point, each on its own "SoundHit" object that lives 3 s.</summary>
    public void AddAudio(Vector3 point)
    {
        SpawnSound(point, Sounds);
        SpawnSound(point, animaldeathsound);
    }

    private void SpawnSound(Vector3 point, List<AudioClip> clips)
    {
        GameObject go;
        using (Runtime.BeginBuild())
        {
            go = Runtime.CreateObject("SoundHit");
            go.Transform.Position = point;
            go.AddComponent<AS_SoundOnHit>().Sounds = [.. clips];
        }
        Runtime.Destroy(go, SoundLifetime);
    }
}

/// <summary>
/// What a bullet brings to the zone it strikes: where it was fired from, its damage and push, and its own object
/// (which may carry the shot's record, <see cref="IStrikeRecorder"/>). The rifle's bullet is the one implementation.
/// </summary>
public interface IStrikingBullet
{
    /// <summary>The bullet's object.</summary>
    GameObject GameObject { get; }

    /// <summary>The bullet's transform; its forward is the way it flies.</summary>
    Transform Transform { get; }

    /// <summary>Where the shot was fired from.</summary>
    Vector3 FiredFrom { get; }

    /// <summary>The damage the bullet deals before a zone's multiplier.</summary>
    int Damage { get; }

    /// <summary>The push it gives what it strikes.</summary>
    float HitForce { get; }
}

/// <summary>The shot's record on a bullet: told of each zone the bullet strikes, before the zone's damage is dealt.</summary>
public interface IStrikeRecorder
{
    void Struck(DamageManager animal, string zone, float weight, int damage, float distance);
}
