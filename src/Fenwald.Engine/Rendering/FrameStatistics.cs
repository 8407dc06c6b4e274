namespace Fenwald.Engine.Rendering;

/// <summary>
/// What a frame's draw lists ask of the backend, counted without a window: one draw call per drawn item or instanced
/// batch, and the triangles they submit. A mesh too large for 16-bit indices is drawn by the desktop backend in
/// several parts, so its own counts (<c>RenderStats</c>) can be a little higher; outline passes are not counted here.
/// </summary>
public readonly record struct FrameStatistics(int DrawCalls, long Triangles, int Instances)
{
    /// <summary>Counts every view of <paramref name="frame"/>.</summary>
    public static FrameStatistics Of(RenderFrame frame)
    {
        int draws = 0, instances = 0;
        long triangles = 0;
        foreach (CameraView view in frame.Views)
        {
            foreach (DrawItem item in view.Items)
            {
                draws++;
                triangles += item.Triangles;
            }
            foreach (InstanceBatch batch in view.Batches)
            {
                draws++;
                triangles += (long)batch.Mesh.TriangleCount * batch.Matrices.Count;
                instances += batch.Matrices.Count;
            }
        }
        return new FrameStatistics(draws, triangles, instances);
    }
}
