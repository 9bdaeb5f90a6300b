/*
 * Checks the menu's sound button against the stored "soundststaus", where 0 or no value means
 * sound on and 1 means muted. Toggling changes the store and the tune at once, while the caption
 * and the cross follow in the next frame, so the tests look both before and after a tick. Some
 * tests call the toggle directly to see that gap, and another goes through clicks on the button.
 */
using Veer.Game.Menu;
using Veer.Platform.Objects;

namespace Veer.Tests.Game.Menu;

public class SoundToggleTests
{
    private static SoundToggle Toggle(MenuWorld w) => w.Find("Canvas/Mute")!.GameObject.GetComponent<SoundToggle>()!;

    private static MenuWorld Menu(int? soundststaus)
    {
        var w = new MenuWorld();
        // Null leaves the key unwritten, as on a first start. The value has to be stored before
        // the menu opens, because the tune and the button are set from it then.
        if (soundststaus is { } s)
        {
            w.Store.SetInt("soundststaus", s);
        }
        return w.OpenSettledMenu();
    }

    [Theory]
    [InlineData(null, true, "Mute", false)]
    [InlineData(0, true, "Mute", false)]
    [InlineData(1, false, "Unmute", true)]
    public void TheMenuOpensWithTheTuneAndTheButtonMatchingTheStoredStatus(int? soundststaus, bool music, string label, bool cross)
    {
        using var w = Menu(soundststaus);
        Assert.Equal(music, w.Playing("Audioobject"));
        Assert.True(GameObject.Find("Audioobject")!.GetComponent<Veer.Platform.Audio.AudioSource>()!.Loop);
        Assert.Equal(label, w.Label("Canvas/Mute/Text"));
        Assert.Equal(cross, w.Shown("Canvas/Mute/cross"));
    }

    [Fact]
    public void MutingClicks_StoresOne_StopsTheTune_AndTheButtonOffersUnmuteAtTheNextFrame()
    {
        using var w = Menu(0);

        Toggle(w).Toggle();

        Assert.True(w.Playing("click_sound"));
        Assert.Equal(1, w.Store.GetInt("soundststaus"));
        Assert.False(w.Playing("Audioobject"));
        // The caption and the cross still show the old state here, as they are only brought up to
        // date when a frame runs.
        Assert.Equal("Mute", w.Label("Canvas/Mute/Text"));
        Assert.False(w.Shown("Canvas/Mute/cross"));

        w.Tick();
        Assert.Equal("Unmute", w.Label("Canvas/Mute/Text"));
        Assert.True(w.Shown("Canvas/Mute/cross"));
    }

    [Fact]
    public void UnmutingIsSilent_StoresZero_StartsTheTune_AndTheButtonOffersMuteAtTheNextFrame()
    {
        using var w = Menu(1);
        Assert.False(w.Playing("Audioobject"));

        Toggle(w).Toggle();

        Assert.False(w.Playing("click_sound"));
        Assert.Equal(0, w.Store.GetInt("soundststaus"));
        Assert.True(w.Playing("Audioobject"));
        Assert.Equal("Unmute", w.Label("Canvas/Mute/Text"));

        w.Tick();
        Assert.Equal("Mute", w.Label("Canvas/Mute/Text"));
        Assert.False(w.Shown("Canvas/Mute/cross"));
    }

    [Fact]
    public void ThePlayersClicksOnTheButtonMuteAndUnmuteInTurn()
    {
        using var w = Menu(0);

        w.Click("Canvas/Mute");
        // After a click the caption is already new without a further tick, unlike after a direct
        // call to Toggle.
        Assert.Equal((1, "Unmute", false), (w.Store.GetInt("soundststaus"), w.Label("Canvas/Mute/Text"), w.Playing("Audioobject")));
        w.Tick(10);
        w.Click("Canvas/Mute");
        Assert.Equal((0, "Mute", true), (w.Store.GetInt("soundststaus"), w.Label("Canvas/Mute/Text"), w.Playing("Audioobject")));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void AnUnknownStatusChangesNeitherTheLabelNorTheStore_AndSilencesClickAndTune()
    {
        using var w = Menu(0);
        // Muting first sets the click sound playing, so that its silence after the second toggle
        // is a real change and not just its resting state.
        Toggle(w).Toggle();
        w.Tick();
        Assert.True(w.Playing("click_sound"));
        w.Store.SetInt("soundststaus", 5);

        Toggle(w).Toggle();
        w.Tick();

        Assert.Equal(5, w.Store.GetInt("soundststaus"));
        Assert.False(w.Playing("click_sound"));
        Assert.False(w.Playing("Audioobject"));
        // The button keeps the look it had for status 1, since 5 matches neither known state.
        Assert.Equal("Unmute", w.Label("Canvas/Mute/Text"));
        Assert.True(w.Shown("Canvas/Mute/cross"));
    }

    [Fact]
    public void WhileMutedTheMenusButtonsMakeNoClick()
    {
        using var w = Menu(1);
        w.Menu.ContinueGame();
        Assert.False(w.Playing("click_sound"));
        // Turning sound back on in the same scene shows that the silence above came from the
        // status and not from a missing sound.
        w.Store.SetInt("soundststaus", 0);
        w.Menu.LoadGame();
        Assert.True(w.Playing("click_sound"));
    }
}
