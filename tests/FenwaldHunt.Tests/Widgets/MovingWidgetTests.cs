/*
 * Checks the widgets that change with time or input: a picture carousel, a sliding panel, a
 * position shuttle, a rotator and an object turned by dragging. Except for the drag test, each
 * builds its widget inside WidgetFixture.Build, so the fields are set before the component wakes,
 * then advances game time and reads the state. Time moves by f.Run in seconds, rounded to whole
 * frames, or by f.Host.Run in frames. Samples are therefore taken away from moments of change or
 * compared with a tolerance.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.UI;

namespace FenwaldHunt.Tests.Widgets;

public sealed class MovingWidgetTests
{
    /// <summary>A carousel of three shown-or-hidden pictures, the first shown.</summary>
    private static (WidgetFixture F, CustomImageSlider S) Carousel(transitionType type, float speed, double fps = 60)
    {
        var f = new WidgetFixture(fps: fps);
        CustomImageSlider s = f.Build(ui =>
        {
            GameObject holder = ui.Fill(f.Canvas.Transform, "Carousel");
            CustomImageSlider slider = holder.AddComponent<CustomImageSlider>();
            slider.sliderType = type;
            slider.transitionSpeed = speed;
            slider.sliderImages = [.. Enumerable.Range(0, 3).Select(i => ui.Image(holder.Transform, "Picture" + i, null, Color.White, Pin.Center, Vector2.Zero, new Vector2(100, 50)))];
            // Only picture 0 stays active, so the carousel starts in a state where the first
            // active index is also the only one.
            for (int i = 1; i < 3; i++)
            {
                slider.sliderImages[i]!.GameObject.SetActive(false);
            }
            return slider;
        });
        return (f, s);
    }

    /// <summary>
    /// Gives the index of the first active picture, or −1 if none is active. It cannot tell whether
    /// a second one is showing too, so the classic test also counts the active pictures.
    /// </summary>
    private static int Shown(CustomImageSlider s) => Array.FindIndex(s.sliderImages, i => i!.GameObject.ActiveSelf);

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void A_classic_carousel_of_three_steps_0_1_2_0_at_the_same_pace_at_any_frame_rate(double fps)
    {
        // Speed 5 with a 0.02 s fixed step: a pause of 5.5 counting down 0.1 per 60 fps frame, 55 frames = 0.917 s.
        (WidgetFixture f, CustomImageSlider s) = Carousel(transitionType.classic, 5f, fps);
        double pause = 55.0 / 60.0;
        var seen = new List<int>();
        // Looked at half-way through each pause, away from the moment of change.
        f.Run(pause / 2);
        // The samples fall at 0.5, 1.5, 2.5 and 3.5 pauses. Rounding to whole frames shifts each
        // run by at most half a frame, at 30 fps about 0.017 s, far less than the half pause of
        // 0.458 s that separates a sample from the next change.
        for (int step = 0; step < 4; step++)
        {
            seen.Add(Shown(s));
            f.Run(pause);
        }
        Assert.Equal([0, 1, 2, 0], seen);
        Assert.Equal(1, s.sliderImages.Count(i => i!.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_sliding_carousel_stays_on_its_first_picture()
    {
        (WidgetFixture f, CustomImageSlider s) = Carousel(transitionType.slideImage, 5f);
        // Five seconds is more than five classic pauses at this speed, long enough for a carousel
        // that steps to have left its first picture.
        f.Run(5);
        Assert.Equal((0, 0), (Shown(s), s.slideIndex));
    }

    [Fact]
    public void A_fading_carousel_brings_each_picture_up_to_opaque_then_moves_on()
    {
        // Speed 1 with a 0.02 s fixed step: the alpha rises 0.02 per 60 fps frame, opaque after 50 frames.
        (WidgetFixture f, CustomImageSlider s) = Carousel(transitionType.fadeImage, 1f);
        // After 26 frames the alpha should be about 26 × 0.02 = 0.52; after 52 frames it has
        // passed the 50 needed, and the next picture is up.
        f.Host.Run(26);
        Assert.Equal(0, Shown(s));
        Assert.InRange(s.sliderImages[0]!.Color.A, 0.45f, 0.55f);
        f.Host.Run(26);
        Assert.Equal(1, Shown(s));
    }

    /// <summary>
    /// Anchored positions grow upward, so a panel below its resting place has a negative y, unlike
    /// the y-down rectangles of WidgetFixture.InParent.
    /// </summary>
    public static TheoryData<SlideType, float, float> Edges => new()
    {
        // edge, start offset x, y from the resting place (canvas units; the canvas is 1280 × 720 here)
        { SlideType.FromBottom, 0f, -720f },
        { SlideType.FromTop, 0f, 720f },
        { SlideType.FromLeft, -1280f, 0f },
        { SlideType.FromRight, 1280f, 0f },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_sliding_panel_starts_one_screen_beyond_its_edge_and_eases_to_rest(SlideType edge, float dx, float dy)
    {
        var f = new WidgetFixture();
        Vector2 rest = new(40f, -30f);
        UI_SlideIn slide = f.Build(ui =>
        {
            GameObject panel = ui.Group(f.Canvas.Transform, "Panel", Pin.Center, rest, new Vector2(300, 200));
            // The panel is hidden while it is built, so the slide begins at the SetActive(true)
            // below and not when the build scope closes. The starting offset can then be read
            // before a frame has run.
            panel.SetActive(false);
            UI_SlideIn s = panel.AddComponent<UI_SlideIn>();
            s.slideType = edge;
            s.smooth = 0.2f;
            return s;
        });
        slide.GameObject.SetActive(true);
        RectTransform r = slide.GetComponent<RectTransform>()!;
        Assert.Equal(rest + new Vector2(dx, dy), r.AnchoredPosition);
        f.Host.Step();
        float first = Vector2.Distance(r.AnchoredPosition, rest);
        // One of dx and dy is zero, so the larger is the whole distance. After one frame the panel
        // must have moved at least 1 unit and still be at least 1 unit from rest, which rules out
        // both a stuck panel and a jump straight to the end.
        Assert.InRange(first, 1f, MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) - 1f);
        f.Run(1.5);
        Assert.True(Vector2.Distance(r.AnchoredPosition, rest) < 0.5f, $"at {r.AnchoredPosition}, rest {rest}");
    }

    [Theory]
    [InlineData(SlideType.FromTop)]
    [InlineData(SlideType.FromLeft)]
    public void A_closed_panel_leaves_the_screen_hides_and_comes_back_to_the_same_rest(SlideType edge)
    {
        var f = new WidgetFixture();
        UI_SlideIn slide = f.Build(ui =>
        {
            GameObject panel = ui.Group(f.Canvas.Transform, "Panel", Pin.Top, new Vector2(0f, -100f), new Vector2(600, 60));
            UI_SlideIn s = panel.AddComponent<UI_SlideIn>();
            s.slideType = edge;
            return s;
        });
        // The opening slide is given time to finish, so that closing begins from the resting
        // place.
        f.Run(1.5);
        slide.CloseWindow();
        f.Run(2);
        Assert.False(slide.GameObject.ActiveSelf);
        // Showing the panel again replays the slide. It can only end at (0, −100) if closing has
        // left the remembered resting place alone, although the panel itself was moved off the
        // screen.
        slide.GameObject.SetActive(true);
        f.Run(1.5);
        Assert.True(Vector2.Distance(slide.GetComponent<RectTransform>()!.AnchoredPosition, new Vector2(0f, -100f)) < 0.5f);
    }

    [Fact]
    public void The_slide_covers_the_same_ground_per_second_at_30_and_at_120_frames_a_second()
    {
        // Half a second is 15 frames at 30 fps and 60 frames at 120 fps. An ease that covered a
        // fixed share of the distance per frame would be much further along at 120, so equal
        // positions show that the step is scaled by time.
        float After(double fps)
        {
            var f = new WidgetFixture(fps: fps);
            UI_SlideIn s = f.Build(ui => ui.Group(f.Canvas.Transform, "P", Pin.Center, Vector2.Zero, new Vector2(10, 10)).AddComponent<UI_SlideIn>());
            f.Run(0.5);
            return s.GetComponent<RectTransform>()!.AnchoredPosition.Y;
        }
        Assert.Equal(After(30), After(120), 1);
    }

    /// <summary>A shuttle over a UI object between (0, 0) and (100, 0): a trip every second, half a second long.</summary>
    private static (WidgetFixture F, PositionShuttle S) Shuttle(ShuttleType type)
    {
        var f = new WidgetFixture();
        PositionShuttle s = f.Build(ui =>
        {
            // The mover is placed at (7, 7), off the shuttle's path. Reading x near 0 at time
            // zero, within a tolerance of 4, therefore shows that enabling put it on
            // startPosition.
            GameObject go = ui.Group(f.Canvas.Transform, "Mover", Pin.Center, new Vector2(7, 7), new Vector2(10, 10));
            PositionShuttle p = go.AddComponent<PositionShuttle>();
            (p.startPosition, p.endPosition, p.tweenType, p.startDelayTime, p.transitionTime) = (Vector3.Zero, new Vector3(100, 0, 0), type, 1f, 0.5f);
            return p;
        });
        return (f, s);
    }

    /// <summary>
    /// The delay runs from one start to the next, not from the end of a glide. Trips begin at 1, 2
    /// and 3 s and last 0.5 s, so x is 50 at 1.25 s, 100 from 1.5 s, 50 again on the way back at
    /// 2.25 s and 0 at 2.55 s. Once makes the first trip only and stays at 100.
    /// </summary>
    public static TheoryData<ShuttleType, double[], float[]> ShuttleCases => new()
    {
        // type, times since enabling (s), x at those times
        { ShuttleType.Loop, [0, 0.9, 1.25, 1.55, 1.9, 2.25, 2.55, 3.55], [0, 0, 50, 100, 100, 50, 0, 100] },
        { ShuttleType.Once, [0, 0.9, 1.25, 1.55, 2.55, 4], [0, 0, 50, 100, 100, 100] },
    };

    [Theory]
    [MemberData(nameof(ShuttleCases))]
    public void The_shuttle_waits_then_glides_to_the_end_first_and_a_loop_turns_back_each_delay(ShuttleType type, double[] times, float[] xs)
    {
        (WidgetFixture f, PositionShuttle s) = Shuttle(type);
        RectTransform r = s.GetComponent<RectTransform>()!;
        double now = 0;
        for (int i = 0; i < times.Length; i++)
        {
            // The listed times count from the start, so only the difference since the last sample
            // is run.
            f.Run(times[i] - now);
            now = times[i];
            // A glide of 100 units in 30 frames moves about 3.3 units a frame, so a tolerance of 4
            // allows for being one frame early or late.
            Assert.True(MathF.Abs(r.AnchoredPosition.X - xs[i]) < 4f, $"at {times[i]} s: x {r.AnchoredPosition.X}, expected {xs[i]}");
        }
    }

    [Fact]
    public void Disabling_the_shuttle_cancels_its_trip_and_enabling_starts_again_from_the_start_toward_the_end()
    {
        (WidgetFixture f, PositionShuttle s) = Shuttle(ShuttleType.Loop);
        f.Run(1.6);
        // At 1.6 s the first trip is over and the next, due at 2 s, is still pending; disabling
        // must drop that pending call.
        s.Enabled = false;
        f.Run(2);
        Assert.False(s.IsInvoking(nameof(PositionShuttle.StartMovement)));
        Assert.Equal(100f, s.GetComponent<RectTransform>()!.AnchoredPosition.X, 1);
        s.Enabled = true;
        // Enabling moves the shuttle to its start at once, before the next frame. Its first target
        // must again be the end, not the way back that the interrupted loop had next.
        Assert.Equal(Vector3.Zero, s.Position);
        f.Run(1.6);
        Assert.Equal(new Vector3(100, 0, 0), s.targetPosition);
        Assert.Equal(100f, s.Position.X, 1);
    }

    [Fact]
    public void A_shuttle_on_a_scene_object_moves_its_local_position()
    {
        var f = new WidgetFixture();
        PositionShuttle s = f.Build(_ =>
        {
            // This object is given no RectTransform, so the trip has to show in its local
            // position. Delay and glide take 1 s together, inside the 1.2 s that are run.
            PositionShuttle p = f.Runtime.CreateObject("Bird").AddComponent<PositionShuttle>();
            (p.startPosition, p.endPosition, p.tweenType, p.startDelayTime, p.transitionTime) = (new Vector3(0, 1, 0), new Vector3(0, 1, 5), ShuttleType.Once, 0.5f, 0.5f);
            return p;
        });
        f.Run(1.2);
        Assert.True(Vector3.Distance(s.Transform.LocalPosition, new Vector3(0, 1, 5)) < 0.01f);
    }

    [Fact]
    public void The_rotator_turns_at_once_then_every_tick_and_stops_when_disabled()
    {
        var f = new WidgetFixture();
        Rotator r = f.Build(_ =>
        {
            Rotator x = f.Runtime.CreateObject("Wheel").AddComponent<Rotator>();
            x.y = 1f;
            return x;
        });
        // The first turn of 1 degree is already there when the build scope has closed, with no
        // frame run.
        Assert.Equal(1f, r.Transform.LocalEulerAngles.Y, 3);
        f.Run(0.5);
        float half = r.Transform.LocalEulerAngles.Y;
        // The expected angle is that first degree plus one for each tick in half a second. The
        // margins allow for ticks that do not line up with frame ends.
        Assert.InRange(half, 1f + (0.5f / Rotator.Tick) - 2f, 1f + (0.5f / Rotator.Tick) + 1f);
        r.Enabled = false;
        f.Run(0.5);
        Assert.Equal(half, r.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Dragging_right_turns_the_object_about_the_vertical_so_its_near_side_swings_right()
    {
        var f = new WidgetFixture();
        GameObject model = f.Runtime.CreateObject("Model");
        GameObject nearSide = model.CreateChild("Near");
        nearSide.Transform.LocalPosition = new Vector3(0, 0, -1); // toward a camera looking along +z
        Objects_Rotate drag = f.Runtime.CreateObject("Stage").AddComponent<Objects_Rotate>();
        drag.target = model.Transform;
        drag.rotationSpeed = 0.2f;
        // A drag of 50 at speed 0.2 turns the model 10 degrees, without a frame being run.
        // Rotation.Angle has no sign, so the direction is read from the near child, which should
        // swing to x = sin 10° ≈ 0.17.
        drag.Turn(50f);
        Assert.Equal(10f, Rotation.Angle(Quaternion.Identity, model.Transform.Rotation), 2);
        Assert.True(nearSide.Transform.Position.X > 0.1f, $"near side at {nearSide.Transform.Position}");
        Assert.Equal(0f, nearSide.Transform.Position.Y, 4); // about the vertical only
        Assert.Equal(Vector3.Zero, model.Transform.Position);
    }
}
