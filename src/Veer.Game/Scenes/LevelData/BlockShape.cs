/*
 * Tells circles, whose direction the scene gives, from turnable squares and triangles.
 */
namespace Veer.Game.Scenes.LevelData;

public enum BlockShape
{
    Square,
    Triangle,
    Circle,
}
