using System.Globalization;
using FenwaldHunt.Fuzz;
using FenwaldHunt.Platform.Journal;

// Usage:
//   FenwaldHunt.Fuzz [--seed N] [--count N] [--from N] [--kinds store,content,log] [--workers N] [--timeout SECONDS]
//                    [--frames N] [--keep FOLDER]
//       damages the store, the content files and the hunter's log COUNT times each, starts the game headless on each
//       damage and reports crashes, hangs and lost entries; exit 1 when any mutation failed. --from and --count 1
//       repeat one mutation of a round with the same seed; --keep saves each failing mutation's files.
//   FenwaldHunt.Fuzz read-log FOLDER
//       reads the hunter's log in FOLDER as the trophy book does and prints its figures; exit 1 when they cannot be.
const string Usage = "usage: FenwaldHunt.Fuzz [--seed N] [--count N] [--from N] [--kinds store,content,log] [--workers N] [--timeout SECONDS] [--frames N] [--keep FOLDER] | read-log FOLDER";

if (args.Length == 2 && args[0] == "read-log")
{
    HunterLog log = HunterLog.Open(args[1]);
    HuntTally t = log.LoadTally();
    string figures = $"shots {t.Shots}, hits {t.Hits}, kills {t.Kills}, vital hits {t.VitalHits}, accuracy {t.Accuracy:0.###}";
    bool possible = t.Shots >= 0 && t.Hits >= 0 && t.Hits <= t.Shots && t.Kills >= 0 && t.VitalHits >= 0 && t.Accuracy is >= 0 and <= 1
        && t.RifleShots.Values.All(n => n >= 0 && n <= t.Shots);
    Console.Out.WriteLine((possible ? "figures: " : "impossible figures: ") + figures);
    return possible ? 0 : 1;
}

ulong seed = 1;
int count = 100, from = 0, workers = Math.Max(1, Math.Min(6, Environment.ProcessorCount / 2)), frames = 600;
double timeout = 60;
string? keep = null;
List<Kind> kinds = [Kind.Store, Kind.Content, Kind.Log];
try
{
    for (int i = 0; i < args.Length; i++)
    {
        string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
        switch (args[i])
        {
            case "--seed": seed = ulong.Parse(Value(), CultureInfo.InvariantCulture); break;
            case "--count": count = Positive(Value()); break;
            case "--from": from = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
            case "--workers": workers = Positive(Value()); break;
            case "--frames": frames = Positive(Value()); break;
            case "--timeout": timeout = Positive(Value()); break;
            case "--keep": keep = Path.GetFullPath(Value()); break;
            case "--kinds":
                kinds = [.. Value().Split(',').Select(k => Enum.TryParse(k, ignoreCase: true, out Kind kind) ? kind : throw new FormatException($"unknown kind \"{k}\" (store, content, log)"))];
                break;
            default: throw new FormatException($"unknown argument \"{args[i]}\"");
        }
    }
}
catch (Exception e) when (e is FormatException or OverflowException)
{
    Console.Error.WriteLine($"{e.Message}\n{Usage}");
    return 2;
}

var settings = new FuzzSettings(seed, count, from, kinds, workers, TimeSpan.FromSeconds(timeout), frames, keep);
return await new FuzzRound(settings, Console.Out).RunAsync().ConfigureAwait(false);

static int Positive(string text) =>
    int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : throw new FormatException($"\"{text}\" is not a whole number above 0");
