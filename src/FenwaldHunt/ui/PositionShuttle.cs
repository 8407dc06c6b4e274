using System.Collections;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Scheduling;
using Fenwald.Engine.UI;

namespace FenwaldHunt.UI;

/// <summary>Whether a <see cref="PositionShuttle"/> keeps going back and forth or makes one trip.</summary>
public enum ShuttleType
{
    Loop = 0,
    Once = 1,
}

/// <summary>
/// Moves its object between two local positions: each time it is enabled it puts the object at
/// <see cref="startPosition"/> and, <see cref="startDelayTime"/> game seconds later, glides it to
/// <see cref="endPosition"/> over <see cref="transitionTime"/> seconds (eased at both ends). With
/// <see cref="ShuttleType.Loop"/> a new trip, back the other way, starts every <see cref="startDelayTime"/> seconds
/// counted from the start of the last one; with <see cref="ShuttleType.Once"/> the object stays at the end.
/// <para>The first trip after each enabling always heads for the end position: the object has just been put at the
/// start, so a trip "back" to the start would be no movement at all (and a one-trip shuttle would never move).</para>
/// <para>On a UI object the positions are its anchored position (x and y); on any other object its local position.</para>
/// </summary>
public sealed class PositionShuttle : Behaviour
{
    public Vector3 startPosition, endPosition;
    public ShuttleType tweenType;
    public float startDelayTime = 1f, transitionTime = 1f;

    /// <summary>The position set at enabling.</summary>
    public Vector3 currentPosition;

    /// <summary>Where the last trip went; null before the first trip of an enabling.</summary>
    public Vector3? targetPosition;

    private Routine? tween;

    /// <summary>The object's position as the shuttle sees it (anchored position on a UI object).</summary>
    public Vector3 Position
    {
        get => GetComponent<RectTransform>() is { } r ? new Vector3(r.AnchoredPosition, 0f) : Transform.LocalPosition;
        private set
        {
            if (GetComponent<RectTransform>() is { } r)
            {
                r.AnchoredPosition = new Vector2(value.X, value.Y);
            }
            else
            {
                Transform.LocalPosition = value;
            }
        }
    }

    protected override void OnEnable()
    {
        currentPosition = startPosition;
        targetPosition = null;
        Position = startPosition;
        Invoke(nameof(StartMovement), startDelayTime);
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(StartMovement));
        StopRoutine(tween);
        tween = null;
    }

    /// <summary>Starts the next trip: to the end from the start (and the first time), otherwise back to the start.</summary>
    public void StartMovement()
    {
        Vector3 target = targetPosition is { } last && last == endPosition ? startPosition : endPosition;
        targetPosition = target;
        StopRoutine(tween);
        tween = StartRoutine(Glide(Position, target, transitionTime));
        if (tweenType == ShuttleType.Loop)
        {
            Invoke(nameof(StartMovement), MathF.Max(startDelayTime, 0.0001f));
        }
    }

    /// <summary>Moves from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/> game seconds, eased in and out.</summary>
    private IEnumerator Glide(Vector3 from, Vector3 to, float seconds)
    {
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            Position = Vector3.Lerp(from, to, Mathx.SmoothStep(0f, 1f, elapsed / seconds));
            yield return null;
            elapsed += Time.DeltaTime;
        }
        Position = to;
    }
}
