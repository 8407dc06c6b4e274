namespace FenwaldHunt.Animals.Behaviours;

/// <summary>An animal's health bar as the behaviour drives it: the fill (0 to 1) and hiding it.</summary>
public interface IAnimalHealthBar
{
    void UpdateHealthBar(float fraction);

    void HideHealthBar();
}

/// <summary>What a hunting beast's bite damages on the player (the player's damage receiver).</summary>
public interface IBiteReceiver
{
    void ApplyDamage(float amount);
}
