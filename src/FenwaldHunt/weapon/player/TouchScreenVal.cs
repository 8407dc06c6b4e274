using System.Numerics;
using Fenwald.Engine.Input;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Weapon;

/// <summary>Where a touch zone is anchored on the screen.</summary>
public enum TouchPosition
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
    TopLeft = 3,
    TopRight = 4,
    MiddleLeft = 5,
    MiddleRight = 6,
    BottomLeft = 7,
    BottomRight = 8,
}

/// <summary>
/// One drawn touch zone of the mobile mapping: an anchored rectangle with a background and a knob, and the touch tests
/// that read it (press, release, a fixed-strength stick direction, a smoothed drag). Positions are screen pixels with y
/// measured from the top (the engine's touches already are). The placement follows the screen size every time it is
/// refreshed, so a window resize moves the zones with it.
/// </summary>
public sealed class TouchScreenVal
{
    public TouchPosition Position = TouchPosition.Middle;

    /// <summary>Offset (x, y) and size (width, height) of the zone from its anchor, pixels.</summary>
    public Rect ButtonArea;

    /// <summary>The placed rectangle.</summary>
    public Rect AreaTouch;

    public Texture2D? ImgBG;
    public Texture2D? ImgButton;
    public bool IsPressed;
    public Vector2 buttonPosition;
    public Vector2 buttonPositionInitial;
    public Vector2 controllerPositionTemp;
    public Vector2 controllerPositionNext;

    public TouchScreenVal(Rect buttonArea, TouchPosition position = TouchPosition.Middle, int screenWidth = 1280, int screenHeight = 720)
    {
        ButtonArea = buttonArea;
        Position = position;
        Initial(screenWidth, screenHeight);
        buttonPosition = buttonPositionInitial;
    }

    /// <summary>Places the zone on a screen of the given size and puts the knob's home at its centre.</summary>
    public void Initial(int screenWidth, int screenHeight)
    {
        int halfW = screenWidth / 2, halfH = screenHeight / 2;
        (float x, float y, float w, float h) = (ButtonArea.X, ButtonArea.Y, ButtonArea.Width, ButtonArea.Height);
        float ax = Position switch
        {
            TouchPosition.TopLeft or TouchPosition.MiddleLeft or TouchPosition.BottomLeft => 0f,
            TouchPosition.TopRight or TouchPosition.MiddleRight or TouchPosition.BottomRight => screenWidth - w,
            _ => halfW - (w / 2f),
        };
        float ay = Position switch
        {
            TouchPosition.Top or TouchPosition.TopLeft or TouchPosition.TopRight => 0f,
            TouchPosition.Bottom or TouchPosition.BottomLeft or TouchPosition.BottomRight => screenHeight - h,
            _ => halfH - (h / 2f),
        };
        AreaTouch = new Rect(x + ax, y + ay, w, h);
        buttonPositionInitial = new Vector2(AreaTouch.X + (w / 2f), AreaTouch.Y + (h / 2f));
    }

    /// <summary>True when a finger rests (just down, or held still) inside the zone; any moving or lifted finger clears the press.</summary>
    public bool OnTouchPress(InputSystem input) => PhaseTest(input, static p => p is TouchPhase.Began or TouchPhase.Stationary);

    /// <summary>True when a finger is lifted (or cancelled) inside the zone; any other finger clears the press.</summary>
    public bool OnTouchRelease(InputSystem input) => PhaseTest(input, static p => p is TouchPhase.Ended or TouchPhase.Canceled);

    private bool PhaseTest(InputSystem input, Func<TouchPhase, bool> wanted)
    {
        buttonPosition = buttonPositionInitial;
        bool result = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            if (!wanted(t.Phase))
            {
                IsPressed = false;
            }
            else if (Inside(t.Position))
            {
                IsPressed = true;
                result = true;
            }
        }
        return result;
    }

    /// <summary>
    /// A virtual stick of fixed strength: the unit direction from each finger's touch-down point to where it is now,
    /// screen-up positive, summed over the fingers inside and normalized (zero when none has moved).
    /// </summary>
    public Vector2 OnTouchDirection(InputSystem input, bool smooth)
    {
        Vector2 sum = Walk(input, smooth, out _);
        float length = sum.Length();
        return length > 0f ? sum / length : Vector2.Zero;
    }

    /// <summary>
    /// A drag: the pixels from the reference point to the last finger inside that is past its first frame (y down);
    /// zero when there is none. With <paramref name="smooth"/> the reference follows the finger halfway each frame.
    /// </summary>
    public Vector2 OnDragDirection(InputSystem input, bool smooth)
    {
        Walk(input, smooth, out Vector2 drag);
        return drag;
    }

    private Vector2 Walk(InputSystem input, bool smooth, out Vector2 lastDrag)
    {
        buttonPosition = buttonPositionInitial;
        Vector2 sum = Vector2.Zero;
        lastDrag = Vector2.Zero;
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            Vector2 p = t.Position;
            if (!Inside(p))
            {
                continue;
            }
            if (t.Phase == TouchPhase.Began)
            {
                controllerPositionTemp = p;
                controllerPositionNext = p;
                buttonPosition = p;
                IsPressed = true;
                continue;
            }
            controllerPositionNext = p;
            Vector2 delta = p - controllerPositionTemp;
            sum += new Vector2(delta.X, -delta.Y);
            lastDrag = delta;
            if (smooth)
            {
                controllerPositionTemp = Vector2.Lerp(controllerPositionTemp, p, 0.5f);
            }
            IsPressed = true;
            buttonPosition = p;
        }
        return sum;
    }

    /// <summary>Run each time the zone is drawn: lifted fingers clear the press, then the zone is placed again.</summary>
    public void Refresh(InputSystem input, int screenWidth, int screenHeight)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                IsPressed = false;
            }
        }
        Initial(screenWidth, screenHeight);
    }

    /// <summary>Draws the background over the zone and the knob at its position; the knob eases home by <paramref name="deltaTime"/> × 3.</summary>
    public void Draw(GuiContext gui, float deltaTime)
    {
        if (ImgBG != null)
        {
            gui.Texture(AreaTouch, ImgBG);
        }
        if (ImgButton != null)
        {
            var size = new Vector2(ImgButton.Width, ImgButton.Height);
            gui.Texture(new Rect(buttonPosition.X - (size.X / 2f), buttonPosition.Y - (size.Y / 2f), size.X, size.Y), ImgButton);
        }
        buttonPosition = Vector2.Lerp(buttonPosition, buttonPositionInitial, Mathx.Clamp01(deltaTime * 3f));
    }

    /// <summary>x in [xMin, xMax] and y in [yMin, yMax] of the placed zone, edges included.</summary>
    public bool Inside(Vector2 p) => p.X >= AreaTouch.X && p.X <= AreaTouch.XMax && p.Y >= AreaTouch.Y && p.Y <= AreaTouch.YMax;
}
