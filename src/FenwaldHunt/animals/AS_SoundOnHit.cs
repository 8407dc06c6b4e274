using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Animals;

/// <summary>
/// A one-shot sound: at start plays one random clip of <see cref="Sounds"/> once, its pitch following the game time
/// scale (never below 0.5, so slow motion deepens it without turning it into a rumble). Adding it adds its audio source.
/// </summary>
public sealed class AS_SoundOnHit : Behaviour
{
    /// <summary>The lowest pitch a slowed sound plays at.</summary>
    public const float MinPitch = 0.5f;

    public AudioSource? audiosource;
    public AudioClip[] Sounds = [];

    protected override void Awake()
    {
        audiosource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        audiosource.PlayOnAwake = false;
    }

    protected override void Start()
    {
        if (audiosource == null || Sounds.Length == 0)
        {
            return;
        }
        audiosource.Pitch = MathF.Max(Time.TimeScale, MinPitch);
        audiosource.PlayOneShot(Runtime.Random.Pick(Sounds));
    }

    protected override void Update()
    {
        if (audiosource != null && Sounds.Length > 0)
        {
            audiosource.Pitch = MathF.Max(Time.TimeScale, MinPitch);
        }
    }
}
