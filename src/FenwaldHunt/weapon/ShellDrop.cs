using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;

namespace FenwaldHunt.Weapon;

/// <summary>
/// A spent casing: a small rigid body that tinkles on every contact (pitch follows slow motion, never below 0.5) and
/// can leave an impact effect. Adding the component adds the audio source it plays on.
/// </summary>
public sealed class ShellDrop : Behaviour
{
    /// <summary>The fastest a casing spins, in radians per second; the throw's torque is wild for so light a body.</summary>
    public const float MaxSpin = 40f;

    public AudioSource? audiosource;
    public Func<GameRuntime, GameObject>? ParticleHit;
    public AudioClip?[] Sounds = [];

    private Rigidbody? body;

    protected override void Awake()
    {
        AudioSource own = GameObject.GetOrAddComponent<AudioSource>();
        own.PlayOnAwake = false;
    }

    protected override void Start()
    {
        if (Sounds.Length > 0)
        {
            audiosource = GetComponent<AudioSource>();
        }
        body = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (audiosource != null && Sounds.Length > 0)
        {
            audiosource.Pitch = MathF.Max(Time.TimeScale, 0.5f);
        }
    }

    protected override void FixedUpdate()
    {
        if (body != null && body.AngularVelocity.Length() > MaxSpin)
        {
            body.AngularVelocity = System.Numerics.Vector3.Normalize(body.AngularVelocity) * MaxSpin;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (audiosource != null && Sounds.Length > 0)
        {
            AudioClip? clip = Sounds[Runtime.Random.Range(0, Sounds.Length)];
            if (clip != null)
            {
                audiosource.PlayOneShot(clip);
            }
        }
        if (ParticleHit != null)
        {
            GameObject effect = Runtime.Instantiate(ParticleHit);
            effect.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            Runtime.Destroy(effect, 3f);
        }
    }
}
