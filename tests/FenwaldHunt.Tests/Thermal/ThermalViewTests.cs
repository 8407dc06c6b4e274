/*
 * Checks the thermal view: a second camera that follows the rifle's view camera and is drawn in
 * its place, and the heat look that InfraredHandler gives an animal. Armed sets up the shared
 * scene of rifle, ThermalVision and deer. A test then toggles the view, by key, pad or direct
 * call, and lets frames pass, because the camera settings, outline and rifle check are carried
 * over as frames run. The last two tests do without the rifle and call InfraredHandler directly on
 * a plain runtime.
 */
using FenwaldHunt.UI;
using FenwaldHunt.Weapon;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Storage;
using FenwaldHunt.Animals;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.Tests.Species;
using FenwaldHunt.Tests.Rifle;
using FenwaldHunt.Weapon.Thermal;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Thermal;

/// <summary>
/// Rack number 6 serves as a rifle with a thermal scope and 0 as one without, so a change in the
/// rack's order would upset these tests.
/// </summary>
public sealed class ThermalViewTests
{
    /// <summary>Rifle <paramref name="number"/> in the rack, a thermal view on the player's camera, and a deer 30 m ahead.</summary>
    private static (RifleFixture Rig, ThermalVision Vision, Camera Thermal, InfraredHandler Deer) Armed(int number)
    {
        var f = new RifleFixture(number);
        ThermalVision vision = ThermalRig.Attach(f.Runtime, f.View, null, f.Rig.Rack, null);
        GameObject deer = f.Runtime.Instantiate(SpeciesLibrary.Template(AssetType.DEER)!);
        deer.Transform.Position = new Vector3(0f, 0f, 30f);
        // Two frames run before the thermal camera and the deer's handler are read, so the parts
        // just added have been through an update.
        f.Frames(2);
        return (f, vision, vision.thermalCamera!, deer.GetComponent<InfraredHandler>()!);
    }


    [Fact]
    public void The_thermal_camera_takes_the_view_cameras_field_of_view_in_the_frame_of_every_zoom_change()
    {
        (RifleFixture f, ThermalVision vision, Camera thermal, _) = Armed(6);
        vision.Toggle();
        Action[] steps =
        [
            () => f.Gun.Zoom(),
            () => f.Rig.Rack.ZoomAdjust(1),
            () => f.Rig.Rack.ZoomAdjust(1),
            () => f.Rig.Rack.ZoomAdjust(1),
            () => f.Rig.Rack.ZoomAdjust(-1),
            () => f.Gun.ZoomToggle(),
            () => f.Gun.Zoom(),
        ];
        // Counts the frames in which the view really moved. Without it, a zoom that did nothing
        // would pass, since two unchanging fields of view are also equal.
        int changed = 0;
        foreach (Action step in steps)
        {
            step();
            for (int frame = 0; frame < 40; frame++)
            {
                // Read after the step has acted, so only a change made by the frame itself is
                // counted.
                float before = f.View.FieldOfView;
                f.Frames(1);
                changed += f.View.FieldOfView != before ? 1 : 0;
                // Compared after every single frame and without tolerance, so a thermal camera
                // that lags one frame behind the zoom fails.
                Assert.Equal(f.View.FieldOfView, thermal.FieldOfView);
            }
        }
        Assert.True(changed > 100, $"the zoom moved the view in only {changed} frames");
        Assert.Equal(f.View.FarClip, thermal.FarClip);
        Assert.True(thermal.Enabled && vision.On);
        // Cut to the scope's lens square, the thermal picture is cut the same way and still the only one drawn of the two.
        var lens = new Rect(0.2265625f, 0.0138889f, 0.546875f, 0.9722222f);
        f.View.Scissor = lens;
        f.Frames(1);
        Assert.Equal(lens, thermal.Scissor);
        List<Camera> drawn = [.. f.Runtime.Rendering.BuildFrame(new Vector2(1280, 720)).Views.Select(v => v.Camera)];
        Assert.Contains(thermal, drawn);
        Assert.DoesNotContain(f.View, drawn);
    }

