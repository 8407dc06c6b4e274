namespace Fenwald.Engine.Audio;

/// <summary>The mixer's buses, each with its own volume: sound effects and music (ambient beds count as music).</summary>
public enum AudioBus
{
    Effects,
    Music,
}
