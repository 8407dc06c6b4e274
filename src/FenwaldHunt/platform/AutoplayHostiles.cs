using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;

namespace FenwaldHunt.Platform;

/// <summary>
/// What the bot may shoot: live prey, predators and hostile creatures. A hostile creature coming within
/// <see cref="DangerRange"/> of the hunter is shot before anything else, the nearest first, so the bot turns to face
/// a charge instead of finishing a far target while it is bitten.
/// </summary>
public static class AutoplayHostiles
{
    /// <summary>Metres within which a hostile creature is the bot's first concern.</summary>
    public const float DangerRange = 30f;

    /// <summary>True for a live animal the bot may shoot: prey, a predator or a hostile creature.</summary>
    public static bool IsQuarry(DamageManager animal) =>
        animal is { isDead: false, hp: > 0 } && (animal.CompareTag(GameTags.Huntable) || animal.CompareTag(GameTags.Predator) || animal.CompareTag(GameTags.Enemy));

    /// <summary>Metres of preference the bot's last target keeps, so it does not flick between creatures crowding at one distance.</summary>
    public const float Stickiness = 4f;

    /// <summary>
    /// The distance the bot ranks a candidate by: a hostile creature within <see cref="DangerRange"/> ranks before
    /// everything else, and the last target (<paramref name="previous"/>) ranks <see cref="Stickiness"/> metres nearer.
    /// </summary>
    public static float Rank(GameObject animal, Vector3 eye, GameObject? previous = null)
    {
        float d = Vector3.Distance(eye, animal.Transform.Position);
        if (animal == previous)
        {
            d -= Stickiness;
        }
        return animal.Tag == GameTags.Enemy && d < DangerRange ? d - 10_000f : d;
    }
}
