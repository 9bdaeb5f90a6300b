using System.Globalization;
using Veer.Game.Level;
using Veer.Game.Scenes;
using Veer.Platform;
using Veer.Platform.Objects;

namespace Veer.Tests.Support;

/// <summary>
/// Plays a shipped level headless with a given arrangement: the directions are stored as a restart
/// would find them, Start is pressed after a delay, and the outcome is read from the controller.
/// </summary>
public static class LevelPlay
{
    public enum Outcome
    {
        Won,
        Lost,
        TimedOut,
    }

    public static Outcome Play(int level, int[] directions, float startDelay, float limitSeconds = 20f, string? levelDirectory = null)
    {
        using var world = new TestWorld(seed: 7, width: 540, height: 960);
        GameScenes.Register(world.Engine, levelDirectory);
        world.Store.SetInt("restartevent", 1);
        var name = level.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < directions.Length; i++)
        {
            world.Store.SetBlockDirection(name, i, directions[i]);
        }
        world.Engine.LoadScene(name);
        world.Tick();
        var controller = GameObject.Find("Main Camera")!.GetComponent<LevelController>()!;
        world.Tick((int)MathF.Round(startDelay * 60f));
        controller.StartBall();
        for (var frame = 0; frame < limitSeconds * 60; frame++)
        {
            world.Tick();
            if (controller.IsSuccessShown)
            {
                return world.Store.GetInt(name) == 1 ? Outcome.Won : Outcome.Lost;
            }
            if (controller.GameOver)
            {
                return Outcome.Lost;
            }
        }
        return Outcome.TimedOut;
    }
}
