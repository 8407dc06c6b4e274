/*
 * Checks when a clip's events fire and which methods they reach, by playing a one-second clip on
 * an arm rig and reading back what a listener recorded. Clip builds the events and Play runs them,
 * with the listener on the same object as the animation player. Events name their handler by
 * string, so the listener's method names must match the names given to Clip.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Anim = Fenwald.Engine.Animation.Animation;

namespace Fenwald.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    private sealed class Listener : Behaviour
    {
        public List<string> Calls { get; } = [];

        public float LastFloat { get; private set; }

        public void Step() => Calls.Add("Step");

        public void Begin() => Calls.Add("Begin");

        public void Done() => Calls.Add("Done");

        private void Throw(float value)
        {
            LastFloat = value;
            Calls.Add("Throw");
        }

        /// <summary>
        /// Throws before recording anything, so this call is seen only through the log.
        /// </summary>
        public void Broken() => throw new InvalidOperationException("event handler fault");
    }

    private static AnimationClip Clip(WrapMode mode, params (float Time, string Name)[] events)
    {
        // A single shoulder key gives no motion; Length sets the one-second duration that puts an
        // event at 1 exactly at the end.
        var b = new ClipBuilder("Events", mode).Length(1f).Euler("Shoulder", (0f, Vector3.Zero));
        foreach ((float time, string name) in events)
        {
            // 2.5 differs from LastFloat's initial 0, so a parameter that was not passed on would
            // show.
            b.Event(time, name, floatParameter: 2.5f);
        }
        return b.Build();
    }

    private static (ArmRig Rig, Listener Listener) Play(AnimationClip clip, double seconds, double frameDelta = 0.1)
    {
        var rig = new ArmRig("EventArm", frameDelta);
        Listener listener = rig.Root.AddComponent<Listener>();
        Anim player = rig.AddPlayer(clip);
        player.Play(clip.Name);
        rig.Run(seconds);
        return (rig, listener);
    }

    /// <summary>
    /// PingPong meets "Step" at 0.5 going out and at 1.5 coming back, then "Begin" at 2.0, hence
    /// two Steps in a row. The 0.25 row runs 9 frames (2.25 s) and must give the same calls as the
    /// finer step.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 2.3, 0.1, "Begin Step Begin Step Begin")]
    [InlineData(WrapMode.Loop, 2.3, 0.25, "Begin Step Begin Step Begin")]
    [InlineData(WrapMode.PingPong, 2.3, 0.1, "Begin Step Step Begin")]
    [InlineData(WrapMode.PingPong, 3.7, 0.1, "Begin Step Step Begin Step Step")]
    [InlineData(WrapMode.Once, 3.0, 0.1, "Begin Step Done")]
    [InlineData(WrapMode.ClampForever, 3.0, 0.1, "Begin Step Done")]
    public void Events_fire_once_per_pass_in_every_wrap_mode(WrapMode mode, double seconds, double frameDelta, string expected)
    {
        (_, Listener listener) = Play(Clip(mode, (0f, "Begin"), (0.5f, "Step"), (1f, "Done")), seconds, frameDelta);
        // Looping clips meet "Done" (at the very end) as the next pass's start; leave it out of their count.
        string calls = string.Join(' ', listener.Calls.Where(c => mode is WrapMode.Once or WrapMode.ClampForever || c != "Done"));
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void An_event_passes_its_parameter_and_reaches_private_methods()
    {
        (_, Listener listener) = Play(Clip(WrapMode.Once, (0.3f, "Throw")), 0.5);
        Assert.Equal(["Throw"], listener.Calls);
        Assert.Equal(2.5f, listener.LastFloat);
    }

    [Fact]
    public void A_failing_event_handler_is_logged_and_the_animation_plays_on()
    {
        var lines = new ConcurrentQueue<string>(); // other tests log from their own threads
        void Capture(string line) => lines.Enqueue(line);
        Log.LineWritten += Capture;
        ArmRig rig;
        Listener listener;
        try
        {
            (rig, listener) = Play(Clip(WrapMode.Loop, (0.2f, "Broken"), (0.5f, "Step"), (0.6f, "NobodyListens")), 0.8);
        }
        finally
        {
            // Log.LineWritten is static, so a handler left behind would go on collecting lines
            // from other tests.
            Log.LineWritten -= Capture;
        }
        // "Step" comes after the throwing event at 0.2, so its presence shows that later events
        // still fire.
        Assert.Equal(["Step"], listener.Calls);
        Assert.Contains(lines, l => l.Contains("event handler fault"));
        Assert.Contains(lines, l => l.Contains("NobodyListens") && l.Contains("no receiver"));
        Assert.True(rig.Root.GetComponent<Anim>()!.IsPlaying("Events"));
    }
}
