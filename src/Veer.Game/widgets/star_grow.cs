namespace Veer.Game.Widgets;

/// <summary>Grows an element once, a fixed step per GUI pass, until it passes full size.</summary>
public sealed class star_grow : Behaviour
{
    public float factor = 0.01f;

    protected override void OnGUI()
    {
        var s = Transform.LocalScale;
        if (s.X <= 1f)
        {
            Transform.LocalScale = s with { X = s.X + factor, Y = s.Y + factor };
        }
    }
}
