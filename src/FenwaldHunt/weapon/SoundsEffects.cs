using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The hunt scene's sound-effect player: each effect gets its own short-lived "SoundEffect" object, so a shot keeps
/// ringing after the rifle that fired it is hidden. Entries 0–2 are kill-shot cracks, 2 the slow-motion impact,
/// 3 and 4 the bullet-camera whooshes.
/// </summary>
public sealed class SoundsEffects : Behaviour
{
    public AudioClip?[] audioClips = [];

    /// <summary>Plays entry <paramref name="index"/> of <see cref="audioClips"/>; an index outside the list or an empty entry plays nothing.</summary>
    public AudioSource? GenerateSound(int index, float startTime, float pitch, float volume)
    {
        if (index < 0 || index >= audioClips.Length)
        {
            return null;
        }
        return GenerateSound(audioClips[index], startTime, pitch, volume);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> from <paramref name="startTime"/> seconds on a new object named "SoundEffect",
    /// removed after the clip's full length. Pitch and volume are accepted for the callers' sake and not applied:
    /// every effect plays at its recorded pitch and level.
    /// </summary>
    public AudioSource? GenerateSound(AudioClip? clip, float startTime, float pitch, float volume)
    {
        _ = pitch;
        _ = volume;
        if (clip == null)
        {
            return null;
        }
        GameObject go = Runtime.CreateObject("SoundEffect");
        go.Transform.Position = Transform.Position;
        AudioSource source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Time = startTime;
        source.Play();
        Runtime.Destroy(go, clip.Length);
        return source;
    }
}
