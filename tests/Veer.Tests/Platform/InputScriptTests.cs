/*
 * Pins down the text format for scripted input, one event to a line with its frame number first,
 * and how a parsed script answers for single frames. The parsing tests go through Script, then ask
 * At for a frame and hand it Flip, so points written in window pixels come back in screen space.
 * Refusals are checked by the text of the InputScriptException, which has to lead the reader to
 * the file and the line. Text from InputScriptWriter is read back through the same parser, so
 * writer and parser have to change together.
 */
using System.Numerics;
using Veer.Platform.Scripts;
using Veer.Platform;

namespace Veer.Tests.Platform;

public class InputScriptTests
{
    /// <summary>
    /// The expected points below are worked out by hand from this height: a script's Y of 100
    /// becomes 960 - 100 = 860. Changing it breaks those numbers.
    /// </summary>
    private const int WindowHeight = 960;

    /// <summary>Window pixels (origin top left) to the engine's screen space (origin bottom left).</summary>
    private static Vector2 Flip(Vector2 window) => new(window.X, WindowHeight - window.Y);

    /// <summary>
    /// The second argument is the name that error messages start with; no file is opened.
    /// </summary>
    private static InputScript Script(string text) => InputScript.Parse(text, "input.txt");

    [Fact]
    public void ATapPressesAndReleasesOnItsFrameOnlyAtTheFlippedPoint()
    {
        var script = Script("5 tap 100 900");

        Assert.Equal(FrameInput.Tap(new Vector2(100f, 60f)), script.At(5, Flip));
        Assert.Equal(FrameInput.None, script.At(4, Flip));
        Assert.Equal(FrameInput.None, script.At(6, Flip));
    }

    [Fact]
    public void APressHoldsThePointerDownUntilItsRelease()
    {
        // Two different points, so the test can tell which one the frames in between report.
        var script = Script("10 press 50 100\n14 release 80 120");

        Assert.Equal(FrameInput.Press(new Vector2(50f, 860f)), script.At(10, Flip));
        // Between the two events the pointer is held without a new down or up, and it rests at the
        // press point: it does not glide towards the release.
        foreach (var frame in new[] { 11, 12, 13 })
        {
            var held = script.At(frame, Flip);
            Assert.True(held.PointerHeld);
            Assert.False(held.PointerDown);
            Assert.False(held.PointerUp);
            Assert.Equal(new Vector2(50f, 860f), held.PointerPosition);
        }
        Assert.Equal(FrameInput.Release(new Vector2(80f, 840f)), script.At(14, Flip));
        Assert.False(script.At(15, Flip).PointerHeld);
    }

    [Fact]
    public void APressNeverReleasedStaysDownToTheEnd()
    {
        var script = Script("3 press 1 2");

        // An open press is no parse error, and At answers for frames far past the script's last
        // event.
        Assert.True(script.At(4, Flip).PointerHeld);
        Assert.True(script.At(100_000, Flip).PointerHeld);
    }

    /// <summary>
    /// The length counts the frame of the press itself: "7 hold-back 20" holds frames 7 to 26 and
    /// is free at 27. A plain "back" is the same as a length of 1.
    /// </summary>
    [Theory]
    [InlineData("7 back", 7, 1)]
    [InlineData("7 hold-back 1", 7, 1)]
    [InlineData("7 hold-back 20", 7, 20)]
    [InlineData("1 hold-back 3", 1, 3)]
    public void TheBackKeyIsPressedOnItsFrameAndHeldForItsLength(string line, int frame, int length)
    {
        var script = Script(line);

        var first = script.At(frame, Flip);
        Assert.True(first.BackPressed);
        Assert.True(first.BackHeld);
        // With a length of 1 this loop has no turns, and the two checks after it show that the key
        // is down for a single frame.
        for (var f = frame + 1; f < frame + length; f++)
        {
            Assert.False(script.At(f, Flip).BackPressed);
            Assert.True(script.At(f, Flip).BackHeld);
        }
        Assert.False(script.At(frame + length, Flip).BackHeld);
        // For the case that starts at frame 1 this asks for frame 0, which no event may name but
        // At still has to answer.
        Assert.False(script.At(frame - 1, Flip).BackHeld);
    }

