using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Scenes;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Menus;

/// <summary>The forest and the animals behind the main menu.</summary>
public sealed class MenuBackdropTests
{
    internal static GameRuntime Menu()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        f.Host.Run(3);
        return f.Runtime;
    }

    [Fact]
    public void No_tree_or_rock_of_the_backdrop_is_seen_in_or_behind_its_animals()
    {
        GameRuntime rt = Menu();
        HuntGround ground = HuntGround.Generate(EnvironmentLook.Forest, MainMenuScene.BackdropSeed, MainMenuScene.BackdropTrees);
        GameObject stag = rt.Scenes.FindObjectsOfType<dearmainmenu>().Single().GameObject;
        GameObject dino = MM_Script_fenwald.instance!.dinomodel!;
        GameObject camera = rt.Scenes.FindObjectsOfType<Camera>().Single(c => c.Name == "MenuCamera").GameObject;
        foreach (GameObject animal in new[] { stag, dino })
        {
            MeshRenderer body = animal.GetComponent<MeshRenderer>()!;
            Vector3[] points = [.. body.Mesh!.Vertices.Select(v => Vector3.Transform(v, body.Transform.LocalToWorldMatrix))];
            Assert.True(MainMenuScene.StandsClear(camera.Transform.Position, points, ground.Blockers),
                $"a tree or rock is seen in or behind the {animal.Name} at {animal.Transform.Position}");
        }
    }

    [Theory]
    [InlineData(0f, 20f, 6f, false)]  // right behind it, its crown at the body's height: a crown out of its back
    [InlineData(0f, 0f, 6f, false)]   // inside it
    [InlineData(0f, -15f, 6f, false)] // in front of it
    [InlineData(20f, 20f, 6f, true)]  // behind, but well to the side
    [InlineData(10f, 0f, 6f, true)]   // beside it
    [InlineData(10f, 0f, 30f, true)]  // beside it, crown high up
    public void A_tree_counts_where_its_outline_meets_the_animals_as_seen_from_the_camera(float x, float z, float crownBottom, bool clear)
    {
        var eye = new Vector3(0f, 1.7f, -30f);
        // A box 4 m wide and deep, 12 m tall, 30 m in front of the eye.
        Vector3[] body = [.. from cx in new[] { -2f, 2f } from cy in new[] { 0f, 12f } from cz in new[] { -2f, 2f } select new Vector3(cx, cy, cz)];
        var tree = new HuntGround.Blocker(new Vector2(x, z), Trunk: 0.4f, Crown: 2f, CrownBottom: crownBottom, Top: crownBottom + 6f);
        Assert.Equal(clear, MainMenuScene.StandsClear(eye, body, [tree]));
    }

    [Fact]
    public void The_backdrop_keeps_its_picture_and_draws_anew_only_where_its_animals_have_stood()
    {
        var f = new MenuFixture(SceneTable.MainMenu);
        f.Host.Run(3);
        GameRuntime rt = f.Runtime;
        Camera camera = rt.Scenes.FindObjectsOfType<Camera>().Single(c => c.Name == "MenuCamera");
        MeshRenderer[] animals = [.. new[] { rt.Scenes.FindObjectsOfType<dearmainmenu>().Single().GameObject, MM_Script_fenwald.instance!.dinomodel! }
            .Select(a => a.GetComponent<MeshRenderer>()!)];
        Assert.True(camera.KeepsPicture);
        var screen = new Vector2(rt.Screen.Width, rt.Screen.Height);
        // Through a horn attack and back to idle: the cut always holds both animals as they stand now.
        for (int frame = 0; frame < 12 * 60; frame += 15)
        {
            f.Host.Run(15);
            Rect cut = Assert.NotNull(camera.Scissor);
            var px = Rect.FromMinMax(cut.X * screen.X, cut.Y * screen.Y, cut.XMax * screen.X, cut.YMax * screen.Y);
            Rect seen = Assert.NotNull(StillBackdrop.ScreenRect(camera, animals, 0f));
            Assert.True(px.X <= seen.X && px.Y <= seen.Y && px.XMax >= seen.XMax && px.YMax >= seen.YMax, $"frame {frame}: the cut {px} leaves out part of the animals at {seen}");
            Assert.True(px.Width * px.Height < 0.25f * screen.X * screen.Y, $"frame {frame}: the cut {px} is a large part of the window");
        }
        // The pond holds still, so the kept water stays as it is drawn.
        Assert.All(rt.Scenes.FindObjectsOfType<textureOffset>(), drift => Assert.False(drift.Enabled));
        // An animal reaching behind the eye leaves nothing to cut to: the whole picture is drawn.
        animals[0].Transform.Position = camera.Transform.Position;
        f.Host.Run(1);
        Assert.Null(camera.Scissor);
    }
}
