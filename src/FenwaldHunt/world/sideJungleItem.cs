using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.World;

/// <summary>
/// A side item of a themed map: an object (every instance of one kind of plant or prop, in cells) drawn with one
/// shared material, and the texture that material takes in each look. A look without a texture does not show the
/// item at all: that is how the desert loses its pines and the forest its cacti.
/// </summary>
public sealed class sideJungleItem(string name, GameObject? mainObject, Material? mainMaterial, IReadOnlyDictionary<string, Texture2D> textures)
{
    public string Name { get; } = name;

    public GameObject? mainObject { get; set; } = mainObject;

    public Material? mainMaterial { get; set; } = mainMaterial;

    /// <summary>Textures by look id ("forest", "snow", "desert", or a map's own look).</summary>
    public IReadOnlyDictionary<string, Texture2D> Textures { get; } = textures;

    public Texture2D? forestTexture => Textures.GetValueOrDefault("forest");

    public Texture2D? snowTexture => Textures.GetValueOrDefault("snow");

    public Texture2D? desertTexture => Textures.GetValueOrDefault("desert");

    /// <summary>Retextures the shared material for <paramref name="look"/>, or hides the item when the look has no texture for it.</summary>
    public void ApplyFor(string look)
    {
        if (Textures.TryGetValue(look, out Texture2D? texture))
        {
            if (mainMaterial != null)
            {
                mainMaterial.Texture = texture;
            }
        }
        else
        {
            mainObject?.SetActive(false);
        }
    }
}