    [Fact]
    public void CommentsBlankLinesCaseAndWindowsLineEndsAreAllowed()
    {
        // Six lines, of which two are events. The last is a comment from its first character, so
        // its frame 9 counts neither as an event nor towards LastFrame.
        var script = Script("# a replay\r\n\r\n   \r\n2 TAP 1.5 2.25   # half pixels too\r\n3 Back\r\n#9 tap 1 1");

        Assert.Equal(2, script.EventCount);
        Assert.Equal(3, script.LastFrame);
        Assert.Equal(FrameInput.Tap(new Vector2(1.5f, WindowHeight - 2.25f)), script.At(2, Flip));
        Assert.True(script.At(3, Flip).BackPressed);
        Assert.Equal(FrameInput.None, script.At(9, Flip));
    }

    [Fact]
    public void ATapAndTheBackKeyMayShareAFrame()
    {
        // Pointer and back key are tracked apart, so the rule of one pointer event per frame does
        // not stop the second line.
        var input = Script("4 tap 10 10\n4 back").At(4, Flip);

        Assert.True(input.PointerDown);
        Assert.True(input.BackPressed);
    }

    /// <summary>
    /// Each case gives the text, the line to be blamed and a part of the message. Comments and
    /// blank lines count, so the bad line after "# header" and an empty line is 4. Overlaps count
    /// whole holds: "5 hold-back 10" covers frames 5 to 14, so a back at 8 is refused, and escape
    /// is refused likewise because it is the back key.
    /// </summary>
    [Theory]
    [InlineData("0 tap 1 1", 1, "frames count from 1")]
    [InlineData("-2 tap 1 1", 1, "frame number")]
    [InlineData("x tap 1 1", 1, "'x' is not a frame number")]
    [InlineData("5", 1, "event is missing")]
    [InlineData("5 jump 1 1", 1, "'jump' is not an event")]
    [InlineData("5 tap 1", 1, "two numbers")]
    [InlineData("5 tap 1 2 3", 1, "two numbers")]
    [InlineData("5 press", 1, "two numbers")]
    [InlineData("5 tap -1 2", 1, "X '-1'")]
    [InlineData("5 tap 1 y", 1, "Y 'y'")]
    [InlineData("5 tap 1 NaN", 1, "Y 'NaN'")]
    [InlineData("5 tap 1e3 1", 1, "X '1e3'")]
    [InlineData("5 back 3", 1, "back takes nothing")]
    [InlineData("5 hold-back", 1, "hold-back takes one number")]
    [InlineData("5 hold-back 0", 1, "hold-back takes one number")]
    [InlineData("5 hold-back two", 1, "hold-back takes one number")]
    [InlineData("# header\n\n10 tap 1 1\n5 tap 1 1", 4, "frame 5 comes after frame 10 (line 3)")]
    [InlineData("5 release 1 1", 1, "release without a press")]
    [InlineData("5 press 1 1\n6 press 1 1", 2, "still down from frame 5 (line 1)")]
    [InlineData("5 press 1 1\n7 tap 1 1", 2, "still down from frame 5")]
    [InlineData("5 tap 1 1\n5 press 2 2", 2, "frame 5 has a pointer event already (line 1)")]
    [InlineData("5 press 1 1\n5 release 2 2", 2, "frame 5 has a pointer event already")]
    [InlineData("5 hold-back 10\n8 back", 2, "still held at frame 8 (from line 1)")]
    [InlineData("5 back\n5 back", 2, "still held at frame 5")]
    [InlineData("5 key", 1, "key takes one key name: tab, shift+tab,")]
    [InlineData("5 key tab tab", 1, "key takes one key name")]
    [InlineData("5 key ctrl+s", 1, "'ctrl+s' is not a key; the keys are tab, shift+tab, space, shift+space, enter, alt+enter, escape, up, down, left, right, pageup, pagedown, s, r, p, m, n, h, f11")]
    [InlineData("5 key backspace", 1, "'backspace' is not a key")]
    [InlineData("5 key tab\n5 key s", 2, "frame 5 has a key already (line 1)")]
    [InlineData("5 hold-back 3\n6 key escape", 2, "back key is still held at frame 6 (from line 1)")]
    public void ABadLineIsRefusedWithItsFileAndLineNumber(string text, int line, string fragment)
    {
        var e = Assert.Throws<InputScriptException>(() => Script(text));

        Assert.StartsWith($"input.txt:{line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
        // The message has to stay a single line even when the script has several.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("tab", Key.Tab, KeyModifiers.None)]
    [InlineData("shift+tab", Key.Tab, KeyModifiers.Shift)]
    [InlineData("Shift+Space", Key.Space, KeyModifiers.Shift)]
    [InlineData("alt+enter", Key.Enter, KeyModifiers.Alt)]
    [InlineData("pagedown", Key.PageDown, KeyModifiers.None)]
    [InlineData("F11", Key.F11, KeyModifiers.None)]
    [InlineData("h", Key.H, KeyModifiers.None)]
    public void AKeyIsPressedOnItsFrameOnly(string name, Key key, KeyModifiers modifiers)
    {
        // The tap on the same frame shows that a key and a pointer event do not shut each other
        // out.
        var script = Script($"4 tap 10 10\n4 key {name}");

        var input = script.At(4, Flip);
        Assert.Equal(new KeyPress(key, modifiers), input.KeyPressed);
        Assert.True(input.PointerDown);
        Assert.True(script.At(3, Flip).KeyPressed.IsNone);
        Assert.True(script.At(5, Flip).KeyPressed.IsNone);
        Assert.False(script.OnlyTaps);
    }

    [Fact]
    public void EscapeIsTheBackKeyForOneFrame()
    {
        // Neighbouring frames do not overlap, since a hold of one frame ends before the next
        // begins; frame 7 is therefore a new press and not a longer hold.
        var script = Script("6 key escape\n7 key escape");

        Assert.True(script.At(6, Flip).BackPressed);
        Assert.True(script.At(6, Flip).KeyPressed.IsNone);
        Assert.True(script.At(7, Flip).BackPressed);
        Assert.False(script.At(8, Flip).BackHeld);
    }

    [Fact]
    public void EveryNameTheListGivesIsReadAndNoTwoNameTheSameKey()
    {
        // Add returns false for a key already in the set, which is how two names for one key are
        // caught.
        var seen = new HashSet<KeyPress>();
        foreach (var name in KeyNames.All)
        {
            var input = Script($"1 key {name}").At(1, Flip);
            // Exactly one of the two must be set: a name gives either the back key or a KeyPress,
            // never both and never nothing.
            Assert.True(input.BackPressed ^ !input.KeyPressed.IsNone, name);
            // Names that mean the back key stop at the first half and are not added to the set.
            Assert.True(input.BackPressed || seen.Add(input.KeyPressed), name);
        }
    }

    [Fact]
    public void AMissingFileIsRefusedByName()
    {
        var path = Path.Combine(Path.GetTempPath(), "veer-no-such-" + Guid.NewGuid().ToString("N") + ".txt");

        // Throws wants this exact type, so a plain file error that got through would fail the
        // test.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));

        // With no line to blame, the path is followed directly by the colon and a space.
        Assert.StartsWith(path + ": ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WhatTheWriterWritesReadsBackAsTheSameEvents_WithItsNotesInOneColumn()
    {
        var text = new InputScriptWriter()
            .Comment("a replay")
            .Tap(3, 100f, 900.5f, "first")
            .Press(5, 10f, 20f)
            .Release(7, 30f, 40f, "up")
            .Back(8)
            .HoldBack(9, 3, "held")
            .Key(20, "Shift+Tab")
            .ToString();

        var script = Script(text);

        // The writer's Comment line is not an event, which leaves six of the seven calls.
        Assert.Equal(6, script.EventCount);
        Assert.False(script.OnlyTaps);
        Assert.Equal(new KeyPress(Key.Tab, KeyModifiers.Shift), script.At(20, Flip).KeyPressed);
        Assert.Equal(FrameInput.Tap(new Vector2(100f, 59.5f)), script.At(3, Flip));
        Assert.Equal(FrameInput.Press(new Vector2(10f, 940f)), script.At(5, Flip));
        Assert.Equal(FrameInput.Release(new Vector2(30f, 920f)), script.At(7, Flip));
        Assert.True(script.At(8, Flip).BackPressed);
        // Three frames from 9 are 9, 10 and 11, so 12 is the first one free.
        Assert.True(script.At(11, Flip).BackHeld);
        Assert.False(script.At(12, Flip).BackHeld);
        // Three of the events carry a note. The opening comment is not picked up, as nothing
        // stands before its "#".
        var noted = text.Split('\n').Where(l => l.Contains("  # ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(3, noted.Length);
        Assert.Single(noted.Select(l => l.IndexOf("  # ", StringComparison.Ordinal)).Distinct());
        Assert.StartsWith("# a replay\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void ANoteCannotStartALineOfItsOwn()
    {
        // Written out as it is, this note would put "2 back" on a line of its own and add an
        // event. The refusal has to come from the call itself, as ToString is not reached here.
        Assert.Throws<ArgumentException>(() => new InputScriptWriter().Tap(1, 1f, 1f, "one\n2 back"));
        Assert.Throws<ArgumentException>(() => new InputScriptWriter().Key(1, "ctrl+q"));
        Assert.True(Script(new InputScriptWriter().Tap(1, 1f, 1f).ToString()).OnlyTaps);
    }
}
