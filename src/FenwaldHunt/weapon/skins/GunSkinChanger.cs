using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon.Skins;

/// <summary>
/// Puts a rifle's skin on its model: sets the body texture of the skin on every material of <see cref="gunMaterials"/>
/// and its scope texture on every material of <see cref="scopeMaterials"/>. At start it applies the skin stored as
/// equipped for <see cref="GunNO"/>; the armory's list previews skins with <see cref="ViewTexture"/> and wears one
/// with <see cref="ChangeTexture"/>. The armory's rifles and the hunt's first-person rifles each carry one.
/// </summary>
public sealed class GunSkinChanger : Behaviour
{
    public int GunNO;
    public Material[] gunMaterials = [];
    public Material[] scopeMaterials = [];

    /// <summary>One texture per skin, in skin order (see <see cref="ForRifle"/>).</summary>
    public Func<int, Texture2D>? bodyTextures, scopeTextures;

    public int textureNo;

    /// <summary>The skin whose textures are on the materials now (the worn one, or one on preview).</summary>
    public int Showing { get; private set; } = -1;

    /// <summary>The textures of rifle <paramref name="rifle"/>'s skins, painted when first asked for.</summary>
    public void ForRifle(int rifle)
    {
        GunNO = rifle;
        bodyTextures = s => SkinPainter.Body(rifle, s);
        scopeTextures = s => SkinPainter.Scope(rifle, s);
    }

    /// <summary>
    /// Draws rifle <paramref name="rifle"/>'s parts on <paramref name="model"/> with a body and a scope material of its
    /// own and puts a changer on it, so the model wears the stored skin from its first frame.
    /// </summary>
    public static GunSkinChanger Dress(GameObject model, Weapon.Rifles.RifleModels.Parts parts, int rifle, string name)
    {
        var body = new Material(name, Fenwald.Engine.Mathematics.Color.White);
        var scope = new Material(name + " scope", Fenwald.Engine.Mathematics.Color.White);
        Weapon.Rifles.RifleModels.Dress(model, parts, body, scope);
        GunSkinChanger changer = model.AddComponent<GunSkinChanger>();
        changer.ForRifle(rifle);
        changer.gunMaterials = [body];
        changer.scopeMaterials = [scope];
        return changer;
    }

    protected override void Start()
    {
        textureNo = Runtime.Store.GetInt(StoredKeys.SkinEquipped(GunNO));
        Apply(textureNo);
    }

    /// <summary>Wears skin <paramref name="i"/>: stores it as the texture last applied, and applies it.</summary>
    public void ChangeTexture(int i)
    {
        Runtime.Store.SetInt(StoredKeys.GunTexture(GunNO), i);
        textureNo = i;
        Apply(i);
    }

    /// <summary>Shows skin <paramref name="i"/> without storing anything.</summary>
    public void ViewTexture(int i) => Apply(i);

    public int GetTextureIndex()
    {
        textureNo = Runtime.Store.GetInt(StoredKeys.GunTexture(GunNO));
        return textureNo;
    }

    public void ResetTexture()
    {
        GetTextureIndex();
        Apply(textureNo);
    }

    public int GetGunNumber() => GunNO;

    private void Apply(int i)
    {
        if (bodyTextures == null || scopeTextures == null)
        {
            return;
        }
        // A stored number the rifle's list does not have (a skin list that shrank) shows its free skin.
        int skin = i >= 0 && i < SkinContent.All.For(GunNO).Count ? i : 0;
        Texture2D body = bodyTextures(skin), scope = scopeTextures(skin);
        foreach (Material m in gunMaterials)
        {
            m.Texture = body;
        }
        foreach (Material m in scopeMaterials)
        {
            m.Texture = scope;
        }
        Showing = skin;
    }
}
