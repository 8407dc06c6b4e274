using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Fenwald.Engine.Tests.Support;

namespace FenwaldHunt.ProcessTests;

/// <summary>
/// The packaging script and what the Linux archive carries: the version it names the archives by, the menu entry and
/// AppStream file, and the install and uninstall scripts, run against a home folder of their own.
/// </summary>
public sealed class PackagingTests
{
    private const string AppId = "example.fenwald_hunt.FenwaldHunt";

    private static string Root => ChildProcess.RepositoryRoot();

    private static string GameAssembly => ChildProcess.BuiltAssembly(Path.Combine("src", "FenwaldHunt"), "FenwaldHunt");

    private static Task<(int ExitCode, string Output)> Bash(string script, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null) =>
        ChildProcess.RunProgramAsync("bash", args.Prepend(script), TimeSpan.FromSeconds(120), environment);

    private static string TempFolder(string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The keys of a desktop entry's main group (the format's plain key=value lines).</summary>
    private static Dictionary<string, string> DesktopEntry(string path) =>
        File.ReadAllLines(path).SkipWhile(l => l != "[Desktop Entry]").Skip(1).TakeWhile(l => !l.StartsWith('['))
            .Where(l => l.Contains('=') && !l.StartsWith('#'))
            .ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);

    /// <summary>
    /// Runs a validator when the machine has it. On CI (CI=true) a missing one fails, since CI installs them; elsewhere
    /// the check is left out.
    /// </summary>
    private static async Task ValidateWith(string tool, params string[] args)
    {
        string? found = Environment.GetEnvironmentVariable("PATH")?.Split(':').Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);
        if (found == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", $"{tool} is not installed; CI installs it");
            return;
        }
        (int code, string output) = await ChildProcess.RunProgramAsync(found, args, TimeSpan.FromSeconds(60));
        Assert.True(code == 0, $"{tool} {string.Join(' ', args)}:\n{output}");
    }

    [Fact]
    public async Task The_archives_are_named_by_the_version_the_game_prints()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the packaging and the Linux archive's scripts are bash, run on Linux
        }
        (int code, string scriptOutput) = await Bash(Path.Combine(Root, "build", "package"), ["--print-version"]);
        Assert.True(code == 0, scriptOutput);
        (int gameCode, string gameOutput) = await ChildProcess.RunAsync(GameAssembly, ["--version"], TimeSpan.FromSeconds(60));
        Assert.Equal(0, gameCode);

        string version = scriptOutput.Trim();
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        // The game adds the commit it was built from after a '+'.
        Assert.Matches($@"^Fenwald Hunt {Regex.Escape(version)}(\+[0-9a-f]+)?\n$", gameOutput);
    }

    [Theory]
    [InlineData("unknown runtime 'mac'", "mac")]
    [InlineData("unknown runtime 'linux-arm64'", "linux-x64", "linux-arm64")]
    [InlineData("usage: build/package", "--metadata")]
    [InlineData("usage: build/package", "--print-version", "extra")]
    [InlineData("usage: build/package", "--fast")]
    public async Task Wrong_arguments_to_the_packaging_say_what_is_wrong_and_build_nothing(string message, params string[] args)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the packaging and the Linux archive's scripts are bash, run on Linux
        }
        (int code, string output) = await Bash(Path.Combine(Root, "build", "package"), args);
        Assert.Equal(2, code);
        Assert.Contains(message, output);
        Assert.DoesNotContain("publishing", output);
    }

    [Fact]
    public async Task The_menu_entry_and_the_appstream_file_name_the_game_its_window_and_this_version()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the packaging and the Linux archive's scripts are bash, run on Linux
        }
        string dir = TempFolder("metadata");
        try
        {
            (int code, string output) = await Bash(Path.Combine(Root, "build", "package"), ["--metadata", dir]);
            Assert.True(code == 0, output);
            string desktopFile = Path.Combine(dir, AppId + ".desktop"), metainfoFile = Path.Combine(dir, AppId + ".metainfo.xml");

            Dictionary<string, string> entry = DesktopEntry(desktopFile);
            Assert.Equal("Application", entry["Type"]);
            Assert.Equal(FenwaldHunt.Core.GameIdentity.Title, entry["Name"]);
            Assert.Equal("fenwald-hunt", entry["Exec"]); // install.sh puts the full path in its place
            Assert.Equal(AppId, entry["Icon"]); // the name install.sh gives the icon files
            // Docks group the running window under the entry by its class, which the window takes from its title.
            Assert.Equal(FenwaldHunt.Core.GameIdentity.Title, entry["StartupWMClass"]);
            Assert.Equal("false", entry["Terminal"]);
            Assert.Contains("Game", entry["Categories"].Split(';'));

            XElement component = XDocument.Load(metainfoFile).Root!;
            Assert.Equal(AppId, component.Element("id")?.Value);
            Assert.Equal(AppId + ".desktop", component.Element("launchable")?.Value);
            Assert.Equal(entry["Name"], component.Element("name")?.Value);
            XElement release = Assert.Single(component.Element("releases")!.Elements("release"));
            (_, string version) = await Bash(Path.Combine(Root, "build", "package"), ["--print-version"]);
            Assert.Equal(version.Trim(), release.Attribute("version")?.Value);
            Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", release.Attribute("date")?.Value ?? "");
            Assert.StartsWith("https://", component.Elements("url").Single(u => (string?)u.Attribute("type") == "homepage").Value);

            await ValidateWith("desktop-file-validate", desktopFile);
            await ValidateWith("appstreamcli", "validate", "--no-net", metainfoFile);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// An unpacked Linux archive with a stand-in for the game (a script that prints its arguments), the real menu
    /// files and one icon size.
    /// </summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static async Task<string> FakeArchive(string parent, string marker)
    {
        string archive = Path.Combine(parent, "unpacked");
        Directory.CreateDirectory(Path.Combine(archive, "content"));
        Directory.CreateDirectory(Path.Combine(archive, "desktop", "icons"));
        await File.WriteAllTextAsync(Path.Combine(archive, "FenwaldHunt"), "#!/bin/sh\necho \"game $*\"\n");
        File.SetUnixFileMode(Path.Combine(archive, "FenwaldHunt"), (UnixFileMode)0b111_101_101);
        await File.WriteAllTextAsync(Path.Combine(archive, "content", marker), "");
        foreach (string script in new[] { "install.sh", "uninstall.sh" })
        {
            File.Copy(Path.Combine(Root, "build", "linux", script), Path.Combine(archive, script));
        }
        (int code, string output) = await Bash(Path.Combine(Root, "build", "package"), ["--metadata", Path.Combine(archive, "desktop")]);
        Assert.True(code == 0, output);
        await File.WriteAllBytesAsync(Path.Combine(archive, "desktop", "icons", "fenwald-hunt-48.png"), IconFiles.Encode(FenwaldHunt.UI.GameIcon.Paint(48)));
        return archive;
    }

    /// <summary>The program an installed entry's Exec starts, its quoting undone as a desktop would.</summary>
    private static string ExecProgram(string value)
    {
        // First the string value's escapes, then the Exec key's double quotes and their backslash escapes.
        string unescaped = value.Replace(@"\\", @"\", StringComparison.Ordinal);
        Assert.StartsWith("\"", unescaped);
        Assert.EndsWith("\"", unescaped);
        var program = new StringBuilder();
        for (int i = 1; i < unescaped.Length - 1; i++)
        {
            if (unescaped[i] == '\\')
            {
                i++;
            }
            program.Append(unescaped[i]);
        }
        return program.ToString().Replace("%%", "%", StringComparison.Ordinal);
    }

    [Fact]
    public async Task Install_puts_the_game_entry_and_icon_under_the_home_folder_and_uninstall_takes_them_away_but_not_the_progress()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the packaging and the Linux archive's scripts are bash, run on Linux
        }
        string parent = TempFolder("install");
        // A home folder whose path needs every kind of quoting the menu entry has.
        string home = Path.Combine(parent, "home of \"Ann\" $HOME `x` 100% \\ end");
        Directory.CreateDirectory(home);
        string data = Path.Combine(home, ".local", "share");
        string progress = Path.Combine(data, "FenwaldHunt", "store.json");
        Directory.CreateDirectory(Path.GetDirectoryName(progress)!);
        await File.WriteAllTextAsync(progress, "{\"coins\":1200}");
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["PATH"] = "/usr/bin:/bin" };
        string game = Path.Combine(home, ".local", "lib", "fenwald-hunt");
        try
        {
            // An older install with a file the new one no longer has.
            string first = await FakeArchive(Path.Combine(parent, "old"), "old.json");
            (int code, string output) = await Bash(Path.Combine(first, "install.sh"), [], env);
            Assert.True(code == 0, output);
            string archive = await FakeArchive(Path.Combine(parent, "new"), "new.json");
            (code, output) = await Bash(Path.Combine(archive, "install.sh"), [], env);
            Assert.True(code == 0, output);

            Assert.True(File.Exists(Path.Combine(game, "content", "new.json")));
            Assert.False(File.Exists(Path.Combine(game, "content", "old.json")), "a reinstall replaces the old game whole");
            Assert.False(Directory.Exists(Path.Combine(game, "desktop")));
            Assert.False(File.Exists(Path.Combine(game, "install.sh")));
            Assert.Empty(Directory.GetDirectories(Path.GetDirectoryName(game)!, "fenwald-hunt.new.*"));
            string command = Path.Combine(home, ".local", "bin", "fenwald-hunt");
            (code, output) = await ChildProcess.RunProgramAsync(command, ["--version"], TimeSpan.FromSeconds(30));
            Assert.Equal((0, "game --version\n"), (code, output));

            string installedEntry = Path.Combine(data, "applications", AppId + ".desktop");
            Assert.Equal(Path.Combine(game, "FenwaldHunt"), ExecProgram(DesktopEntry(installedEntry)["Exec"]));
            Assert.True(File.Exists(Path.Combine(data, "metainfo", AppId + ".metainfo.xml")));
            Assert.Equal(IconFiles.Encode(FenwaldHunt.UI.GameIcon.Paint(48)),
                await File.ReadAllBytesAsync(Path.Combine(data, "icons", "hicolor", "48x48", "apps", AppId + ".png")));
            await ValidateWith("desktop-file-validate", installedEntry);

            (code, output) = await Bash(Path.Combine(game, "uninstall.sh"), [], env);
            Assert.True(code == 0, output);
            Assert.False(Directory.Exists(game));
            Assert.False(File.Exists(command) || new FileInfo(command).LinkTarget != null);
            Assert.False(File.Exists(installedEntry));
            Assert.Empty(Directory.GetFiles(Path.Combine(data, "icons"), AppId + ".png", SearchOption.AllDirectories));
            Assert.Equal("{\"coins\":1200}", await File.ReadAllTextAsync(progress));
            Assert.Contains("progress is kept", output);
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }

    [Fact]
    public async Task Uninstall_leaves_a_command_of_the_same_name_that_is_not_the_games()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the packaging and the Linux archive's scripts are bash, run on Linux
        }
        string home = TempFolder("foreign");
        string command = Path.Combine(home, ".local", "bin", "fenwald-hunt");
        Directory.CreateDirectory(Path.GetDirectoryName(command)!);
        await File.WriteAllTextAsync(command, "#!/bin/sh\necho mine\n");
        try
        {
            (int code, string output) = await Bash(Path.Combine(Root, "build", "linux", "uninstall.sh"), [],
                new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null });
            Assert.True(code == 0, output);
            Assert.Equal("#!/bin/sh\necho mine\n", await File.ReadAllTextAsync(command));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
