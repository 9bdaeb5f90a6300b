namespace Veer.Game.Scenes.LevelData;

/// <summary>The inner edges of the deadly border around the play field, in world units.</summary>
public sealed record BorderSpec(float Left, float Bottom, float Right, float Top)
{
    public bool Contains(Vector2 centre, float halfSize) =>
        centre.X - halfSize >= Left && centre.X + halfSize <= Right && centre.Y - halfSize >= Bottom && centre.Y + halfSize <= Top;
}
