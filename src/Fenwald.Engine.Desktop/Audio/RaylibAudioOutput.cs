using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Raylib_cs;

namespace Fenwald.Engine.Desktop.Audio;

/// <summary>
/// Plays the engine's mix on the machine's sound device through one Raylib audio stream (44.1 kHz, stereo, float).
/// When there is no usable device it writes one log line and stays silent; the game runs on, and the
/// <see cref="AudioSystem"/> keeps advancing its sources on real time by itself. Call <see cref="Update"/> once per frame on
/// the main thread; <see cref="Dispose"/> closes the device.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Output rate in frames per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>Frames per stream buffer (Raylib double-buffers): about 35 ms, so a frame of up to ~70 ms never starves it.</summary>
    public const int FramesPerBuffer = 1536;

    private readonly float[] buffer = new float[FramesPerBuffer * 2];
    private AudioStream stream;
    private bool deviceOpen;
    private bool streamLoaded;

    public RaylibAudioOutput()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Write("Audio: no sound device is available; the game runs without sound.");
                return;
            }
            deviceOpen = true;
            Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Log.Write("Audio: the sound device refused an output stream; the game runs without sound.");
                return;
            }
            streamLoaded = true;
            Raylib.PlayAudioStream(stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Write($"Audio: the sound library could not be loaded ({e.GetType().Name}); the game runs without sound.");
        }
    }

    /// <summary>True when sound reaches a device.</summary>
    public bool IsReady => streamLoaded;

    /// <summary>Refills every stream buffer the device has finished with from the runtime's mix.</summary>
    public void Update(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!streamLoaded)
        {
            return;
        }
        AudioSystem audio = runtime.GetSystem<AudioSystem>();
        audio.DrivenByOutput = true;
        // Two buffers at most: the stream only has two, and a longer loop would mean the device is gone.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            audio.Mix(buffer, SampleRate);
            Submit();
        }
    }

    public void Dispose()
    {
        if (streamLoaded)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streamLoaded = false;
        }
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }

    private unsafe void Submit()
    {
        fixed (float* p = buffer)
        {
            Raylib.UpdateAudioStream(stream, p, FramesPerBuffer);
        }
    }
}
