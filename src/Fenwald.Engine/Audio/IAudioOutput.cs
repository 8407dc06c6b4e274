using Fenwald.Engine.Core;

namespace Fenwald.Engine.Audio;

/// <summary>
/// Where the mix goes. The host calls <see cref="Update"/> once per frame after stepping the runtime; an output that
/// plays sound pulls the mix with <see cref="AudioSystem.Mix"/>. Disposing releases the device.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True when sound reaches a device.</summary>
    bool IsReady { get; }

    void Update(GameRuntime runtime);
}

/// <summary>
/// The output for tests, headless runs and machines without a sound device: it plays nothing, and the
/// <see cref="AudioSystem"/> keeps advancing its sources on real time by itself.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsReady => false;

    public void Update(GameRuntime runtime)
    {
    }

    public void Dispose()
    {
    }
}
