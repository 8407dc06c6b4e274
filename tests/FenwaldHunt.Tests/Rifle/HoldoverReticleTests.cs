using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.Tests.Range;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Rifle;

/// <summary>The scope's holdover marks, the range finder and the wind chip, in the Range scene.</summary>
public sealed class HoldoverReticleTests
{
    /// <summary>
    /// The window size is set before Confirm, and the gun is looked up only after it, once the hunt
    /// has a current gun. Zoom switches the scope on, and two frames run before the overlay is
    /// fetched. The width keeps 16:9, so 720 gives 1280 and 1080 gives 1920.
    /// </summary>
    private static (RangeFixture F, Gun Gun, ScopeOverlay Overlay) ScopedIn(int height = 720)
    {
        var f = new RangeFixture();
        f.Runtime.Screen.Height = height;
        f.Runtime.Screen.Width = height * 16 / 9;
        f.Hunt.Confirm();
        Gun gun = GunHanddle.instance!.CurrentGun!;
        gun.Zoom();
        f.Frames(2);
        ScopeOverlay overlay = f.Runtime.Scenes.FindObjectsOfType<ScopeOverlay>().Single();
        return (f, gun, overlay);
    }

    /// <summary>Screen pixels from the picture's centre to a point <paramref name="mils"/> above the line of sight, far off.</summary>
    private static float PixelsUp(Camera view, float mils)
    {
        // At 1000 units ahead, one unit up is very nearly one milliradian, so mils can serve
        // directly as the upward offset. The mark's Y is subtracted from the centre's because
        // screen Y shrinks upwards, which makes the result positive.
        Vector3 eye = view.Transform.Position, fwd = view.Transform.Forward, up = view.Transform.Up;
        Vector3 centre = view.WorldToScreenPoint(eye + (fwd * 1000f));
        Vector3 mark = view.WorldToScreenPoint(eye + (fwd * 1000f) + (up * mils));
        return centre.Y - mark.Y;
    }

    [Theory]
    [InlineData(720, 0)]
    [InlineData(720, -1)]
    [InlineData(1080, -1)]
    [InlineData(1080, 1)]
    public void Each_mark_lies_where_the_picture_shows_its_milliradians_at_every_zoom_and_window_height(int height, int zoomLevel)
    {
        (RangeFixture f, Gun gun, ScopeOverlay overlay) = ScopedIn(height);
        // A negative zoomLevel picks the last entry of the gun's own list, the strongest zoom,
        // whatever the length of that list.
        gun.IndexZoom = zoomLevel < 0 ? gun.ZoomFOVLists.Length - 1 : zoomLevel;
        f.Frames(240); // the field of view eases to the level
        Camera view = gun.NormalCamera!;
        Canvas canvas = overlay.canvas!;
        Image firstUp = overlay.marks[2][0];
        Image fifthRight = overlay.marks[0][4];
        // Anchored positions are in canvas units, while PixelsUp counts screen pixels, so
        // ScaleFactor has to convert one to the other before they are compared.
        float firstPixels = firstUp.RectTransform.AnchoredPosition.Y * canvas.ScaleFactor;
        Assert.InRange(firstPixels, PixelsUp(view, overlay.MarkStep) * 0.99f, PixelsUp(view, overlay.MarkStep) * 1.01f);
        // The fifth mark to the right must lie five times as far out as the first mark up, which
        // shows even spacing and equal scales on both axes.
        Assert.InRange(fifthRight.RectTransform.AnchoredPosition.X / firstUp.RectTransform.AnchoredPosition.Y, 4.99f, 5.01f);
        // Marks never crowd closer than the legible minimum, and step no coarser than they must.
        Assert.True(overlay.MarkSpacing >= ScopeOverlay.MinMarkSpacing);
        // This is the index of the next finer step, or -1 when the finest is already in use and
        // there is nothing to compare. Otherwise that finer step must give a spacing below the
        // minimum, which proves the chosen step is the smallest legible one.
        int finer = Array.IndexOf(ScopeOverlay.MarkSteps, overlay.MarkStep) - 1;
        Assert.True(finer < 0 || ScopeOverlay.MarkSteps[finer] * ScopeOverlay.PixelsPerMil(view.FieldOfView, canvas.Size.Y) < ScopeOverlay.MinMarkSpacing);
        Assert.Equal(overlay.MarkStep == 1 ? "1 MIL" : overlay.MarkStep + " MILS", overlay.markNote!.Content);
    }

    [Fact]
    public void The_strongest_zooms_show_one_mil_marks_and_the_weakest_coarser_ones()
    {
        Assert.Equal(1, ScopeOverlay.StepFor(ScopeOverlay.PixelsPerMil(2.5f, 720f)));
        Assert.True(ScopeOverlay.StepFor(ScopeOverlay.PixelsPerMil(32f, 720f)) >= 5);
        // Pixels per mil grow with the window height: 1080 / 720 is 1.5, and 1.49 leaves room for
        // rounding.
        Assert.True(ScopeOverlay.PixelsPerMil(5f, 1080f) > ScopeOverlay.PixelsPerMil(5f, 720f) * 1.49f);
    }

