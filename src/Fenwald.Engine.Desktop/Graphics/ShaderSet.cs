using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// The programs a camera's view is drawn with — the lit passes and the sky — each with its raylib material, set up
/// the way the renderer feeds them: the per-instance matrix on the model-matrix attribute, the grading LUT on the
/// material's second map. The renderer keeps one set for normal views, one for views graded by a table and one for
/// thermal views.
/// <para>A set has a <see cref="Textured"/> pass, which reads the texture per pixel, and a <see cref="Plain"/> one
/// for surfaces whose pixels need no texture read (see <see cref="ShaderSources.PlainDefines"/>); where a set has no
/// plain programs of its own, <see cref="Plain"/> is the textured pass, which draws the same picture.</para>
/// </summary>
internal sealed class ShaderSet : IDisposable
{
    /// <summary>
    /// Builds the set: the lit vertex stages with <paramref name="litDefines"/> before <paramref name="litFragment"/>,
    /// and, when <paramref name="plainFragment"/> is given, the same stages with <see cref="ShaderSources.PlainDefines"/>
    /// added before it.
    /// </summary>
    public ShaderSet(string litDefines, string litFragment, string? plainFragment, string skyFragment, string name, string? starrySkyFragment = null)
    {
        Textured = new LitPass(litDefines, litFragment, name);
        Plain = plainFragment != null ? new LitPass(litDefines + ShaderSources.PlainDefines, plainFragment, name + " plain") : Textured;
        Sky = new SkyProgram(ShaderSources.SkyVertex, skyFragment, name + " sky");
        StarrySky = starrySkyFragment != null ? new SkyProgram(ShaderSources.SkyVertex, starrySkyFragment, name + " starry sky") : Sky;
        if (starrySkyFragment != null)
        {
            // The sky away from the sun or moon, without its disc and close glow (the normal sets only).
            PlainSky = new SkyProgram(ShaderSources.SkyVertex, ShaderSources.PlainSkyFragment, name + " plain sky");
            PlainStarrySky = new SkyProgram(ShaderSources.SkyVertex, ShaderSources.PlainStarrySkyFragment, name + " plain starry sky");
        }
        else
        {
            (PlainSky, PlainStarrySky) = (Sky, StarrySky);
        }
    }

    /// <summary>The sky's program for a sky with or without stars, with the disc and close glow of the sun or moon or without them.</summary>
    public SkyProgram SkyFor(bool stars, bool disc) => (stars, disc) switch
    {
        (true, true) => StarrySky,
        (true, false) => PlainStarrySky,
        (false, true) => Sky,
        _ => PlainSky,
    };

    private SkyProgram Sky { get; }

    private SkyProgram StarrySky { get; }

    private SkyProgram PlainSky { get; }

    private SkyProgram PlainStarrySky { get; }

    /// <summary>True when the sky away from the light's source has programs of its own (see <see cref="SkyFor"/>).</summary>
    public bool SplitsSky => PlainSky != Sky;

    /// <summary>The lit programs that read the texture per pixel.</summary>
    public LitPass Textured { get; }

    /// <summary>The lit programs for surfaces drawn without a texture read per pixel.</summary>
    public LitPass Plain { get; }

    internal static RlMaterial MakeMaterial(Shader shader)
    {
        RlMaterial m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    public void Dispose()
    {
        Textured.Dispose();
        if (Plain != Textured)
        {
            Plain.Dispose();
        }
        foreach (SkyProgram p in new[] { Sky, StarrySky, PlainSky, PlainStarrySky }.Distinct())
        {
            p.Dispose();
        }
    }
}

/// <summary>A sky program with its raylib material (the grading LUT on the material's second map).</summary>
internal sealed class SkyProgram : IDisposable
{
    public SkyProgram(string vertex, string fragment, string name)
    {
        Program = new ShaderProgram(vertex, fragment, name);
        unsafe
        {
            Program.Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Program.Location("lut");
        }
        Material = ShaderSet.MakeMaterial(Program.Shader);
    }

    public ShaderProgram Program { get; }

    public RlMaterial Material { get; }

    public void Dispose()
    {
        unsafe
        {
            Raylib.MemFree(Material.Maps);
        }
        Program.Dispose();
    }
}

/// <summary>One lit pass: its per-draw, figure-lit and instanced programs, each with its raylib material.</summary>
internal sealed class LitPass : IDisposable
{
    public LitPass(string defines, string fragment, string name)
    {
        Lit = new ShaderProgram(ShaderSources.LitVertexWith(defines), fragment, name + " lit");
        Figure = new ShaderProgram(ShaderSources.LitVertexWith("#define FIGURE\n" + defines), fragment, name + " figure lit");
        Instanced = new ShaderProgram(ShaderSources.LitVertexWith("#define INSTANCED\n" + defines), fragment, name + " instanced lit");
        unsafe
        {
            // raylib's instanced draw feeds the per-instance matrices to the attribute at the model-matrix location.
            Instanced.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Instanced.Shader, "instanceTransform");
            // The grading LUT rides in the material's second map, which raylib binds to texture unit 1 for each draw.
            Lit.Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Lit.Location("lut");
            Figure.Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Figure.Location("lut");
            Instanced.Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Instanced.Location("lut");
        }
        LitMaterial = ShaderSet.MakeMaterial(Lit.Shader);
        FigureMaterial = ShaderSet.MakeMaterial(Figure.Shader);
        InstancedMaterial = ShaderSet.MakeMaterial(Instanced.Shader);
    }

    public ShaderProgram Lit { get; }

    public ShaderProgram Figure { get; }

    public ShaderProgram Instanced { get; }

    public RlMaterial LitMaterial { get; }

    public RlMaterial FigureMaterial { get; }

    public RlMaterial InstancedMaterial { get; }

    public void Dispose()
    {
        unsafe
        {
            Raylib.MemFree(LitMaterial.Maps);
            Raylib.MemFree(FigureMaterial.Maps);
            Raylib.MemFree(InstancedMaterial.Maps);
        }
        Lit.Dispose();
        Figure.Dispose();
        Instanced.Dispose();
    }
}
