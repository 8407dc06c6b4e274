using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon.Skins;

namespace FenwaldHunt.Armory;

/// <summary>The shop data of one rifle model in the armory: name, ratings, price, description, number and skins.</summary>
public sealed class SkinGUI_Info : Behaviour
{
    /// <summary>A rifle's name and its four ratings in percent (0 to 100).</summary>
    public struct GunInfo
    {
        public string GunName;
        public int PowerValue;
        public int ScopValue;
        public int InfraredValue;
        public int AccuraceValue;
    }

    public GunInfo gunInfo;

    /// <summary>Price in coins.</summary>
    public int gunPrice;

    public string gunDescription = "";

    /// <summary>The rifle's number in armory order.</summary>
    public int gunNo;

    /// <summary>One skin of the rifle as its button shows it.</summary>
    public struct SkinInfo
    {
        public Sprite? skinSprite;
        public string skinName;

        /// <summary>Videos still to watch: set to the skin's required count with the model, then replaced by the stored count.</summary>
        public int videoAddTurns;

        /// <summary>Videos the skin requires, for display; never a stored remainder.</summary>
        public int totalVideoAdTurn;
    }

    public SkinInfo[] skinInfos = [];

    protected override void OnEnable()
    {
        if (GetComponentInChildren<GunSkinChanger>() is { } changer)
        {
            gunNo = changer.GunNO;
        }
        RefreshTurnValues();
    }

    /// <summary>For each skin: the stored count of videos still to watch, or, the first time, the required count stored.</summary>
    public void RefreshTurnValues()
    {
        for (int s = 0; s < skinInfos.Length; s++)
        {
            string key = StoredKeys.SkinVideosLeft(gunNo, s);
            if (Runtime.Store.HasKey(key))
            {
                skinInfos[s].videoAddTurns = Math.Max(0, Runtime.Store.GetInt(key));
            }
            else
            {
                Runtime.Store.SetInt(key, skinInfos[s].videoAddTurns);
            }
        }
    }

    /// <summary>Fills an empty name with the model's object name.</summary>
    public void OnLoad()
    {
        if (string.IsNullOrEmpty(gunInfo.GunName))
        {
            gunInfo.GunName = GameObject.Name;
        }
    }
}
