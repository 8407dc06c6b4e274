using System.Numerics;
using Raylib_cs;
using GpuMeshPart = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// The lean per-draw path for lit meshes. raylib's <c>DrawMesh</c> enables the shader, sets every matrix uniform,
/// binds and unbinds every texture map of the material and disables the shader again for each mesh; on the software
/// GL driver that state churn, not the vertices, was most of the ~10 µs each mesh renderer cost a frame. Here a run
/// of draws with one material binds the shader and its texture maps once (<see cref="Begin"/>), each draw sets only
/// its model and normal matrices and issues the indexed draw, and <see cref="End"/> unbinds. The uniforms and
/// texture units are the ones <c>DrawMesh</c> would have set, so shaders need no change.
/// </summary>
internal sealed unsafe class MeshDrawer
{
    private RlMaterial material;
    private bool active;
    private int modelLoc = -1, normalLoc = -1;

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public bool Active => active;

    /// <summary>Starts a run of draws with <paramref name="m"/> (its shader, colour and texture maps).</summary>
    public void Begin(RlMaterial m)
    {
        if (active)
        {
            End();
        }
        material = m;
        active = true;
        Shader shader = m.Shader;
        Rlgl.EnableShader(shader.Id);
        modelLoc = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        normalLoc = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        int colorLoc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colorLoc != -1)
        {
            Color c = m.Maps[(int)MaterialMapIndex.Albedo].Color;
            Vector4 v = new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(colorLoc, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
        for (int i = 0; i < MaxMaps; i++)
        {
            uint id = m.Maps[i].Texture.Id;
            if (id == 0)
            {
                continue;
            }
            Rlgl.ActiveTextureSlot(i);
            if (IsCube(i))
            {
                Rlgl.EnableTextureCubemap(id);
            }
            else
            {
                Rlgl.EnableTexture(id);
            }
            int slot = i;
            Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i], &slot, (int)ShaderUniformDataType.Int, 1);
        }
    }

    /// <summary>Draws one uploaded part at <paramref name="world"/> (engine row-vector convention).</summary>
    public void Draw(in GpuMeshPart part, in Matrix4x4 world)
    {
        SetMatrices(world);
        if (Rlgl.EnableVertexArray(part.VaoId))
        {
            Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>
    /// Draws the triangles of <paramref name="indices"/> (into <paramref name="part"/>'s vertices) at
    /// <paramref name="world"/>: they replace the start of the part's index buffer, which must have been uploaded as
    /// dynamic and hold at least as many.
    /// </summary>
    public void DrawIndices(in GpuMeshPart part, in Matrix4x4 world, ReadOnlySpan<ushort> indices)
    {
        if (indices.Length == 0 || indices.Length > part.TriangleCount * 3)
        {
            return;
        }
        SetMatrices(world);
        if (Rlgl.EnableVertexArray(part.VaoId))
        {
            // With the part's vertex array bound, its element buffer is the one bound, so rewriting it leaves every
            // other vertex array as it was.
            fixed (ushort* p = indices)
            {
                Rlgl.UpdateVertexBufferElements(part.VboId[GpuMeshPart.VboIdIndexIndices], p, indices.Length * sizeof(ushort), 0);
            }
            Rlgl.DrawVertexArrayElements(0, indices.Length, null);
            Rlgl.DisableVertexArray();
        }
    }

    private void SetMatrices(in Matrix4x4 world)
    {
        if (modelLoc != -1)
        {
            Rlgl.SetUniformMatrix(modelLoc, Matrix4x4.Transpose(world));
        }
        if (normalLoc != -1)
        {
            // A normal turns with transpose(inverse(world)) in the engine's row-vector convention (the rotation itself for a
            // rigid placement). A matrix goes to GL transposed, as the model matrix above does, so transpose(inverse(world))
            // goes as inverse(world). (Sent transposed once more, a turned object's normals turned the other way: a model
            // yawed 120° was lit from 240° off, and only 0° and 180° came out right.)
            Rlgl.SetUniformMatrix(normalLoc, Matrix4x4.Invert(world, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity);
        }
    }

    /// <summary>Unbinds the run's texture maps and shader.</summary>
    public void End()
    {
        if (!active)
        {
            return;
        }
        for (int i = 0; i < MaxMaps; i++)
        {
            if (material.Maps[i].Texture.Id == 0)
            {
                continue;
            }
            Rlgl.ActiveTextureSlot(i);
            if (IsCube(i))
            {
                Rlgl.DisableTextureCubemap();
            }
            else
            {
                Rlgl.DisableTexture();
            }
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        active = false;
    }

    // raylib's MAX_MATERIAL_MAPS.
    private const int MaxMaps = 12;

    private static bool IsCube(int map) => map is (int)MaterialMapIndex.Irradiance or (int)MaterialMapIndex.Prefilter or (int)MaterialMapIndex.Cubemap;
}
