/*
 * Checks the sky in two ways: by running it and by reading its settings. The drift test steps a
 * headless host, then reads the cloud offset from the scene's render settings and compares its
 * direction and length with the moving air. The other two tests need no host: they write looks or
 * raw amounts into a fresh RenderSettings and read back what it kept.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Rendering;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.World;

public sealed class SkyTests
{
    [Theory]
    // the level's wind (from, m/s), or none; the way the clouds must have moved (x east, y north)
    [InlineData(90f, 5f, -1f, 0f)]   // from the east: they sail west
    [InlineData(180f, 8f, 0f, 1f)]   // from the south: north
    [InlineData(-1f, 0f, 0f, 0f)]    // no hunt wind (the menu): the default breeze
    public void The_clouds_drift_the_way_the_hunts_wind_blows_and_faster_than_at_the_hunters_height(float from, float speed, float x, float y)
    {
        var rt = new GameRuntime(seed: 4);
        var host = new HeadlessHost(rt, 0.05);
        GameObject sky = rt.CreateObject("Sun");
        if (from >= 0f)
        {
            sky.AddComponent<HuntWind>().wind = new LevelWind(from, speed, 0f);
        }
        sky.AddComponent<CloudDrift>();
        // 200 steps of 0.05 s make the ten seconds that the length check below multiplies by.
        for (int i = 0; i < 200; i++)
        {
            host.Step();
        }
        Vector2 moved = sky.Scene.RenderSettings.CloudOffset;
        Vector3 air = from >= 0f ? HuntWind.Blowing(from, speed) : CloudDrift.Breeze;
        // The offset is flat, so world X becomes its x and world Z its y; the air's height
        // component is dropped.
        var expected = Vector2.Normalize(new Vector2(air.X, air.Z));
        Assert.True(Vector2.Dot(Vector2.Normalize(moved), expected) > 0.99f, $"moved {moved}, the air moves {air}");
        // Ten seconds of drift, aloft: farther than the air moves at the hunter's height.
        Assert.True(moved.Length() > new Vector2(air.X, air.Z).Length() * 10f * 1.5f, $"moved only {moved.Length():0.0} m");
        // A negative from marks the row without wind, whose zero x and y are placeholders and are
        // not compared.
        if (from >= 0f)
        {
            Assert.Equal(x, expected.X, 2);
            Assert.Equal(y, expected.Y, 2);
        }
    }

    [Fact]
    public void A_look_sets_the_suns_disc_clouds_and_stars_and_the_night_has_stars_and_a_moon_but_no_clouds()
    {
        var day = new RenderSettings();
        EnvironmentLook forest = EnvironmentLook.Forest;
        forest.ApplyTo(day);
        Assert.True(day.CloudCover > 0f && day.SkyDiscSize > 0f && day.Stars == 0f);
        Assert.Equal(forest.Sun, day.SkyDiscColor);

        var night = new RenderSettings();
        EnvironmentLook.ZombieMountains.ApplyTo(night);
        // Laid over the mountain look on the same settings, so the asserts see what both leave
        // together.
        EnvironmentLook.ZombieSky.ApplyTo(night);
        Assert.True(night.Stars > 0.5f && night.SkyDiscSize > 0f && night.CloudCover == 0f);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(0.4f, 0.4f)]
    public void Sky_amounts_stay_between_none_and_full(float given, float kept)
    {
        // The amounts go in through the setters. NaN needs its own row because a plain Math.Clamp
        // would hand it back unchanged.
        var s = new RenderSettings { CloudCover = given, Stars = given, SkyGlow = given };
        Assert.Equal(kept, s.CloudCover);
        Assert.Equal(kept, s.Stars);
        Assert.Equal(kept, s.SkyGlow);
    }
}
