using Fenwald.Engine.Core;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Hunt;

/// <summary>
/// The red screen shown when the player is hurt: its one clip, "bloodEffect", pulses the image's alpha up and back
/// down over one second.
/// </summary>
public sealed class BloodFlash : Behaviour
{
    public const string ClipName = "bloodEffect";

    public Image? image;
    public float peakAlpha = 0.55f;
    public float length = 1f;
    private float t = -1f;

    public void Play(string clip)
    {
        if (clip == ClipName)
        {
            t = 0f;
        }
    }

    public bool IsPlaying => t >= 0f && t < length;

    protected override void Update()
    {
        if (t < 0f || image == null)
        {
            return;
        }
        t += Time.DeltaTime;
        float k = Math.Clamp(t / length, 0f, 1f);
        float a = k < 0.3f ? k / 0.3f : 1f - ((k - 0.3f) / 0.7f);
        image.Color = image.Color with { A = peakAlpha * Math.Clamp(a, 0f, 1f) };
        if (t >= length)
        {
            t = -1f;
        }
    }
}
