using System.Numerics;
using Veer.Game.Menu;
using Veer.Game.Scenes;
using Veer.Platform.Objects;
using Veer.Tests.Support;

namespace Veer.Tests.Game.Menu;

public class ExitPanelTests
{
    private static ExitPanelPopIn Pop(MenuWorld w) => w.Exit.GetComponent<ExitPanelPopIn>()!;

    private static (bool, bool, bool) Flags(ExitPanelPopIn a) => (a.Growing, a.Dipping, a.Regrowing);

    /// <summary>One step of the pop-in from a given scale and phase, with full size 1, dip 0.75, growth 0.25 and dip 0.125 a step.</summary>
    [Theory]
    // Grow: up by a step while below full size; at or past it, the phase turns to Dip with no change.
    [InlineData(0.5f, true, false, false, 0.75f, true, false, false)]
    [InlineData(1f, true, false, false, 1f, false, true, false)]
    [InlineData(1.25f, true, false, false, 1.25f, false, true, false)]
    // Dip: down by a step while above the bottom; at or under it, Regrow, whose first step is the same one.
    [InlineData(1f, false, true, false, 0.875f, false, true, false)]
    [InlineData(0.75f, false, true, false, 1f, false, false, true)]
    [InlineData(0.625f, false, true, false, 0.875f, false, false, true)]
    // Regrow, then Done: up while below full size, nothing at or past it.
    [InlineData(0.75f, false, false, true, 1f, false, false, true)]
    [InlineData(1f, false, false, true, 1f, false, false, true)]
    [InlineData(1.25f, false, false, true, 1.25f, false, false, true)]
    // No phase at all: nothing moves. Grow and Regrow together both grow, in the same step.
    [InlineData(0.5f, false, false, false, 0.5f, false, false, false)]
    [InlineData(0.25f, true, false, true, 0.75f, true, false, true)]
    // The last test reads the scale afresh: after a growth past full size it adds nothing, after a dip under it, one step.
    [InlineData(0.875f, true, false, true, 1.125f, true, false, true)]
    [InlineData(1f, false, true, true, 1.125f, false, true, true)]
    public void OneStepOfThePopIn(float scale, bool firstgrow, bool firstskrink, bool secondgrow, float after, bool firstgrowAfter, bool firstskrinkAfter, bool secondgrowAfter)
    {
        using var w = new TestWorld();
        w.Load(_ =>
        {
            var a = new GameObject("panel").AddComponent<ExitPanelPopIn>();
            // Stepped by hand here, not by the frames.
            a.Enabled = false;
            (a.FullScale, a.DipScale, a.GrowStep, a.DipStep) = (1f, 0.75f, 0.25f, 0.125f);
            (a.Growing, a.Dipping, a.Regrowing) = (firstgrow, firstskrink, secondgrow);
            // Only x is tested; y and z move by the same amounts.
            a.Transform.LocalScale = new Vector3(scale, 2f, 3f);
        });
        var pop = GameObject.Find("panel")!.GetComponent<ExitPanelPopIn>()!;

        pop.Step();

        var change = after - scale;
        Assert.Equal(new Vector3(after, 2f + change, 3f + change), pop.Transform.LocalScale);
        Assert.Equal((firstgrowAfter, firstskrinkAfter, secondgrowAfter), Flags(pop));
    }

    [Fact]
    public void TheCodeDefaultsStartInGrowWithNoSizes()
    {
        var pop = new ExitPanelPopIn();
        Assert.Equal((0f, 0f, 0f, 0f), (pop.FullScale, pop.DipScale, pop.GrowStep, pop.DipStep));
        Assert.Equal((true, false, false), Flags(pop));
    }

    [Fact]
    public void TheFirstShowingGrowsFromTheScenesScale_DipsAndGrowsBack_AndRests()
    {
        using var w = new MenuWorld().OpenSettledMenu();
        var pop = Pop(w);
        Assert.Equal(MenuLayout.ExitStartScale, w.ScaleX("Canvas/exit"));

        w.Tick(MenuWorld.BackDown);
        Assert.True(w.Shown("Canvas/exit"));
        var scales = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            w.Tick();
            scales.Add(w.ScaleX("Canvas/exit"));
        }

