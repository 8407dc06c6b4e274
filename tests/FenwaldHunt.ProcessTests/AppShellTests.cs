/*
 * Starts the built game as a child process and checks it from outside: the exit code, the text it
 * prints and what it leaves on disk. Refused arguments must end in 2, a start or write that cannot
 * go ahead in 1 and a finished run in 0. A test that needs a data folder passes a GUID-named path
 * under the temp folder, so runs share no state. Where the game must stop early, the test also
 * checks that this folder was not created, or that a file standing in the way kept its content.
 */
using System.Diagnostics;
using Fenwald.Engine.Tests.Support;

namespace FenwaldHunt.ProcessTests;

/// <summary>The game started as a real process: the data-folder lock and wrong arguments.</summary>
public sealed class AppShellTests
{
    private static string GameAssembly => ChildProcess.BuiltAssembly(Path.Combine("src", "FenwaldHunt"), "FenwaldHunt");

    [Fact]
    public async Task A_second_copy_on_the_same_data_folder_says_so_and_exits_1()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-lock-{Guid.NewGuid():N}");
        // The first copy is started directly and not through ChildProcess.RunAsync, because it has
        // to stay alive while the second copy runs.
        var first = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The assembly path comes first because dotnet takes the program to run as its first
        // argument. The huge frame count keeps this copy from finishing by itself before the
        // second one is tried.
        foreach (string a in new[] { GameAssembly, "--headless", "--data-dir", dir, "--scene", "PlayGround_Fenwalds", "--frames", "100000000" })
        {
            first.ArgumentList.Add(a);
        }
        using Process running = Process.Start(first)!;
        try
        {
            // Wait until the first copy holds the folder (its analytics log appears once it has started).
            var clock = Stopwatch.StartNew();
            // The sign waited for is fenwald.lock, polled every 50 ms for at most 60 seconds.
            // Running out of time does not fail here; the loop just ends and the asserts on the
            // second copy decide.
            while (!File.Exists(Path.Combine(dir, "fenwald.lock")) && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                await Task.Delay(50);
            }
            // The lock file being there does not prove the first copy has finished starting, so it
            // gets another half second.
            await Task.Delay(500);
            (int code, string output) = await ChildProcess.RunAsync(GameAssembly, ["--headless", "--data-dir", dir, "--frames", "1"], TimeSpan.FromSeconds(60));
            // With a budget of one frame the second copy would end soon even if it were let in, so
            // the exit code and the message together show that it was turned away.
            Assert.Equal(1, code);
            Assert.Contains("already running", output);
        }
        finally
        {
            // Kill returns before the process is gone, so its exit is awaited before the folder is
            // deleted; on Windows files still held open could not be removed.
            running.Kill(entireProcessTree: true);
            await running.WaitForExitAsync();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task Wrong_arguments_print_the_usage_and_exit_2()
    {
        (int code, string output) = await ChildProcess.RunAsync(GameAssembly, ["--windowed", "big"], TimeSpan.FromSeconds(60));
        Assert.Equal(2, code);
        Assert.Contains("usage:", output);
    }

    [Fact]
    public async Task An_unknown_scene_lists_the_scene_names_and_exits_2_without_starting()
    {
        // The folder is only named here, not created, which lets the last assert prove that the
        // scene name was rejected before the game made its data folder.
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-scene-{Guid.NewGuid():N}");
        (int code, string output) = await ChildProcess.RunAsync(GameAssembly, ["--headless", "--data-dir", dir, "--scene", "range", "--frames", "30"], TimeSpan.FromSeconds(60));
        Assert.Equal(2, code);
        // Scene names are case-sensitive: 'range' is refused while the list offers 'Range'. The
        // [^\n]* parts keep the whole match on one line, and \b stops a longer name that merely
        // contains Range from counting.
        Assert.Matches(@"--scene wants one of [^\n]*\bRange\b[^\n]* \(got 'range'\)", output);
        Assert.False(Directory.Exists(dir));
    }

    /// <summary>DISPLAY for the child (null removes it), and the reason the one line must give.</summary>
    public static TheoryData<string?, string> NoDisplay => new()
    {
        { null, "there is no display (DISPLAY is not set)" },
        { ":4711", "the display :4711 cannot be reached" },
    };

    [Theory]
    [MemberData(nameof(NoDisplay))]
    public async Task A_windowed_start_without_a_display_says_how_to_run_and_exits_1(string? display, string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // Windows and macOS desktops always have a display.
        }
        // The child gets DISPLAY from the case and has WAYLAND_DISPLAY removed, so the desktop
        // session running the tests cannot lend it a display.
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-nodisplay-{Guid.NewGuid():N}");
        (int code, string output) = await ChildProcess.RunAsync(GameAssembly, ["--data-dir", dir, "--frames", "2"], TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, code);
        // Assert.Single returns the only element, so a stack trace or any second line fails the
        // test. Dropping empty entries removes the empty piece that Split leaves after the final
        // newline.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        Assert.False(Directory.Exists(dir));
    }