    [Theory]
    [InlineData(720)]
    [InlineData(1080)]
    public void The_lens_goes_to_the_renderer_as_one_run_of_its_texture(int height)
    {
        // Each change of texture between the lens's bands is a draw command of its own; alternating plain black and the
        // rim's texture band by band made 48 runs of the texture and as many of black a frame, and that many small
        // submissions held 20-30 MB more of the software GL driver's memory through a hunt.
        (RangeFixture f, Gun gun, ScopeOverlay _) = ScopedIn(height);
        GameObject rifleCanvas = gun.crossHairOwnUse!.Transform.Parent!.GameObject;
        ScopeLens lens = Assert.Single(rifleCanvas.GetComponentsInChildren<ScopeLens>());
        Fenwald.Engine.UI.Drawing.UiDrawList list = f.Runtime.Ui.BuildDrawList();
        var lensRuns = list.Commands.Where(c => c.Texture != null && c.Texture == lens.Texture).ToList();
        Assert.Single(lensRuns);
        // Its quads cover the lens's square: the bands, the ring and nothing over the clear middle.
        Assert.True(lensRuns[0].Count >= ScopeLens.Bands * 2 * 6, $"only {lensRuns[0].Count} vertices in the lens's run");
        // The black beside the circle (each band's quads from the square's sides) reads only opaque texels, five texels
        // round for filtering and the renderer's blocks, so it can be painted without blending.
        Texture2D texture = lens.Texture!;
        int sideQuads = 0;
        for (int q = lensRuns[0].Start; q + 5 < lensRuns[0].Start + lensRuns[0].Count; q += 6)
        {
            var uvs = Enumerable.Range(q, 6).Select(i => list.Vertices[i].Uv).ToList();
            float u0 = uvs.Min(v => v.X), u1 = uvs.Max(v => v.X), v0 = uvs.Min(v => v.Y), v1 = uvs.Max(v => v.Y);
            if (u0 > 1e-4f && u1 < 1f - 1e-4f)
            {
                continue;
            }
            bool Opaque(int slack)
            {
                int x0 = Math.Max(0, (int)(u0 * texture.Width) - slack), x1 = Math.Min(texture.Width - 1, (int)(u1 * texture.Width) + slack);
                int y0 = Math.Max(0, (int)(v0 * texture.Height) - slack), y1 = Math.Min(texture.Height - 1, (int)(v1 * texture.Height) + slack);
                for (int y = y0; y <= y1; y++)
                {
                    for (int x = x0; x <= x1; x++)
                    {
                        if (texture.GetPixel(x, y).A != 255)
                        {
                            return false;
                        }
                    }
                }
                return true;
            }
            // A band whose black is empty starts its ring at the side; the black ones must stay clear of the rim.
            if (Opaque(0))
            {
                sideQuads++;
                Assert.True(Opaque(5), $"the black beside the circle at u {u0:0.000}–{u1:0.000}, v {v0:0.000}–{v1:0.000} comes within five texels of the rim");
            }
        }
        Assert.True(sideQuads >= ScopeLens.Bands, $"only {sideQuads} quads of black beside the circle");
    }

    [Fact]
    public void The_scope_hides_under_the_pause_panel_and_comes_back_on_resume()
    {
        (RangeFixture f, Gun gun, ScopeOverlay overlay) = ScopedIn();
        GameObject rifleCanvas = gun.crossHairOwnUse!.Transform.Parent!.GameObject;
        int Drawn() => f.Runtime.Ui.BuildDrawList().Canvases.Where(c => c.Canvas.GameObject == rifleCanvas).Sum(c => c.CommandCount);
        Camera view = gun.NormalCamera!;
        Camera rifle = FPSController.instance?.GunView ?? throw new InvalidOperationException("the range has no rifle camera");
        // Scoped, the view and the rifle's camera draw only the lens's square (700 of 720 rows, centred); the surround stays black.
        void LensOnly()
        {
            Rect cut = Assert.NotNull(view.Scissor);
            Assert.Equal(700f, cut.Height * 720f, 1f);
            Assert.Equal(700f, cut.Width * 1280f, 1f);
            Assert.Equal(0.5f, cut.X + (cut.Width / 2f), 3);
            Assert.Equal(0.5f, cut.Y + (cut.Height / 2f), 3);
            Assert.Equal(cut, rifle.Scissor);
            // Around the square the window is black already: the surround is not painted over it.
            Assert.All(overlay.surround, piece => Assert.False(piece.ActiveSelf));
        }
        Assert.True(gun.crossHairOwnUse.ActiveInHierarchy && Drawn() > 0);
        LensOnly();
        // A camera that draws the whole window (not cut to the lens) brings the surround back over its picture.
        Camera other = f.Runtime.CreateObject("other view").AddComponent<Camera>();
        f.Frames(1);
        Assert.All(overlay.surround, piece => Assert.True(piece.ActiveSelf));
        other.Enabled = false;
        f.Frames(1);
        LensOnly();
        f.Hunt.Hunt.OnTapPause();
        f.Frames(1);
        Assert.Equal(0, Drawn());
        Assert.Null(view.Scissor);
        Assert.Null(rifle.Scissor);
        f.Hunt.Hunt.OnTapResume();
        f.Frames(1);
        Assert.True(Drawn() > 0);
        Assert.True(gun.Zooming && gun.crossHairOwnUse.ActiveInHierarchy);
        LensOnly();
        gun.Zoom();
        f.Frames(1);
        Assert.False(gun.Zooming);
        Assert.Null(view.Scissor);
        Assert.Null(rifle.Scissor);
    }