        var top = scales.IndexOf(scales.Max());
        var bottom = scales.IndexOf(scales.Skip(top).Min());
        Assert.Equal(MenuLayout.ExitStartScale + pop.GrowStep, scales[0], 4);
        Assert.InRange(scales[top], pop.FullScale, pop.FullScale + pop.GrowStep);
        Assert.InRange(scales[bottom], pop.DipScale - pop.DipStep, pop.DipScale);
        Assert.True(scales.Take(top + 1).Zip(scales.Skip(1)).All(p => p.Second >= p.First), "grows first");
        Assert.True(scales.Skip(top).Take(bottom - top + 1).Zip(scales.Skip(top + 1)).Take(bottom - top).All(p => p.Second <= p.First), "then dips");
        Assert.True(scales[^1] >= pop.FullScale);
        Assert.Equal(scales[^1], scales[^10]);
        Assert.Equal((false, false, true), Flags(pop));
    }

    [Fact]
    public void ReopeningAfterThePopInOnlyDipsAndRegrows_FromTheScaleItWasClosedIn()
    {
        using var w = new MenuWorld().OpenSettledMenu();
        var pop = Pop(w);
        w.Tick(MenuWorld.BackDown);
        w.Tick(40);
        var closedAt = w.ScaleX("Canvas/exit");

        w.Tick(MenuWorld.BackDown);
        Assert.False(w.Shown("Canvas/exit"));
        Assert.Equal((true, false, false), Flags(pop));
        Assert.Equal(closedAt, w.ScaleX("Canvas/exit"));
        w.Tick(30);
        Assert.Equal(closedAt, w.ScaleX("Canvas/exit"));

        // Started already, the pop-in takes its step in the very frame the panel shows again.
        w.Tick(MenuWorld.BackDown);
        var scales = new List<float> { w.ScaleX("Canvas/exit") };
        for (var i = 0; i < 30; i++)
        {
            w.Tick();
            scales.Add(w.ScaleX("Canvas/exit"));
        }
        // The first step only ends Grow; the next already dips.
        Assert.Equal(closedAt, scales[0]);
        Assert.Equal(closedAt - pop.DipStep, scales[1], 4);
        // No first growth: nothing rises before the dip; the regrowth may pass full size by one step.
        Assert.True(scales.Max() <= Math.Max(closedAt, pop.FullScale + pop.GrowStep));
        Assert.True(scales.Min() <= pop.DipScale);
        Assert.True(scales[^1] >= pop.FullScale);
    }

    [Fact]
    public void TheBackKeyTogglesThePanelOnThePressOnly_HoldingItDoesNot()
    {
        using var w = new MenuWorld().OpenSettledMenu();

        w.Tick(MenuWorld.BackDown);
        Assert.True(w.Shown("Canvas/exit"));
        for (var i = 0; i < 30; i++)
        {
            w.Tick(MenuWorld.BackStillHeld);
            Assert.True(w.Shown("Canvas/exit"), $"held frame {i}");
        }
        w.Tick();
        Assert.True(w.Shown("Canvas/exit"));

        w.Tick(MenuWorld.BackDown);
        Assert.False(w.Shown("Canvas/exit"));
        w.Tick(MenuWorld.BackStillHeld);
        w.Tick(MenuWorld.BackStillHeld);
        Assert.False(w.Shown("Canvas/exit"));

        w.Tick(MenuWorld.BackDown);
        Assert.True(w.Shown("Canvas/exit"));
        Assert.False(w.Engine.QuitRequested);
    }

    [Fact]
    public void CancelClosesThePanelAndResetsThePopIn_WithoutAClick()
    {
        using var w = new MenuWorld().OpenSettledMenu();
        w.Tick(MenuWorld.BackDown);
        w.Tick(8);
        Assert.False(Pop(w).Growing);

        w.Click("Canvas/exit/card/Cancel");

        Assert.False(w.Shown("Canvas/exit"));
        Assert.Equal((true, false, false), Flags(Pop(w)));
        Assert.False(w.Playing("click_sound"));
        Assert.False(w.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void QuitClicksWhileSoundIsOn_AndQuits(int soundststaus, bool click)
    {
        using var w = new MenuWorld();
        w.Store.SetInt("soundststaus", soundststaus);
        w.OpenSettledMenu();
        w.Tick(MenuWorld.BackDown);
        w.Tick(40);

        w.Click("Canvas/exit/card/Quit");

        Assert.True(w.Engine.QuitRequested);
        Assert.Equal(click, w.Playing("click_sound"));
    }

    [Fact]
    public void WhileThePanelIsShownItsButtonsTakeThePointer_NotTheMenusUnderIt()
    {
        using var w = new MenuWorld().OpenSettledMenu();
        w.Tick(MenuWorld.BackDown);
        w.Tick(40);
        // Play lies under the shade: a tap there must not leave for the level selection.
        w.Click("Canvas/Play");
        w.Tick();
        Assert.Equal("Main_Menu", w.SceneName);
        Assert.Null(w.Engine.PendingSceneName);
        Assert.True(w.Shown("Canvas/exit"));
    }
}
