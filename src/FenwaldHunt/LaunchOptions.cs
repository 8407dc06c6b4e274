using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;

namespace FenwaldHunt;

/// <summary>The command line of the game, parsed and checked.</summary>
public sealed record LaunchOptions
{
    /// <summary>The window sizes --windowed accepts (and a remembered size is held to).</summary>
    public const int MinWidth = 320, MinHeight = 240, MaxSize = 7680;

    public string? DataDir { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool FullScreen { get; init; }

    /// <summary>True when --windowed was given: the run opens a window whatever the stored full-screen setting.</summary>
    public bool WindowedAsked { get; init; }
    public string? Scene { get; init; }
    public int? Level { get; init; }
    public int? Environment { get; init; }
    public ulong? Seed { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>With --autoplay: the bot presses Next after each win and climbs the ladder, writing a row per level.</summary>
    public bool Soak { get; init; }

    /// <summary>With --autoplay: how fast the bot plays (--autoplay-pace machine or human); null is the machine pace.</summary>
    public FenwaldHunt.Autoplay.AutoplayPace? AutoplayPace { get; init; }

    /// <summary>Developer aid: the animals' hit zones are drawn from the start.</summary>
    public bool Zones { get; init; }

    /// <summary>Developer aid: hunt with the first rifle that has a thermal scope, the view in thermal from the start.</summary>
    public bool Thermal { get; init; }

    /// <summary>This run's hunts are realistic whatever the stored switch says (the switch itself is left as it is).</summary>
    public bool Realistic { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>Developer aid: a window run writes each frame's draw calls and triangles to this file.</summary>
    public string? FrameStatsPath { get; init; }
    public bool Headless { get; init; }

    /// <summary>
    /// True when every frame advances the clock by the same 1/60 s whatever the wall clock says (headless, and a
    /// counted window run): such a run, with a seed, plays the same way every time.
    /// </summary>
    public bool FixedSteps => Headless || Frames.HasValue;

    /// <summary>Packaging aid: write the icon files into this folder and exit, without starting the game.</summary>
    public string? IconsFolder { get; init; }

    /// <summary>Frames per second to pace the window to for this run (0: no cap); null follows the stored frame cap.</summary>
    public int? Fps { get; init; }

    /// <summary>Trace lines (what the bullet's rays struck, the zones hit) go to the console too.</summary>
    public bool Verbose { get; init; }

    /// <summary>Developer aid: drive the hunt scene to one of its screens (for screenshots).</summary>
    public Scenes.ShowcasePanel? ShowPanel { get; init; }

    public const string Usage =
        "usage: FenwaldHunt [--help] [--version] [--data-dir PATH] [--windowed WxH] [--fullscreen] [--scene NAME] [--level N] [--env N] " +
        "[--seed N] [--autoplay] [--autoplay-pace PACE] [--soak] [--frames N] [--screenshot PATH] [--headless] [--fps N] [--show-panel NAME] [--zones] [--thermal] [--realistic] [--verbose] [--frame-stats PATH] [--write-icons DIR]";

    /// <summary>The frame rates --fps accepts besides 0 (no cap).</summary>
    public const int MinFps = 10, MaxFps = 1000;

    /// <summary>Frames a screenshot run takes when no --frames is given, enough for a scene to settle.</summary>
    public const int DefaultScreenshotFrames = 120;

    /// <summary>
    /// Parses the arguments. Returns the options, or null with an exit code: 0 after --help or --version, 2 after a
    /// wrong argument (the error and the usage line have been written to <paramref name="error"/>).
    /// </summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder that keeps the progress file" };
        var windowed = new Option<string?>("--windowed") { Description = "Window size as WxH, e.g. 1280x720" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen" };
        var scene = new Option<string?>("--scene") { Description = "Start in the named scene" };
        var level = new Option<int?>("--level") { Description = "Level number to hunt, 1 to 60" };
        var env = new Option<int?>("--env") { Description = "Environment: 0 forest, 1 snow, 2 desert, 4 zombie mountains" };
        var seed = new Option<string?>("--seed") { Description = "Seed for every random choice" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let a bot play" };
        var pace = new Option<string?>("--autoplay-pace") { Description = "With --autoplay: machine (the default) or human (reacts, turns, settles and errs as a player)" };
        var soak = new Option<bool>("--soak") { Description = "With --autoplay: press Next after each win, up the ladder, a row per level" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window" };
        var fps = new Option<int?>("--fps") { Description = "Pace the window to N frames per second (0: no cap)" };
        var showPanel = new Option<string?>("--show-panel") { Description = "Developer aid: objective, hud, pause, failed, complete or success" };
        var zones = new Option<bool>("--zones") { Description = "Developer aid: draw the animals' hit zones (F4 toggles)" };
        var thermal = new Option<bool>("--thermal") { Description = "Developer aid: hunt with a thermal-scope rifle, the view in thermal (T toggles)" };
        var realistic = new Option<bool>("--realistic") { Description = "Hunt realistically this run (wary animals, wounds, trophies, ballistics); the stored switch is kept" };
        var frameStats = new Option<string?>("--frame-stats") { Description = "Developer aid: write each window frame's draw calls and triangles to PATH" };
        var verbose = new Option<bool>("--verbose") { Description = "Print the game's trace lines too (rays, zones hit)" };
        var writeIcons = new Option<string?>("--write-icons") { Description = "Write the game's icon as PNG files and a macOS .icns into DIR, then exit" };
        var root = new RootCommand("Fenwald Hunt, a sniper hunting game")
        {
            dataDir, windowed, fullscreen, scene, level, env, seed, autoplay, pace, soak, frames, screenshot, headless, fps, showPanel, zones, thermal, realistic, verbose, frameStats, writeIcons,
        };

        ParseResult result = root.Parse(args);
        exitCode = 0;
        if (args.Any(a => a is "--help" or "-h" or "-?"))
        {
            output.WriteLine(Usage);
            foreach (Option o in root.Options)
            {
                if (o.Description != null && o.Name.StartsWith("--", StringComparison.Ordinal))
                {
                    output.WriteLine($"  {o.Name,-14} {o.Description}");
                }
            }
            return null;
        }
        if (args.Contains("--version"))
        {
            output.WriteLine($"Fenwald Hunt {Version}");
            return null;
        }
        var problems = OptionNamesTakenAsValues(args, root).ToList();
        problems.AddRange(result.Errors.Select(e => Describe(e, root)).OfType<string>());
        var options = new LaunchOptions();
        if (problems.Count == 0)
        {
            options = new LaunchOptions
            {
                DataDir = result.GetValue(dataDir),
                FullScreen = result.GetValue(fullscreen),
                WindowedAsked = result.GetValue(windowed) != null,
                Scene = result.GetValue(scene),
                Level = result.GetValue(level),
                Environment = result.GetValue(env),
                Autoplay = result.GetValue(autoplay),
                Soak = result.GetValue(soak),
                Zones = result.GetValue(zones),
                Thermal = result.GetValue(thermal),
                Realistic = result.GetValue(realistic),
                Frames = result.GetValue(frames),
                ScreenshotPath = result.GetValue(screenshot),
                Headless = result.GetValue(headless),
                IconsFolder = result.GetValue(writeIcons),
                Fps = result.GetValue(fps),
                Verbose = result.GetValue(verbose),
                FrameStatsPath = result.GetValue(frameStats),
            };
            string? size = result.GetValue(windowed);
            if (size != null)
            {
                if (TryParseSize(size, out int w, out int h))
                {
                    options = options with { Width = w, Height = h };
                }
                else
                {
                    problems.Add($"--windowed wants WxH with each side from 320 to 7680, like 1280x720 (got '{size}').");
                }
            }
            string? seedText = result.GetValue(seed);
            if (seedText != null)
            {
                if (ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out ulong s))
                {
                    options = options with { Seed = s };
                }
                else
                {
                    problems.Add($"--seed wants a whole number of zero or more (got '{seedText}').");
                }
            }
            string? paceName = result.GetValue(pace);
            if (paceName != null)
            {
                if (FenwaldHunt.Autoplay.AutoplayPace.Named(paceName) is { } p)
                {
                    options = options with { AutoplayPace = p };
                }
                else
                {
                    problems.Add($"--autoplay-pace wants one of {string.Join(", ", FenwaldHunt.Autoplay.AutoplayPace.All.Select(a => a.Name))} (got '{paceName}').");
                }
            }
            string? panelName = result.GetValue(showPanel);
            if (panelName != null)
            {
                if (Enum.TryParse(panelName, ignoreCase: true, out Scenes.ShowcasePanel panel) && Enum.IsDefined(panel))
                {
                    options = options with { ShowPanel = panel };
                }
                else
                {
                    problems.Add($"--show-panel wants one of {string.Join(", ", Enum.GetNames<Scenes.ShowcasePanel>()).ToLowerInvariant()} (got '{panelName}').");
                }
            }
            problems.AddRange(Check(options));
        }
        if (problems.Count > 0)
        {
            foreach (string p in problems)
            {
                error.WriteLine("error: " + p);
            }
            error.WriteLine(Usage);
            exitCode = 2;
            return null;
        }
        if (options.ScreenshotPath != null && options.Frames == null)
        {
            options = options with { Frames = options.ShowPanel is { } p ? Scenes.PanelShowcase.FramesNeeded(p) : DefaultScreenshotFrames };
        }
        return options;
    }

    /// <summary>The game's version as the build stamped it (the informational version, with the commit when known).</summary>
    public static string Version =>
        typeof(LaunchOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(LaunchOptions).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>
    /// An option that wants a value followed by another option name (<c>--data-dir --headless</c>) would take that
    /// name as its value and drop the option the player meant; it is an error instead.
    /// </summary>
    private static IEnumerable<string> OptionNamesTakenAsValues(IReadOnlyList<string> args, RootCommand root)
    {
        var names = root.Options.SelectMany(o => o.Aliases.Prepend(o.Name)).ToHashSet(StringComparer.Ordinal);
        var wantsValue = root.Options.Where(o => o.Arity.MinimumNumberOfValues > 0).SelectMany(o => o.Aliases.Prepend(o.Name)).ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (wantsValue.Contains(args[i]) && names.Contains(args[i + 1]))
            {
                yield return $"{args[i]} wants a value before {args[i + 1]}.";
            }
        }
    }

    /// <summary>
    /// The parser's message in the game's words: an option's error names the option and the value, never a .NET
    /// type. Null when the value is another option's name (already reported by <see cref="OptionNamesTakenAsValues"/>).
    /// </summary>
    private static string? Describe(ParseError e, RootCommand root)
    {
        Option? option = e.SymbolResult switch
        {
            OptionResult o => o.Option,
            ArgumentResult { Parent: OptionResult o } => o.Option,
            _ => null,
        };
        if (option == null)
        {
            return e.Message;
        }
        string? value = e.SymbolResult?.Tokens is [.., Token last] ? last.Value : null;
        if (value == null)
        {
            return $"{option.Name} wants a value after it.";
        }
        if (root.Options.Any(o => o.Name == value || o.Aliases.Contains(value)))
        {
            return null;
        }
        Type type = Nullable.GetUnderlyingType(option.ValueType) ?? option.ValueType;
        if (type != typeof(int))
        {
            return e.Message;
        }
        string digits = value.TrimStart('-');
        return digits.Length > 0 && digits.All(char.IsAsciiDigit)
            ? $"{option.Name} wants a smaller whole number (got '{value}')."
            : $"{option.Name} wants a whole number (got '{value}').";
    }

    private static IEnumerable<string> Check(LaunchOptions o)
    {
        if (o.Soak && !o.Autoplay)
        {
            yield return "--soak is a way for the --autoplay bot to play; give --autoplay with it.";
        }
        if (o.AutoplayPace != null && !o.Autoplay)
        {
            yield return "--autoplay-pace sets how fast the --autoplay bot plays; give --autoplay with it.";
        }
        if (o.IconsFolder != null && string.IsNullOrWhiteSpace(o.IconsFolder))
        {
            yield return "--write-icons wants a folder path; it was given a blank one.";
        }
        if (o.DataDir != null && string.IsNullOrWhiteSpace(o.DataDir))
        {
            yield return "--data-dir wants a folder path; it was given a blank one.";
        }
        if (o.Scene != null && !Scenes.GameScenes.Builders.ContainsKey(o.Scene))
        {
            yield return $"--scene wants one of {string.Join(", ", Scenes.GameScenes.Builders.Keys)} (got '{o.Scene}').";
        }
        if (Hunt.HuntLaunch.Check(o.Scene, o.Level) is { } dinoLevel)
        {
            yield return dinoLevel;
        }
        if (o.ScreenshotPath is { Length: > 0 } shot && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            yield return $"--screenshot saves a PNG picture; give a file name ending in .png (got '{shot}').";
        }
        if (o.Frames is < 1)
        {
            yield return $"--frames wants a number of 1 or more (got {o.Frames}).";
        }
        if (o.Fps is not (null or 0 or (>= MinFps and <= MaxFps)))
        {
            yield return $"--fps wants a frame rate from {MinFps} to {MaxFps}, or 0 for no cap (got {o.Fps}).";
        }
        if (o.Level is < 1 or > 60)
        {
            yield return $"--level wants a level number from 1 to 60 (got {o.Level}).";
        }
        if (o.Environment is not (null or 0 or 1 or 2 or 4))
        {
            yield return $"--env wants 0 (forest), 1 (snow), 2 (desert) or 4 (zombie mountains) (got {o.Environment}).";
        }
        if (o.Headless && o.ScreenshotPath != null)
        {
            yield return "--screenshot needs a window; leave out --headless.";
        }
        if (o.Headless && o.FullScreen)
        {
            yield return "--fullscreen needs a window; leave out --headless.";
        }
        if (o.FrameStatsPath != null && (o.Headless || string.IsNullOrWhiteSpace(o.FrameStatsPath)))
        {
            yield return o.Headless ? "--frame-stats counts what a window draws; leave out --headless." : "--frame-stats wants a file path.";
        }
        if (o.ScreenshotPath is { Length: 0 })
        {
            yield return "--screenshot wants a file path.";
        }
    }

    private static bool TryParseSize(string text, out int w, out int h)
    {
        w = h = 0;
        string[] parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= MinWidth and <= MaxSize && h is >= MinHeight and <= MaxSize;
    }
}
