using System.Numerics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// The renderer's side of <see cref="ThermalView"/>: the thermal variants of the lit, instanced and sky programs
/// (compiled when the first thermal view is drawn, so a game that never uses one pays nothing) and their per-view
/// uniforms. The grain's seed steps every presented frame, so the grain crawls as an imager's does.
/// </summary>
internal sealed class ThermalPass : IDisposable
{
    private ShaderSet? shaders;
    private int frame;

    /// <summary>Moves the grain on: call once per presented frame.</summary>
    public void NextFrame() => frame = (frame + 1) % 4096;

    /// <summary>The thermal programs, with <paramref name="view"/>'s settings and this frame's grain seed set on them.</summary>
    public ShaderSet Begin(ThermalView view)
    {
        shaders ??= new ShaderSet("", ShaderSources.ThermalLitFragment, null, ThermalShaders.SkyFragment, "thermal");
        // A large, irregular step per frame, so consecutive frames' grain shares no pattern.
        float seed = (frame * 97.31f) % 1024f;
        var settings = new Vector4(seed, view.Grain, view.ScanLines, view.AmbientHeat);
        shaders.Textured.Lit.Set("thermal", settings);
        shaders.Textured.Figure.Set("thermal", settings);
        shaders.Textured.Instanced.Set("thermal", settings);
        // A thermal set has one sky program for every sky.
        shaders.SkyFor(stars: false, disc: true).Program.Set("thermal", settings);
        return shaders;
    }

    public void Dispose()
    {
        shaders?.Dispose();
        shaders = null;
    }
}
