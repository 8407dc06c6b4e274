using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Navigation;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Animals.Wounds;

/// <summary>Where a wounded animal is in its flight: running, walking on, bedded down, dead where it fell, or found.</summary>
public enum WoundState
{
    Unhurt,
    Fleeing,
    Walking,
    Bedded,
    LyingDead,
    Found,
}

/// <summary>
/// The wound of an animal in the realistic hunt (only such animals carry this component). A hit it survives makes it
/// run from the shot; the wound of the zone struck (<see cref="WoundContent"/>) drains its hit points each second down
/// to a share of what the hit left it (where the bleeding stops), or to death for a mortal wound, and a leg hit slows it. After its flight it walks on
/// under its own behaviour, slowed by the wound; once weak it beds down where it is. While it bleeds it drops blood,
/// and while it is wounded it leaves prints, on the level's <see cref="GroundSigns"/>; its coat shows the blood where
/// it was struck. A mortal wound kills it: in the hunter's sight the kill counts at once, out of it the animal lies
/// where it fell until the hunter comes within <see cref="WoundFileData.FoundWithin"/> metres, and then it counts.
/// </summary>
public sealed class AnimalWound : Behaviour
{
    /// <summary>Metres a frame's move may be and still count as ground covered (more is a placement).</summary>
    private const float LongestStep = 5f;

    /// <summary>Seconds between two looks for the hunter while the animal lies dead.</summary>
    private const float LookSeconds = 0.25f;

    private static readonly Lazy<Mesh> PatchMesh = new(() => MeshFactory.Sphere(0.5f, 8, 6, "wound blood"));
    private static readonly Material PatchMaterial = new("wound blood", new Color(0.42f, 0.03f, 0.04f)) { Unlit = true };

    /// <summary>The wound figures; the shipped table unless a test sets its own.</summary>
    public WoundFileData table = WoundContent.All;

    private DamageManager? damage;
    private Sorrel_Animal_AI? ai;
    private NavMeshAgent? agent;
    private Animation? anim;
    private BodyData? body;
    private float health;
    private float fleeUntil;
    private Vector3 lastPosition;
    private float sinceBlood, sincePrint;
    private Vector3 shooter;
    private float lowered;
    private float baseWalk, baseRun;
    private bool printLeft;
    private float nextLook;
    private int patches;
    private float struckHealth;

    /// <summary>Where the animal is in its flight.</summary>
    public WoundState State { get; private set; }

    /// <summary>The wound it carries (the worst of its hits), or null while unhurt.</summary>
    public WoundData? Wound { get; private set; }

    /// <summary>True while the animal lives with a wound: the hunter's and the bot's quarry to follow.</summary>
    public bool IsWounded => State is WoundState.Fleeing or WoundState.Walking or WoundState.Bedded;

    /// <summary>Hit points before its first hit.</summary>
    public int FullHp { get; private set; }

    /// <summary>Hit points left, with the fraction the bleeding has taken so far.</summary>
    public float Health => health;

    /// <summary>Where it stood when first struck.</summary>
    public Vector3 StruckAt { get; private set; }

    /// <summary>Metres it has covered since it was first struck: the length of its trail.</summary>
    public float TrailMetres { get; private set; }

    /// <summary>Still bleeding: the wound has not yet drained it down to where it stops.</summary>
    public bool Bleeding => Wound != null && health > Floor + 1e-3f && State is not (WoundState.LyingDead or WoundState.Found);

    private float Floor => Wound == null ? 0f : Wound.StopShare * struckHealth;

    /// <summary>The wounded, living animals of <paramref name="rt"/>.</summary>
    public static List<AnimalWound> Wounded(GameRuntime rt) => [.. rt.Scenes.FindObjectsOfType<AnimalWound>().Where(w => w.IsWounded)];

    protected override void Start()
    {
        damage = GetComponent<DamageManager>();
        ai = GetComponent<Sorrel_Animal_AI>();
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animation>();
        body = GetComponent<SpeciesInfo>()?.species?.Body;
        FullHp = Math.Max(1, damage?.hp ?? 1);
        health = FullHp;
        baseWalk = ai?.walkSpeed ?? 1f;
        baseRun = ai?.runSpeed ?? 4f;
    }

