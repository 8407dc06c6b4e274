/*
 * Checks that GuiContext records immediate-mode calls as one ordered command list, where each
 * command holds a kind and an index into the list for that kind.
 */
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;

namespace Fenwald.Engine.Tests.UI;

public sealed class GuiContextTests
{
    [Fact]
    public void Calls_are_kept_in_order_so_a_later_box_covers_an_earlier_label()
    {
        var gui = new GuiContext();
        var tex = new Texture2D(4, 4, "icon");
        gui.Label(new Rect(0, 0, 100, 20), "banner");
        gui.Box(new Rect(0, 0, 1280, 720), Color.Black);
        gui.Texture(new Rect(10, 10, 32, 32), tex);
        // The second label gets index 1 because labels are numbered apart from boxes and textures.
        // Null text is stored as an empty string.
        gui.Label(new Rect(0, 0, 100, 20), null!);
        Assert.Equal(
            [new GuiCommand(GuiCommandKind.Label, 0), new GuiCommand(GuiCommandKind.Box, 0), new GuiCommand(GuiCommandKind.Texture, 0), new GuiCommand(GuiCommandKind.Label, 1)],
            gui.Commands);
        Assert.Equal("", gui.Labels[1].Text);
        Assert.Equal(new Rect(0, 0, 1, 1), gui.Textures[0].Uv);
        gui.Clear();
        Assert.Empty(gui.Commands);
        Assert.Empty(gui.Labels);
    }
}
