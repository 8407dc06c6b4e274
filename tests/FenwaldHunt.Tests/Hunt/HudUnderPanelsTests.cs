/*
 * Checks that the HUD gives way to what lies over it. The first test opens the hunt's dialogs in
 * turn and gathers any aim, wind or range read-out still visible, failing once at the end with the
 * whole list. The second builds its own small scene with a camera, a wounded stag and one marked
 * chip, then compares the health bar's screen rectangle before, during and after the chip covers
 * it. Frames must run after each change, because the layout is read from the live scene.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.Animals;
using FenwaldHunt.Animals.HealthBar;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.Tests.Menus;
using FenwaldHunt.UI;
using FenwaldHunt.World;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Storage;

namespace FenwaldHunt.Tests.Hunt;

/// <summary>The HUD's read-outs and a wounded animal's health bar against the hunt's dialogs and chips.</summary>
public sealed class HudUnderPanelsTests
{
    /// <summary>The texts of the running hunt's read-outs (aim, wind, range) that a player sees now.</summary>
    private static List<string> ReadoutsSeen(HuntFixture f) =>
        [.. ScreenLayout.ButtonsAndTexts(f.Runtime).Where(e => e.Path.Contains("/Readouts/", StringComparison.Ordinal)).Select(e => e.Reads)];

    /// <summary>
    /// An empty list would also result if the read-outs never showed, so the WIND check before the
    /// dialogs and again after resuming proves that they do appear during play.
    /// </summary>
    [Fact]
    public void The_aim_and_wind_read_outs_show_while_hunting_and_never_over_a_dialog()
    {
        var f = new HuntFixture(levelIndex: 3);
        f.Confirm();
        f.Host.Run(5);
        Assert.Contains("\"WIND\"", ReadoutsSeen(f));

        var seenOver = new List<string>();
        // Runs three frames so the dialog can take effect, then tags each visible read-out with
        // the dialog's name for the failure message.
        void Under(string dialog)
        {
            f.Host.Run(3);
            seenOver.AddRange(ReadoutsSeen(f).Select(r => dialog + ": " + r));
        }
        f.Hunt.OnTapPause();
        Under("pause");
        GameObject settings = f.Hunt.pausedPanel!.Scene.RootObjects.Select(r => r.Transform.FindDeep("SettingsPanel")).First(t => t != null)!.GameObject;
        settings.SetActive(true);
        Under("settings");
        settings.SetActive(false);
        f.Hunt.OnTapResume();
        f.Host.Run(3);
        Assert.Contains("\"WIND\"", ReadoutsSeen(f));

        f.Hunt.Level_Failed();
        Under("failure lead-in");
        // The first check fell in the lead-in, right after the failure; four game seconds later
        // the failure panel is up, and its report button can be pressed.
        f.RunGameSeconds(4);
        Under("failure");
        f.Hunt.failedPanel!.Transform.FindDeep("HuntReport")!.GameObject.GetComponent<Button>()!.Press();
        Under("hunt report");

        // A failed hunt can't be reused for the winning path. The new fixture resets process-wide
        // state and replaces the current handler, and Hunt reads that static instance, so the
        // first fixture must not be used from here on.
        var won = new HuntFixture(levelIndex: 3);
        won.Confirm();
        won.Hunt.TotalTargets = 1;
        DamageManager.KilledAnimal = 1;
        won.Hunt.CheckForAllAnimalsKilled();
        won.RunGameSeconds(9.5);
        seenOver.AddRange(ReadoutsSeen(won).Select(r => "completion: " + r));
        won.Hunt.OnTapNext();
        won.Host.Run(3);
        seenOver.AddRange(ReadoutsSeen(won).Select(r => "success: " + r));

        Assert.True(seenOver.Count == 0, string.Join("\n", seenOver));
    }

    public static TheoryData<string, Vector2> Chips => new()
    {
        // a chip laid over where the bar first shows, reaching from that point by this share of its size
        { "centred on the bar", new Vector2(0.5f, 0.5f) },
        { "hanging down onto the bar", new Vector2(0.5f, 0.9f) },
        { "standing up onto the bar", new Vector2(0.5f, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(Chips))]
    public void A_wounded_animals_health_bar_that_would_land_on_a_hud_chip_steps_just_clear_of_it(string what, Vector2 at)
    {
        // This test doesn't use HuntFixture, so it has to clear the static game state itself.
        Global_Scripts.ResetProcessState();
        var rt = new GameRuntime(new MemoryStore(), seed: 3);
        var host = new HeadlessHost(rt, 0.02);
        GameObject eye = rt.CreateObject("Main Camera");
        eye.Tag = "MainCamera";
        Camera view = eye.AddComponent<Camera>();
        view.FarClip = 2000f;
        eye.Transform.Position = new Vector3(4f, 1.7f, 0f);
        GameObject stag = rt.Instantiate(SpeciesLibrary.Template(AssetType.STAG)!);
        stag.Transform.Position = new Vector3(0f, 0f, 30f);
        host.Step();
        AnimalHealthBarHandler handler = stag.GetComponent<AnimalHealthBarHandler>()!;
        // The wound brings up the bar; BarOnScreen asserts that it is active before measuring it.
        stag.GetComponent<DamageManager>()!.ApplyDamage(10, Vector3.Zero, 30f, 0);
        host.Run(3);
        Rect before = BarOnScreen(view, handler);

        // A 170×64 chip over that spot, on a HUD canvas.
        var ui = new UiBuilder(rt);
        Canvas hud = ui.Canvas("HUD", 0);
        var size = new Vector2(170f, 64f);
        // Places the chip so that the bar's centre falls at the given share of its size. With
        // (0.5, 0.9) the chip starts 85 pixels left of and 57.6 above that centre, leaving 6.4
        // below it. Y is negated when the chip is pinned to the top left.
        Vector2 topLeft = before.Center - (size * at);
        GameObject chip = ui.Group(hud.Transform, "Chip", Pin.TopLeft, new Vector2(topLeft.X, -topLeft.Y), size);
        HudChip.Mark(chip);
        host.Run(2);
        Rect over = chip.GetComponent<RectTransform>()!.ScreenRect;
        Rect after = BarOnScreen(view, handler);

        Assert.True(over.Intersect(after).Width <= 0f || over.Intersect(after).Height <= 0f, $"{what}: the bar {after} lies on the chip {over}");
        // The bar may step below or above the chip; the smaller distance is the gap on the side it
        // took. That gap may exceed the margin by one pixel at most, and sideways movement must
        // stay under a pixel.
        float nearest = MathF.Min(MathF.Abs(after.Y - over.YMax), MathF.Abs(over.Y - after.YMax));
        Assert.True(nearest <= HealthBarLookAt.ChipMargin + 1f && MathF.Abs(after.Center.X - before.Center.X) < 1f, $"{what}: the bar went from {before} to {after}, further than clear of {over}");

        chip.SetActive(false);
        host.Run(2);
        Assert.True(Vector2.Distance(BarOnScreen(view, handler).Center, before.Center) < 0.5f, $"{what}: with the chip gone the bar is back over the animal");
    }

    /// <summary>The bar's track as it appears on screen.</summary>
    private static Rect BarOnScreen(Camera view, AnimalHealthBarHandler handler)
    {
        Transform bar = handler.healthBarObject!.Transform;
        Assert.True(bar.GameObject.ActiveInHierarchy);
        HealthBarFill fill = bar.GameObject.GetComponentInChildren<HealthBarFill>()!;
        Vector3 c = view.WorldToScreenPoint(bar.Position);
        // Pixels per world unit at the bar's depth: half the view height divided by depth times
        // the tangent of half the field of view. Dividing by 360 halves the angle and converts it
        // to radians at once. For a 600-pixel view, 60 degrees and depth 30, that is 300 / 17.3,
        // or about 17.3.
        float ppm = view.PixelRect.Height * 0.5f / (c.Z * MathF.Tan(view.FieldOfView * MathF.PI / 360f));
        float w = fill.width * 1.06f * ppm, h = fill.thickness * 1.5f * ppm;
        return new Rect(c.X - (w / 2f), c.Y - (h / 2f), w, h);
    }
}
