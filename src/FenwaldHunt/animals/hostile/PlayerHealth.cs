using System.Globalization;
using Fenwald.Engine.Core;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Animals.Hostile;

/// <summary>
/// A stand-alone regenerating health read-out: it shows its health as a percentage on the text named "HealthText",
/// regains one point a second up to 100, and reloads the scene when <see cref="DamagePlayer"/> takes the last point.
/// The hunt scenes count the player's health with <see cref="DamageCharacter"/> and do not place this one.
/// </summary>
public sealed class PlayerHealth : Behaviour
{
    public const string TextName = "HealthText";

    public float startingHealth = 100f;
    public float currentHealth = 100f;
    public Text? healthText;
    public float timer;

    protected override void Awake()
    {
        currentHealth = startingHealth;
        healthText ??= Runtime.Scenes.FindObjectsOfType<Text>().FirstOrDefault(t => t.GameObject.Name == TextName);
        Show();
    }

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer >= 1f && currentHealth < 100f)
        {
            currentHealth += 1f;
            timer = 0f;
        }
        Show();
    }

    public void DamagePlayer(float amount)
    {
        currentHealth -= amount;
        if (currentHealth <= 0f && Runtime.Scenes.ActiveScene is { } scene)
        {
            Runtime.Scenes.LoadScene(scene.Name);
        }
    }

    private void Show()
    {
        if (healthText != null)
        {
            healthText.Content = currentHealth.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
