namespace Fenwald.Engine.Core;

/// <summary>
/// The console log: one plain line per message, no levels. Listeners see every line (tests capture them);
/// writing never throws.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<string> Once = [];

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<string>? LineWritten;

    /// <summary>When false, lines go only to listeners (benchmarks and quiet test runs).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Write(string line)
    {
        try
        {
            if (WriteToConsole)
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
        bool first;
        lock (Gate)
        {
            first = Once.Add(line);
        }
        if (first)
        {
            Write(line);
        }
    }

    /// <summary>Reports an exception caught at an engine boundary (a behaviour hook, a routine, a delayed call).</summary>
    public static void Exception(Exception e, string where) =>
        WriteOnce($"{where}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
}
