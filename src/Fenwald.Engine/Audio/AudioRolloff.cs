namespace Fenwald.Engine.Audio;

/// <summary>How a 3D source gets quieter with distance from the listener.</summary>
public enum AudioRolloff
{
    /// <summary>
    /// Full volume up to <see cref="AudioSource.MinDistance"/>, then MinDistance / distance (−6 dB per doubling), as sound
    /// does outdoors; beyond <see cref="AudioSource.MaxDistance"/> it stays at its level there.
    /// </summary>
    Logarithmic,

    /// <summary>Full volume at <see cref="AudioSource.MinDistance"/>, falling in a straight line to silence at <see cref="AudioSource.MaxDistance"/>.</summary>
    Linear,
}