    /// <summary>A data file the game opens by name, and what stands in its place.</summary>
    [Theory]
    [InlineData("objectives/zombie.json", "folder")]
    [InlineData("levels/grounds/zombie.json", "missing")]
    public async Task A_missing_data_file_or_a_folder_in_its_place_stops_the_start_in_one_line(string relative, string change)
    {
        // A copy of the built game, so its content folder can be broken without touching the build.
        string root = Path.Combine(Path.GetTempPath(), $"fenwald-content-{Guid.NewGuid():N}");
        string built = Path.GetDirectoryName(GameAssembly)!;
        try
        {
            foreach (string file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
            {
                string to = Path.Combine(root, "game", Path.GetRelativePath(built, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            string target = Path.Combine(root, "game", "content", relative);
            // For "missing" this is the whole change. For "folder" the file has to go first, since
            // a directory cannot be created under a name a file already has.
            File.Delete(target);
            if (change == "folder")
            {
                Directory.CreateDirectory(target);
            }
            string dir = Path.Combine(root, "data");
            (int code, string output) = await ChildProcess.RunAsync(Path.Combine(root, "game", Path.GetFileName(GameAssembly)),
                ["--headless", "--data-dir", dir, "--scene", "Zombie_Fenwald", "--level", "3", "--frames", "120"], TimeSpan.FromSeconds(60));
            // Assert.True is used in place of Assert.Equal so that a failure shows the game's
            // output along with the exit code.
            Assert.True(code == 1, $"exit {code}:\n{output}");
            string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The name in the message is relative to the content folder, as in the test case: the
            // second case expects "levels/grounds/zombie.json: file: -: is missing".
            Assert.StartsWith($"A game data file is damaged: {relative}: file: -: is {(change == "folder" ? "a folder where a data file belongs" : "missing")}", line);
            Assert.False(Directory.Exists(dir));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public async Task A_display_without_OpenGL_gives_one_line_and_exit_1_instead_of_a_crash()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the window draws through GLX only on Linux and the BSDs.
        }
        using Support.PrivateXServer? server = await Support.PrivateXServer.Start("-extension", "GLX");
        // Without a server the test passes quietly on a machine where a display is optional and
        // fails where Display.Required says it is not.
        if (server == null)
        {
            Assert.False(Display.Required, "Xvfb is not installed; CI installs it (.ci/run).");
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-noglx-{Guid.NewGuid():N}");
        (int code, string output) = await ChildProcess.RunAsync(GameAssembly, ["--data-dir", dir, "--frames", "3"], TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null });
        // The private server is disposed only when the method returns, so it is still up while the
        // game tries to open its window.
        Assert.True(code == 1, $"exit {code}:\n{output}");
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"the display {server.Display} has no OpenGL (its GLX extension is missing)", line);
        Assert.False(Directory.Exists(dir));
    }

    [WindowedFact]
    public async Task A_window_without_a_sound_card_says_so_in_one_line_without_the_sound_library_s_own_lines()
    {
        // Stops with the real cause if there is no display, before the missing one could be
        // mistaken for a sound problem.
        Assert.True(Display.Available, "FENWALD_REQUIRE_DISPLAY=1 is set but there is no display; run under xvfb-run -a.");
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-nosound-{Guid.NewGuid():N}");
        try
        {
            // A sound library configuration that names no device: opening one fails as on a machine without a card.
            (int code, string output) = await ChildProcess.RunAsync(GameAssembly, ["--data-dir", dir, "--frames", "3"], TimeSpan.FromSeconds(60),
                new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = Path.Combine(dir, "no-such-alsa.conf"), ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-pulse") });
            // Missing sound must not stop the game: it still draws its three frames and exits with
            // 0.
            Assert.True(code == 0, $"exit {code}:\n{output}");
            string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Assert.All also passes on an empty list, so together with the length check this
            // accepts no output or a single "Audio: " line. A line printed by the sound library
            // itself lacks the prefix and fails.
            Assert.All(lines, l => Assert.StartsWith("Audio: ", l));
            Assert.True(lines.Length <= 1, output);
        }
        finally
        {
            // The game creates this folder, not the test. If it stopped before that, an unguarded
            // delete would throw and hide the assert that failed.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [WindowedTheory]
    [InlineData("link")]
    [InlineData("pipe")]
    public async Task A_screenshot_target_that_is_not_a_file_is_refused_in_one_line_and_left_alone(string kind)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"fenwald-shot-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        // This file is what the link points at, so a game that wrote through the link would
        // overwrite its text.
        string precious = Path.Combine(dir, "precious.txt");
        await File.WriteAllTextAsync(precious, "keep me");
        string target = Path.Combine(dir, "shot.png");
        if (kind == "link")
        {
            File.CreateSymbolicLink(target, precious);
        }
        else
        {
            using Process mkfifo = Process.Start("mkfifo", target);
            // The pipe must exist before the game starts, or the target would be an ordinary free
            // name.
            await mkfifo.WaitForExitAsync();
        }
        try
        {
            (int code, string output) = await ChildProcess.RunAsync(GameAssembly,
                ["--data-dir", Path.Combine(dir, "data"), "--frames", "2", "--screenshot", target], TimeSpan.FromSeconds(60));
            Assert.Equal(1, code);
            string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"{target} is a {(kind == "link" ? "symbolic link" : "named pipe")}, not a file", line);
            Assert.Equal("keep me", await File.ReadAllTextAsync(precious));
            // LinkTarget is null for anything but a link. The link case therefore proves the link
            // was not replaced by a picture, while the pipe case only proves that no link took its
            // place.
            Assert.Equal(kind == "link", new FileInfo(target).LinkTarget != null);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task The_game_reads_its_own_content_whatever_the_working_directory_holds()
    {
        // Started from a folder with a broken content/ of its own, the game must still read the files beside it.
        string cwd = Path.Combine(Path.GetTempPath(), $"fenwald-cwd-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(cwd, "content"));
        // This text is not JSON, so a game that looked for content/ in its working directory would
        // fail to parse it.
        await File.WriteAllTextAsync(Path.Combine(cwd, "content", "species.json"), "not the game's species");
        try
        {
            (int code, string output) = await ChildProcess.RunAsync(GameAssembly,
                ["--headless", "--data-dir", Path.Combine(cwd, "data"), "--scene", "PlayGround_Fenwalds", "--level", "2", "--autoplay", "--frames", "240"],
                TimeSpan.FromSeconds(120), workingDirectory: cwd);
            Assert.True(code == 0, output);
            Assert.DoesNotContain("damaged", output);
            // The saved store shows that the run got as far as writing into its data folder,
            // beyond merely printing no complaint.
            Assert.True(File.Exists(Path.Combine(cwd, "data", "store.json")));
        }
        finally
        {
            Directory.Delete(cwd, recursive: true);
        }
    }

    [Fact]
    public async Task Icons_that_cannot_be_written_give_one_line_and_exit_1()
    {
        // A folder under a file cannot be made.
        string file = Path.Combine(Path.GetTempPath(), $"fenwald-icons-{Guid.NewGuid():N}.txt");
        // The parent of the requested icons folder is this regular file, so creating the folder
        // fails on each platform without any change of permissions.
        await File.WriteAllTextAsync(file, "keep me");
        try
        {
            (int code, string output) = await ChildProcess.RunAsync(GameAssembly, ["--write-icons", Path.Combine(file, "icons")], TimeSpan.FromSeconds(60));
            Assert.Equal(1, code);
            string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // Only the start is compared, because the reason after the colon may differ between
            // systems.
            Assert.StartsWith($"Fenwald Hunt could not write its icons into {Path.Combine(file, "icons")}: ", line);
            Assert.Equal("keep me", await File.ReadAllTextAsync(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task Version_prints_and_exits_0_without_opening_anything()
    {
        (int code, string output) = await ChildProcess.RunAsync(GameAssembly, ["--version"], TimeSpan.FromSeconds(60));
        Assert.Equal(0, code);
        // \S* lets a suffix follow the three numbers, so "Fenwald Hunt 1.2.3+ab12" passes, while a
        // text line before or after it does not.
        Assert.Matches(@"^Fenwald Hunt \d+\.\d+\.\d+\S*\n$", output);
    }
}
