using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Raylib_cs;

namespace Fenwald.Engine.Desktop.Audio;

/// <summary>
/// Plays the engine's mix on the machine's sound device through one Raylib audio stream (44.1 kHz, stereo, float).
/// When there is no usable device it writes one log line and stays silent; the game runs on, and the
/// <see cref="AudioSystem"/> keeps advancing its sources on real time by itself. Call <see cref="Update"/> once per frame on
/// the main thread; <see cref="Dispose"/> closes the device.
/// <para>
/// The device's thread pulls samples from an <see cref="AudioRing"/> that the main thread keeps topped up to a lead
/// time each frame. The lead follows the slowest recent frame (about 45 ms at a steady 60 fps, up to 250 ms after frames
/// stall), so a slow frame no longer runs the device dry, and a steady game keeps its shots close to the trigger.
/// </para>
/// <para>
/// With a fixed frame step (a counted run, whose clock advances the same amount each frame whatever the wall clock
/// says) each frame mixes exactly that step's samples instead, so the sources' playback, and what the game sees of
/// it (a clip that has ended, a one-shot object destroyed when done), is the same on every run; what the ring cannot
/// take is not heard.
/// </para>
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Output rate in frames per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>Frames the device asks for at a time, about 12 ms.</summary>
    public const int FramesPerBuffer = 512;

    /// <summary>Shortest and longest lead the main thread mixes ahead of the device.</summary>
    public const double MinLeadSeconds = 0.045, MaxLeadSeconds = 0.25;

    // The ring the device callback drains; one audio device per process, as Raylib has.
    private static AudioRing? playing;

    private readonly AudioRing ring = new((int)(SampleRate * 0.3));
    private readonly float[] buffer = new float[2048 * 2];
    private readonly Stopwatch clock = new();
    private double slowestFrame;
    private AudioStream stream;
    private bool deviceOpen;
    private bool streamLoaded;

    private readonly double? fixedStep;
    private double fixedFramesOwed;

    /// <param name="fixedStepSeconds">The host's fixed frame step, or null when frames follow the wall clock.</param>
    public RaylibAudioOutput(double? fixedStepSeconds = null)
    {
        fixedStep = fixedStepSeconds;
        try
        {
            AlsaMessages.Silence();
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
            playing = ring;
            unsafe
            {
                Raylib.SetAudioStreamCallback(stream, &FillFromRing);
            }
            Raylib.PlayAudioStream(stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Write($"Audio: the sound library could not be loaded ({e.GetType().Name}); the game runs without sound.");
        }
    }

    /// <summary>True when sound reaches a device.</summary>
    public bool IsReady => streamLoaded;

    /// <summary>Seconds of silence the device has played because the game fell behind.</summary>
    public double UnderrunSeconds => ring.UnderrunFrames / (double)SampleRate;

    /// <summary>Mixes ahead until the ring holds the current lead time.</summary>
    public void Update(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!streamLoaded)
        {
            return;
        }
        AudioSystem audio = runtime.GetSystem<AudioSystem>();
        audio.DrivenByOutput = true;
        if (fixedStep is { } step)
        {
            MixFixedStep(audio, step);
            return;
        }
        int target = (int)(SampleRate * NextLead());
        int missing = Math.Min(target, ring.CapacityFrames) - ring.QueuedFrames;
        while (missing > 0)
        {
            Span<float> chunk = buffer.AsSpan(0, Math.Min(missing, buffer.Length / 2) * 2);
            audio.Mix(chunk, SampleRate);
            missing -= ring.Write(chunk);
        }
    }

    /// <summary>Mixes one fixed step's samples (the fractions carried to the next frame) and queues what the ring takes.</summary>
    private void MixFixedStep(AudioSystem audio, double step)
    {
        fixedFramesOwed += step * SampleRate;
        int frames = (int)fixedFramesOwed;
        fixedFramesOwed -= frames;
        while (frames > 0)
        {
            Span<float> chunk = buffer.AsSpan(0, Math.Min(frames, buffer.Length / 2) * 2);
            audio.Mix(chunk, SampleRate);
            _ = ring.Write(chunk);
            frames -= chunk.Length / 2;
        }
    }

    /// <summary>
    /// The lead for this frame: a quarter more than the slowest recent frame plus one device period, within
    /// <see cref="MinLeadSeconds"/> and <see cref="MaxLeadSeconds"/>. The remembered slowest frame halves every three
    /// seconds, so a stall raises the lead for a while and a steady game returns to the short lead; a frame longer than
    /// 0.2 s (a scene load) counts as 0.2 s, since no lead could cover it.
    /// </summary>
    private double NextLead()
    {
        double dt = clock.IsRunning ? Math.Min(clock.Elapsed.TotalSeconds, 0.2) : 0;
        clock.Restart();
        slowestFrame = Math.Max(dt, slowestFrame * Math.Pow(0.5, dt / 3.0));
        return Math.Clamp((slowestFrame * 1.25) + (FramesPerBuffer / (double)SampleRate), MinLeadSeconds, MaxLeadSeconds);
    }

    public void Dispose()
    {
        if (streamLoaded)
        {
            // With a fixed frame step the mix follows the game's clock, not the device's, so silence is expected.
            if (UnderrunSeconds > 0 && fixedStep == null)
            {
                Log.Write($"Audio: {UnderrunSeconds * 1000:0} ms of sound went silent while frames stalled.");
            }
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streamLoaded = false;
            playing = null;
        }
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }

    // Runs on the sound device's thread: copies queued frames (stereo floats) into the device's buffer.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void FillFromRing(void* data, uint frames)
    {
        var output = new Span<float>(data, (int)frames * 2);
        AudioRing? ring = playing;
        if (ring is null)
        {
            output.Clear();
            return;
        }
        ring.Read(output);
    }
}
