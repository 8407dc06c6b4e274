using System.Numerics;

namespace FenwaldHunt.Weapon;

/// <summary>
/// How a bullet flies with realistic ballistics on: gravity, air drag and the wind. Off (the default) the bullet has
/// none of this and flies straight at its muzzle velocity.
/// <para>Drag model: the drag deceleration is proportional to the square of the speed through the air and points
/// against it, a = g − k·|v − w|·(v − w), with w the wind. The drag figure k (per metre) comes from the rifle's
/// ballistic coefficient BC (lb/in², the figure printed on a box of cartridges) as k = ρ·Cd / (2·BC·703.07), with the
/// sea-level air density ρ = 1.225 kg/m³, the reference projectile's drag coefficient Cd = 0.42 (its value near twice
/// the speed of sound, where hunting bullets spend their flight) and 703.07 kg/m² per lb/in². A .308 bullet of BC 0.45
/// then keeps about 78 % of its speed at 300 m and falls about 0.8 m below its line of launch, as it does on a range.</para>
/// <para>Closed forms (flat fire: the path stays within a few milliradians of the line of launch, so the speed is
/// taken as its component along that line): speed v(x) = v0·e^(−kx); time of flight t(x) = (e^(kx) − 1)/(k·v0);
/// drop below the line of launch y(x) = g·(e^(2kx) − 1 − 2kx)/(4k²·v0²), which tends to g·x²/(2·v0²) as k → 0; and the
/// wind drift of a crosswind w⊥, y⊥(x) = w⊥·(t(x) − x/v0) (the bullet drifts by the crosswind times the time it loses
/// to drag). The flight itself integrates the full equation; the closed forms are what it is checked against and
/// what the bot's holdover uses.</para>
/// </summary>
public sealed record BulletBallistics(float MuzzleVelocity, float DragPerMetre, Vector3 Wind)
{
    /// <summary>Sea-level air density, kg/m³.</summary>
    public const float AirDensity = 1.225f;

    /// <summary>Drag coefficient of the reference projectile a ballistic coefficient is measured against.</summary>
    public const float ReferenceDragCoefficient = 0.42f;

    /// <summary>kg/m² in one lb/in².</summary>
    public const float KgPerSquareMetrePerPoundPerSquareInch = 703.07f;

    /// <summary>Integration steps per physics step: keeps the flight within a fraction of a millimetre of the exact path.</summary>
    public const int SubSteps = 4;

    /// <summary>The drag figure k (per metre) of a ballistic coefficient in lb/in²; 0 for one that is not positive.</summary>
    public static float DragFromCoefficient(float ballisticCoefficient) =>
        ballisticCoefficient > 0f && float.IsFinite(ballisticCoefficient)
            ? AirDensity * ReferenceDragCoefficient / (2f * ballisticCoefficient * KgPerSquareMetrePerPoundPerSquareInch)
            : 0f;

    /// <summary>A rifle's ballistics: its muzzle velocity and ballistic coefficient, in the given wind.</summary>
    public static BulletBallistics For(float muzzleVelocity, float ballisticCoefficient, Vector3 wind) =>
        new(muzzleVelocity, DragFromCoefficient(ballisticCoefficient), wind);

    /// <summary>The acceleration of a bullet moving at <paramref name="v"/> under gravity <paramref name="g"/>.</summary>
    public Vector3 Acceleration(Vector3 v, Vector3 g)
    {
        Vector3 air = v - Wind;
        return g - (DragPerMetre * air.Length() * air);
    }

    /// <summary>Advances a position and velocity by <paramref name="dt"/> seconds (fourth-order Runge–Kutta).</summary>
    public void Step(ref Vector3 p, ref Vector3 v, Vector3 g, float dt)
    {
        Vector3 a1 = Acceleration(v, g);
        Vector3 v2 = v + (a1 * (dt / 2f));
        Vector3 a2 = Acceleration(v2, g);
        Vector3 v3 = v + (a2 * (dt / 2f));
        Vector3 a3 = Acceleration(v3, g);
        Vector3 v4 = v + (a3 * dt);
        Vector3 a4 = Acceleration(v4, g);
        p += (v + (2f * v2) + (2f * v3) + v4) * (dt / 6f);
        v += (a1 + (2f * a2) + (2f * a3) + a4) * (dt / 6f);
    }

    /// <summary>Speed (m/s) after <paramref name="x"/> metres, flat fire.</summary>
    public float SpeedAt(float x) => MuzzleVelocity * MathF.Exp(-DragPerMetre * x);

    /// <summary>Seconds to fly <paramref name="x"/> metres, flat fire.</summary>
    public float TimeAt(float x) =>
        DragPerMetre > 1e-9f ? (MathF.Exp(DragPerMetre * x) - 1f) / (DragPerMetre * MuzzleVelocity) : x / MuzzleVelocity;

    /// <summary>Metres the bullet has fallen below its line of launch after <paramref name="x"/> metres, flat fire.</summary>
    public float DropAt(float x, float gravity)
    {
        float k = DragPerMetre, v0 = MuzzleVelocity;
        if (k * x < 1e-4f)
        {
            return gravity * x * x / (2f * v0 * v0);
        }
        float kx2 = 2f * k * x;
        return gravity * (MathF.Exp(kx2) - 1f - kx2) / (4f * k * k * v0 * v0);
    }

    /// <summary>Metres a crosswind of <paramref name="crosswind"/> m/s moves the bullet sideways over <paramref name="x"/> metres.</summary>
    public float DriftAt(float x, float crosswind) => crosswind * (TimeAt(x) - (x / MuzzleVelocity));

    /// <summary>
    /// Where a bullet launched from <paramref name="from"/> along <paramref name="direction"/> will be, by the closed
    /// forms, once it has flown <paramref name="range"/> metres along that line: below it by the drop and beside it
    /// by the drift of the wind's part across the line.
    /// </summary>
    public Vector3 PointAt(Vector3 from, Vector3 direction, float range, Vector3 gravity)
    {
        Vector3 d = Vector3.Normalize(direction);
        float g = gravity.Length();
        Vector3 down = g > 0f ? gravity / g : -Vector3.UnitY;
        Vector3 cross = Wind - (Vector3.Dot(Wind, d) * d);
        return from + (d * range) + (down * DropAt(range, g)) + (cross * (TimeAt(range) - (range / MuzzleVelocity)));
    }

    /// <summary>
    /// The point to put the crosshair on from <paramref name="eye"/> so the bullet strikes <paramref name="target"/>:
    /// the target raised by the drop and moved upwind by the drift the closed forms give, refined a few times.
    /// </summary>
    public Vector3 HoldOver(Vector3 eye, Vector3 target, Vector3 gravity)
    {
        float range = Vector3.Distance(eye, target);
        if (!(range > 0.01f))
        {
            return target;
        }
        Vector3 aim = target;
        for (int i = 0; i < 4; i++)
        {
            aim += target - PointAt(eye, aim - eye, range, gravity);
        }
        return aim;
    }
}
