/*
 * Checks that TextMarkup turns size, bold and colour tags into styled spans, leaves bad or
 * unmatched tags as plain text, and can strip or gradually reveal such text. Describe flattens
 * spans into one string so that a table row can state the whole result, while Styled spreads them
 * into single characters so that a partly revealed text can be compared with the start of the
 * finished one.
 */
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace Fenwald.Engine.Tests.UI;

public sealed class TextMarkupTests
{
    /// <summary>Spans written as "text|size|b" with "-" for the text's own size, joined by "/".</summary>
    private static string Describe(List<TextSpan> spans) =>
        string.Join(" / ", spans.Select(s => $"{s.Text}|{(s.Size is { } z ? z.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) : "-")}{(s.Bold ? "|b" : "")}"));

    /// <summary>
    /// Pairs must nest: in the crossed case the size pair wins and both bold tags stay as typed,
    /// the closing one inside the sized span.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|-")]
    [InlineData("<size=35>42%</size>", "42%|35")]
    [InlineData("Level <size=48>7</size> done", "Level |- / 7|48 /  done|-")]
    [InlineData("<size=20>a<size=40>b</size>c</size>", "a|20 / b|40 / c|20")]
    [InlineData("<b>bold <size=30>big</size></b>", "bold |-|b / big|30|b")]
    [InlineData("<size=12.5>x</size>", "x|12.5")]
    // Malformed or unmatched tags stay as typed.
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>|-")]
    [InlineData("<size=>x</size>", "<size=>x</size>|-")]
    [InlineData("<size=-5>x</size>", "<size=-5>x</size>|-")]
    [InlineData("<size=0>x</size>", "<size=0>x</size>|-")]
    [InlineData("<size=20>never closed", "<size=20>never closed|-")]
    [InlineData("closed only</size>", "closed only</size>|-")]
    [InlineData("<sizes=20>x</sizes>", "<sizes=20>x</sizes>|-")]
    [InlineData("a < b > c", "a < b > c|-")]
    [InlineData("<size=20<b>x</b>", "<size=20|- / x|-|b")]
    [InlineData("<b><size=20>x</b></size>", "<b>|- / x</b>|20")]
    [InlineData("", "")]
    public void Size_and_bold_markup_parses_and_bad_tags_stay_plain_text(string input, string expected) =>
        Assert.Equal(expected, Describe(TextMarkup.Parse(input)));

    [Fact]
    public void Colour_tags_take_hex_and_names_and_reject_bad_values()
    {
        List<TextSpan> spans = TextMarkup.Parse("<color=#FF8000>warm</color> <color=red>hot</color> <color=#GG0000>x</color>");
        Assert.Equal(Color.FromBytes(255, 128, 0), spans[0].Color);
        Assert.Equal("warm", spans[0].Text);
        // Index 2, because the space between the first two coloured words is a plain span of its
        // own at index 1.
        Assert.Equal(Color.Red, spans[2].Color);
        Assert.Equal(" <color=#GG0000>x</color>", spans[3].Text);
        Assert.Null(spans[3].Color);
    }

    [Fact]
    public void Stripping_tags_leaves_the_visible_text() =>
        Assert.Equal("Score: 10 <oops>", TextMarkup.StripTags("<b>Score:</b> <size=30>10</size> <oops>"));

    /// <summary>Each visible character with the style it is drawn in.</summary>
    private static List<(char C, float? Size, Color? Color, bool Bold)> Styled(string text) =>
        [.. TextMarkup.Parse(text).SelectMany(span => span.Text.Select(c => (c, span.Size, span.Color, span.Bold)))];

    [Theory]
    [InlineData("SHOOTING RANGE\n<size=26>Five targets from 25 to 300 m.</size>")]
    [InlineData("<b>Bold <size=30>big <color=red>red</color></size></b> plain")]
    [InlineData("<size=20>never closed, so typed as it is")]
    [InlineData("<b><size=20>x</b></size> misnested")]
    [InlineData("a < b > c <size=abc>no</size> <size=20<b>x</b>")]
    [InlineData("deer \U0001F98C <b>stag</b>")]
    public void A_typewriter_never_shows_half_a_tag_and_every_character_has_its_final_style_as_it_appears(string text)
    {
        List<(char C, float? Size, Color? Color, bool Bold)> final = Styled(text);
        Assert.Equal(final.Count, TextMarkup.VisibleLength(text));
        for (int n = 1; n <= final.Count; n++)
        {
            string step = TextMarkup.Reveal(text, n);
            List<(char C, float? Size, Color? Color, bool Bold)> shown = Styled(step);
            // Positions count UTF-16 units. In the deer text the emoji fills indexes 5 and 6, so
            // at n = 6 the cut would split the pair and Reveal is expected to show 7.
            int expected = n < final.Count && char.IsLowSurrogate(final[n].C) ? n + 1 : n;
            // Length, characters and styles must all match, so a tag shown as text or a style that
            // arrives late fails at that step.
            Assert.True(final.Take(expected).SequenceEqual(shown), $"step {n}: '{step}'");
        }
        // The last step must also give the same spans, not merely the same characters.
        Assert.Equal(TextMarkup.Parse(text), TextMarkup.Parse(TextMarkup.Reveal(text, final.Count)));
        Assert.Equal("", TextMarkup.Reveal(text, 0));
    }
}
