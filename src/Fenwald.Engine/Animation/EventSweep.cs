namespace Fenwald.Engine.Animation;

/// <summary>
/// Finds the events a play-time step passes. Play time is unbounded (it counts passes for looping modes); an event
/// fires once per pass when the step moves from before it to at-or-after it, so a step ending exactly on an event
/// fires it now and the next step does not fire it again.
/// </summary>
internal static class EventSweep
{
    /// <summary>Steps covering more passes than this fire only the events of the last passes.</summary>
    public const int MaxPassesPerStep = 64;

    /// <summary>
    /// Adds to <paramref name="sink"/> the events of <paramref name="clip"/> that the step from play time
    /// <paramref name="from"/> to <paramref name="to"/> passes. <paramref name="clamped"/> (Once, ClampForever) means a
    /// single pass; otherwise passes repeat, mirrored every other pass for <paramref name="pingPong"/>.
    /// <paramref name="endsInclusive"/> marks a step that ends the play (a Once clip reaching an end): events exactly at
    /// that end fire too.
    /// </summary>
    public static void Collect(AnimationClip clip, bool clamped, bool pingPong, bool endsInclusive, float from, float to, List<AnimationEvent> sink)
    {
        IReadOnlyList<AnimationEvent> events = clip.Events;
        if (events.Count == 0 || from == to)
        {
            return;
        }
        float length = clip.Length;
        bool forward = to > from;
        if (clamped)
        {
            for (int i = 0; i < events.Count; i++)
            {
                AnimationEvent e = forward ? events[i] : events[events.Count - 1 - i];
                if (Passed(e.Time, from, to, forward) || (endsInclusive && e.Time == (forward ? MathF.Min(to, length) : 0f)))
                {
                    sink.Add(e);
                }
            }
            return;
        }
        long first = (long)MathF.Floor(MathF.Min(from, to) / length);
        long last = (long)MathF.Floor(MathF.Max(from, to) / length);
        if (last - first >= MaxPassesPerStep)
        {
            first = last - MaxPassesPerStep + 1;
        }
        for (long step = 0; step <= last - first; step++)
        {
            long pass = forward ? first + step : last - step;
            bool mirrored = pingPong && (pass & 1) != 0;
            for (int i = 0; i < events.Count; i++)
            {
                // Mirrored passes meet the events in reverse order.
                int k = forward != mirrored ? i : events.Count - 1 - i;
                AnimationEvent e = events[k];
                // Turning points belong to the forward passes only, so an event at 0 or at the end fires once per turn.
                if (e.Time > length || (mirrored && (e.Time <= 0f || e.Time >= length)))
                {
                    continue;
                }
                float local = mirrored ? length - e.Time : e.Time;
                if (Passed((pass * length) + local, from, to, forward))
                {
                    sink.Add(e);
                }
            }
        }
    }

    private static bool Passed(float at, float from, float to, bool forward) =>
        forward ? at >= from && at < to : at <= from && at > to;
}
