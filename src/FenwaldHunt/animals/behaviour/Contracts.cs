namespace FenwaldHunt.Animals.Behaviours;

/// <summary>What a hunting beast's bite damages on the player (the player's damage receiver).</summary>
public interface IBiteReceiver
{
    void ApplyDamage(float amount);
}
