namespace Fenwald.Engine.Core;

/// <summary>
/// The console log: one plain line per message, in two levels. <see cref="Write"/> is for what a player or an
/// operator needs (a fault, a file moved aside, a bot's result); <see cref="Debug"/> is the trace of what the game
/// is doing (a ray that struck a collider, a zone that was hit), shown on the console only while
/// <see cref="Verbose"/> is on. Listeners see every line of both levels (tests capture them); writing never throws.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<string> Once = [];

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<string>? LineWritten;

    /// <summary>When false, lines go only to listeners (benchmarks and quiet test runs).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>When true, <see cref="Debug"/> lines go to the console too (the game's <c>--verbose</c>).</summary>
    public static bool Verbose { get; set; }

    /// <summary>A trace line: always to the listeners, to the console only while <see cref="Verbose"/> is on.</summary>
    public static void Debug(string line) => Emit(line, Verbose);

    /// <summary>A trace line written only the first time this exact text is seen in the process.</summary>
    public static void DebugOnce(string line)
    {
        if (FirstTime(line))
        {
            Debug(line);
        }
    }

    public static void Write(string line) => Emit(line, toConsole: true);

    private static void Emit(string line, bool toConsole)
    {
        try
        {
            if (toConsole && WriteToConsole)
            {
                lock (Gate)
                {
                    Console.Error.WriteLine(line);
                }
            }
            LineWritten?.Invoke(line);
        }
        catch (IOException)
        {
            // A closed console must not take the game down.
        }
    }

    /// <summary>Writes a line only the first time this exact text is seen in the process (for per-frame faults).</summary>
    public static void WriteOnce(string line)
    {
        if (FirstTime(line))
        {
            Write(line);
        }
    }

    private static bool FirstTime(string line)
    {
        lock (Gate)
        {
            return Once.Add(line);
        }
    }

    /// <summary>Reports an exception caught at an engine boundary (a behaviour hook, a routine, a delayed call).</summary>
    public static void Exception(Exception e, string where) =>
        WriteOnce($"{where}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
}
