/*
 * Compiles a GLSL vertex and fragment pair through raylib, fails at construction if that does not
 * work, and then sets uniforms by name through a location cache that the setters share.
 */
using Raylib_cs;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>A loaded shader with its uniform locations looked up once by name.</summary>
internal sealed class ShaderProgram : IDisposable
{
    /// <summary>
    /// Holds -1 too, for a name the linked program lacks, so an absent uniform is also looked up
    /// just once.
    /// </summary>
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    public ShaderProgram(string? vertex, string fragment, string name)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib falls back to its default shader when a stage fails to compile or link, and that
        // one counts as valid, so the id is compared as well.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} shader did not compile or link on this GL driver (see the GL log above).");
        }
    }

    public Shader Shader { get; }

    public int Location(string uniform)
    {
        if (!locations.TryGetValue(uniform, out int loc))
        {
            loc = Raylib.GetShaderLocation(Shader, uniform);
            locations[uniform] = loc;
        }
        return loc;
    }

    /// <summary>
    /// GL ignores a write to location -1, so setting a uniform the linker dropped does nothing.
    /// </summary>
    public void Set(string uniform, float value) => Raylib.SetShaderValue(Shader, Location(uniform), value, ShaderUniformDataType.Float);

    public void Set(string uniform, System.Numerics.Vector2 value) => Raylib.SetShaderValue(Shader, Location(uniform), value, ShaderUniformDataType.Vec2);

    public void Set(string uniform, System.Numerics.Vector3 value) => Raylib.SetShaderValue(Shader, Location(uniform), value, ShaderUniformDataType.Vec3);

    public void Set(string uniform, System.Numerics.Vector4 value) => Raylib.SetShaderValue(Shader, Location(uniform), value, ShaderUniformDataType.Vec4);

    /// <summary>Sets a matrix given in the engine's row-vector convention (transposed here for GLSL).</summary>
    public void Set(string uniform, System.Numerics.Matrix4x4 engineMatrix) =>
        Raylib.SetShaderValueMatrix(Shader, Location(uniform), System.Numerics.Matrix4x4.Transpose(engineMatrix));

    /// <summary>
    /// Also frees the Locs array, which materials made from this shader point to.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
