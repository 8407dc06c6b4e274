using Fenwald.Engine.Audio;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Scenes;

/// <summary>
/// What each hunting ground sounds like: its looped bed, what it is underfoot, and the occasional calls heard around
/// the hunter (kind, seconds between two, metres away, metres above the ears, radius of full volume, volume).
/// </summary>
public static class GroundSoundscapes
{
    /// <summary>A ground's ambience: its bed and the bed's volume, its surface, its calls.</summary>
    public sealed record Ambience(AudioClip Bed, float BedVolume, GroundSurface Surface, AmbientCall[] Calls);

    private static readonly AmbientCall[] ForestCalls =
    [
        new("songbird", 3f, 8f, 20f, 70f, 4f, 12f, 25f, 0.8f),
        new("woodpecker", 12f, 26f, 40f, 120f, 3f, 10f, 70f, 1f),
        new("crow", 16f, 36f, 120f, 300f, 10f, 40f, 160f, 0.9f),
        new("branch", 10f, 25f, 15f, 50f, -1.5f, 0.5f, 35f, 1f),
    ];

    private static readonly AmbientCall[] SnowCalls =
    [
        new("creak", 7f, 18f, 15f, 60f, -1.5f, 4f, 35f, 1f),
        new("gust", 9f, 22f, 20f, 60f, 2f, 10f, 60f, 1f),
    ];

    private static readonly AmbientCall[] DesertCalls =
    [
        new("cricket", 5f, 12f, 8f, 30f, -1.5f, 0f, 8f, 0.6f),
        new("fly", 12f, 25f, 2f, 6f, -0.5f, 1f, 4f, 0.6f),
        new("hawk", 18f, 40f, 150f, 350f, 40f, 90f, 220f, 0.9f),
    ];

    private static readonly AmbientCall[] ZombieCalls =
    [
        new("cricket", 3f, 8f, 8f, 35f, -1.5f, 0f, 8f, 0.6f),
        new("howl", 14f, 30f, 200f, 450f, 5f, 30f, 300f, 0.9f),
        new("fire", 7f, 16f, 20f, 60f, -1.5f, 1f, 45f, 1f),
    ];

    private static readonly AmbientCall[] JungleCalls =
    [
        new("songbird", 2f, 5f, 15f, 60f, 4f, 20f, 22f, 0.8f),
        new("whistler", 3f, 7f, 20f, 80f, 6f, 25f, 28f, 0.8f),
        new("dove", 8f, 16f, 30f, 90f, 5f, 20f, 45f, 0.8f),
        new("cicada", 6f, 14f, 10f, 40f, 2f, 12f, 20f, 0.6f),
        new("cricket", 4f, 9f, 8f, 30f, -1.5f, 0f, 8f, 0.5f),
    ];

    /// <summary>
    /// The ambience of a ground: the kind of hunt scene, and for the open country the environment number. The desert's
    /// bed is the dust; the scene plays the forest's bed under it as well.
    /// </summary>
    public static Ambience For(HuntGroundKind kind, int environment) => kind switch
    {
        HuntGroundKind.Zombie => new(AmbientSounds.Zombie, 0.6f, GroundSurface.Gravel, ZombieCalls),
        HuntGroundKind.Jungle => new(AmbientSounds.Jungle, 0.5f, GroundSurface.Undergrowth, JungleCalls),
        _ => environment switch
        {
            Environments.Snow => new(AmbientSounds.Snow, 0.55f, GroundSurface.Snow, SnowCalls),
            Environments.Desert => new(AmbientSounds.Dust, 0.4f, GroundSurface.Sand, DesertCalls),
            _ => new(AmbientSounds.Forest, 0.5f, GroundSurface.Leaves, ForestCalls),
        },
    };
}
