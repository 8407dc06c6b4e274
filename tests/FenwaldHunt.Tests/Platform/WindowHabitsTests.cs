/*
 * Drives the game's host frame by frame against an in-memory window and checks what WindowHabits
 * does on focus loss, F12, F3 and window moves. Start puts the window on the runtime, installs the
 * habits, points their pictures folder into a temp directory and steps once. Each test then
 * changes the window's focus, placement or failure text, or taps a key, steps the host again and
 * reads the result from panels, the message, the saved paths or the store. Dispose removes the
 * temp directory after each test.
 */
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.Platform;

namespace FenwaldHunt.Tests.Platform;

/// <summary>The desktop habits over a stand-in window: focus loss, F12, F3 and the remembered place.</summary>
public sealed class WindowHabitsTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps test cases from seeing each other's pictures, since xUnit builds a
    /// new instance for each case.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fenwald-habits-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that save no picture may leave no directory, and deleting a missing one would
        // throw.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A window that answers screenshots at once (with <see cref="Failure"/>) and lets the test move and focus it.</summary>
    private sealed class StandInWindow : IGameWindow
    {
        public bool Focused { get; set; } = true;

        public WindowPlacement Placement { get; set; } = new(10, 20, 1280, 720);

        public FrameStatistics LastFrame => new(87, 45_210, 0);

        public string? Failure { get; set; }

        public List<string> Saved { get; } = [];

        /// <summary>
        /// Answers before it returns, so a test can read the habits' message straight after the key
        /// tap.
        /// </summary>
        public void SaveScreenshot(string path, Action<string?> done)
        {
            // Recorded before the outcome is decided, so paths of failed shots count in the name
            // checks too.
            Saved.Add(path);
            if (Failure == null)
            {
                // Writing does not create the folder, so it throws unless the caller has already
                // made the directory.
                File.WriteAllBytes(path, [1]);
            }
            done(Failure);
        }
    }

    private (HuntFixture F, StandInWindow Window, WindowHabits Habits) Start(bool remember = true)
    {
        var f = new HuntFixture();
        var window = new StandInWindow();
        f.Runtime.Window = window;
        WindowHabits habits = WindowHabits.Install(f.Runtime, remember);
        // Replaced before any key is tapped, so the pictures land where Dispose cleans up.
        habits.picturesFolder = () => Path.Combine(dir, "Pictures");
        f.Host.Step();
        return (f, window, habits);
    }


    [Fact]
    public void Losing_the_focus_pauses_a_running_hunt_and_the_pause_panel_waits_on_return()
    {
        (HuntFixture f, StandInWindow window, _) = Start();
        window.Focused = false;
        f.Host.Step(); // still on the objective panel: nothing to pause
        Assert.False(f.Hunt.pausedPanel!.ActiveSelf);
        window.Focused = true;
        f.Host.Step();
        f.Confirm();

        // Three frames without focus must pause once only: the count below stays at 1, and
        // regaining the focus does not resume the hunt.
        window.Focused = false;
        f.Host.Run(3);
        window.Focused = true;
        f.Host.Run(3);

        Assert.True(f.Hunt.pausedPanel.ActiveSelf);
        Assert.False(Global_Scripts.GameStarted);
        Assert.Equal(1, f.Count("Level_Pause_Mode_"));
    }

    [Fact]
    public void F12_saves_into_the_pictures_folder_under_a_new_name_each_time_and_says_so()
    {
        (HuntFixture f, StandInWindow window, WindowHabits habits) = Start();
        f.Host.Tap(KeyCode.F12);
        f.Host.Tap(KeyCode.F12);
        window.Failure = "the disk is full";
        f.Host.Tap(KeyCode.F12);

        Assert.Equal(3, window.Saved.Distinct().Count());
        // The stamp stops at the second, so taps within one second need the optional one-digit
        // counter to differ.
        Assert.All(window.Saved, p => Assert.Matches(@"Fenwald Hunt \d{4}-\d\d-\d\d \d\d-\d\d-\d\d( \(\d\))?\.png$", p));
        Assert.All(window.Saved, p => Assert.Equal(Path.Combine(dir, "Pictures"), Path.GetDirectoryName(p)));
        Assert.Equal("SCREENSHOT NOT SAVED: the disk is full", habits.Message);
        window.Failure = null;
        f.Host.Tap(KeyCode.F12);
        Assert.StartsWith("SCREENSHOT SAVED: ", habits.Message, StringComparison.Ordinal);
        Assert.EndsWith(Path.GetFileName(window.Saved[^1]), habits.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void F3_switches_the_frame_statistics_and_the_setting_remembers_it()
    {
        (HuntFixture f, _, _) = Start();
        f.Host.Tap(KeyCode.F3);
        Assert.True(PlayerSettings.FrameTimeOverlay.On(f.Store));
        var overlay = f.Runtime.Scenes.FindObjectsOfType<Frontend.Settings.fpsDisplay>().Single();
        // Both numbers come from the window's LastFrame; the triangles are grouped by thousands,
        // so 45210 reads 45,210.
        Assert.Equal("87 draws · 45,210 triangles", overlay.StatisticsLine());
        f.Host.Tap(KeyCode.F3);
        Assert.False(PlayerSettings.FrameTimeOverlay.On(f.Store));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_frame_statistics_strip_covers_no_part_of_the_running_HUD(int width, int height)
    {
        (HuntFixture f, _, _) = Start();
        f.Runtime.Screen.Width = width;
        f.Runtime.Screen.Height = height;
        f.Host.Tap(KeyCode.F3);
        f.Confirm();
        f.Host.Run(5);
        var gui = new GuiContext();
        f.Runtime.RunGuiPass(gui);

        Assert.NotEmpty(gui.Boxes);
        Rect screen = new(0, 0, width, height);
        // Every chip, label and icon the HUD shows: anything drawn that is smaller than a quarter of the screen
        // (backdrops and fades fill it, and are meant to be under everything).
        var hud = f.Runtime.Scenes.FindObjectsOfType<Graphic>()
            .Where(g => g.IsActiveAndEnabled && g.Color.A > 0.05f && g is not Text { Content.Length: 0 })
            .Select(g => (g.Name, Rect: g.GetComponent<RectTransform>()!.ScreenRect))
            .Where(h => h.Rect.Width * h.Rect.Height < width * height / 4f && screen.Intersect(h.Rect).Width > 0f)
            .ToList();
        // Assert.All passes on an empty list, so this proves the filter found a running HUD before
        // the overlap checks rely on it.
        Assert.Contains(hud, h => h.Name == "ScoreCounter" || h.Name == "Score");
        foreach ((Rect box, _) in gui.Boxes)
        {
            // Clipping to the screen changes nothing only when the box lies wholly inside it.
            Assert.Equal(box, screen.Intersect(box));
            Assert.All(hud, h => Assert.True(box.Intersect(h.Rect).Width <= 0f, $"the strip {box} covers {h.Name} at {h.Rect}"));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_moved_window_is_remembered_once_it_has_stayed_put_unless_the_run_decides_its_size(bool remember)
    {
        (HuntFixture f, StandInWindow window, _) = Start(remember);
        f.Host.Run(40);
        window.Placement = new WindowPlacement(300, 200, 1600, 900);
        f.Host.Run(5); // moving: not yet
        Assert.NotEqual(window.Placement, WindowHabits.Remembered(f.Store));
        f.Host.Run(40);

        // With remember false even the starting placement, held for 40 frames, must not have been
        // stored, hence null.
        Assert.Equal(remember ? window.Placement : null, WindowHabits.Remembered(f.Store));
    }
}
