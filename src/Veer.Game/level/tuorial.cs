namespace Veer.Game.Level;

/// <summary>The tutorial hint: a tap on it removes the whole hint group.</summary>
public sealed class tuorial : Behaviour
{
    protected override void OnMouseDown()
    {
        var group = Transform.Parent;
        if (group is not null)
        {
            Destroy(group.GameObject);
        }
    }
}
