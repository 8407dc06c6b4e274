namespace FenwaldHunt.Weapon;

/// <summary>
/// Receives the motor's notifications. The motor sends them to every component on its object that implements this
/// interface; none needs to. A listener that throws is logged and the motor carries on.
/// </summary>
public interface ICharacterMotorListener
{
    /// <summary>The player took off.</summary>
    void OnJump()
    {
    }

    /// <summary>The player left the ground without jumping.</summary>
    void OnFall()
    {
    }

    /// <summary>The player landed.</summary>
    void OnLand()
    {
    }

    /// <summary>Someone set the motor's velocity from outside (<see cref="CharacterMotor.SetVelocity"/>).</summary>
    void OnExternalVelocity()
    {
    }
}
