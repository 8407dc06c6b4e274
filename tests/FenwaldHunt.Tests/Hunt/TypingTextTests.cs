/*
 * Plays the range's briefing frame by frame and checks that what is shown, with its tags stripped,
 * is at every frame a beginning of the finished text.
 */
using Fenwald.Engine.UI;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Tests.Hunt;

public sealed class TypingTextTests
{
    [Fact]
    public void The_briefing_types_out_without_ever_showing_a_raw_tag()
    {
        // The range types a two-size briefing; the hunting grounds type their level's plain mission line.
        var f = new HuntFixture(scene: FenwaldHunt.Core.SceneTable.Range);
        TypingText typing = TypingText.instance!;
        string message = new(typing.CharText);
        Assert.Contains("<size=26>", message, StringComparison.Ordinal);
        string final = TextMarkup.StripTags(message);
        var seen = new List<string>();
        // Ends at the full text or after 1000 frames, so typing that stalls fails the next
        // assertion instead of looping for ever.
        for (int frame = 0; frame < 1000 && (seen.Count == 0 || seen[^1] != final); frame++)
        {
            seen.Add(TextMarkup.StripTags(typing.DlgBar_Text!.Content));
            f.Host.Step();
        }
        Assert.Equal(final, seen[^1]);
        Assert.All(seen, shown => Assert.StartsWith(shown, final, StringComparison.Ordinal));
        Assert.True(seen.Distinct().Count() > final.Length / 2, "the text is typed out over many frames");
    }
}