    [Fact]
    public void The_range_finder_reads_the_distance_under_the_crosshair_then_cools_down_and_says_when_nothing_returns()
    {
        var f = new RangeFixture();
        f.Hunt.Confirm();
        RangeFinder finder = f.Runtime.Scenes.FindObjectsOfType<RangeFinder>().Single();
        Camera view = finder.view!;
        // A board straight ahead of the eye, 287.4 m off.
        var board = f.Runtime.CreateObject("Board");
        board.Transform.Position = view.Transform.Position + (view.Transform.Forward * 287.4f);
        // The board is only 0.2 thick, so its near face and its centre both read as 287 in whole
        // metres. After the 20 m move the same rounding gives 307.
        board.AddComponent<BoxCollider>().Size = new Vector3(20f, 20f, 0.2f);
        f.Frames(1);
        f.Hunt.Host.Tap(ControlBindings.RangeFinderKey);
        Assert.Equal("RANGE 287 M", finder.label!.Content);
        Assert.True(finder.label.GameObject.ActiveSelf);

        // Cooling down: a second press straight away reads nothing new.
        board.Transform.Position += view.Transform.Forward * 20f;
        f.Frames(1);
        // The first reading came from the keyboard and this press comes from the pad, so the
        // cooldown is shown to hold across both inputs.
        f.Hunt.Host.Tap(RangeFinder.PadButton);
        Assert.Equal("RANGE 287 M", finder.LastReading);
        // The cooldown is turned into 0.02 s frames; the cast drops any fraction, and the two
        // extra frames make sure it has run out.
        f.Frames((int)(RangeFinder.CooldownSeconds / 0.02f) + 2);
        f.Hunt.Host.Tap(RangeFinder.PadButton);
        Assert.Equal("RANGE 307 M", finder.LastReading);

        f.Frames((int)(RangeFinder.CooldownSeconds / 0.02f) + 2);
        view.Transform.LookAt(view.Transform.Position + Vector3.UnitY);
        board.SetActive(false);
        // A measurement that hits nothing still counts as taken: TryMeasure returns true and the
        // reading becomes a message.
        Assert.True(finder.TryMeasure());
        Assert.Equal("NO RETURN", finder.LastReading);

        // Waiting out the cooldown again leaves the pause as the reason for the refusal that
        // follows.
        f.Frames((int)(RangeFinder.CooldownSeconds / 0.02f) + 2);
        f.Hunt.Hunt.OnTapPause();
        Assert.False(finder.TryMeasure());
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 0f)] // blowing the way the player looks: arrow straight up
    [InlineData(1f, 0f, 1f, 90f)] // from the left to the right
    [InlineData(0f, -1f, 1f, 180f)] // in the player's face
    [InlineData(0f, -1f, -1f, 0f)] // the player turned round: now from behind
    [InlineData(1f, 0f, -1f, -90f)]
    public void The_wind_arrow_turns_with_the_players_heading(float windX, float windZ, float lookZ, float degrees)
    {
        // The look vector carries a downward tilt of -0.2 to show that only the horizontal heading
        // counts. The wind is scaled to length 4 so that the speed text can be checked with the
        // same vector.
        float angle = WindIndicator.RelativeAngle(new Vector3(windX, 0f, windZ) * 4f, new Vector3(0f, -0.2f, lookZ)) * 180f / MathF.PI;
        // Wrapping the difference makes -180 and 180 count as the same direction: -180 - 180 is
        // -360, which wraps to 0.
        Assert.InRange(MathF.Abs(Fenwald.Engine.Mathematics.Mathx.WrapAngle(angle - degrees)), 0f, 0.01f);
        Assert.Equal("4.0 m/s", WindIndicator.Speed(new Vector3(windX, 0f, windZ) * 4f));
    }
}