    /// <summary>
    /// A bullet struck <paramref name="zone"/> at <paramref name="point"/>, fired from <paramref name="from"/>; called
    /// after the damage, so an animal this hit killed is left alone. <paramref name="zonePart"/> is the struck part,
    /// which shows the blood.
    /// </summary>
    public void Struck(string zone, Vector3 point, Vector3 from, Transform? zonePart)
    {
        if (damage == null)
        {
            Start();
        }
        if (damage is not { hp: >= 1 } || State is WoundState.LyingDead or WoundState.Found || table.For(zone) is not { } w)
        {
            return;
        }
        if (State == WoundState.Unhurt)
        {
            StruckAt = Transform.Position;
            lastPosition = StruckAt;
            TrailMetres = 0f;
        }
        Wound = Wound == null ? w : Worse(Wound, w);
        health = MathF.Min(health, damage.hp);
        struckHealth = health;
        shooter = from;
        ShowBlood(point, zonePart);
        Signs.Add(SignKind.Blood, Transform.Position, 0f, 0.3f, GameObject);
        Flee();
    }

    /// <summary>Two wounds as one: it bleeds as the worse does, stops only where both would, and is as slow as the slower leaves it.</summary>
    public static WoundData Worse(WoundData a, WoundData b)
    {
        WoundData first = b.BleedShare > a.BleedShare ? b : a;
        float stop = a.Mortal || b.Mortal ? 0f : MathF.Min(a.StopShare, b.StopShare);
        return new WoundData(first.Zone, MathF.Max(a.BleedShare, b.BleedShare), stop, MathF.Min(a.SpeedShare, b.SpeedShare));
    }

    private GroundSigns Signs => GroundSigns.For(Runtime);

    private void ShowBlood(Vector3 point, Transform? part)
    {
        if (part == null || patches >= 3 || !float.IsFinite(point.X))
        {
            return;
        }
        patches++;
        GameObject patch = part.GameObject.CreateChild("Wound blood");
        patch.Transform.Position = point;
        float size = MathF.Max(0.1f, (body?.Height ?? 0.6f) * 0.22f);
        patch.Transform.LocalScale = new Vector3(size, size, size);
        MeshRenderer r = patch.AddComponent<MeshRenderer>();
        r.Mesh = PatchMesh.Value;
        r.Material = PatchMaterial;
    }

    private void Flee()
    {
        StandUp();
        if (ai != null)
        {
            ai.Enabled = false;
        }
        State = WoundState.Fleeing;
        fleeUntil = Time.Time + table.FleeSeconds;
        float speed = baseRun * (Wound?.SpeedShare ?? 1f);
        if (agent != null)
        {
            agent.Enabled = true;
            agent.IsStopped = false;
            agent.Speed = speed;
            Vector3 away = Transform.Position - shooter;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Transform.Forward;
            agent.SetDestination(Transform.Position + (away * ((speed * table.FleeSeconds) + 10f)));
        }
        Clip(SpeciesClips.Run);
    }

    protected override void Update()
    {
        if (State is WoundState.Unhurt or WoundState.Found || damage == null)
        {
            return;
        }
        if (State == WoundState.LyingDead)
        {
            if (Time.Time >= nextLook)
            {
                nextLook = Time.Time + LookSeconds;
                if (HunterWithin(table.FoundWithin))
                {
                    Found();
                }
            }
            return;
        }
        if (damage.hp < 1 || !GameObject.ActiveInHierarchy)
        {
            State = WoundState.Found; // a later shot killed it: its own kill sequence has counted it
            return;
        }
        health = MathF.Min(health, damage.hp);
        if (Bleeding)
        {
            health = MathF.Max(Floor, health - (Wound!.BleedShare * FullHp * Time.DeltaTime));
            damage.hp = Math.Max(0, (int)MathF.Ceiling(health));
            if (health <= 0f)
            {
                Die();
                return;
            }
        }
        Trail();
        bool weak = health <= table.WeakShare * FullHp;
        switch (State)
        {
            case WoundState.Fleeing:
                Face();
                if (Time.Time >= fleeUntil)
                {
                    if (weak)
                    {
                        BedDown();
                    }
                    else
                    {
                        WalkOn();
                    }
                }
                break;
            case WoundState.Walking when weak:
                BedDown();
                break;
        }
    }

