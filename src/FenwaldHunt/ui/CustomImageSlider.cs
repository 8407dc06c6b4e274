using Fenwald.Engine.Core;
using Fenwald.Engine.UI;

namespace FenwaldHunt.UI;

/// <summary>How a <see cref="CustomImageSlider"/> moves from one picture to the next.</summary>
public enum transitionType
{
    /// <summary>The picture on show fades in, then the next one takes its place.</summary>
    fadeImage = 0,

    /// <summary>The carousel stays on its first picture (the pictures are moved by hand).</summary>
    slideImage = 1,

    /// <summary>A plain change after a fixed pause.</summary>
    classic = 2,
}

/// <summary>
/// An image carousel: shows one of <see cref="sliderImages"/> at a time and steps through them, wrapping round.
/// In <see cref="transitionType.fadeImage"/> the picture on show fades in by <see cref="transitionSpeed"/> × the
/// fixed step per frame and the next one follows when it is opaque; in <see cref="transitionType.classic"/> a pause
/// of <see cref="transitionSpeed"/> + 0.5 counts down by the fixed step × <see cref="transitionSpeed"/> per frame.
/// <para>The per-frame steps are those of a 60 fps frame: a longer or shorter frame counts in proportion, so the
/// carousel keeps its pace at any frame rate (and stands still while the game is frozen).</para>
/// </summary>
public sealed class CustomImageSlider : Behaviour
{
    /// <summary>The frame length the per-frame steps are given for.</summary>
    public const float ReferenceFrame = 1f / 60f;

    public transitionType sliderType;
    public Image?[] sliderImages = [];
    public float transitionSpeed = 0.01f;
    public int slideIndex;
    public float alphaValue;
    public float classicSlideChangeDelay = 0.1f;
    public bool slidingState;

    protected override void Start()
    {
        slidingState = true;
        classicSlideChangeDelay = transitionSpeed + 0.5f;
    }

    protected override void LateUpdate()
    {
        if (!slidingState || slideIndex < 0 || slideIndex >= sliderImages.Length)
        {
            return;
        }
        float frames = Time.DeltaTime / ReferenceFrame;
        float step = Time.FixedDeltaTime * frames;
        switch (sliderType)
        {
            case transitionType.fadeImage:
                alphaValue += transitionSpeed * step;
                if (sliderImages[slideIndex] is { } image)
                {
                    image.Color = image.Color with { A = Math.Clamp(alphaValue, 0f, 1f) };
                }
                if (alphaValue >= 1f)
                {
                    alphaValue = 0f;
                    Advance();
                }
                break;
            case transitionType.classic:
                classicSlideChangeDelay -= step * transitionSpeed;
                if (classicSlideChangeDelay <= 0f)
                {
                    classicSlideChangeDelay = transitionSpeed + 0.5f;
                    Advance();
                }
                break;
        }
    }

    /// <summary>Hides the picture on show and shows the next one (after the last, the first).</summary>
    private void Advance()
    {
        sliderImages[slideIndex]?.GameObject.SetActive(false);
        slideIndex = (slideIndex + 1) % sliderImages.Length;
        sliderImages[slideIndex]?.GameObject.SetActive(true);
    }
}
