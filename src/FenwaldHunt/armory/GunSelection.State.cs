using Fenwald.Engine.Core;

namespace FenwaldHunt.Armory;

/// <summary>The armory's rifle choice.</summary>
public sealed partial class GunSelection : Behaviour
{
    /// <summary>Number (0 to 10, armory order) of the chosen rifle.</summary>
    public static int g_no;
}
