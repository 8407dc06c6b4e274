/*
 * Checks routines, which are iterators that a behaviour runs in stages across frames. Most tests
 * start Steps, which logs once before and once after a single wait, stamped with game time and
 * real time. StartRoutine runs the iterator up to its first yield; the host's frames then resume
 * it when the yielded wait is over. The returned Routine tells whether it has ended, be it by
 * finishing, by throwing or through the loss of its object.
 */
using System.Collections;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Scheduling;

namespace Fenwald.Engine.Tests.Scheduling;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public List<string> Log { get; } = [];
    }

    private static (GameRuntime Rt, HeadlessHost Host, Host B) Make(double frame = 0.1)
    {
        var rt = new GameRuntime();
        Host b = rt.CreateObject("h").AddComponent<Host>();
        return (rt, new HeadlessHost(rt, frame), b);
    }

    /// <summary>
    /// The wait is passed in as a plain object, so the same body serves for null, a wait, another
    /// routine or a nested iterator.
    /// </summary>
    private static IEnumerator Steps(Host b, object? wait, string tag)
    {
        b.Log.Add(tag + ":start");
        yield return wait;
        b.Log.Add($"{tag}:after@{b.Time.TimeAsDouble:0.00}/{b.Time.UnscaledTimeAsDouble:0.00}");
    }

    /// <summary>
    /// Times are game/real. A 0.1 s frame at half speed adds 0.05 s of game time, so 0.2 game
    /// seconds take four frames (0.20/0.40) and 0.2 real seconds take two (0.10/0.20). The waits
    /// come from factories, so a case creates its own when the test runs.
    /// </summary>
    public static TheoryData<string, Func<object?>, string> WaitKinds => new()
    {
        { "frame", () => null, "frame:after@0.05/0.10" },
        { "seconds", () => Wait.Seconds(0.2f), "seconds:after@0.20/0.40" },
        { "real seconds", () => Wait.RealSeconds(0.2f), "real seconds:after@0.10/0.20" },
        { "fixed step", () => Wait.FixedStep, "fixed step:after@0.05/0.10" },
        { "end of frame", () => Wait.EndOfFrame, "end of frame:after@0.05/0.10" },
    };

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Each_wait_kind_resumes_on_its_own_clock_under_slow_motion(string tag, Func<object?> wait, string expected)
    {
        (GameRuntime rt, HeadlessHost host, Host b) = Make();
        rt.Time.TimeScale = 0.5f;
        // One fixed step equals the game time of one slowed frame, so the fixed-step case can
        // resume within the first frame.
        rt.Time.FixedDeltaTime = 0.05f;
        b.StartRoutine(Steps(b, wait(), tag));
        Assert.Equal([tag + ":start"], b.Log); // runs at once up to the first yield
        host.Run(10);
        Assert.Equal([tag + ":start", expected], b.Log);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_a_near_zero_scale_but_real_time_waits_do_not()
    {
        (GameRuntime rt, HeadlessHost host, Host b) = Make();
        rt.Time.TimeScale = 0.0000001f;
        Routine game = b.StartRoutine(Steps(b, Wait.Seconds(0.5f), "g"));
        Routine real = b.StartRoutine(Steps(b, Wait.RealSeconds(0.5f), "r"));
        // These frames make 10 s of real time but only about a millionth of a second of game time.
        host.Run(100);
        Assert.False(game.IsDone);
        Assert.True(real.IsDone);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_a_nested_iterator()
    {
        (GameRuntime _, HeadlessHost host, Host b) = Make();
        Routine inner = b.StartRoutine(Steps(b, Wait.Seconds(0.3f), "inner"));
        b.StartRoutine(Outer());
        host.Run(10);
        // The outer routine resumes in the same frame in which the inner one ends, at 0.30, so the
        // nested 0.2 s wait ends at 0.50. A frame lost at the handover would show here as 0.60.
        Assert.Equal(["inner:start", "inner:after@0.30/0.30", "outer:resumed", "nested:start", "nested:after@0.50/0.50", "outer:end"], b.Log);

        IEnumerator Outer()
        {
            yield return inner;
            b.Log.Add("outer:resumed");
            yield return Steps(b, Wait.Seconds(0.2f), "nested");
            b.Log.Add("outer:end");
        }
    }

    [Fact]
    public void Wait_until_checks_once_per_frame()
    {
        (GameRuntime _, HeadlessHost host, Host b) = Make();
        int checks = 0;
        bool open = false;
        Routine r = b.StartRoutine(Steps(b, Wait.Until(() => { checks++; return open; }), "u"));
        host.Run(3);
        // Three checks in three frames also means that starting the routine does not test the
        // condition itself.
        Assert.Equal(3, checks);
        open = true;
        host.Run(1);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Routines_end_when_their_object_is_deactivated_or_destroyed_but_not_when_the_behaviour_is_disabled()
    {
        (GameRuntime rt, HeadlessHost host, Host b) = Make();
        Routine r1 = b.StartRoutine(Forever());
        b.Enabled = false;
        host.Run(2);
        Assert.False(r1.IsDone);
        b.GameObject.SetActive(false);
        // Deactivation ends the routine at once, with no frame in between; the destroyed object
        // further down is given one frame first.
        Assert.True(r1.IsDone);
        b.GameObject.SetActive(true);
        // The behaviour is still disabled here, so this also shows that a disabled behaviour can
        // start a routine.
        Routine r2 = b.StartRoutine(Forever());
        rt.Destroy(b.GameObject);
        host.Run(1);
        Assert.True(r2.IsDone);

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ended_without_stopping_the_frame()
    {
        (GameRuntime _, HeadlessHost host, Host b) = Make();
        Routine bad = b.StartRoutine(Throws());
        Routine good = b.StartRoutine(Steps(b, null, "good"));
        host.Run(2);
        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);

        static IEnumerator Throws()
        {
            // Yielding first moves the exception out of StartRoutine and into a frame, where it
            // could otherwise keep the second routine from being resumed.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}
