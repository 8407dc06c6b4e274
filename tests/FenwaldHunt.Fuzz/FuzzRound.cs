using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Fenwald.Engine.Storage;
using FenwaldHunt.Platform.Journal;

namespace FenwaldHunt.Fuzz;

/// <summary>What is damaged: the store, one content file, or one of the hunter's log files.</summary>
public enum Kind
{
    Store,
    Content,
    Log,
}

/// <summary>The round's settings, from the command line.</summary>
public sealed record FuzzSettings(ulong Seed, int Count, int From, IReadOnlyList<Kind> Kinds, int Workers, TimeSpan Limit, int Frames, string? KeepFolder);

/// <summary>One mutation's outcome; <see cref="Problem"/> is null when the game came through it.</summary>
public sealed record Outcome(Kind Kind, int Index, string File, string What, string? Problem, string Category, string Output);

/// <summary>
/// A fuzz round: a data folder is made once (a bot's tour of the menus and a hunt, a few settings, a hunter's log with
/// an old log and a summary), then each mutation damages one file of a fresh copy of it (or of the game's content),
/// starts the game headless on it with a time limit, reads the hunter's log as the trophy book does, and checks that
/// every entry the damage left whole is still there.
/// </summary>
public sealed class FuzzRound(FuzzSettings settings, TextWriter console)
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "fenwald-fuzz-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
    private readonly string gameFolder = AppContext.BaseDirectory;
    private string baseData = "";
    private readonly Dictionary<Kind, Baseline> baselines = [];

    /// <summary>What an undamaged run of a kind's command does, to tell the damage's effect from the game's own writes.</summary>
    private sealed record Baseline(Dictionary<string, string> StoreAfter);

    public async Task<int> RunAsync()
    {
        Directory.CreateDirectory(root);
        try
        {
            if (!await PrepareAsync().ConfigureAwait(false))
            {
                return 1;
            }
            var all = new List<Outcome>();
            foreach (Kind kind in settings.Kinds)
            {
                List<Outcome> outcomes = await RunKindAsync(kind).ConfigureAwait(false);
                all.AddRange(outcomes);
                Report(kind, outcomes);
            }
            int failed = all.Count(o => o.Problem != null);
            console.WriteLine(failed == 0
                ? $"fuzz: {all.Count} mutations, seed {settings.Seed}: nothing crashed, hung or was lost."
                : $"fuzz: {failed} of {all.Count} mutations failed (seed {settings.Seed}).");
            return failed == 0 ? 0 : 1;
        }
        finally
        {
            TryDelete(root);
        }
    }

    private string GameDll(string folder) => Path.Combine(folder, "FenwaldHunt.dll");

    private async Task<bool> PrepareAsync()
    {
        baseData = Path.Combine(root, "base");
        Directory.CreateDirectory(baseData);
        RunResult tour = await GameRun.RunAsync("dotnet", [GameDll(gameFolder), "--headless", "--autoplay", "--frames", "1500", "--seed", "11", "--data-dir", baseData], settings.Limit).ConfigureAwait(false);
        if (tour.ExitCode != 0 || tour.Crash() != null)
        {
            console.WriteLine($"fuzz: the undamaged game failed its tour (exit {tour.ExitCode?.ToString(CultureInfo.InvariantCulture) ?? "none: timed out"}):\n{tour.Output}");
            return false;
        }
        File.Delete(Path.Combine(baseData, "fenwald.lock"));
        using (var store = new FileStore(baseData))
        {
            // Settings and the adaptive resolution's keys, so damage to them is tried too.
            store.SetInt("DesktopQuality", 1);
            store.SetFloat("DesktopLookSensitivity", 1.5f);
            store.SetInt("ScreenResolutionWidth", 1152);
            store.SetInt("ScreenResolutionHeight", 648);
            store.SetInt("ScreenResolutionCounter", 3);
            store.SetString("DesktopKeyReload", "82");
        }
        // A small rotation size gives the base an old log and a summary; the game itself rotates at its own size.
        HunterLog log = HunterLog.Open(baseData, maxBytes: 12 * 1024);
        for (int hunt = 0; hunt < 6; hunt++)
        {
            log.BeginHunt(hunt + 1, hunt % 2 == 0 ? "Forest" : "Snow");
            for (int shot = 1; shot <= 25; shot++)
            {
                _ = shot % 4 == 0
                    ? log.Record(shot, "Ranger .308", null, ShotEntry.MissZone, 0, 0, false, null, 0)
                    : log.Record(shot, shot % 3 == 0 ? "Hunter" : "Ranger .308", 40f + (shot * 7), shot % 2 == 0 ? "Heart" : "Body", 40, shot % 2 == 0 ? 0 : 60, shot % 2 == 0, "DEER", shot);
            }
        }
        if (!File.Exists(Path.Combine(baseData, Entries.SummaryFile)) || !File.Exists(Path.Combine(baseData, Entries.OldLogFile)))
        {
            console.WriteLine("fuzz: the base hunter's log did not rotate; nothing to damage in the old log or the summary.");
            return false;
        }
        foreach (Kind kind in settings.Kinds)
        {
            string data = Path.Combine(root, "baseline-" + kind);
            CopyFolder(baseData, data);
            RunResult run = await GameRun.RunAsync("dotnet", [GameDll(gameFolder), .. Command(kind, null, 0, data)], settings.Limit).ConfigureAwait(false);
            if (run.ExitCode != 0 || run.Crash() != null)
            {
                console.WriteLine($"fuzz: the undamaged {kind} run failed (exit {run.ExitCode?.ToString(CultureInfo.InvariantCulture) ?? "none: timed out"}):\n{run.Output}");
                return false;
            }
            baselines[kind] = new Baseline(Entries.StoreEntries(Path.Combine(data, Entries.StoreFile)) ?? []);
        }
        return true;
    }

    private async Task<List<Outcome>> RunKindAsync(Kind kind)
    {
        var outcomes = new ConcurrentBag<Outcome>();
        int done = 0, failed = 0;
        var workers = Enumerable.Range(0, settings.Workers).Select(w => Task.Run(async () =>
        {
            string work = Path.Combine(root, $"{kind}-{w.ToString(CultureInfo.InvariantCulture)}");
            string game = gameFolder;
            if (kind == Kind.Content)
            {
                // Each worker damages its own copy of the game's content.
                game = Path.Combine(work, "game");
                CopyFolder(gameFolder, game);
            }
            for (int i = settings.From + w; i < settings.From + settings.Count; i += settings.Workers)
            {
                Outcome o;
                try
                {
                    o = await OneAsync(kind, i, game, Path.Combine(work, "data")).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
                {
                    // A fault of this tool on one mutation is reported with it; the round goes on.
                    o = new Outcome(kind, i, "?", "?", $"{e.GetType().Name}: {e.Message}", "fuzz tool error", "");
                }
                outcomes.Add(o);
                int n = Interlocked.Increment(ref done);
                if (o.Problem != null)
                {
                    Interlocked.Increment(ref failed);
                    lock (console)
                    {
                        console.WriteLine($"  {kind} #{i}: {o.Category}: {o.Problem} [{o.File}: {o.What}]");
                    }
                }
                if (n % 500 == 0)
                {
                    lock (console)
                    {
                        console.WriteLine($"  {kind}: {n} of {settings.Count} done, {Volatile.Read(ref failed)} failed so far");
                    }
                }
            }
        })).ToArray();
        await Task.WhenAll(workers).ConfigureAwait(false);
        return [.. outcomes.OrderBy(o => o.Index)];
    }

    /// <summary>The random source of one mutation: the same seed, kind and index always give the same damage.</summary>
    private Random RandomFor(Kind kind, int index) =>
        new(unchecked((int)(settings.Seed * 0x9E3779B97F4A7C15UL ^ ((ulong)kind * 0x1000003UL) ^ ((ulong)index * 0x2545F4914F6CDD1DUL) ^ (settings.Seed >> 17))));

    private async Task<Outcome> OneAsync(Kind kind, int index, string game, string data)
    {
        Random random = RandomFor(kind, index);
        TryDelete(data);
        CopyFolder(baseData, data);
        string file = PickFile(kind, random, game, data);
        string label = Path.GetRelativePath(kind == Kind.Content ? Path.Combine(game, "content") : data, file);
        byte[] original = File.ReadAllBytes(file);
        string what;
        byte[] damaged = [];
        bool folder = kind == Kind.Content && random.Next(200) == 0;
        if (folder)
        {
            // A file replaced by a folder of the same name.
            File.Delete(file);
            Directory.CreateDirectory(file);
            what = "replaced by a folder";
        }
        else
        {
            (damaged, what) = Mutator.Mutate(original, random, lineFile: file.EndsWith(".jsonl", StringComparison.Ordinal));
            File.WriteAllBytes(file, damaged);
        }
        try
        {
            HashSet<string> goodKeys = GoodStoreKeys(kind, data);
            Dictionary<string, List<string>> goodLines = GoodLogLines(data);
            HashSet<string> before = LogLines(data);
            RunResult run = await GameRun.RunAsync("dotnet", [GameDll(game), .. Command(kind, label, random.Next(), data)], settings.Limit).ConfigureAwait(false);
            (string? problem, string category) = Judge(run, "game");
            if (problem == null && UnreadableNewLines(data, before) is string torn)
            {
                (problem, category) = (torn, "lost entries");
            }
            if (problem == null && kind == Kind.Log)
            {
                // The trophy book's reading of the same files, in its own process so a crash or a hang is seen.
                RunResult read = await GameRun.RunAsync("dotnet", [Path.Combine(gameFolder, "FenwaldHunt.Fuzz.dll"), "read-log", data], settings.Limit).ConfigureAwait(false);
                (problem, category) = Judge(read, "trophy book");
                if (problem == null && read.ExitCode != 0)
                {
                    (problem, category) = (read.Output.Trim(), "impossible figures");
                }
            }
            if (problem == null)
            {
                problem = Lost(kind, data, goodKeys, goodLines);
                category = "lost entries";
            }
            var outcome = new Outcome(kind, index, label, what, problem, category, run.Output);
            if (problem != null)
            {
                Keep(outcome, file, damaged, data);
            }
            return outcome;
        }
        finally
        {
            if (kind == Kind.Content)
            {
                if (Directory.Exists(file))
                {
                    Directory.Delete(file, recursive: true);
                }
                File.WriteAllBytes(file, original);
            }
        }
    }

    private static (string?, string) Judge(RunResult run, string who) =>
        run.TimedOut ? ($"{who} still running after {run.Elapsed.TotalSeconds:0} s", "hang")
        : run.Crash() is string crash ? ($"{who}: {crash}: {FirstLines(run.Output)}", "crash")
        : (null, "");

    private static string FirstLines(string output) => string.Join(" | ", output.Split('\n').Where(l => l.Trim().Length > 0).Take(4));

    private string PickFile(Kind kind, Random random, string game, string data)
    {
        switch (kind)
        {
            case Kind.Store:
                return Path.Combine(data, random.Next(6) == 0 ? Entries.StoreFile + ".bak" : Entries.StoreFile);
            case Kind.Log:
                int pick = random.Next(4);
                return Path.Combine(data, pick < 2 ? Entries.LogFile : pick == 2 ? Entries.OldLogFile : Entries.SummaryFile);
            default:
                string[] files = [.. Directory.EnumerateFiles(Path.Combine(game, "content"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];
                return files[random.Next(files.Length)];
        }
    }

    /// <summary>The game's command for a kind: a bot's tour from the splash for the store, a hunt that reads the damaged file for content, a hunt that shoots for the log.</summary>
    private string[] Command(Kind kind, string? contentFile, int choice, string data)
    {
        string[] common = ["--headless", "--autoplay", "--frames", settings.Frames.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--data-dir", data];
        if (kind == Kind.Store)
        {
            return common;
        }
        if (kind == Kind.Log || contentFile == null)
        {
            return [.. common, "--scene", "PlayGround_Fenwalds", "--level", "1", "--env", "0"];
        }
        string name = contentFile.Replace('\\', '/');
        string? number = name.Contains("Lev (", StringComparison.Ordinal) ? name[(name.IndexOf('(', StringComparison.Ordinal) + 1)..name.IndexOf(')', StringComparison.Ordinal)] : null;
        return name switch
        {
            _ when name.StartsWith("levels/dino/", StringComparison.Ordinal) => [.. common, "--scene", "Game_Play", "--level", number!],
            _ when name.StartsWith("levels/mode0/", StringComparison.Ordinal) => [.. common, "--scene", "PlayGround_Fenwalds", "--level", number!, "--env", (choice % 3).ToString(CultureInfo.InvariantCulture)],
            "levels/grounds/zombie.json" or "objectives/zombie.json" => [.. common, "--scene", "Zombie_Fenwald", "--level", "3", "--env", "4"],
            "levels/grounds/jungle.json" => [.. common, "--scene", "Game_Play_fenwald", "--level", "1"],
            _ => choice % 2 == 0
                ? common
                : [.. common, "--scene", "PlayGround_Fenwalds", "--level", ((choice / 2 % 60) + 1).ToString(CultureInfo.InvariantCulture), "--env", new[] { "0", "1", "2", "4" }[choice / 2 % 4]],
        };
    }

    /// <summary>The store keys the damage left as they were (every key when the store file itself cannot be read: its last good copy has them).</summary>
    private HashSet<string> GoodStoreKeys(Kind kind, string data)
    {
        Dictionary<string, string> before = Entries.StoreEntries(Path.Combine(baseData, Entries.StoreFile))!;
        Dictionary<string, string>? now = kind == Kind.Store ? Entries.StoreEntries(Path.Combine(data, Entries.StoreFile)) : before;
        return now == null ? [.. before.Keys] : [.. before.Where(p => now.TryGetValue(p.Key, out string? v) && v == p.Value).Select(p => p.Key)];
    }

    /// <summary>Per log file, the lines the damage left whole.</summary>
    private Dictionary<string, List<string>> GoodLogLines(string data)
    {
        var good = new Dictionary<string, List<string>>();
        foreach (string name in new[] { Entries.LogFile, Entries.OldLogFile })
        {
            var now = Entries.Lines(Path.Combine(data, name)).ToHashSet(StringComparer.Ordinal);
            good[name] = [.. Entries.Lines(Path.Combine(baseData, name)).Where(l => now.Contains(l) && Entries.Seq(l) != null)];
        }
        return good;
    }

    /// <summary>The whole lines of a folder's log and old log.</summary>
    private static HashSet<string> LogLines(string data) =>
        new(Entries.Lines(Path.Combine(data, Entries.LogFile)).Concat(Entries.Lines(Path.Combine(data, Entries.OldLogFile))), StringComparer.Ordinal);

    /// <summary>
    /// Says which shots the run wrote as lines no reader can take (glued onto a torn tail, or numbered out of range):
    /// a line that was not in the files before the run and is not a good entry.
    /// </summary>
    private static string? UnreadableNewLines(string data, HashSet<string> before)
    {
        string[] bad = [.. LogLines(data).Where(l => !before.Contains(l) && Entries.Seq(l) == null)];
        return bad.Length == 0 ? null : $"the run wrote {bad.Length} shot line(s) that cannot be read (first: {Shorten(bad[0])})";
    }

    /// <summary>Says what the run lost: a good store entry gone or changed, a good log line gone, or a shot of this run not recorded.</summary>
    private string? Lost(Kind kind, string data, HashSet<string> goodKeys, Dictionary<string, List<string>> goodLines)
    {
        var problems = new List<string>();
        Dictionary<string, string> before = Entries.StoreEntries(Path.Combine(baseData, Entries.StoreFile))!;
        Dictionary<string, string>? after = Entries.StoreEntries(Path.Combine(data, Entries.StoreFile));
        Baseline baseline = baselines[kind];
        if (after == null)
        {
            problems.Add("the store file cannot be read after the run");
        }
        else
        {
            // A key the undamaged run changes itself need only still be there; the others must hold their value.
            // A content mutation's hunt is launched with its own level and land, which rewrite the mode keys: there only
            // presence counts.
            string[] gone = [.. goodKeys.Where(k => !after.TryGetValue(k, out string? v)
                || (kind != Kind.Content && baseline.StoreAfter.GetValueOrDefault(k) == before[k] && v != before[k]))];
            if (gone.Length > 0)
            {
                problems.Add($"store entries lost or changed: {string.Join(", ", gone.Take(5))}{(gone.Length > 5 ? $" and {gone.Length - 5} more" : "")}");
            }
        }
        var present = new HashSet<string>(Entries.Lines(Path.Combine(data, Entries.LogFile)).Concat(Entries.Lines(Path.Combine(data, Entries.OldLogFile))), StringComparer.Ordinal);
        long? folded = Entries.SummaryThrough(Path.Combine(data, Entries.SummaryFile));
        bool summaryChanged = !File.Exists(Path.Combine(data, Entries.SummaryFile))
            || !File.ReadAllBytes(Path.Combine(data, Entries.SummaryFile)).AsSpan().SequenceEqual(ReadOrEmpty(Path.Combine(baseData, Entries.SummaryFile)));
        string[] lostLines = [.. goodLines.Values.SelectMany(l => l).Where(l => !present.Contains(l) && !(summaryChanged && folded >= Entries.Seq(l)))];
        if (lostLines.Length > 0)
        {
            problems.Add($"{lostLines.Length} good log lines lost (first: {Shorten(lostLines[0])})");
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    private static byte[] ReadOrEmpty(string file) => File.Exists(file) ? File.ReadAllBytes(file) : [];

    private static string Shorten(string line) => line.Length > 80 ? line[..80] + "…" : line;

    private void Keep(Outcome o, string damagedFile, byte[] damaged, string data)
    {
        if (settings.KeepFolder == null)
        {
            return;
        }
        string into = Path.Combine(settings.KeepFolder, $"{o.Kind}-{o.Index.ToString(CultureInfo.InvariantCulture)}");
        CopyFolder(data, Path.Combine(into, "data-after"));
        // The damaged file as the game was given it (the run may have repaired it since).
        File.WriteAllBytes(Path.Combine(into, "damaged-" + Path.GetFileName(damagedFile)), damaged);
        File.WriteAllText(Path.Combine(into, "what.txt"), $"{o.Kind} #{o.Index} seed {settings.Seed}\n{o.File}: {o.What}\n{o.Category}: {o.Problem}\n\n{o.Output}", Encoding.UTF8);
    }

    private void Report(Kind kind, List<Outcome> outcomes)
    {
        int Count(string category) => outcomes.Count(o => o.Problem != null && o.Category == category);
        console.WriteLine($"fuzz {kind.ToString().ToLowerInvariant()}: {outcomes.Count} mutations (#{settings.From}–#{settings.From + settings.Count - 1}, seed {settings.Seed}): "
            + $"{Count("crash")} crashes, {Count("hang")} hangs, {Count("lost entries")} with lost entries"
            + (Count("fuzz tool error") > 0 ? $", {Count("fuzz tool error")} the tool could not judge" : "")
            + (kind == Kind.Log ? $", {Count("impossible figures")} with impossible figures" : "")
            + (kind == Kind.Log ? "" : $"; {outcomes.Count(o => o.Problem == null && o.Output.Contains("damaged", StringComparison.OrdinalIgnoreCase))} refused or repaired with a message"));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) != "fenwald.lock")
            {
                File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
            }
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temp folder left behind is harmless.
        }
    }
}
