/*
 * Plays a ladder level in the full hunt scene with its bear set down close to the hunter, and
 * follows the attack from the first bite to the failed level. BearInFront prepares the scene, and
 * the long test then steps it through bite, health bar, hurt mark, death and failure panel, each
 * stage relying on the state the one before left. The theory at the end checks the placing of the
 * hurt mark by itself, with no scene.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Animals.Hostile;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Tests.Hostile;

/// <summary>A ladder level's bear let loose on the hunter in the hunt scene itself.</summary>
public sealed class LadderPredatorTests
{
    /// <summary>Level 20 (3 deer, a moose and a bear), confirmed, its animals placed, and its bear put 10 m in front of the hunter.</summary>
    private static (HuntFixture F, GameObject Player, Sorrel_Animal_AI Bear) BearInFront()
    {
        // The index counts from zero, so 19 is level 20.
        var f = new HuntFixture(levelIndex: 19);
        f.Confirm();
        f.RunGameSeconds(3);
        GameObject player = f.Runtime.Scenes.FindWithTag(GameTags.Player)!;
        Sorrel_Animal_AI bear = f.Runtime.Scenes.FindObjectsOfType<Sorrel_Animal_AI>().Single(a => a.GameObject.Name.StartsWith("BEAR", StringComparison.Ordinal));
        Transform eye = player.GetComponent<Weapon.FPSController>()!.FPSCamera!.Transform;
        Vector3 ahead = eye.Forward with { Y = 0f };
        // Dropping Y shortens the forward vector, so it is normalized again: a view tilted 60°
        // down would otherwise put the bear 5 m away instead of 10.
        Vector3 spot = player.Transform.Position + (Vector3.Normalize(ahead) * 10f);
        // The bear is moved through its agent, and the assert stops the test here if the agent
        // does not accept the spot.
        Assert.True(bear.Agent!.Warp(spot));
        return (f, player, bear);
    }

    [Fact]
    public void A_bear_ten_metres_off_bites_the_hunter_the_health_read_out_shows_from_the_first_bite_and_his_death_fails_the_level()
    {
        (HuntFixture f, GameObject player, Sorrel_Animal_AI bear) = BearInFront();
        DamageCharacter health = player.GetComponent<DamageCharacter>()!;
        GameObject panel = health.HealthBar!.Transform.Parent!.Parent!.GameObject;
        Assert.False(panel.ActiveSelf, "no health read-out before anything hurt the hunter");

        // The run stops at the first step with health lost, which is why the next assert can
        // expect exactly one bite's damage.
        Assert.True(f.Host.RunUntil(() => health.currentHealth < health.TotalHealth, 50 * 15), "the bear never bit the hunter");
        Assert.Equal(health.TotalHealth - bear.attackDamage, health.currentHealth, 3);
        Assert.True(panel.ActiveInHierarchy, "the health read-out shows from the first bite");
        Assert.Equal(1f - (bear.attackDamage / health.TotalHealth), health.HealthBar.FillAmount, 3);

        // It bites from where the hunter's level view, turned its way, shows its head.
        Camera view = player.GetComponent<Weapon.FPSController>()!.FPSCamera!;
        Vector3 to = bear.Transform.Position - view.Transform.Position;
        // Only the ground distance counts here; the camera's height above the bear is left out.
        Assert.InRange(new Vector2(to.X, to.Z).Length(), 3f, 7f);
        view.Transform.Rotation = Rotation.Euler(0f, MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg, 0f);
        Vector3 head = bear.GetComponentsInChildren<Collider>().First(c => c.GameObject.Tag == GameTags.Head).Bounds.Center;
        Vector3 seen = view.WorldToViewportPoint(head);
        Assert.True(seen.Z > 0f && seen.X is > 0.1f and < 0.9f && seen.Y is > 0.1f and < 0.9f, $"the bear's head is at {seen} of the view");

        // A red mark near the screen's edge points at it: at the top with the bear ahead, at the bottom once he turns away.
        HurtMarks marks = f.Runtime.Scenes.FindObjectsOfType<HurtMarks>().Single();
        HurtMark mark = Assert.Single(marks.marks, m => m.GameObject.ActiveSelf);
        // A step is needed after each turn of the view, so that the mark is placed anew before its
        // position is read.
        f.Host.Step();
        Assert.True(mark.RectTransform.AnchoredPosition.Y > 150f && MathF.Abs(mark.RectTransform.AnchoredPosition.X) < 100f, $"mark at {mark.RectTransform.AnchoredPosition}");
        view.Transform.Rotation = Rotation.Euler(0f, (MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg) + 180f, 0f);
        f.Host.Step();
        Assert.True(mark.RectTransform.AnchoredPosition.Y < -150f, $"mark at {mark.RectTransform.AnchoredPosition} with the bear behind");

        Assert.True(f.Host.RunUntil(() => health.PlayerDied, 50 * 60), "the bites never killed the hunter");
        Assert.False(Global_Scripts.GameStarted);
        // Death stops the game at once, but the failure panel is checked only after these five
        // seconds have run.
        f.RunGameSeconds(5);
        Assert.Equal(GameState.Fail, f.Hunt.gameState);
        Assert.True(f.Hunt.failedPanel!.ActiveSelf);
        Assert.Equal(GamePlay_GUI_Handler.KilledLine, f.Hunt.failedReasonText!.Content);
        Assert.Equal(0f, marks.GetComponent<CanvasGroup>()!.Alpha); // no mark over the failure panel
        Assert.Equal(1, f.Count("Level_Fail_Mode_"));
    }

    /// <summary>
    /// The expected points lie on an ellipse with half-axes 420 and 210. At 45° the line has x = y,
    /// so it meets the ellipse at 420 * 210 / sqrt(420² + 210²) = 187.8 on both axes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 210f)]
    [InlineData(90f, 420f, 0f)]
    [InlineData(180f, 0f, -210f)]
    [InlineData(-90f, -420f, 0f)]
    [InlineData(45f, 187.8f, 187.8f)]
    public void A_hurt_mark_stands_on_the_ring_inside_the_huds_chips_where_the_line_toward_the_attacker_meets_it(float bearing, float x, float y)
    {
        Vector2 at = HurtMarks.EdgePoint(bearing, new Vector2(640f, 360f));
        // The third argument is a tolerance of half a unit here, whereas the 3 in the health
        // asserts above is a number of decimal places.
        Assert.Equal(x, at.X, 0.5f);
        Assert.Equal(y, at.Y, 0.5f);
    }
}
