using System.Globalization;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Hunt;

/// <summary>
/// The hunter's tracking in the realistic hunt: a press of the TRACK key (J unless moved) rings the nearest fresh sign
/// on the ground within <see cref="Reach"/> metres of him for <see cref="ShowSeconds"/> and says what and where it
/// is ("BLOOD 3 M AHEAD"), or "NO FRESH SIGN NEAR". With the realistic hunt off, or while paused, a press does nothing.
/// </summary>
public sealed class SignTracker : Behaviour
{
    /// <summary>Metres around the hunter that a press searches.</summary>
    public const float Reach = 8f;

    /// <summary>Seconds a sign stays ringed and its line stays up.</summary>
    public const float ShowSeconds = 3f;

    /// <summary>Oldest sign (game seconds) that still counts as fresh.</summary>
    public const float FreshSeconds = 600f;

    public Text? label;

    private float hideAt = float.NegativeInfinity;

    /// <summary>The line shown by the last press, or null before any.</summary>
    public string? LastLine { get; private set; }

    protected override void Update()
    {
        if (label != null && label.GameObject.ActiveSelf && Time.UnscaledTime >= hideAt)
        {
            label.GameObject.SetActive(false);
        }
        if (Runtime.Input.GetKeyDown(ControlBindings.TrackKey))
        {
            Track();
        }
    }

    /// <summary>Looks for the nearest fresh sign and rings it; returns the sign found, or null.</summary>
    public GroundSign? Track()
    {
        if (!PlayerSettings.IsRealisticHunt(Runtime.Store) || IHuntScreen.Of(Runtime) is { Paused: true }
            || Runtime.Scenes.FindWithTag(GameTags.Player) is not { } hunter)
        {
            return null;
        }
        Transform eye = Runtime.GetSystem<Fenwald.Engine.Rendering.RenderWorld>().MainCamera?.Transform ?? hunter.Transform;
        GroundSign? sign = GroundSigns.Find(Runtime)?.Nearest(hunter.Transform.Position, Reach, FreshSeconds);
        if (sign is { } s)
        {
            GroundSigns.Find(Runtime)!.Highlight(s, ShowSeconds);
        }
        LastLine = Line(sign, hunter.Transform.Position, eye.Forward);
        if (label != null)
        {
            label.Content = LastLine;
            label.GameObject.SetActive(true);
        }
        hideAt = Time.UnscaledTime + ShowSeconds;
        return sign;
    }

    /// <summary>"BLOOD 3 M AHEAD", "TRACKS 5 M TO THE LEFT", … or "NO FRESH SIGN NEAR".</summary>
    public static string Line(GroundSign? sign, Vector3 from, Vector3 facing)
    {
        if (sign is not { } s)
        {
            return "NO FRESH SIGN NEAR";
        }
        string what = s.Kind == SignKind.Print ? "TRACKS" : "BLOOD";
        Vector2 to = new(s.Position.X - from.X, s.Position.Z - from.Z);
        float metres = to.Length();
        string m = MathF.Max(1f, MathF.Round(metres)).ToString(CultureInfo.InvariantCulture);
        if (metres < 1.5f)
        {
            return $"{what} AT YOUR FEET";
        }
        Vector2 ahead = new(facing.X, facing.Z);
        if (ahead.LengthSquared() < 1e-6f)
        {
            return $"{what} {m} M AWAY";
        }
        ahead = Vector2.Normalize(ahead);
        to /= metres;
        float along = Vector2.Dot(ahead, to);
        float side = (ahead.X * to.Y) - (ahead.Y * to.X);
        string where = along > 0.7f ? "AHEAD" : along < -0.7f ? "BEHIND YOU" : side > 0f ? "TO THE LEFT" : "TO THE RIGHT";
        return $"{what} {m} M {where}";
    }
}
