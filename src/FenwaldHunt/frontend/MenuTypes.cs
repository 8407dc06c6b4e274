using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Frontend;

/// <summary>
/// One environment button of the menu's environment panel. The button's child 0 and child 1 carry its labels, child 2
/// is its lock icon, and it carries the clips "ModeScaleUp" and "ModeScaleReset".
/// </summary>
public struct EnvSelectionButtonInfo
{
    public int enviornmentIndex;
    public string enviornmentName;
    public Button? enviornmentButton;
    public string enviornmentDescription;

    /// <summary>The environment named in this button's unlock message.</summary>
    public int unlockAfterEnvIndex;

    /// <summary>The level index whose unlock key opens this environment when the menu is built (0: always open).</summary>
    public int unlockLevel;

    /// <summary>True = unlocked; set when the scene is built, never changed by the menu.</summary>
    public bool state;
    public Color selectedTextColor;
    public Color lockedColor;

    /// <summary>The button shows its scaled-up, selected look.</summary>
    public bool currentlyAvtive;
}

/// <summary>One mode button of the menu's mode panel; only the name lookup and the mode choice use it.</summary>
public struct ModeSelectionButtonInfo
{
    public int modeIndex;
    public string modeName;
    public Button? modeButton;
    public string modeDescription;
    public int[] unlockAfterModeIndex;
    public int unlockAfterEnviornmentIndex;
    public int unlockLevel;
    public bool state;
    public Color selectedTextColor;
    public Color lockedColor;
    public bool currentlyAvtive;
}
