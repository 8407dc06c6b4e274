using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.UI;

namespace FenwaldHunt.Weapon.Thermal;

/// <summary>
/// Builds a player's thermal view: the thermal camera "ThermalCamera" under the view camera (drawn just above it,
/// off until switched on, with its <see cref="ThermalView"/> and <see cref="ThermalCamView"/>), the same look on the
/// rifle camera, and the <see cref="ThermalVision"/> switch with its HUD read-out (THERMAL under the clock) and its
/// message line (above the rifle's name).
/// </summary>
public static class ThermalRig
{
    public static ThermalVision Attach(GameRuntime rt, Camera view, Camera? gunView, GunHanddle rack, FPSInputController? controls)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(view);
        using GameRuntime.BuildScope build = rt.BeginBuild();
        GameObject camObject = view.GameObject.CreateChild("ThermalCamera");
        Camera thermal = camObject.AddComponent<Camera>();
        // Over the view camera and under the rifle camera; it clears the whole view, so the view camera is not drawn.
        thermal.Depth = view.Depth + 0.5f;
        thermal.Enabled = false;
        camObject.AddComponent<ThermalView>();
        // Mirrors the view camera's outline (see ThermalCamView), which is not drawn while this camera covers it.
        camObject.AddComponent<OutlineHighlight>();
        camObject.AddComponent<ThermalCamView>().NormalCam = view;

        ThermalView? rifleLook = null;
        if (gunView != null)
        {
            rifleLook = gunView.GameObject.AddComponent<ThermalView>();
            rifleLook.Enabled = false;
        }

        var ui = new UiBuilder(rt);
        Canvas canvas = ui.Canvas("ThermalCanvas", 0);
        GameObject chip = ui.Group(canvas.Transform, "ThermalReadout", Pin.Top, new Vector2(0f, -92f), new Vector2(170f, 40f));
        ui.Backdrop(chip.Transform, "Chip", UiArt.Rounded, UiStyle.Chip);
        ui.Label(chip.Transform, "Text", "THERMAL", UiStyle.Small, Color.White, Pin.Center, Vector2.Zero, new Vector2(160f, 36f), bold: true);
        chip.SetActive(false);
        // On a dark chip, so the line reads over a bright day as well as over the night.
        GameObject box = ui.Group(canvas.Transform, "ThermalMessage", Pin.Bottom, new Vector2(0f, 170f), new Vector2(640f, 48f));
        ui.Backdrop(box.Transform, "Chip", UiArt.Rounded, UiStyle.Chip);
        Text message = ui.Label(box.Transform, "Text", "", UiStyle.Body, UiStyle.Gold, Pin.Center, Vector2.Zero, new Vector2(620f, 44f), bold: true);
        box.SetActive(false);

        ThermalVision vision = rack.GameObject.AddComponent<ThermalVision>();
        vision.thermalCamera = thermal;
        vision.viewCamera = view;
        vision.rifleLook = rifleLook;
        vision.rack = rack;
        vision.controls = controls;
        vision.readout = chip;
        vision.message = message;
        vision.messageBox = box;
        return vision;
    }
}
