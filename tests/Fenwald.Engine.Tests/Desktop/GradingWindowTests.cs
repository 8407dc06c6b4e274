using Fenwald.Engine.Tests.Support;

namespace Fenwald.Engine.Tests.Desktop;

/// <summary>
/// The renderer grades each pixel inside its shaders, in one of several ways chosen by the camera's grading. A colour
/// card (the smoke program's <c>--grade</c>, a child process) drawn through each way must come out as the engine's
/// own CPU evaluation of that grading says, within rounding.
/// </summary>
public sealed class GradingWindowTests
{
    [WindowedTheory]
    [InlineData("none")]
    [InlineData("brightness")]
    [InlineData("affine")]
    [InlineData("table")]
    public Task Each_way_of_grading_renders_the_colours_the_grading_evaluates_to(string mode) =>
        SmokeCard.AssertShowsAsync("swatch", 6, "--grade", mode);
}
