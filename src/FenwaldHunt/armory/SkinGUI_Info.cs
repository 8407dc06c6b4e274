using Fenwald.Engine.Core;

namespace FenwaldHunt.Armory;

/// <summary>The shop data of one rifle model in the armory: name, ratings, price, description and number.</summary>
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

    /// <summary>Fills an empty name with the model's object name.</summary>
    public void OnLoad()
    {
        if (string.IsNullOrEmpty(gunInfo.GunName))
        {
            gunInfo.GunName = GameObject.Name;
        }
    }
}