    [Fact]
    public void T_switches_the_view_and_every_animal_to_heat_and_pad_Y_switches_them_back()
    {
        (RifleFixture f, ThermalVision vision, Camera thermal, InfraredHandler deer) = Armed(6);
        MeshRenderer body = deer.skinnedRenderer!;
        // Kept as a reference: switching back must return this very material, which Assert.Same
        // checks below, not one that merely looks like it.
        Material normal = body.Material!;
        GameObject spots = deer.InfraradParts.Single();
        ScopeOverlay scope = ScopeOverlay.Build(new UiBuilder(f.Runtime)).Overlay.GetComponent<ScopeOverlay>()!;
        // The overlay is shown by hand because this test never zooms, and its ink is what the
        // colour checks read.
        scope.GameObject.SetActive(true);

        f.Host.Tap(ThermalVision.Key);
        Assert.True(vision.On);
        Assert.True(thermal.Enabled);
        Assert.True(vision.readout!.ActiveSelf);
        Assert.True(body.Material!.Heat > 0.5f);
        Assert.True(spots.ActiveInHierarchy);
        // Assert.All passes on an empty list, so the colour check below means something only if
        // there are inked lines.
        Assert.NotEmpty(scope.inked);
        Assert.All(scope.inked, line => Assert.Equal(ScopeOverlay.ThermalInk, line.Color)); // a dark reticle vanishes on the cold ground
        // The heat spots are drawn by the thermal camera alone, and the view camera under it is not drawn at all.
        RenderFrame frame = f.Runtime.Rendering.BuildFrame(new Vector2(1280, 720));
        // Exactly one of the two cameras may have a view in the frame; the predicate leaves other
        // cameras, such as one for the interface, out of the count.
        CameraView only = Assert.Single(frame.Views, v => v.Camera == thermal || v.Camera == f.View);
        Assert.Same(thermal, only.Camera);
        Assert.Contains(only.Items, i => i.Renderer.GameObject == spots);
        // A kill camera takes the screen (the view camera off): its picture is normal, and so is the reticle.
        f.View.Enabled = false;
        f.Frames(1);
        // The mode itself stays on while the view camera is off. The reticle's ink therefore
        // depends on both, and comes back by itself when the view camera does.
        Assert.True(vision.On);
        Assert.All(scope.inked, line => Assert.Equal(ScopeOverlay.Ink, line.Color));
        f.View.Enabled = true;
        f.Frames(1);
        Assert.All(scope.inked, line => Assert.Equal(ScopeOverlay.ThermalInk, line.Color));

        f.Host.Tap(ThermalVision.PadButton);
        Assert.False(vision.On);
        Assert.False(thermal.Enabled);
        Assert.False(vision.readout.ActiveSelf);
        Assert.Same(normal, body.Material);
        Assert.All(scope.inked, line => Assert.Equal(ScopeOverlay.Ink, line.Color));
        // Switching back leaves the heat spots active. They disappear from the normal picture
        // because the view camera does not draw them, as the last check shows, so their active
        // state does not tell which look is on.
        Assert.True(spots.ActiveInHierarchy);
        frame = f.Runtime.Rendering.BuildFrame(new Vector2(1280, 720));
        Assert.DoesNotContain(frame.Views.Single(v => v.Camera == f.View).Items, i => i.Renderer.GameObject == spots);
    }

    [Fact]
    public void The_aimed_at_animal_keeps_its_outline_in_the_thermal_view()
    {
        (RifleFixture f, ThermalVision vision, Camera thermal, InfraredHandler deer) = Armed(6);
        OutlineHighlight viewOutline = f.View.GameObject.GetOrAddComponent<OutlineHighlight>();
        AnimalOutline aimed = deer.GameObject.GetOrAddComponent<AnimalOutline>();
        aimed.Enabled = true;
        vision.Toggle();
        f.Frames(1);
        // Guards the comparison below, which two empty lists would also satisfy.
        Assert.NotEmpty(viewOutline.Renderers);
        OutlineHighlight thermalOutline = thermal.GameObject.GetComponent<OutlineHighlight>()!;
        Assert.Equal(viewOutline.Renderers, thermalOutline.Renderers);
        // The thermal camera's picture carries the outline, since the view camera's is not drawn.
        CameraView only = f.Runtime.Rendering.BuildFrame(new Vector2(1280, 720)).Views.Single(v => v.Camera == thermal || v.Camera == f.View);
        Assert.Contains(thermalOutline, only.Effects);
        aimed.Enabled = false;
        f.Frames(1);
        // The thermal outline has to follow the view camera's when it empties too, or an animal no
        // longer aimed at would keep its outline.
        Assert.Empty(thermalOutline.Renderers);
    }

    [Fact]
    public void A_rifle_without_a_thermal_scope_says_so_and_arming_one_switches_the_view_off()
    {
        (RifleFixture f, ThermalVision vision, Camera thermal, InfraredHandler deer) = Armed(0);
        // Taken before any switching, so both halves of the test compare with the look the deer
        // started in.
        Material normal = deer.skinnedRenderer!.Material!;
        f.Host.Tap(ThermalVision.Key);
        Assert.False(vision.On);
        Assert.False(thermal.Enabled);
        Assert.Same(normal, deer.skinnedRenderer.Material);
        Assert.True(vision.message!.GameObject.ActiveInHierarchy);
        // A refused switch names the rifle in hand, so this text depends on the display name of
        // rifle 0.
        Assert.Equal("RANGER .308 HAS NO THERMAL SCOPE", vision.message.Content);
        // The message is up for MessageSeconds; the extra 0.1 s steps clear of the frame in which
        // it goes.
        f.Seconds(ThermalVision.MessageSeconds + 0.1);
        Assert.False(vision.message.GameObject.ActiveInHierarchy);

        f.Rig.Rack.SwitchGun(6);
        f.Host.Tap(ThermalVision.Key);
        Assert.True(vision.On);
        // Changing to a rifle without the scope must end the view within one frame and undo the
        // animals' heat look, with no key pressed.
        f.Rig.Rack.SwitchGun(0);
        f.Frames(1);
        Assert.False(vision.On);
        Assert.False(thermal.Enabled);
        Assert.Same(normal, deer.skinnedRenderer.Material);
    }

