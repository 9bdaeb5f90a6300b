namespace Veer.Game.Scenes.LevelData;

/// <summary>
/// A moving hazard. <see cref="Position"/> is where it starts (a pendulum's pivot). The other
/// values mean, by kind: a guillotine's <see cref="Direction"/> (1 up, −1 down, 0 still),
/// <see cref="Step"/> and its two rails <see cref="From"/>/<see cref="To"/> (y); a zap's
/// <see cref="Step"/>, <see cref="Vertical"/> and its holder at <see cref="To"/> (the x, or the y
/// when vertical, where it is sent back); a zigzag's bound <see cref="Bound"/> and
/// <see cref="Speed"/>; a pendulum's <see cref="Length"/>, motor <see cref="Speed"/> and
/// <see cref="Swing"/> (degrees either side of straight down, where its sensors sit).
/// </summary>
public sealed record HazardSpec(
    HazardKind Kind,
    Vector2 Position,
    int Direction = 1,
    float Step = 0f,
    float From = 0f,
    float To = 0f,
    bool Vertical = false,
    float Bound = 0f,
    float Speed = 0f,
    float Length = 0f,
    float Swing = 0f);
