/*
 * Checks how marked-up text is broken into lines, aligned in a box and turned into positioned
 * runs, and how the UI draws those runs. The layout tests go through Lay, which uses a made-up
 * monospaced font so that expected positions can be worked out by hand. The last two tests go
 * through a Text component and BuildDrawList on a screen twice the reference size, which brings in
 * a scale of 2.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace Fenwald.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every character is half the size wide; the baseline sits at 0.8 of the size.</summary>
    private sealed class MonoMetrics : IFontMetrics
    {
        /// <summary>
        /// At size 20 a character is 10 units wide, so widths are ten times the character count;
        /// bold changes nothing here.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.5f;

        public float Baseline(float size) => size * 0.8f;
    }

    private static readonly MonoMetrics Mono = new();

    /// <summary>
    /// The numbers expected in the tests lean on these defaults, above all size 20 and spacing 1,
    /// so changing one shifts several results.
    /// </summary>
    private static TextLayoutResult Lay(string text, Vector2 box, TextAnchor align = TextAnchor.UpperLeft,
        HorizontalWrapMode h = HorizontalWrapMode.Wrap, VerticalWrapMode v = VerticalWrapMode.Overflow, float size = 20f, float spacing = 1f) =>
        TextLayout.Layout(TextMarkup.Parse(text), box, new TextSettings(size, false, align, h, v, spacing), Mono);

    /// <summary>
    /// In a box of 100, "the quick" takes 90 and adding " brown" would make 150, so the line ends
    /// there and the space is dropped. At width 5 not even one character of 10 fits, yet a line
    /// still takes one.
    /// </summary>
    [Theory]
    // 20 units wide = 2 characters at size 20 ... box 100 fits 10 characters.
    [InlineData("the quick brown fox", 100f, new[] { "the quick", "brown fox" })]
    [InlineData("abcdefghijklmnop", 100f, new[] { "abcdefghij", "klmnop" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("a\n\nb", 1000f, new[] { "a", "", "b" })]
    [InlineData("dos\r\nline\tend", 1000f, new[] { "dos", "line end" })]
    [InlineData("word   ", 1000f, new[] { "word" })]
    [InlineData("tiny box", 5f, new[] { "t", "i", "n", "y", "b", "o", "x" })]
    public void Words_wrap_at_the_box_width_and_long_words_break_between_characters(string text, float width, string[] lines) =>
        Assert.Equal(lines, Lay(text, new Vector2(width, 500)).Lines);

    [Fact]
    public void Overflow_mode_keeps_a_long_line_whole()
    {
        TextLayoutResult r = Lay("the quick brown fox", new Vector2(50, 50), h: HorizontalWrapMode.Overflow);
        Assert.Equal(["the quick brown fox"], r.Lines);
        Assert.Equal(190f, r.Size.X);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 70f, 40f)]
    [InlineData(TextAnchor.LowerRight, 140f, 80f)]
    public void Alignment_places_the_line_and_the_block_in_the_box(TextAnchor anchor, float x, float y)
    {
        // "abcdef" at size 20 is 60 wide and 20 tall in a 200×100 box.
        TextLayoutResult r = Lay("abcdef", new Vector2(200, 100), anchor);
        Assert.Equal(new Vector2(x, y), r.Runs[0].Position);
    }

    [Fact]
    public void Each_line_is_aligned_on_its_own()
    {
        TextLayoutResult r = Lay("ab\nabcd", new Vector2(100, 100), TextAnchor.UpperRight);
        // The lines are 20 and 40 wide, so right alignment starts them at 100 - 20 = 80 and 100 -
        // 40 = 60.
        Assert.Equal(80f, r.Runs[0].Position.X);
        Assert.Equal(60f, r.Runs[1].Position.X);
        Assert.Equal(20f * TextLayout.LineAdvance, r.Runs[1].Position.Y, 3);
    }

    [Fact]
    public void A_sized_run_makes_its_line_taller_and_shares_the_baseline()
    {
        TextLayoutResult r = Lay("Load <size=40>75%</size>\nnext", new Vector2(500, 500));
        LaidOutRun small = r.Runs[0], big = r.Runs[1], next = r.Runs[2];
        Assert.Equal(40f, big.Size);
        // The baselines lie 16 and 32 below the tops of their runs, so the small run has to start
        // at 16 while the tall one starts at 0.
        Assert.Equal(small.Position.Y + (20 * 0.8f), big.Position.Y + (40 * 0.8f), 3);
        Assert.Equal(0f, big.Position.Y);
        Assert.Equal(50f, big.Position.X);
        Assert.Equal(40f * TextLayout.LineAdvance, next.Position.Y, 3);
        // The width is 5 × 10 for "Load " plus 3 × 20 for "75%"; in the height the last line
        // counts with its bare size of 20, not with its advance.
        Assert.Equal(new Vector2(110, (40 * TextLayout.LineAdvance) + 20), r.Size);
    }

    [Fact]
    public void Truncate_drops_lines_that_do_not_fit_but_keeps_the_first()
    {
        Assert.Equal(["a", "b"], Lay("a\nb\nc", new Vector2(100, 45), v: VerticalWrapMode.Truncate).Lines);
        Assert.Equal(["a"], Lay("a\nb", new Vector2(100, 5), v: VerticalWrapMode.Truncate).Lines);
        Assert.Equal(["a", "b", "c"], Lay("a\nb\nc", new Vector2(100, 45)).Lines);
    }

    [Fact]
    public void Line_spacing_multiplies_the_distance_between_lines()
    {
        TextLayoutResult r = Lay("a\nb", new Vector2(100, 100), spacing: 2f);
        Assert.Equal(20f * TextLayout.LineAdvance * 2f, r.Runs[1].Position.Y, 3);
    }

    [Fact]
    public void Text_component_scales_its_runs_to_screen_pixels()
    {
        var ui = new UiFixture(2560, 1440);
        Text text = ui.Add<Text>("label", Vector2.Zero, new Vector2(400, 100));
        text.Content = "<size=35>50%</size>";
        text.Alignment = TextAnchor.MiddleCenter;
        var list = ui.Runtime.Ui.BuildDrawList();
        Fenwald.Engine.UI.Drawing.UiTextRun run = Assert.Single(list.TextRuns);
        Assert.Equal("50%", run.Text);
        Assert.Equal(70f, run.FontSize);
        // Measured at the canvas size of 35 and then doubled, like the font size. The run is
        // centred on (1280, 720), so its top is half of its 70 pixels above the middle.
        float width = ApproximateFontMetrics.Instance.MeasureWidth("50%", 35, false) * 2;
        Assert.Equal(1280 - (width / 2), run.Position.X, 2);
        Assert.Equal(720 - 35, run.Position.Y, 2);
    }

    [Fact]
    public void An_outlined_text_draws_its_dark_rim_under_itself_all_round_scaled_to_the_screen()
    {
        var ui = new UiFixture(2560, 1440);
        Text text = ui.Add<Text>("label", Vector2.Zero, new Vector2(400, 100));
        text.Content = "HEAD SHOT";
        text.Color = new Color(1f, 0.8f, 0.2f, 0.5f);
        text.OutlineWidth = 2f;
        var runs = ui.Runtime.Ui.BuildDrawList().TextRuns.ToList();
        // Eight rim copies come first and the text itself last, so that it is drawn over them.
        Assert.Equal(9, runs.Count);
        Fenwald.Engine.UI.Drawing.UiTextRun main = runs[^1];
        Assert.Equal(text.Color, main.Color);
        foreach (Fenwald.Engine.UI.Drawing.UiTextRun rim in runs.Take(8))
        {
            Assert.Equal("HEAD SHOT", rim.Text);
            // The rim fades with the text: 0.85 × 0.5 = 0.425. Its distance is the outline width
            // of 2 times the screen scale of 2.
            Assert.Equal(0.85f * 0.5f, rim.Color.A, 4);
            Assert.Equal(4f, Vector2.Distance(rim.Position, main.Position), 3);
        }
        text.OutlineWidth = 0f;
        Assert.Single(ui.Runtime.Ui.BuildDrawList().TextRuns);
    }
}
