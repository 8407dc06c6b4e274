using System.Globalization;
using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using FenwaldHunt.Animals;

namespace FenwaldHunt.Hunt;

/// <summary>
/// The hunt's distance-weighted kill score. Every kill the damage receiver reports (<see cref="AddScore"/>) earns
/// (whole tenths of the shot distance + 1) × the kill's points × a factor of 1, 2, 5 or 10 for shots beyond 500,
/// 1000 and 1500 m. The HUD chip under the kill counter shows "SCORE n" and "BEST n M."; for three game seconds after
/// a kill a line under the crosshair shows its distance and "+points". Nothing is stored: a new scene starts at zero.
/// <para>The lines are texts of the HUD canvas, in its chip look (white on a dark chip), rather than black labels in
/// the screen's top-left corner, where the kill counter sits and where black would not read on the night ground.</para>
/// </summary>
public sealed class ScoreManager : Behaviour, IKillScoreBoard
{
    /// <summary>Game seconds the last kill's line stays up.</summary>
    public const float LastKillSeconds = 3f;

    public int Score;
    public float BestDistance;
    public float lastestDistance;
    public int scorePlus;
    public bool showdistance;
    public float timeTemp;

    /// <summary>"SCORE n".</summary>
    public Text? scoreText;

    /// <summary>"BEST n M.".</summary>
    public Text? bestText;

    /// <summary>The last kill: its distance, then "+points".</summary>
    public Text? lastKillText;

    /// <summary>The factor for a shot distance: 10 beyond 1500 m, 5 beyond 1000 m, 2 beyond 500 m, else 1.</summary>
    public static int DistanceFactor(float distance) => distance > 1500f ? 10 : distance > 1000f ? 5 : distance > 500f ? 2 : 1;

    /// <summary>The points of a kill of <paramref name="score"/> at <paramref name="distance"/> metres.</summary>
    public static int PointsFor(int score, float distance)
    {
        // A distance that is not a number, or negative, counts as a shot from the muzzle.
        float d = float.IsFinite(distance) && distance > 0f ? distance : 0f;
        long points = ((long)(d * 0.1f) + 1) * score * DistanceFactor(d);
        return (int)Math.Clamp(points, int.MinValue, int.MaxValue);
    }

    protected override void Start()
    {
        Score = 0;
        BestDistance = 0f;
        Show();
    }

    public void AddScore(int score, float distance)
    {
        scorePlus = PointsFor(score, distance);
        Score = (int)Math.Clamp((long)Score + scorePlus, int.MinValue, int.MaxValue);
        lastestDistance = float.IsFinite(distance) ? distance : 0f;
        if (lastestDistance > BestDistance)
        {
            BestDistance = lastestDistance;
        }
        showdistance = true;
        timeTemp = Time.Time;
        Show();
    }

    protected override void Update()
    {
        if (showdistance && Time.Time - timeTemp >= LastKillSeconds)
        {
            showdistance = false;
            Show();
        }
    }

    private void Show()
    {
        if (scoreText != null)
        {
            scoreText.Content = "SCORE " + Score.ToString(CultureInfo.InvariantCulture);
        }
        if (bestText != null)
        {
            bestText.Content = "BEST " + ((int)MathF.Floor(BestDistance)).ToString(CultureInfo.InvariantCulture) + " M.";
        }
        if (lastKillText != null)
        {
            lastKillText.Content = showdistance
                ? ((int)MathF.Floor(lastestDistance)).ToString(CultureInfo.InvariantCulture) + " M.\n+" + scorePlus.ToString(CultureInfo.InvariantCulture)
                : "";
            lastKillText.GameObject.SetActive(showdistance);
        }
    }
}
