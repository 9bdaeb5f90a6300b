namespace Veer.Game.Widgets;

/// <summary>Grows an element once, a fixed step per GUI pass, until it passes full size.</summary>
public sealed class GrowIn : Behaviour
{
    public float Step = 0.01f;

    protected override void OnGUI()
    {
        var s = Transform.LocalScale;
        if (s.X <= 1f)
        {
            Transform.LocalScale = s with { X = s.X + Step, Y = s.Y + Step };
        }
    }
}
