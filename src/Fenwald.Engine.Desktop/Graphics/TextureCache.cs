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
