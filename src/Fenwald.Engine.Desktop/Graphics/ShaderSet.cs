using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// The programs a camera's view is drawn with — lit, lit with the figure light, instanced lit and sky — each with its raylib material, set
/// up the way the renderer feeds them: the per-instance matrix on the model-matrix attribute, the grading LUT on the
/// material's second map. The renderer keeps one set for normal views and one for thermal views.
/// </summary>
internal sealed class ShaderSet : IDisposable
{
    public ShaderSet(string litFragment, string skyFragment, string name, string? starrySkyFragment = null)
    {
        Lit = new ShaderProgram(ShaderSources.LitVertex, litFragment, name + " lit");
        LitFigure = new ShaderProgram(ShaderSources.LitFigureVertex, litFragment, name + " figure lit");
        LitInstanced = new ShaderProgram(ShaderSources.LitInstancedVertex, litFragment, name + " instanced lit");
        Sky = new ShaderProgram(ShaderSources.SkyVertex, skyFragment, name + " sky");
        StarrySky = starrySkyFragment != null ? new ShaderProgram(ShaderSources.SkyVertex, starrySkyFragment, name + " starry sky") : Sky;
        unsafe
        {
            // raylib's instanced draw feeds the per-instance matrices to the attribute at the model-matrix location.
            LitInstanced.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(LitInstanced.Shader, "instanceTransform");
            // The grading LUT rides in the material's second map, which raylib binds to texture unit 1 for each draw.
            Lit.Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Lit.Location("lut");
            LitFigure.Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = LitFigure.Location("lut");
            LitInstanced.Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = LitInstanced.Location("lut");
            Sky.Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Sky.Location("lut");
            StarrySky.Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = StarrySky.Location("lut");
        }
        LitMaterial = MakeMaterial(Lit.Shader);
        FigureMaterial = MakeMaterial(LitFigure.Shader);
        InstancedMaterial = MakeMaterial(LitInstanced.Shader);
        SkyMaterial = MakeMaterial(Sky.Shader);
        StarrySkyMaterial = StarrySky != Sky ? MakeMaterial(StarrySky.Shader) : SkyMaterial;
    }

    /// <summary>The sky program for a sky with stars (the plain one where the set has no starry variant).</summary>
    public ShaderProgram StarrySky { get; }

    public RlMaterial StarrySkyMaterial { get; }

    public ShaderProgram Lit { get; }

    public ShaderProgram LitFigure { get; }

    public ShaderProgram LitInstanced { get; }

    public ShaderProgram Sky { get; }

    public RlMaterial LitMaterial { get; }

    public RlMaterial FigureMaterial { get; }

    public RlMaterial InstancedMaterial { get; }

    public RlMaterial SkyMaterial { get; }

    private static RlMaterial MakeMaterial(Shader shader)
    {
        RlMaterial m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    public void Dispose()
    {
        unsafe
        {
            Raylib.MemFree(LitMaterial.Maps);
            Raylib.MemFree(FigureMaterial.Maps);
            Raylib.MemFree(InstancedMaterial.Maps);
            Raylib.MemFree(SkyMaterial.Maps);
            if (StarrySky != Sky)
            {
                Raylib.MemFree(StarrySkyMaterial.Maps);
            }
        }
        Lit.Dispose();
        LitFigure.Dispose();
        LitInstanced.Dispose();
        Sky.Dispose();
        if (StarrySky != Sky)
        {
            StarrySky.Dispose();
        }
    }
}
