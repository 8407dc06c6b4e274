/*
 * Builds small UI scenes and checks the draw list that BuildDrawList makes from them: geometry,
 * texture coordinates, colours, clip rectangles and the order of commands. The vertices form a
 * plain triangle list, so a quad takes six. Area and Bounds reduce that list to figures a test can
 * compare, and Filled sets up the image for the fill tests. Draw list positions are pixels with y
 * growing downward from the top of a 1280×720 canvas, whereas a positive y in an element's
 * position moves it up.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using Fenwald.Engine.UI.Drawing;

namespace Fenwald.Engine.Tests.UI;

public sealed class DrawListTests
{
    /// <summary>
    /// Sums half the absolute cross product of each triangle, so winding does not matter.
    /// Overlapping triangles count twice, which lets a comparison with the expected area catch
    /// folded geometry as well as gaps.
    /// </summary>
    private static float Area(UiDrawList list)
    {
        float area = 0f;
        for (int i = 0; i < list.Vertices.Count; i += 3)
        {
            Vector2 a = list.Vertices[i].Position, b = list.Vertices[i + 1].Position, c = list.Vertices[i + 2].Position;
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// Starts from an inverted rectangle that the first vertex replaces, so the result means
    /// something just for a list with at least one vertex.
    /// </summary>
    private static Rect Bounds(UiDrawList list)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (UiVertex v in list.Vertices)
        {
            x0 = MathF.Min(x0, v.Position.X);
            y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X);
            y1 = MathF.Max(y1, v.Position.Y);
        }
        return Rect.FromMinMax(x0, y0, x1, y1);
    }

    /// <summary>A 200×100 filled image centred on the 1280×720 canvas: screen rect (540, 310, 200, 100).</summary>
    private static (UiFixture Ui, Image Image) Filled(FillMethod method, FillOrigin origin, float amount)
    {
        var ui = new UiFixture();
        Image image = ui.Add<Image>("fill", Vector2.Zero, new Vector2(200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        return (ui, image);
    }

    [Theory]
    [InlineData(FillOrigin.Left, 0f, 0f)]
    [InlineData(FillOrigin.Left, 0.25f, 50f)]
    [InlineData(FillOrigin.Left, 0.5f, 100f)]
    [InlineData(FillOrigin.Left, 1f, 200f)]
    [InlineData(FillOrigin.Right, 0.25f, 50f)]
    public void Horizontal_fill_covers_the_amount_from_its_origin(FillOrigin origin, float amount, float width)
    {
        (UiFixture ui, _) = Filled(FillMethod.Horizontal, origin, amount);
        UiDrawList list = ui.Runtime.Ui.BuildDrawList();
        // The image is 100 high, so a quarter fill is 50 × 100 = 5000 square pixels.
        Assert.Equal(width * 100f, Area(list), 1);
        // An amount of 0 must give zero area, and there may then be no vertices to take bounds
        // from.
        if (amount > 0f)
        {
            Rect b = Bounds(list);
            // The right edge lies at 540 + 200 = 740, so a quarter fill from the right starts at
            // 690.
            Assert.Equal(origin == FillOrigin.Left ? 540f : 740f - width, b.X, 2);
            Assert.Equal(width, b.Width, 2);
            // The texture is revealed, not squeezed: u runs over the same fraction.
            float u = list.Vertices.Max(v => v.Uv.X) - list.Vertices.Min(v => v.Uv.X);
            Assert.Equal(amount, u, 4);
        }
    }

    [Fact]
    public void Vertical_fill_from_the_bottom_grows_upward()
    {
        (UiFixture ui, _) = Filled(FillMethod.Vertical, FillOrigin.Bottom, 0.25f);
        Rect b = Bounds(ui.Runtime.Ui.BuildDrawList());
        // A quarter of the height is 25, and the bottom edge is at 410, so the filled strip starts
        // at y = 385.
        RectTransformTests.AssertRect(new Rect(540, 385, 200, 25), b);
    }

    // The sweep is by angle, so the covered area matches the amount exactly at multiples of 45°.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.125f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void Radial_fill_area_is_the_amount_of_the_rectangle(float amount)
    {
        (UiFixture ui, _) = Filled(FillMethod.Radial360, FillOrigin.Top, amount);
        // At 0.125 the expected area is 2500, the triangle between the centre, the middle of the
        // top edge and a top corner (100 × 50 / 2). The 45° edge must therefore meet the corner
        // although the rectangle is twice as wide as it is high: the angle follows the rectangle's
        // proportions, not true screen degrees.
        Assert.Equal(amount * 200f * 100f, Area(ui.Runtime.Ui.BuildDrawList()), 0);
    }

    [Theory]
    [InlineData(true, 640f, 740f)]
    [InlineData(false, 540f, 640f)]
    public void Radial_quarter_from_the_top_covers_the_quadrant_on_its_sweep_side(bool clockwise, float xMin, float xMax)
    {
        (UiFixture ui, Image image) = Filled(FillMethod.Radial360, FillOrigin.Top, 0.25f);
        image.FillClockwise = clockwise;
        // The centre is at (640, 360), so a quarter turn from the top fills an upper quadrant 100
        // wide and 50 high: the right one when clockwise, the left one otherwise.
        RectTransformTests.AssertRect(new Rect(xMin, 310, xMax - xMin, 50), Bounds(ui.Runtime.Ui.BuildDrawList()));
    }

    [Fact]
    public void Sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        var ui = new UiFixture();
        var tex = new Texture2D(30, 30, "frame");
        Image image = ui.Add<Image>("frame", Vector2.Zero, new Vector2(200, 100));
        // Borders of 10 on a 30 pixel texture cut it into a grid of nine equal patches.
        image.Sprite = Sprite.FromTexture(tex, SpriteBorder.All(10));
        image.Type = ImageType.Sliced;
        UiDrawList list = ui.Runtime.Ui.BuildDrawList();
        Assert.Equal(9 * 6, list.Vertices.Count);
        // The image starts at (540, 310), so its top left border ends at (550, 320), 10 pixels in
        // on screen as in the texture. First throws if no vertex lies exactly there.
        UiVertex corner = list.Vertices.First(v => v.Position == new Vector2(550, 320));
        Assert.Equal(new Vector2(10f / 30f, 10f / 30f), corner.Uv);

        // Without the middle patch, eight quads remain.
        image.FillCenter = false;
        Assert.Equal(8 * 6, ui.Runtime.Ui.BuildDrawList().Vertices.Count);

        // Smaller than its borders: the borders shrink proportionally and nothing folds over.
        image.RectTransform.SizeDelta = new Vector2(10, 10);
        list = ui.Runtime.Ui.BuildDrawList();
        // Two borders of 10 do not fit into 10 pixels, so each shrinks to 5 and together they fill
        // the 10 × 10 square. Folded patches would push the sum above 100. FillCenter is still
        // off, but the middle has no size left to miss.
        Assert.Equal(100f, Area(list), 2);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var ui = new UiFixture();
        Image image = ui.Add<Image>("icon", Vector2.Zero, new Vector2(200, 100));
        image.Sprite = Sprite.FromTexture(new Texture2D(10, 10));
        image.PreserveAspect = true;
        // The square sprite is limited by the height of 100, so it becomes 100×100 and is centred,
        // with 50 pixels free on either side.
        RectTransformTests.AssertRect(new Rect(590, 310, 100, 100), Bounds(ui.Runtime.Ui.BuildDrawList()));
    }

    [Fact]
    public void Sprite_regions_outside_the_texture_are_rejected_with_a_message()
    {
        var tex = new Texture2D(16, 16, "atlas");
        // The region would end at x = 8 + 16 = 24 in a texture 16 wide. The message must name the
        // texture so that the bad sprite can be found.
        var e = Assert.Throws<ArgumentException>(() => Sprite.Create(tex, new Rect(8, 8, 16, 4)));
        Assert.Contains("atlas", e.Message, StringComparison.Ordinal);
        // The region itself fits here, but opposite borders need 9 + 9 = 18 of its 16 pixels.
        Assert.Throws<ArgumentException>(() => Sprite.Create(tex, new Rect(0, 0, 16, 16), SpriteBorder.All(9)));
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_siblings_in_child_order()
    {
        var ui = new UiFixture();
        // Three different textures keep the images in separate commands, so the list of textures
        // reveals the drawing order.
        Texture2D a = Texture2D.Solid(Color.Red), b = Texture2D.Solid(Color.Blue), c = Texture2D.Solid(Color.Green);
        ui.Add<Image>("first", Vector2.Zero, new Vector2(10, 10)).Sprite = Sprite.FromTexture(a);
        ui.Add<Image>("second", Vector2.Zero, new Vector2(10, 10)).Sprite = Sprite.FromTexture(b);
        Canvas back = ui.Runtime.CreateObject("Back").AddComponent<Canvas>();
        // This canvas is created last but sorted first, so creation order alone could not produce
        // the expected result.
        back.SortOrder = -1;
        var backImage = ui.Runtime.CreateObject("under", back.Transform).AddComponent<Image>();
        backImage.Sprite = Sprite.FromTexture(c);

        UiDrawList list = ui.Runtime.Ui.BuildDrawList();
        Assert.Equal([back, ui.Canvas], list.Canvases.Select(x => x.Canvas));
        Assert.Equal([c, a, b], list.Commands.Select(x => x.Texture));
    }

    [Fact]
    public void Consecutive_graphics_with_one_texture_share_a_command()
    {
        var ui = new UiFixture();
        for (int i = 0; i < 5; i++)
        {
            ui.Add<Image>($"dot{i}", new Vector2(i * 20, 0), new Vector2(10, 10));
        }
        UiDrawList list = ui.Runtime.Ui.BuildDrawList();
        UiDrawCommand only = Assert.Single(list.Commands);
        // Five quads of six vertices each end up in one command. The images have no sprite, which
        // gives them the same null texture.
        Assert.Equal(30, only.Count);
        Assert.Null(only.Texture);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_and_zero_draws_nothing()
    {
        var ui = new UiFixture();
        RectTransform panel = ui.Rect("panel", Vector2.Zero, new Vector2(100, 100));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        RectTransform inner = ui.Rect("inner", Vector2.Zero, new Vector2(50, 50), panel.Transform);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image image = inner.GameObject.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.8f);
        // 0.5 × 0.5 × 0.8 = 0.2, and 0.2 × 255 = 51.
        Assert.Equal(51, ui.Runtime.Ui.BuildDrawList().Vertices[0].Color.A);

        // The inner group keeps its 0.5; a zero anywhere above it makes the product zero, and then
        // no vertices are emitted at all.
        panel.GameObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.Empty(ui.Runtime.Ui.BuildDrawList().Vertices);
    }

    [Fact]
    public void Disabled_graphics_and_inactive_objects_are_skipped_but_children_of_a_disabled_graphic_draw()
    {
        var ui = new UiFixture();
        Image parent = ui.Add<Image>("parent", Vector2.Zero, new Vector2(100, 100));
        Image child = ui.Add<Image>("child", Vector2.Zero, new Vector2(10, 10), parent.Transform);
        parent.Enabled = false;
        // Disabling a component hides just that graphic, so the child's quad remains. Deactivating
        // the object below takes its whole subtree out.
        Assert.Equal(6, ui.Runtime.Ui.BuildDrawList().Vertices.Count);
        parent.GameObject.SetActive(false);
        Assert.Empty(ui.Runtime.Ui.BuildDrawList().Vertices);
        _ = child;
    }

    [Fact]
    public void Children_of_a_mask_carry_its_clip_rectangle()
    {
        var ui = new UiFixture();
        RectTransform view = ui.Rect("view", Vector2.Zero, new Vector2(100, 100));
        view.GameObject.AddComponent<RectMask>();
        // Centred 40 above the middle and 50 high, it reaches 65 up, while the mask ends at 50.
        ui.Add<Image>("item", new Vector2(0, 40), new Vector2(50, 50), view.Transform); // pokes out of the top
        ui.Add<Text>("label", Vector2.Zero, new Vector2(50, 50), view.Transform).Content = "hi";
        ui.Add<Image>("outside", Vector2.Zero, new Vector2(10, 10));
        UiDrawList list = ui.Runtime.Ui.BuildDrawList();
        var clip = new Rect(590, 310, 100, 100);
        // Commands follow child order: item, label, outside. The first two must carry the mask's
        // own rectangle, whatever their size, and the sibling outside the mask gets the full
        // canvas.
        Assert.Equal(clip, list.Commands[0].Clip);
        Assert.Equal(UiDrawKind.Text, list.Commands[1].Kind);
        Assert.Equal(clip, list.Commands[1].Clip);
        Assert.Equal(new Rect(0, 0, 1280, 720), list.Commands[2].Clip);
    }

    [Fact]
    public void A_graphic_that_throws_while_drawing_is_logged_and_the_rest_still_draws()
    {
        var ui = new UiFixture();
        ui.Add<Broken>("broken", Vector2.Zero, new Vector2(10, 10));
        ui.Add<Image>("fine", Vector2.Zero, new Vector2(10, 10));
        // These six vertices belong to the image added after the broken graphic, so the exception
        // neither escaped BuildDrawList nor ended the walk.
        Assert.Equal(6, ui.Runtime.Ui.BuildDrawList().Vertices.Count);
    }

    /// <summary>
    /// Throws before it writes anything, so it adds no vertices of its own to the count.
    /// </summary>
    private sealed class Broken : Graphic
    {
        protected internal override void Populate(UiGeometryWriter writer) => throw new InvalidOperationException("bad data");
    }
}
