namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// What the renderer submitted in the last frame. <see cref="DrawCalls"/> and <see cref="Triangles"/> include the
/// outline passes; <see cref="Outlined"/> counts the renderers drawn into outline masks (0 when no outline was drawn).
/// </summary>
public readonly record struct RenderStats(int DrawCalls, int Triangles, int Instances, int Views, int MeshesOnGpu, int Outlined = 0);
