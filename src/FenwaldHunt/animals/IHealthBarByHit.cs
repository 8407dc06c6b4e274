namespace FenwaldHunt.Animals;

/// <summary>
/// An animal's health bar as the damage receiver sees it: the bar component on the same object as the
/// <see cref="DamageManager"/> implements it and is told the hit points left after every damaging hit.
/// </summary>
public interface IHealthBarByHit
{
    void UpdateHealthBarByHit(float hp);
}

/// <summary>The scene's score display as the kill sequence sees it: points of a kill and the shot's distance.</summary>
public interface IKillScoreBoard
{
    void AddScore(int score, float distance);
}
