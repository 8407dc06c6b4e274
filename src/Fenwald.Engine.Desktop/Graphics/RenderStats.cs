namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>What the renderer submitted in the last frame.</summary>
public readonly record struct RenderStats(int DrawCalls, int Triangles, int Instances, int Views, int MeshesOnGpu);
