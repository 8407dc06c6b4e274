using Fenwald.Engine.Physics;
using FenwaldHunt.Core;

namespace FenwaldHunt.Animals;

/// <summary>
/// A zone that deals damage: <see cref="DamageMult"/> × the bullet's damage (single-precision product truncated toward
/// zero) goes to the animal's <see cref="DamageManager"/>, with <see cref="Suffix"/> naming the dead-body variant and
/// the score rule should the hit kill. Then the sounds play and the impact effect is left.
/// </summary>
public abstract class DamageZone : AS_BulletHiter
{
    /// <summary>Dead-body variant and score rule of a kill by this zone (2: vital zone, 0: body).</summary>
    public int Suffix;

    /// <summary>Multiplier on the bullet's damage.</summary>
    public float DamageMult;

    /// <summary>The animal's damage receiver; looked up on <see cref="AS_BulletHiter.RootObject"/> at start when unset.</summary>
    public DamageManager? damageManage;

    protected DamageZone(int suffix, float damageMult)
    {
        Suffix = suffix;
        DamageMult = damageMult;
    }

    /// <summary>The zone tag the colliders of this class carry.</summary>
    public abstract string ZoneTag { get; }

    protected override void Start()
    {
        if (damageManage == null && RootObject != null)
        {
            damageManage = RootObject.GetComponent<DamageManager>();
        }
    }

    /// <summary>The damage a bullet of <paramref name="bulletDamage"/> deals here.</summary>
    public int DamageFor(int bulletDamage) => (int)(DamageMult * (float)bulletDamage);

    public override void OnHit(RaycastHit hit, IStrikingBullet bullet)
    {
        float distance = System.Numerics.Vector3.Distance(bullet.FiredFrom, hit.Point);
        if (damageManage is { IsAlive: true } receiver)
        {
            bullet.GameObject.GetComponent<IStrikeRecorder>()?.Struck(receiver, ZoneTag, DamageMult, DamageFor(bullet.Damage), distance);
            receiver.ApplyDamage(DamageFor(bullet.Damage), bullet.Transform.Forward * bullet.HitForce, distance, Suffix);
            // Only an animal of the realistic hunt carries a wound; a hit it survives makes it flee and bleed.
            receiver.GetComponent<Wounds.AnimalWound>()?.Struck(ZoneTag, hit.Point, bullet.FiredFrom, Transform);
        }
        AddAudio(hit.Point);
        base.OnHit(hit, bullet);
        CountHit();
    }

    /// <summary>The hit counters of the hunt controller that this zone feeds.</summary>
    protected virtual void CountHit()
    {
    }
}

/// <summary>The head: triple damage, a vital-zone kill, and one more head hit counted.</summary>
public sealed class Hit_Head() : DamageZone(2, 3f)
{
    public override string ZoneTag => "Head";

    protected override void CountHit() => Global_Scripts.HeadHits++;
}

/// <summary>The brain: triple damage, a vital-zone kill.</summary>
public sealed class Hit_Brain() : DamageZone(2, 3f)
{
    public override string ZoneTag => "Brain";
}

/// <summary>The heart: triple damage, a vital-zone kill.</summary>
public sealed class Hit_Heart() : DamageZone(2, 3f)
{
    public override string ZoneTag => "Heart";
}

/// <summary>The lungs: triple damage, a vital-zone kill.</summary>
public sealed class Hit_Lungs() : DamageZone(2, 3f)
{
    public override string ZoneTag => "Lungs";
}

/// <summary>The body: plain damage, a body kill, and one more body hit counted.</summary>
public sealed class Hit_Body() : DamageZone(0, 1f)
{
    public override string ZoneTag => "Body";

    protected override void CountHit() => Global_Scripts.BodyHits++;
}

/// <summary>
/// The liver (realistic hunt only), inside the body behind the lungs: a bullet reaches it only through the body, which
/// deals the damage, so it adds none of its own (a body shot hurts as it always did); it gives the wound that bleeds fast.
/// </summary>
public sealed class Hit_Liver() : DamageZone(0, 0f)
{
    public override string ZoneTag => GameTags.Liver;
}

/// <summary>A leg (realistic hunt only): plain damage, a body kill, and a wound that slows the animal.</summary>
public sealed class Hit_Leg() : DamageZone(0, 1f)
{
    public override string ZoneTag => GameTags.Leg;
}

/// <summary>A collider that only sounds and leaves an impact effect (antlers, hooves, a stand); it deals no damage.</summary>
public sealed class Hit_Normal : AS_BulletHiter
{
    public override void OnHit(RaycastHit hit, IStrikingBullet bullet)
    {
        AddAudio(hit.Point);
        base.OnHit(hit, bullet);
    }
}
