namespace Veer.Game.Level;

/// <summary>Reverses its group's hinge motor whenever the swinging weight reaches one of the group's two sensors.</summary>
public sealed class Pendulum : Behaviour
{
    /// <summary>The hinge on the group's "Anchor" that swings the weight, handed over by the level builder.</summary>
    public HingeJoint2D? Joint { get; set; }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var group = Transform.Parent;
        if (other.Name != "detect" || other.Transform.Parent != group || group is null)
        {
            return;
        }
        var joint = Joint;
        if (joint is null)
        {
            return;
        }
        var motor = joint.Motor;
        if (motor.MotorSpeed > 1f)
        {
            motor.MotorSpeed = -40f;
        }
        else if (motor.MotorSpeed < 1f)
        {
            motor.MotorSpeed = 40f;
        }
        else
        {
            return;
        }
        joint.Motor = motor;
    }
}
