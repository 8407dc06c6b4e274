using System.Numerics;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Autoplay;

/// <summary>
/// How fast the --autoplay bot plays (<c>--autoplay-pace</c>). The machine pace is the bot as it always was: it turns
/// as fast as the view eases, fires a few frames after the view rests and never misses where it aims. The human pace
/// plays as a steady player would: it takes <see cref="ReactSeconds"/> to notice a new target, turns at most
/// <see cref="TurnDegreesPerSecond"/> (a brisk mouse turn), lets each aim rest <see cref="SettleSeconds"/> before the
/// shot, and puts each shot a seeded random few centimetres off the point it meant (<see cref="SpreadAt100Metres"/>,
/// the standard deviation at 100 m, growing with the distance), so a small zone far off is sometimes missed.
/// </summary>
/// <param name="Name">The name given to <c>--autoplay-pace</c>.</param>
/// <param name="ReactSeconds">Game seconds between a new target coming up and the bot starting to turn to it.</param>
/// <param name="SettleSeconds">Game seconds the view must rest on the aim point before a shot; 0 keeps the machine's frame count.</param>
/// <param name="TurnDegreesPerSecond">The fastest turn of the view; infinity leaves it to the bot's own step.</param>
/// <param name="SpreadAt100Metres">Metres of aiming error (standard deviation) at 100 m; 0 aims true.</param>
public sealed record AutoplayPace(string Name, float ReactSeconds, float SettleSeconds, float TurnDegreesPerSecond, float SpreadAt100Metres)
{
    /// <summary>The bot at full speed: no reaction time, no settling beyond a few still frames, no aiming error.</summary>
    public static readonly AutoplayPace Machine = new("machine", 0f, 0f, float.PositiveInfinity, 0f);

    /// <summary>A steady human: 0.8 s to react, 1.5 s to settle each aim, a mouse turn of 120°/s, 3 cm of spread at 100 m.</summary>
    public static readonly AutoplayPace Human = new("human", 0.8f, 1.5f, 120f, 0.03f);

    /// <summary>Every pace by its name.</summary>
    public static readonly IReadOnlyList<AutoplayPace> All = [Machine, Human];

    /// <summary>The pace of that name (case-insensitive), or null.</summary>
    public static AutoplayPace? Named(string? name) =>
        All.FirstOrDefault(p => string.Equals(p.Name, name?.Trim(), StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// An aiming error for one shot at <paramref name="distance"/> metres along <paramref name="line"/>: a point offset
    /// across the line (never along it), each of its two parts drawn from a normal distribution whose standard
    /// deviation is the spread scaled by the distance. Zero without spread.
    /// </summary>
    public Vector3 AimError(RandomSource random, Vector3 line, float distance)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (!(SpreadAt100Metres > 0f) || line.LengthSquared() < 1e-12f || !(distance > 0f))
        {
            return Vector3.Zero;
        }
        Vector3 along = Vector3.Normalize(line);
        Vector3 side = Vector3.Cross(Vector3.UnitY, along);
        side = side.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(side);
        Vector3 up = Vector3.Cross(along, side);
        float sigma = SpreadAt100Metres * distance / 100f;
        return (side * Gaussian(random) * sigma) + (up * Gaussian(random) * sigma);
    }

    /// <summary>A standard normal draw (Box–Muller).</summary>
    private static float Gaussian(RandomSource random)
    {
        float u = 1f - random.Value; // (0, 1]: the logarithm stays finite
        float v = random.Value;
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(MathF.Tau * v);
    }
}
