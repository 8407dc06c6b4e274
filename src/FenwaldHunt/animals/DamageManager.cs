using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Core;

namespace FenwaldHunt.Animals;

/// <summary>
/// An animal's damage receiver (one per animal, on its root). Zones call <see cref="ApplyDamage(int, Vector3, float, int)"/>;
/// when the hit points are used up the kill sequence runs once: the shared kill counter rises, the HUD counter, the
/// hunt controller's kill view and its success test follow, the kill badge shows for 1 s, and the live animal is
/// swapped for a posed dead-body copy that lies for 5 s. A finishing blow (<see cref="ApplyDamage(int, Vector3, float)"/>)
/// only lowers the hit points; the per-frame check then completes the kill with a random dead-body variant.
/// </summary>
public sealed partial class DamageManager
{
    /// <summary>Seconds the dead-body copy lies, the live animal lingers (hidden) and the kill badge shows.</summary>
    public const float DeadBodyLifetime = 5f, AnimalRemovalDelay = 1f, BadgeSeconds = 1f;

    /// <summary>Dead-body variants, indexed by the killing zone's suffix (2: vital-zone kill, 0: body kill).</summary>
    public List<Func<GameRuntime, GameObject>> deadbody = [];

    public int hp = 10;
    public int Score = 10;
    public float distancedamage;
    public bool isDead;

    protected override void Start() => isDead = false;

    /// <summary>The hit-zone form: a hit of <paramref name="damage"/> that kills with body variant <paramref name="suffix"/>. A dead animal takes no damage.</summary>
    public void ApplyDamage(int damage, Vector3 velosity, float distance, int suffix)
    {
        _ = velosity;
        if (hp < 1)
        {
            return;
        }
        hp -= damage;
        distancedamage = distance;
        GetComponent<IHealthBarByHit>()?.UpdateHealthBarByHit(hp);
        if (hp <= 0)
        {
            Dead(suffix);
        }
    }

    /// <summary>The finishing-blow form: lowers the hit points only; the kill follows on the next frame.</summary>
    public void ApplyDamage(int damage, Vector3 velosity, float distance)
    {
        _ = velosity;
        if (hp >= 1)
        {
            hp -= damage;
            distancedamage = distance;
        }
    }

    protected override void Update()
    {
        if (hp <= 0 && GameObject.ActiveInHierarchy)
        {
            Dead(Runtime.Random.Range(0, deadbody.Count));
        }
    }

    /// <summary>The kill sequence: counted once per animal; the body swap and the score run on every call.</summary>
    public void Dead(int suffix)
    {
        if (!isDead)
        {
            KilledAnimal++;
            HuntNews.Tell<INotifyAnimalKilled>(Runtime, hunt => hunt.AnimalKilled(new AnimalKilled(GameObject)));
            Invoke(nameof(Headbodyoff), BadgeSeconds);
            isDead = true;
            TimeManager.RestoreNormalSpeed(Time);
            // A hostile creature reports its death to the level's objectives.
            GetComponent<Hostile.DamageCharacter>()?.Death();
        }
        if (suffix >= 0 && suffix < deadbody.Count)
        {
            GameObject copy = Runtime.Instantiate(deadbody[suffix]);
            copy.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            CopyTransformsRecurse(Transform, copy.Transform);
            Runtime.Destroy(copy, DeadBodyLifetime);
            Runtime.Destroy(GameObject, AnimalRemovalDelay);
            GameObject.SetActive(false);
        }
        else if (deadbody.Count == 0)
        {
            // No body to swap in: hide the animal now, or the per-frame check would kill it again every frame.
            Runtime.Destroy(GameObject, AnimalRemovalDelay);
            GameObject.SetActive(false);
        }
        AfterDead(suffix);
    }

    /// <summary>Points of the kill for the score display: five times the animal's score for a vital-zone kill.</summary>
    public void AfterDead(int suffix)
    {
        int points = suffix == 2 ? Score * 5 : Score;
        List<IKillScoreBoard> boards = Runtime.Scenes.FindObjectsOfType<IKillScoreBoard>();
        if (boards.Count > 0)
        {
            boards[0].AddScore(points, distancedamage);
        }
    }

    /// <summary>Hides the kill badge again.</summary>
    public void Headbodyoff()
    {
        HuntNews.Tell<INotifyAnimalKilled>(Runtime, hunt => hunt.KillBadgeOver());
    }

    /// <summary>Poses <paramref name="dst"/> like <paramref name="src"/>: the root's world pose, then every child pair with matching names, recursively.</summary>
    public static void CopyTransformsRecurse(Transform src, Transform dst)
    {
        dst.SetPositionAndRotation(src.Position, src.Rotation);
        foreach (Transform child in dst.Children)
        {
            Transform? twin = null;
            foreach (Transform candidate in src.Children)
            {
                if (candidate.Name == child.Name)
                {
                    twin = candidate;
                    break;
                }
            }
            if (twin != null)
            {
                CopyTransformsRecurse(twin, child);
            }
        }
    }
}
