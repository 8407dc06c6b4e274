using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Core;

namespace FenwaldHunt.Animals.Hostile;

/// <summary>
/// Health that attacks wear down, on the player (tag "Player") and on hostile creatures (tag "Enemy"). A bar image
/// shows the health left; its panel (the bar's parent's parent) shows while the character is hurt. When the health
/// runs out <see cref="Death"/> runs: the player's death fails the level once (<see cref="PlayerDied"/>), an enemy's
/// is reported to the level's objectives. The player's death also freezes the clock (as success does), so a clock
/// running out afterwards cannot fail the level again.
/// <para>Bites of hunting beasts and blows of biting parts arrive with the attacker's place
/// (<see cref="ApplyDamage(float, Vector3)"/>), and the hurt's news carries it, so the HUD can mark where it came from.</para>
/// </summary>
public sealed class DamageCharacter : Behaviour, IBiteReceiver
{
    public float TotalHealth = 100f;
    public float currentHealth;
    public Func<GameRuntime, GameObject>? DeathObject;
    public Image? HealthBar;
    public AudioClip? hitsound;
    public AudioClip? deadSound;
    public AudioSource? audioSource;

    /// <summary>The death has been handled; a dead player takes further damage without failing again.</summary>
    public bool PlayerDied;

    /// <summary>True once <see cref="Death"/> ran for this character (player or enemy).</summary>
    public bool IsDead { get; private set; }

    protected override void Start()
    {
        PlayerDied = false;
        currentHealth = TotalHealth;
        ShowFill();
    }

    private GameObject? BarPanel => HealthBar?.Transform.Parent?.Parent?.GameObject;

    private bool IsPlayer => GameObject.Tag == GameTags.Player;

    /// <summary>A bite or blow by an attacker standing at <paramref name="from"/>: as <see cref="ApplyDamage(float)"/>, and the hurt's news says where it came from.</summary>
    public void ApplyDamage(float damageReceived, Vector3 from) => Apply(damageReceived, from);

    /// <summary>The damage entry of biting creatures and damaging contacts: hurt sound (player), bar, blood flash, then the loss.</summary>
    public void ApplyDamage(float damageReceived) => Apply(damageReceived, null);

    private void Apply(float damageReceived, Vector3? from)
    {
        if (IsPlayer && hitsound != null)
        {
            audioSource?.PlayOneShot(hitsound);
        }
        BarPanel?.SetActive(true);
        HuntNews.Tell<INotifyHunterHurt>(Runtime, hunt => hunt.HunterHurt(new HunterHurt(damageReceived, from)));
        Lose(damageReceived);
    }

    /// <summary>The second damage entry: the hurt sound for any character and a "Hit" reaction on lions, without the blood flash.</summary>
    public void Damage(float damageReceived)
    {
        if (hitsound != null)
        {
            audioSource?.PlayOneShot(hitsound);
        }
        BarPanel?.SetActive(true);
        if (GameObject.Name.Contains("Lion", StringComparison.Ordinal))
        {
            GetComponent<Fenwald.Engine.Animation.Animator>()?.SetTrigger("Hit");
        }
        Lose(damageReceived);
    }

    private void Lose(float d)
    {
        currentHealth -= d;
        ShowFill();
        if (currentHealth <= 0f && !PlayerDied)
        {
            Death();
        }
    }

    private void ShowFill()
    {
        if (HealthBar != null && TotalHealth > 0f)
        {
            HealthBar.FillAmount = Math.Clamp(currentHealth / TotalHealth, 0f, 1f);
        }
    }

    /// <summary>Hides the bar, swaps in the death object, and fails the level (player) or counts an enemy kill.</summary>
    public void Death()
    {
        BarPanel?.SetActive(false);
        if (GetComponent<PrisonDogcontroller>() is { } biter)
        {
            biter.dead = true;
        }
        if (DeathObject != null)
        {
            GameObject body = Runtime.Instantiate(DeathObject);
            body.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            Runtime.Destroy(GameObject);
        }
        if (IsPlayer)
        {
            if (deadSound != null)
            {
                audioSource?.PlayOneShot(deadSound);
            }
            Log.Write("Hunt: the hunter was killed; the level is failed.");
            // The hunt is over: the clock freezes as it does on success, so running out later cannot fail the level
            // a second time, and the creatures stop.
            Global_Scripts.GameStarted = false;
            Global_Scripts.timeOver = true;
            HuntNews.Tell<INotifyHunterDied>(Runtime, hunt => hunt.HunterDied(new HunterDied(GameObject)));
            PlayerDied = true;
        }
        else if (GameObject.Tag == GameTags.Enemy && !IsDead)
        {
            HuntNews.Tell<INotifyEnemyKilled>(Runtime, objectives => objectives.EnemyKilled(new EnemyKilled(GameObject)));
            if (deadSound != null)
            {
                audioSource?.PlayOneShot(deadSound);
            }
        }
        IsDead = true;
    }
}
