/*
 * Sums the look axes into a yaw and a pitch angle and rebuilds the local rotation from them each
 * update, on top of the one captured in Start, so rotation set by other code in between is
 * overwritten.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;

namespace FenwaldHunt.Weapon;

/// <summary>Which turns a <see cref="MouseLook"/> makes.</summary>
public enum RotationAxes
{
    MouseXAndY = 0,
    MouseX = 1,
    MouseY = 2,
}

/// <summary>A plain mouse look: yaw from "Mouse X", pitch from "Mouse Y", within limits, applied to its object's local rotation.</summary>
public sealed class MouseLook : Behaviour
{
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;

    private float rotationX;
    private float rotationY;
    private Quaternion originalRotation = Quaternion.Identity;

    protected override void Start() => originalRotation = Transform.LocalRotation;

    protected override void Update()
    {
        // A turn left out by the mode keeps its last angle, 0 if it was never on, and is still
        // applied below.
        if (axes != RotationAxes.MouseY)
        {
            rotationX = FPSController.ClampAngle(rotationX + (Runtime.Input.GetAxis("Mouse X") * sensitivityX), minimumX, maximumX);
        }
        if (axes != RotationAxes.MouseX)
        {
            rotationY = FPSController.ClampAngle(rotationY + (Runtime.Input.GetAxis("Mouse Y") * sensitivityY), minimumY, maximumY);
        }
        Quaternion yaw = Rotation.AngleAxis(rotationX, Vector3.UnitY);
        Quaternion pitch = Rotation.AngleAxis(rotationY, -Vector3.UnitX);
        // The rightmost factor acts first: pitch tilts about the object's own side axis, then yaw
        // swings the result about the starting upright, so combined turns add no roll.
        Transform.LocalRotation = originalRotation * yaw * pitch;
    }
}