    /// <summary>Blood drops every so many metres while it bleeds, prints (left, right) while it is wounded.</summary>
    private void Trail()
    {
        Vector3 now = Transform.Position;
        float moved = new Vector2(now.X - lastPosition.X, now.Z - lastPosition.Z).Length();
        lastPosition = now;
        if (!(moved < LongestStep))
        {
            return;
        }
        TrailMetres += moved;
        sinceBlood += moved;
        sincePrint += moved;
        float yaw = MathF.Atan2(Transform.Forward.X, Transform.Forward.Z) * Mathx.Rad2Deg;
        if (sinceBlood >= table.BloodEvery && Bleeding)
        {
            sinceBlood = 0f;
            Vector3 jitter = Runtime.Random.InsideUnitSphere * 0.25f;
            Signs.Add(SignKind.Blood, now + new Vector3(jitter.X, 0f, jitter.Z), yaw, 0.12f + (Runtime.Random.Value * 0.1f), GameObject);
        }
        if (sincePrint >= table.PrintEvery)
        {
            sincePrint = 0f;
            printLeft = !printLeft;
            Vector3 side = Vector3.Cross(Vector3.UnitY, Transform.Forward) * ((body?.Width ?? 0.4f) * (printLeft ? -0.3f : 0.3f));
            Signs.Add(SignKind.Print, now + side, yaw, MathF.Max(0.06f, (body?.LegThickness ?? 0.1f) * 0.9f), GameObject);
        }
    }

    private void Face()
    {
        if (agent == null)
        {
            return;
        }
        Vector3 v = agent.Velocity;
        v.Y = 0f;
        if (v.LengthSquared() > 0.04f)
        {
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Rotation.LookRotation(v), MathF.Min(1f, Time.DeltaTime / 0.3f));
        }
    }

    /// <summary>The flight is over and it is not yet weak: its own behaviour takes it on, at the speeds the wound leaves it.</summary>
    private void WalkOn()
    {
        State = WoundState.Walking;
        if (ai != null)
        {
            float share = Wound?.SpeedShare ?? 1f;
            ai.walkSpeed = baseWalk * share;
            ai.runSpeed = baseRun * share;
            ai.Enabled = true;
        }
    }

    /// <summary>Lies down where it is, low on its folded legs, with a pool of blood under it while it bleeds.</summary>
    private void BedDown()
    {
        State = WoundState.Bedded;
        Still();
        Clip(SpeciesClips.Idle);
        lowered = (body?.LegLength ?? 0.5f) * 0.7f;
        Transform.Position -= new Vector3(0f, lowered, 0f);
        lastPosition = Transform.Position;
        if (Bleeding)
        {
            Signs.Add(SignKind.Pool, Transform.Position + new Vector3(0f, lowered, 0f), 0f, MathF.Max(0.5f, (body?.Width ?? 0.4f) * 2.2f), GameObject);
        }
    }

    private void StandUp()
    {
        if (lowered > 0f)
        {
            Transform.Position += new Vector3(0f, lowered, 0f);
            lastPosition = Transform.Position;
            lowered = 0f;
        }
    }

    private void Still()
    {
        if (ai != null)
        {
            ai.Enabled = false;
        }
        if (agent != null)
        {
            agent.ResetPath();
            agent.Enabled = false;
        }
    }

    /// <summary>The wound has drained it: it falls on its side. Seen, or with the hunter near, it counts now; else when he finds it.</summary>
    private void Die()
    {
        Still();
        anim?.Stop();
        Vector3 ground = Transform.Position + new Vector3(0f, lowered, 0f);
        lowered = 0f;
        Transform.Rotation *= Rotation.Euler(0f, 0f, 90f);
        Transform.Position = ground + new Vector3(0f, (body?.Width ?? 0.4f) * 0.5f, 0f);
        Signs.Add(SignKind.Pool, ground, 0f, MathF.Max(0.5f, (body?.Width ?? 0.4f) * 2.2f), GameObject);
        damage!.hp = 0;
        // Its receiver would complete the kill on the next frame; the kill waits for the hunter instead.
        damage.Enabled = false;
        State = WoundState.LyingDead;
        if ((ai != null && ai.IsSeen) || HunterWithin(table.FoundWithin))
        {
            Count(found: false);
        }
    }

    private void Found() => Count(found: true);

    private void Count(bool found)
    {
        State = WoundState.Found;
        if (found)
        {
            HuntNews.Tell<INotifyAnimalFound>(Runtime, hunt => hunt.AnimalFound(new AnimalFound(GameObject, TrailMetres)));
        }
        damage!.Enabled = true;
        damage.Dead(0);
    }

    private bool HunterWithin(float metres)
    {
        GameObject? hunter = Runtime.Scenes.FindWithTag(GameTags.Player);
        return hunter != null && Vector3.Distance(hunter.Transform.Position, Transform.Position) <= metres;
    }

    private void Clip(string name)
    {
        if (anim is { Enabled: true } && anim.GetClip(name) != null)
        {
            anim.CrossFade(name);
        }
    }
}
