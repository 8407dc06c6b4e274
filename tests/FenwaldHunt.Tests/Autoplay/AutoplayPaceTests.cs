/*
 * Checks the pace profiles that shape the bot's aiming: the lookup by name, the statistics of the
 * aiming error, and a whole zombie level won at the human pace. The first two tests call
 * AutoplayPace directly, the second with seeded random sources so that its tolerances judge the
 * same draws on each run. The third drives a HuntFixture: the bot is installed, the scene loaded
 * and two frames run before the bot is looked up.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Autoplay;
using FenwaldHunt.Core;
using AutoplaySetup = FenwaldHunt.Autoplay.Autoplay;

namespace FenwaldHunt.Tests.Autoplay;

public sealed class AutoplayPaceTests
{
    [Theory]
    [InlineData("human", "human")]
    [InlineData(" Human ", "human")]
    [InlineData("MACHINE", "machine")]
    [InlineData("robot", null)]
    [InlineData("", null)]
    public void A_pace_is_found_by_its_name(string name, string? found) =>
        Assert.Equal(found, AutoplayPace.Named(name)?.Name);

    [Fact]
    public void The_human_aiming_error_lies_across_the_line_grows_with_the_distance_and_repeats_from_its_seed()
    {
        Vector3 line = Vector3.Normalize(new Vector3(3f, -1f, 8f));
        var random = new RandomSource(11);
        var at100 = Enumerable.Range(0, 4000).Select(_ => AutoplayPace.Human.AimError(random, line, 100f)).ToList();
        var at300 = Enumerable.Range(0, 4000).Select(_ => AutoplayPace.Human.AimError(random, line, 300f)).ToList();

        Assert.All(at100, e => Assert.True(MathF.Abs(Vector3.Dot(e, line)) < 1e-4f, $"{e} has a part along the line"));
        // Two axes, each with the spread as its standard deviation: the root mean square of the miss is √2 × spread.
        static float Rms(List<Vector3> errors) => MathF.Sqrt(errors.Average(e => e.LengthSquared()));
        Assert.Equal(AutoplayPace.Human.SpreadAt100Metres * MathF.Sqrt(2f), Rms(at100), 0.004f);
        // The miss grows in proportion to the distance, so three times 100 m gives three times the
        // root mean square; the tolerance is wider here because tripling also triples the sampling
        // error.
        Assert.Equal(3f * Rms(at100), Rms(at300), 0.015f);
        Assert.Contains(at100, e => e.Length() > 2f * AutoplayPace.Human.SpreadAt100Metres);

        Assert.Equal(AutoplayPace.Human.AimError(new RandomSource(4), line, 80f), AutoplayPace.Human.AimError(new RandomSource(4), line, 80f));
        Assert.Equal(Vector3.Zero, AutoplayPace.Machine.AimError(random, line, 100f));
        Assert.Equal(Vector3.Zero, AutoplayPace.Human.AimError(random, Vector3.Zero, 100f));
        // A line along Y is the awkward case: crossing it with an up vector gives zero length,
        // which would normalise to NaN, so the error must stay finite and level.
        Assert.True(AutoplayPace.Human.AimError(random, Vector3.UnitY, 100f) is { } up && float.IsFinite(up.X) && MathF.Abs(up.Y) < 1e-6f);
    }

    [Fact]
    public void At_the_human_pace_the_bot_outshoots_the_undead_that_reach_and_bite_the_hunter()
    {
        // Level 45 of the zombie night: stags, boars and then three bears that close in and bite, their heads never still.
        var f = new HuntFixture(levelIndex: 44, environment: 4, scene: SceneTable.Zombie);
        AutoplaySetup.Install(f.Runtime, new AutoplaySetup.Settings(Pace: AutoplayPace.Human));
        f.Runtime.Scenes.LoadScene(SceneTable.Zombie);
        f.Host.Step();
        f.Host.Step();
        AutoplayBot bot = f.Runtime.Scenes.FindObjectsOfType<AutoplayBot>().Single();
        // 15000 frames, five minutes at 50 per second; the failure panels end the wait too, so a
        // lost level reports its reason at once.
        Assert.True(f.Host.RunUntil(() => bot.done || f.Hunt.failedPanel is { ActiveInHierarchy: true } || f.Hunt.beforeGameOverPanel is { ActiveInHierarchy: true }, 50 * 60 * 5),
            $"the hunt did not end; the bot was {bot.activity}");
        Assert.True(bot.done, $"the level was lost ({f.Hunt.failedReasonText?.Content}); the bot was {bot.activity}");
    }
}
