using Fenwald.Engine.Tests.Support;

namespace Fenwald.Engine.Tests.Desktop;

/// <summary>
/// A baked cell is one mesh whose pieces the renderer draws one by one, rewriting the mesh's index buffer each frame
/// from the pieces the camera chose. The smoke program's <c>--pieces</c> card (a child process) must show each box as
/// the piece it should be: its near mesh, its far mesh, or nothing.
/// </summary>
public sealed class PieceWindowTests
{
    [WindowedFact]
    public Task Each_piece_of_a_cell_shows_near_far_or_not_at_all() => SmokeCard.AssertShowsAsync("piece", 5, "--pieces");
}
