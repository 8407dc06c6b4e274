using System.Collections;
using Fenwald.Engine.Core;
using Fenwald.Engine.Scheduling;
using Fenwald.Engine.UI;
using FenwaldHunt.Platform;

namespace FenwaldHunt.Ads;

/// <summary>
/// A cross-promotion banner for the maker's other games: while it is enabled it shows its pictures in turn, one
/// every <see cref="SwapSeconds"/> game seconds from the first, and a tap opens the link of the picture on show
/// (through the platform's link opener: https only, the system's opener, no shell). Each enabling starts again at
/// the first picture. With fewer than two pictures the image is left as it is and a tap opens the first link.
/// </summary>
public sealed class SwapBannerImages : Behaviour
{
    public const float SwapSeconds = 3f;

    public Image? sourceImg;

    /// <summary>The pictures, in showing order.</summary>
    public Sprite?[] swapImges = [];

    /// <summary>One link per picture, in the same order.</summary>
    public string[] urls = [];

    /// <summary>The game's name under each picture, in the same order (optional).</summary>
    public string[] titles = [];
    public Text? caption;

    /// <summary>The picture to show next.</summary>
    public int count;

    /// <summary>The picture on show, whose link a tap opens.</summary>
    public int urlCount;

    private Routine? cycle;

    protected override void OnEnable()
    {
        count = urlCount = 0;
        if (swapImges.Length >= 2)
        {
            cycle = StartRoutine(Cycle());
        }
    }

    protected override void OnDisable()
    {
        StopRoutine(cycle);
        cycle = null;
    }

    private IEnumerator Cycle()
    {
        while (true)
        {
            if (sourceImg != null)
            {
                sourceImg.Sprite = swapImges[count];
            }
            urlCount = count;
            if (caption != null && urlCount < titles.Length)
            {
                caption.Content = titles[urlCount];
            }
            count = (count + 1) % swapImges.Length;
            yield return Wait.Seconds(SwapSeconds);
        }
    }

    /// <summary>The banner's tap: opens the link of the picture on show.</summary>
    public void GotoLink()
    {
        if (urlCount < 0 || urlCount >= urls.Length)
        {
            Log.Write($"Banner: picture {urlCount} has no link.");
            return;
        }
        Runtime.Platform.Links.Open(urls[urlCount]);
    }
}
