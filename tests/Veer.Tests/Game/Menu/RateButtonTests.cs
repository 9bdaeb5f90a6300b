/*
 * Checks that the menu's Rate button hands one correctly escaped store address to the process
 * launcher and otherwise leaves the menu as it was. RatedGame builds an engine with a chosen
 * identifier and host, waits for the buttons to stop sliding, and clicks Rate through a real
 * pointer tap. Tests that need no special configuration use MenuWorld instead. A recording
 * launcher stands in for the system's opener, so the outcome is read from its Started list and
 * from the log.
 */
using System.Numerics;
using Veer.Game;
using Veer.Game.Scenes;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Services;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game.Menu;

public class RateButtonTests
{
    /// <summary>The game with its own identifier and store host, its opener only recording, on its settled menu.</summary>
    private sealed class RatedGame : IDisposable
    {
        private readonly TempDirectory levels = new();

        public RatedGame(string identifier, string host)
        {
            // Log and Launcher are declared further down, but property initialisers run before the
            // constructor body, so both exist here.
            Engine = new Engine(new EngineOptions { Log = Log, ProcessLauncher = Launcher, Seed = 1 });
            GameScenes.Register(Engine, new GameConfiguration { LevelDirectory = levels.Path, AppIdentifier = identifier, StoreHost = host });
            Engine.LoadScene("Main_Menu");
            // The cast drops any fraction of a frame and the extra one makes up for it: 1.01 s
            // would be 60.6 frames, cut to 60, then run as 61. Clicking earlier could miss a
            // button still on the move.
            Tick((int)(MenuLayout.SlidesDone * 60f) + 1);
        }

        public Engine Engine { get; }

        public Logger Log { get; } = new();

        public RecordingLauncher Launcher { get; } = new();

        public void Tick(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                Engine.Tick(FrameInput.None, TestWorld.Frame);
            }
        }

        public void ClickRate()
        {
            (Vector2 min, Vector2 max) bounds;
            // GameObject.Find is static and takes no engine, so the lookup is made inside this
            // engine's scope, which closes again before the tick.
            using (Engine.Enter())
            {
                bounds = ((RectTransform)GameObject.Find("Canvas")!.Transform.Find("Rate")!).WorldBounds;
            }
            var (min, max) = bounds;
            Engine.Tick(FrameInput.Tap((min + max) / 2f), TestWorld.Frame);
        }

        public void Dispose()
        {
            // The engine goes first, so the level directory it was configured with outlives it.
            Engine.Dispose();
            levels.Dispose();
        }
    }

    [Theory]
    [InlineData("io.veer.game", "apps.example.com", "io.veer.game")]
    [InlineData("veer & co", "store.test", "veer%20%26%20co")]
    [InlineData("a=1#x?y/z", "store.test:8443", "a%3D1%23x%3Fy%2Fz")]
    [InlineData("--help", "store.test", "--help")]
    public void RateOpensTheStoresDetailsPage_WithTheIdentifierEscaped_AsOneArgumentAndNoShell(string identifier, string host, string escaped)
    {
        using var game = new RatedGame(identifier, host);

        game.ClickRate();

        var start = Assert.Single(game.Launcher.Started);
        Assert.False(start.UseShellExecute);
        var address = Assert.Single(start.ArgumentList);
        Assert.Equal($"https://{host}/store/apps/details?id={escaped}", address);
        var uri = new Uri(address);
        Assert.Equal("/store/apps/details", uri.AbsolutePath);
        var query = uri.Query.TrimStart('?').Split('&');
        // An unescaped "&" would give a second pair here, and an unescaped "#" would end the query
        // early. Splitting at the first "=" only keeps the rest of the value whole.
        var pair = Assert.Single(query).Split('=', 2);
        Assert.Equal("id", pair[0]);
        Assert.Equal(identifier, Uri.UnescapeDataString(pair[1]));
    }

    [Fact]
    public void RateChangesNothingInTheMenu_NoClickNoKeyNoScene()
    {
        using var w = new MenuWorld().OpenSettledMenu();
        // Copied into an array so that the comparison below is against the values as they were
        // before the click.
        var before = w.Store.Values.ToArray();

        w.Click("Canvas/Rate");
        w.Tick();

        Assert.Single(w.World.Launcher.Started);
        Assert.Equal(before, w.Store.Values);
        Assert.False(w.Playing("click_sound"));
        Assert.Equal("Main_Menu", w.SceneName);
        Assert.Null(w.Engine.PendingSceneName);
        Assert.False(w.Shown("Canvas/exit"));
    }

    [Fact]
    public void AStoreHostThatIsNotAPlainHostOpensNothing_AndTheMenuGoesOn()
    {
        // The slash and question mark would carry the address to another path and query if the
        // host were pasted in unchecked.
        using var game = new RatedGame("io.veer.game", "evil.test/path?x=");

        game.ClickRate();
        game.Tick();

        Assert.Empty(game.Launcher.Started);
        Assert.Contains(game.Log.Messages(LogLevel.Error), line => line.Contains("not a plain host name", StringComparison.Ordinal));
        Assert.Equal("Main_Menu", game.Engine.ActiveScene.Name);
    }

    [Fact]
    public void AnOpenerThatCannotStartIsOneErrorLine_NotAFailure()
    {
        using var w = new MenuWorld().OpenSettledMenu();
        // Win32Exception is what Process.Start throws when the program cannot be started.
        w.World.Launcher.Failure = new System.ComponentModel.Win32Exception("no opener here");

        w.Menu.RateUs();
        w.Tick();

        Assert.Contains(w.Errors, line => line.Contains("could not be opened", StringComparison.Ordinal));
        Assert.Equal("Main_Menu", w.SceneName);
    }
}
