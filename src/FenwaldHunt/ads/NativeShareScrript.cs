using System.Collections;
using Fenwald.Engine.Core;
using Fenwald.Engine.Scheduling;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.UI;

namespace FenwaldHunt.Ads;

/// <summary>
/// The share button: recommends the game to a friend. On the desktop the share sheet is the clipboard — the text
/// (the game's title, an invitation and the store page) is copied at the end of the frame of the tap, and a notice
/// slides in to say so, or to say the clipboard could not be reached. Taps while a share is under way are ignored,
/// so a double tap copies once.
/// </summary>
public sealed class NativeShareScrript : Behaviour
{
    public const string CopiedNotice = "COPIED! PASTE IT TO A FRIEND";
    public const string FailedNotice = "NOTHING COPIED: NO CLIPBOARD";

    /// <summary>Seconds the notice stays before it slides away.</summary>
    public const float NoticeSeconds = 3f;

    /// <summary>A share is under way; further taps are ignored.</summary>
    public bool isProcessing;

    /// <summary>The first part of the shared text: the game's title.</summary>
    public string shareText = GameIdentity.Title;

    /// <summary>The second part: an invitation, a line break and the store page (joined to the title as it stands).</summary>
    public string gameLink = GameLinkFor(BuildSettings.RateUsUrl);

    /// <summary>The notice that says what happened, and its line.</summary>
    public GameObject? notice;
    public Text? noticeText;

    /// <summary>The text a share copies.</summary>
    public string SharedText => shareText + gameLink;

    /// <summary>The invitation under the title, ending with the store page when the build names one.</summary>
    public static string GameLinkFor(string storePage) =>
        "\nA sniper hunt in four wild lands. Download it and hunt with me:" + (storePage.Length > 0 ? "\n" + storePage : "");

    protected override void OnDisable()
    {
        // A share cut short by the menu closing must not leave the button dead, nor its notice for the menu's return.
        isProcessing = false;
        CancelInvoke(nameof(NoticeOff));
        notice?.SetActive(false);
    }

    /// <summary>The share button.</summary>
    public void shareImage()
    {
        if (isProcessing)
        {
            return;
        }
        isProcessing = true;
        StartRoutine(Share());
    }

    private IEnumerator Share()
    {
        yield return Wait.EndOfFrame;
        bool copied;
        try
        {
            copied = Runtime.Clipboard.SetText(SharedText);
        }
        catch (Exception e)
        {
            Log.Write($"Share: the clipboard failed ({e.GetType().Name}: {e.Message}).");
            copied = false;
        }
        Show(copied ? CopiedNotice : FailedNotice);
        isProcessing = false;
    }

    private void Show(string line)
    {
        if (noticeText != null)
        {
            noticeText.Content = line;
        }
        if (notice != null)
        {
            // Shown again from its edge, even if the last notice is still leaving.
            notice.SetActive(false);
            notice.SetActive(true);
        }
        CancelInvoke(nameof(NoticeOff));
        Invoke(nameof(NoticeOff), NoticeSeconds);
    }

    public void NoticeOff()
    {
        if (notice?.GetComponent<UI_SlideIn>() is { } slide)
        {
            slide.CloseWindow();
        }
        else
        {
            notice?.SetActive(false);
        }
    }
}
