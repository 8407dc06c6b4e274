using Fenwald.Engine.Core;
using Fenwald.Engine.Input;

namespace FenwaldHunt.Weapon;

/// <summary>Flies its object along its own forward and right axes from "Vertical" and "Horizontal"; twice as fast with left shift.</summary>
public sealed class FreeCamera : Behaviour
{
    public float Speed = 10f;

    protected override void Update()
    {
        float speed = Speed * (Runtime.Input.GetKey(KeyCode.LeftShift) ? 2f : 1f) * Time.DeltaTime;
        Transform.Position += ((Transform.Forward * Runtime.Input.GetAxis("Vertical")) + (Transform.Right * Runtime.Input.GetAxis("Horizontal"))) * speed;
    }
}
