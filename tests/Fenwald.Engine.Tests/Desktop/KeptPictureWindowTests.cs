using Fenwald.Engine.Tests.Support;

namespace Fenwald.Engine.Tests.Desktop;

/// <summary>
/// A camera that keeps its picture draws anew only inside its scissor. The smoke program's <c>--kept</c> card (a child
/// process) must show the box outside the scissor as it was first drawn, the moving box only where it is now, and no
/// box that was hidden.
/// </summary>
public sealed class KeptPictureWindowTests
{
    /// <summary>At half the render scale the picture is not kept: the whole view is drawn every frame, showing the same.</summary>
    [WindowedTheory]
    [InlineData("--kept")]
    [InlineData("--kept-scaled")]
    public Task Outside_the_scissor_the_kept_picture_shows_and_inside_it_what_moved_is_drawn_anew(string card) => SmokeCard.AssertShowsAsync("kept", 4, card);
}
