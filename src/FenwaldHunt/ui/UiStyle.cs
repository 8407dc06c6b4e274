using Fenwald.Engine.Mathematics;

namespace FenwaldHunt.UI;

/// <summary>The HUD's colours and type sizes, so every screen of the game looks like one game.</summary>
public static class UiStyle
{
    public static readonly Color PanelBack = new(0.06f, 0.08f, 0.07f, 0.88f);
    public static readonly Color PanelEdge = new(0.95f, 0.72f, 0.22f);
    public static readonly Color Chip = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Gold = new(1f, 0.8f, 0.25f);
    public static readonly Color Go = new(0.3f, 0.72f, 0.25f);
    public static readonly Color Neutral = new(0.28f, 0.36f, 0.42f);
    public static readonly Color Danger = new(0.82f, 0.22f, 0.16f);
    public static readonly Color TextMain = Color.White;
    /// <summary>The keyboard focus ring.</summary>
    public static readonly Color Focus = new(1f, 0.86f, 0.3f);
    public static readonly Color TextDim = new(0.8f, 0.84f, 0.82f);
    public const float Title = 54f;
    public const float Heading = 34f;
    public const float Body = 26f;
    public const float Small = 20f;
}