    [Fact]
    public void An_animal_that_appears_while_the_view_is_thermal_and_a_fresh_kill_start_in_their_heat_look()
    {
        (RifleFixture f, ThermalVision vision, _, _) = Armed(6);
        // Switched on before the boar and the carcass exist, so they cannot get their heat look
        // from the moment of switching and must pick it up as they appear.
        vision.Toggle();
        GameObject boar = f.Runtime.Instantiate(SpeciesLibrary.Template(AssetType.BOAR)!);
        GameObject dead = SpeciesBuilder.BuildDead(f.Runtime, SpeciesModel.Get(AssetType.BOAR), 2);
        f.Frames(1);
        foreach (GameObject animal in new[] { boar, dead })
        {
            InfraredHandler heat = animal.GetComponent<InfraredHandler>()!;
            // The flag and the material are checked separately, because a handler could be marked
            // as hot while its body still wears the normal look.
            Assert.True(heat.isInfrared, animal.Name);
            Assert.Same(heat.InfraredMaterials, heat.skinnedRenderer!.Material);
        }
    }

    [Fact]
    public void Switching_back_gives_the_body_the_look_it_wore_and_the_flags_clear_half_a_second_later_unless_switched_in_again()
    {
        var rt = new GameRuntime(new MemoryStore(), seed: 3);
        var host = new Fenwald.Engine.Hosting.HeadlessHost(rt, 0.02);
        GameObject animal = rt.Instantiate(SpeciesLibrary.Template(AssetType.WOLF)!);
        host.Step();
        InfraredHandler heat = animal.GetComponent<InfraredHandler>()!;
        // The zombie mountains dress the body in the undead look: that is what must come back.
        heat.skinnedRenderer!.Material = SpeciesModel.Undead;

        heat.Infrared();
        // No frame runs between the two calls, so the material must come back within the call
        // itself, while both flags stay set until the settling time is over.
        heat.StandredMaterialController();
        Assert.Same(SpeciesModel.Undead, heat.skinnedRenderer.Material);
        Assert.True(heat.isInfrared && heat.IsStandred);
        host.RunFor(InfraredHandler.SettleSeconds - 0.1);
        Assert.True(heat.isInfrared && heat.IsStandred);
        // Together with the run before, this ends 0.05 s past SettleSeconds, so the two checks
        // bracket the moment the flags clear.
        host.RunFor(0.15);
        Assert.False(heat.isInfrared || heat.IsStandred);
        Assert.True(heat.InfraradParts.Single().ActiveSelf, "the heat parts stay shown after switching back");

        // Back in heat before the flags of a switch back clear: the pending clear must not undo this switch.
        heat.StandredMaterialController();
        host.RunFor(0.2);
        heat.Infrared();
        // Long enough for a clear left pending by the switch back to have fired; if it were still
        // alive, isInfrared would be false here.
        host.RunFor(1.0);
        Assert.True(heat.isInfrared);
        Assert.False(heat.IsStandred);
        Assert.Same(heat.InfraredMaterials, heat.skinnedRenderer.Material);
    }

    [Theory]
    [MemberData(nameof(SpeciesTests.Animals), MemberType = typeof(SpeciesTests))]
    public void Every_species_and_its_dead_body_carry_a_heat_look_with_heat_spots_on_the_head(AssetType kind)
    {
        var rt = new GameRuntime(new MemoryStore(), seed: 3);
        var host = new Fenwald.Engine.Hosting.HeadlessHost(rt, 0.02);
        GameObject animal = rt.Instantiate(SpeciesLibrary.Template(kind)!);
        GameObject dead = SpeciesBuilder.BuildDead(rt, SpeciesModel.Get(kind), 0);
        host.Step();
        foreach (GameObject go in new[] { animal, dead })
        {
            InfraredHandler heat = go.GetComponent<InfraredHandler>()!;
            Assert.True(heat.InfraredMaterials!.Heat >= SpeciesHeat.CoolBody, go.Name);
            GameObject spots = Assert.Single(heat.InfraradParts);
            Assert.Equal(GameLayers.Thermal, spots.Layer);
            // The spots are built inactive and are shown by the first call to Infrared, as happens
            // to the living animal below.
            Assert.False(spots.ActiveSelf);
        }
        InfraredHandler living = animal.GetComponent<InfraredHandler>()!;
        living.Infrared();
        host.Step();
        Bounds spotsBox = living.InfraradParts[0].GetComponent<MeshRenderer>()!.Bounds;
        // Single also requires that an animal has exactly one collider tagged as its head.
        Collider head = animal.GetComponentsInChildren<Collider>().Single(c => c.GameObject.Tag == GameTags.Head);
        Bounds headBox = head.Bounds;
        // The spots lie on the skin and may stick out of the collider, so the box is widened by
        // 1.6 about its centre; only the middle of the spots has to fall inside.
        headBox.Extents *= 1.6f;
        Assert.True(headBox.Contains(spotsBox.Center), $"{kind}: the heat spots at {spotsBox.Center} are not on the head at {head.Bounds.Center}");
    }
}
