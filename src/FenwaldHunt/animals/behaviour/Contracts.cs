using System.Numerics;

namespace FenwaldHunt.Animals.Behaviours;

/// <summary>What a hunting beast's bite damages on the player (the player's damage receiver).</summary>
public interface IBiteReceiver
{
    /// <summary>Takes <paramref name="amount"/> of health from a bite by a creature standing at <paramref name="from"/>.</summary>
    void ApplyDamage(float amount, Vector3 from);
}

/// <summary>How near a creature that attacks the hunter comes to him.</summary>
public static class HunterReach
{
    /// <summary>
    /// Metres between an attacker's muzzle and the hunter when it bites. At this gap the hunter's level view (60°,
    /// eye 1.7 m above the ground), turned its way, shows the head of every attacker, down to a boar's, inside the
    /// picture: nearer, it would bite from under the picture and be found only by looking down.
    /// </summary>
    public const float MuzzleGap = 3f;
}
