/*
 * Decides which of a HazardSpec's optional values carry meaning.
 */
namespace Veer.Game.Scenes.LevelData;

public enum HazardKind
{
    Guillotine,
    Zap,
    Zigzag,
    Pendulum,
}
