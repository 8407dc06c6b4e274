using System.Globalization;
using System.Text;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Weapon;
using FenwaldHunt.Weapon.Rifles;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>
/// The HUD's read-outs of the armed rifle: rounds loaded (chamber and magazine) over the reserve ("∞" when the
/// reserve is never drawn on), "R" in red when nothing is loaded; the rifle's name for a moment after a switch; and
/// the aim offset (Z/X/C/V) with arrows while it is not zero. Hidden without an armed rifle.
/// </summary>
public sealed class RifleReadouts : Behaviour
{
    /// <summary>Seconds (real time) the rifle's name stays up after a switch.</summary>
    public const float NameSeconds = 1.6f;

    public Text? ammo;
    public Text? rifleName;
    public Text? offset;

    /// <summary>The colour of the ammo count while rounds are loaded, and of the "R" when empty.</summary>
    public Color loadedColor = Color.White, emptyColor = new(1f, 0.35f, 0.3f);

    private Gun? lastGun;
    private float nameUntil = float.NegativeInfinity;
    private string ammoShown = "", offsetShown = "";

    // After every update, so a shot, a bolt or a reload of this frame shows in this frame.
    protected override void LateUpdate()
    {
        GunHanddle? rack = SceneSingleton.Live(GunHanddle.instance, Runtime);
        Gun? gun = rack?.CurrentGun ?? SceneSingleton.Live(Gun.instance, Runtime);
        if (gun is not { IsAlive: true })
        {
            SetShown(ammo, false);
            SetShown(offset, false);
            SetShown(rifleName, false);
            return;
        }
        if (lastGun != null && gun != lastGun && rack != null)
        {
            ShowName(rack.GunIndex);
        }
        lastGun = gun;
        SetShown(rifleName, Time.UnscaledTime < nameUntil);

        if (ammo != null)
        {
            SetShown(ammo, true);
            string text = AmmoText(gun);
            if (text != ammoShown)
            {
                ammoShown = text;
                ammo.Content = text;
                ammo.Color = text == "R" ? emptyColor : loadedColor;
            }
        }
        if (offset != null)
        {
            string text = OffsetText(gun.Offset);
            SetShown(offset, text.Length > 0);
            if (text != offsetShown)
            {
                offsetShown = text;
                offset.Content = text;
            }
        }
    }

    private void ShowName(int index)
    {
        if (rifleName == null || index < 0 || index >= RifleCatalog.All.Count)
        {
            return;
        }
        rifleName.Content = RifleCatalog.All[index].Name;
        nameUntil = Time.UnscaledTime + NameSeconds;
    }

    /// <summary>"4 / ∞" (rounds loaded, then the reserve, smaller), or "R" when nothing is loaded.</summary>
    public static string AmmoText(Gun gun)
    {
        int loaded = gun.RoundsLoaded;
        if (loaded == 0)
        {
            return "R";
        }
        string reserve = gun.InfinityAmmo ? "\u221E" : Math.Max(0, gun.AmmoPack).ToString(CultureInfo.InvariantCulture);
        return loaded.ToString(CultureInfo.InvariantCulture) + "<size=24> / " + reserve + "</size>";
    }

    /// <summary>"AIM ↑2 →1" for an offset of (1, 2) thousandths; empty for no offset.</summary>
    public static string OffsetText(System.Numerics.Vector2 offset)
    {
        int x = (int)MathF.Round(offset.X), y = (int)MathF.Round(offset.Y);
        if (x == 0 && y == 0)
        {
            return "";
        }
        var b = new StringBuilder("AIM");
        if (y != 0)
        {
            b.Append(' ').Append(y > 0 ? '\u2191' : '\u2193').Append(Math.Abs(y).ToString(CultureInfo.InvariantCulture));
        }
        if (x != 0)
        {
            b.Append(' ').Append(x > 0 ? '\u2192' : '\u2190').Append(Math.Abs(x).ToString(CultureInfo.InvariantCulture));
        }
        return b.ToString();
    }

    private static void SetShown(Text? t, bool shown)
    {
        if (t != null && t.GameObject.ActiveSelf != shown)
        {
            t.GameObject.SetActive(shown);
        }
    }
}
