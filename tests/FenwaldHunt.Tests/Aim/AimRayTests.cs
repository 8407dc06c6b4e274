/*
 * Checks what the hunter is told about a target before and after the shot, on a shooting range
 * with dummy animals. Before it, AimAt turns the aim component to a point and calls Aim directly,
 * and the tests read the label, crosshair colour, distance and outline it leaves. After it,
 * bulletRayHit gives the hit text and score and, by looking ahead, controls the bullet camera.
 * Some of that state, such as follow.followChk, is static and shared between these classes.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals;
using FenwaldHunt.Hunt;
using FenwaldHunt.Tests.Range;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Tests.Aim;

public sealed class AimRayTests
{
    /// <summary>
    /// Single throws unless the scene holds exactly one camRAy. The ray is cast at once, without
    /// stepping a frame, and the component is returned for the checks.
    /// </summary>
    private static camRAy AimAt(RangeFixture f, Vector3 point)
    {
        camRAy aim = f.Runtime.Scenes.FindObjectsOfType<camRAy>().Single();
        aim.Transform.LookAt(point);
        aim.Aim();
        return aim;
    }

    /// <summary>
    /// Aiming at the centre of Head reads BRAIN and leaves isHeadDetected false, because the zone
    /// nested inside the head wins over the head itself.
    /// </summary>
    [Theory]
    [InlineData("Heart", "HEART", false)]
    [InlineData("Head", "BRAIN", false)]
    [InlineData("Lungs", "LUNGS", false)]
    public void The_label_names_the_deepest_zone_of_the_animal_in_line_and_the_crosshair_turns_red(string zone, string label, bool head)
    {
        var f = new RangeFixture();
        camRAy aim = AimAt(f, RangeFixture.ZoneCenter(f.Dummy(25f), zone));
        Assert.Equal(label, aim.BodyDetectiontext!.Content);
        Assert.Equal(camRAy.Red, aim.simpleAim!.Color);
        Assert.Equal(head, aim.isHeadDetected);
        Assert.True(follow.followChk);
        Assert.EndsWith("M", aim.showDistance!.Content);
    }

    [Fact]
    public void A_body_aim_records_the_animal_and_outlines_it_and_a_rock_clears_the_aim_and_the_outline()
    {
        var f = new RangeFixture();
        DamageManager dummy = f.Dummy(50f);
        camRAy aim = f.Runtime.Scenes.FindObjectsOfType<camRAy>().Single();
        foreach (OnRayCastTrigger t in dummy.GetComponentsInChildren<OnRayCastTrigger>())
        {
            // Outlines need a ramSize above 3500, so a large value is set to let the outline
            // appear.
            t.ramSize = 8000;
        }
        // A point 1.2 m up and half a metre behind the dummy's origin, shifted 0.5 m sideways,
        // where the aim meets only the body.
        Vector3 rear = dummy.Transform.Position + new Vector3(0.5f, 1.2f, 0f) - (dummy.Transform.Forward * 0.5f);
        AimAt(f, rear);
        Assert.Equal("BODY", aim.BodyDetectiontext!.Content);
        Assert.Same(dummy.GameObject, aim.HittedAnimal);
        Assert.True(aim.isBodyDetected);
        Assert.True(dummy.GetComponent<AnimalOutline>()!.Enabled);

        AimAt(f, new Vector3(0f, 30f, 1000f)); // sky: nothing changes
        Assert.Equal(camRAy.Red, aim.simpleAim!.Color);
        Assert.True(aim.BodyDetectiontext.GameObject.ActiveSelf);

        f.Runtime.Physics.SyncTransforms();
        AimAt(f, new Vector3(0f, 0f, 10f)); // the ground
        Assert.Equal(camRAy.Black, aim.simpleAim.Color);
        Assert.False(aim.BodyDetectiontext.GameObject.ActiveSelf);
        Assert.False(aim.showDistance!.GameObject.ActiveSelf);
        Assert.False(dummy.GetComponent<AnimalOutline>()!.Enabled);
        // The last animal stays recorded after the aim has moved to the ground, so a set
        // HittedAnimal does not mean that one is in the sights now.
        Assert.Same(dummy.GameObject, aim.HittedAnimal);
    }

    /// <summary>
    /// The limit is exclusive: at 3500 a request to highlight is ignored, and at 3501 it is
    /// honoured.
    /// </summary>
    [Theory]
    [InlineData(3500, false)]
    [InlineData(3501, true)]
    public void Outlines_need_more_than_3500_megabytes(int ram, bool shown)
    {
        var f = new RangeFixture();
        OnRayCastTrigger trigger = f.Dummy(25f).GetComponentInChildren<OnRayCastTrigger>()!;
        trigger.ramSize = ram;
        trigger.EnableHighLight(true);
        Assert.Equal(shown, trigger.high_light!.Enabled);
    }

    [Fact]
    public void A_bullet_passing_a_head_shows_head_shot_and_adds_1000_once()
    {
        var f = new RangeFixture();
        f.Hunt.Confirm();
        DamageManager dummy = f.Dummy(25f);
        f.FireAt(RangeFixture.ZoneCenter(dummy, "Head"));
        // Waits until no bullet is left, so the score is read after the whole flight, when a
        // second award would already have been added.
        Assert.True(f.Hunt.Host.RunUntil(() => f.Runtime.Scenes.FindObjectsOfType<AS_Bullet>().Count == 0, 100_000));
        // Exactly the 1000 of a head shot: the brain's 200 is not added on top, and the head is
        // not counted again.
        Assert.Equal(1000, f.Hunt.Hunt.totalScoreErened);
        Assert.Equal("HEAD SHOT", f.Hunt.Hunt.hitText!.GetComponent<Fenwald.Engine.UI.Text>()!.Content);
        Assert.False(bulletRayHit.Bullet_hitted); // cleared as the bullet went
    }

    [Theory]
    [InlineData("Head", "HEAD SHOT", 1000)]
    [InlineData("Brain", "BRAIN SHOT", 200)]
    [InlineData("Heart", "HEART SHOT", 150)]
    [InlineData("Lungs", "LUNGS SHOT", 150)]
    [InlineData("Body", "BODY SHOT", 150)]
    public void Hit_labels_and_scores_by_zone_tag(string tag, string text, int score)
    {
        // HitLabel returns null for a tag it does not know; that becomes (null, 0) here, which
        // matches no row, so a missing tag fails the comparison instead of throwing.
        Assert.Equal((text, score), bulletRayHit.HitLabel(tag) is { } l ? (l.Text, l.Score) : default);
        Assert.Null(bulletRayHit.HitLabel("Untagged"));
    }

    [Fact]
    public void A_look_ahead_meeting_a_non_zone_detaches_the_bullet_camera_and_stops_the_follow()
    {
        var f = new RangeFixture();
        GameObject probe = f.Runtime.CreateObject("probe");
        probe.Transform.Position = new Vector3(-5.2f, 1.5f, 20f); // in front of the 25 m board
        probe.Transform.LookAt(new Vector3(-5.2f, 1.5f, 30f));
        bulletRayHit look = probe.AddComponent<bulletRayHit>();
        look.firstDetecte = true;
        // Set to true first, so that finding it false afterwards proves LookAhead cleared it.
        follow.followChk = true;
        look.LookAhead();
        Assert.True(Gun.camDetachChk);
        Assert.False(follow.followChk);
        _ = GamePlay_GUI_Handler.Instance;
    }
}
