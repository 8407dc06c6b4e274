using Raylib_cs;
using EngineTexture = Fenwald.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// GPU copies of engine textures, uploaded on first use and again whenever the texture's version changes.
/// Must be used on the thread that owns the GL context.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<int, (GpuTexture Gpu, int Version)> uploaded = [];
    private readonly Dictionary<int, (System.Numerics.Vector4 Mean, int Version)> means = [];

    /// <summary>The mean colour of <paramref name="texture"/>'s pixels (0–1 per channel), worked out once per version.</summary>
    public System.Numerics.Vector4 MeanOf(EngineTexture texture)
    {
        if (means.TryGetValue(texture.Id, out (System.Numerics.Vector4 Mean, int Version) m) && m.Version == texture.Version)
        {
            return m.Mean;
        }
        System.Numerics.Vector4 sum = default;
        foreach (Engine.Mathematics.Color32 c in texture.Pixels)
        {
            sum += new System.Numerics.Vector4(c.R, c.G, c.B, c.A);
        }
        System.Numerics.Vector4 mean = texture.Pixels.Length > 0 ? sum / (255f * texture.Pixels.Length) : System.Numerics.Vector4.One;
        means[texture.Id] = (mean, texture.Version);
        return mean;
    }

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading it if it is new or changed.</summary>
    public GpuTexture Get(EngineTexture texture)
    {
        if (uploaded.TryGetValue(texture.Id, out (GpuTexture Gpu, int Version) entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Gpu;
            }
            if (entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
            {
                Update(entry.Gpu, texture);
                uploaded[texture.Id] = (entry.Gpu, texture.Version);
                return entry.Gpu;
            }
            Raylib.UnloadTexture(entry.Gpu);
        }
        GpuTexture gpu = Upload(texture);
        uploaded[texture.Id] = (gpu, texture.Version);
        return gpu;
    }

    private static unsafe GpuTexture Upload(EngineTexture texture)
    {
        GpuTexture gpu;
        fixed (Engine.Mathematics.Color32* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Apply(gpu, texture);
        return gpu;
    }

    private static unsafe void Update(GpuTexture gpu, EngineTexture texture)
    {
        fixed (Engine.Mathematics.Color32* p = texture.Pixels)
        {
            Raylib.UpdateTexture(gpu, p);
        }
        Apply(gpu, texture);
    }

    private static void Apply(GpuTexture gpu, EngineTexture texture)
    {
        if (texture.Filter is Engine.Rendering.FilterMode.Trilinear or Engine.Rendering.FilterMode.Mipmapped)
        {
            // The halved copies are made from the texture's current contents, so again after every update.
            Raylib.GenTextureMipmaps(ref gpu);
        }
        Raylib.SetTextureFilter(gpu, texture.Filter switch
        {
            Engine.Rendering.FilterMode.Point => TextureFilter.Point,
            Engine.Rendering.FilterMode.Trilinear => TextureFilter.Trilinear,
            // raylib's bilinear filter on a texture with mipmaps reads the nearest one.
            _ => TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>Frees the GPU copy of a texture that will not be drawn again.</summary>
    public void Forget(EngineTexture texture)
    {
        means.Remove(texture.Id);
        if (uploaded.Remove(texture.Id, out (GpuTexture Gpu, int Version) entry))
        {
            Raylib.UnloadTexture(entry.Gpu);
        }
    }

    public void Dispose()
    {
        foreach ((GpuTexture gpu, int _) in uploaded.Values)
        {
            Raylib.UnloadTexture(gpu);
        }
        uploaded.Clear();
    }
}
