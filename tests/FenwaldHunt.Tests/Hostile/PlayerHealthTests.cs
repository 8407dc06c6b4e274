using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Physics;
using Fenwald.Engine.UI;
using FenwaldHunt.Animals.Hostile;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Tests.Hostile;

/// <summary>The player's health in a hunt scene: the HUD bar, the blood flash, and the death that fails the level once.</summary>
public sealed class PlayerHealthTests
{
    private static (HuntFixture F, DamageCharacter Health) Hunt()
    {
        var f = new HuntFixture();
        f.Confirm();
        f.RunGameSeconds(1); // the ground is placed and the player shown
        DamageCharacter health = f.Runtime.Scenes.FindWithTag(GameTags.Player)!.GetComponent<DamageCharacter>()!;
        return (f, health);
    }

    [Fact]
    public void Bites_wear_the_bar_down_and_the_twentieth_hunter_bite_fails_the_level_exactly_once()
    {
        (HuntFixture f, DamageCharacter health) = Hunt();
        Image bar = health.HealthBar!;
        GameObject panel = bar.Transform.Parent!.Parent!.GameObject;
        Assert.False(panel.ActiveSelf); // hidden until the player is hurt
        Assert.Equal(1f, bar.FillAmount);

        health.ApplyDamage(5f);
        Assert.Equal(95f, health.currentHealth);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0.95f, bar.FillAmount, 4);
        f.RunGameSeconds(0.6);
        Assert.True(f.Hunt.BloodEffectObject!.ActiveSelf); // the flash follows half a second after the bite

        for (int i = 0; i < 18; i++)
        {
            health.ApplyDamage(5f);
        }
        Assert.Equal(5f, health.currentHealth);
        Assert.False(health.PlayerDied);
        Assert.Equal(0, f.Count("Level_Fail_Mode_"));

        health.ApplyDamage(5f); // exactly 0 is dead
        Assert.True(health.PlayerDied);
        Assert.Equal(0f, bar.FillAmount);
        Assert.False(panel.ActiveSelf);
        health.ApplyDamage(5f);
        health.Damage(30f);
        f.RunGameSeconds(f.Clock.time + 5f); // past the clock's end: frozen by the death, it fails nothing more
        Assert.Equal(1, f.Count("Level_Fail_Mode_"));
        Assert.True(f.Hunt.failedPanel!.ActiveSelf);
        Assert.Equal(GamePlay_GUI_Handler.KilledLine, f.Hunt.failedReasonText!.Content); // the panel says why
    }

    [Fact]
    public void A_contact_hurts_only_the_player_and_shows_the_damage_image_for_a_second()
    {
        (HuntFixture f, DamageCharacter health) = Hunt();
        GameObject player = health.GameObject;
        GameObject image = f.Runtime.Scenes.FindObjectsOfType<Canvas>().Single(c => c.Name == "HUD").Transform.Find("DamageImage")!.GameObject;

        // A bare trigger beside the player, switched on as a bite window opens.
        GameObject mouth = f.Runtime.CreateObject("Mouth");
        mouth.Layer = GameLayers.IgnoreRaycast;
        mouth.Transform.Position = player.Transform.Position + new Vector3(0f, -0.8f, 0f);
        mouth.AddComponent<Rigidbody>().IsKinematic = true;
        SphereCollider bite = mouth.AddComponent<SphereCollider>();
        bite.Radius = 0.6f;
        bite.IsTrigger = true;
        bite.Enabled = false;
        damageGiver giver = mouth.AddComponent<damageGiver>();
        giver.DamageImage = image;

        // Another creature's body in the same trigger is ignored.
        GameObject other = f.Runtime.CreateObject("Deer");
        other.Transform.Position = mouth.Transform.Position;
        other.AddComponent<Rigidbody>().IsKinematic = true;
        other.AddComponent<BoxCollider>();

        bite.Enabled = true;
        f.RunGameSeconds(0.1);
        Assert.Equal(90f, health.currentHealth); // one contact: 10, once
        Assert.True(image.ActiveSelf);
        f.RunGameSeconds(1.0);
        Assert.False(image.ActiveSelf);
        Assert.Equal(90f, health.currentHealth);
    }

    [Fact]
    public void The_stand_alone_read_out_regenerates_a_point_a_second_up_to_a_hundred()
    {
        var rt = new GameRuntime();
        var host = new HeadlessHost(rt, 0.02);
        Text text;
        PlayerHealth read;
        using (rt.BeginBuild())
        {
            text = rt.CreateObject(PlayerHealth.TextName).AddComponent<Text>();
            read = rt.CreateObject("Health").AddComponent<PlayerHealth>();
        }
        host.Step();
        Assert.Equal("100%", text.Content);
        read.currentHealth = 99.5f;
        read.timer = 0f;
        host.Run(51);
        Assert.Equal(100.5f, read.currentHealth);
        host.Run(200);
        Assert.Equal(100.5f, read.currentHealth);
        Assert.Equal("100.5%", text.Content);
    }
}
