namespace Veer.Platform.Physics;

/// <summary>
/// The motor of a hinge. It is ideal: it always turns at <see cref="MotorSpeed"/>, and
/// <see cref="MaxMotorTorque"/> is kept for the game to read back, not simulated. Being a value,
/// it is changed by copying it out, changing the copy and setting it back.
/// </summary>
public struct JointMotor2D
{
    public JointMotor2D(float motorSpeed, float maxMotorTorque)
    {
        MotorSpeed = motorSpeed;
        MaxMotorTorque = maxMotorTorque;
    }

    /// <summary>Degrees per second; positive turns anticlockwise.</summary>
    public float MotorSpeed { get; set; }

    public float MaxMotorTorque { get; set; }
}
