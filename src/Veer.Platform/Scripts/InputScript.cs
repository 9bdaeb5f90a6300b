using System.Globalization;
using System.Numerics;
using Veer.Platform.Storage;

namespace Veer.Platform.Scripts;

/// <summary>
/// Scripted input, one event a line, for replays and tests:
/// <code>
/// # comments start with '#'
/// 30 tap 270 480        # press and release at window pixel (270, 480), origin top left
/// 60 press 100 200      # the pointer goes down and stays down ...
/// 75 release 140 200    # ... until here
/// 90 back               # the back key, pressed for one frame
/// 120 hold-back 30      # the back key, pressed at 120 and held for 30 frames
/// 150 key shift+tab      # a key pressed and released, by its name (see <see cref="KeyNames"/>)
/// </code>
/// Frames count from 1 and lines go in frame order. A script that could not come from a real
/// mouse and keyboard (a release with no press, two pointer events in one frame, a back key
/// pressed while held, two keys in one frame) is refused with its line, as is a key name not in the list, as is anything malformed and any control
/// character (a NUL, an escape) anywhere, comments included. Only a regular file of at most
/// <see cref="MaxFileBytes"/> is read. <see cref="InputScriptWriter"/> writes the same format.
/// </summary>
public sealed class InputScript
{
    private readonly Dictionary<int, PointerEvent> pointer = new();
    private readonly List<(int From, int To, Vector2 At)> held = new();
    private readonly List<(int From, int To)> back = new();
    private readonly Dictionary<int, KeyPress> keys = new();

    private InputScript()
    {
    }

    /// <summary>The last frame on which anything happens, or 0 for an empty script.</summary>
    public int LastFrame { get; private set; }

    public int EventCount { get; private set; }

    /// <summary>Every event is a tap: the pointer never stays down and no key is used.</summary>
    public bool OnlyTaps { get; private set; } = true;

    /// <summary>A script larger than this is refused unread: a long replay is a few hundred kilobytes.</summary>
    public const long MaxFileBytes = 16 * RegularFile.Mebibyte;

    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            throw new InputScriptException($"{path}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new InputScriptException($"{path}: cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Reads a script; <paramref name="name"/> is how its lines are named in messages.</summary>
    public static InputScript Parse(string text, string name)
    {
        ArgumentNullException.ThrowIfNull(text);
        var script = new InputScript();
        var previousFrame = 0;
        var previousLine = 0;
        int? pressedAt = null;
        var pressedLine = 0;
        Vector2 pressedPosition = default;
        var backHeldUntil = 0;
        var backLine = 0;
        var pointerFrames = new Dictionary<int, int>();
        var keyFrames = new Dictionary<int, int>();

        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var index = 0; index < lines.Length; index++)
        {
            var lineNumber = index + 1;
            var content = lines[index];
            if (FirstControl(content) is { } column)
            {
                throw new InputScriptException($"{name}:{lineNumber}: a control character (U+{(int)content[column]:X4}) at column {column + 1}; a script is plain text");
            }
            var hash = content.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                content = content[..hash];
            }
            var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }
            InputScriptException Bad(string why) => new($"{name}:{lineNumber}: {why}");

            if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                throw Bad($"'{words[0]}' is not a frame number (frames count from 1)");
            }
            if (frame < previousFrame)
            {
                throw Bad($"frame {frame} comes after frame {previousFrame} (line {previousLine}): lines go in frame order");
            }
            if (words.Length < 2)
            {
                throw Bad($"an event is missing after the frame number ({Events})");
            }
            var kind = words[1].ToLowerInvariant();

            void PressBack(int length)
            {
                if (frame <= backHeldUntil)
                {
                    throw Bad($"the back key is still held at frame {frame} (from line {backLine})");
                }
                var until = (int)Math.Min((long)frame + length - 1, int.MaxValue);
                script.back.Add((frame, until));
                backHeldUntil = until;
                backLine = lineNumber;
                script.LastFrame = Math.Max(script.LastFrame, until);
            }

            switch (kind)
            {
                case "tap":
                case "press":
                case "release":
                {
                    if (words.Length != 4)
                    {
                        throw Bad($"{kind} takes two numbers, X and Y in window pixels");
                    }
                    var at = new Vector2(Coordinate(words[2], "X", Bad), Coordinate(words[3], "Y", Bad));
                    if (pointerFrames.TryGetValue(frame, out var otherLine))
                    {
                        throw Bad($"frame {frame} has a pointer event already (line {otherLine})");
                    }
                    if (kind == "release")
                    {
                        if (pressedAt is not { } from)
                        {
                            throw Bad("release without a press before it");
                        }
                        script.held.Add((from + 1, frame - 1, pressedPosition));
                        pressedAt = null;
                    }
                    else if (pressedAt is { } downAt)
                    {
                        throw Bad($"the pointer is still down from frame {downAt} (line {pressedLine}): release it first");
                    }
                    else if (kind == "press")
                    {
                        pressedAt = frame;
                        pressedLine = lineNumber;
                        pressedPosition = at;
                    }
                    pointerFrames[frame] = lineNumber;
                    script.pointer[frame] = new PointerEvent(kind switch { "tap" => PointerKind.Tap, "press" => PointerKind.Press, _ => PointerKind.Release }, at);
                    break;
                }
                case "key":
                {
                    if (words.Length != 3)
                    {
                        throw Bad($"key takes one key name: {string.Join(", ", KeyNames.All)}");
                    }
                    if (!KeyNames.TryParse(words[2], out var key))
                    {
                        throw Bad($"'{words[2]}' is not a key; the keys are {string.Join(", ", KeyNames.All)}");
                    }
                    if (key.IsNone)
                    {
                        // Escape is the back key, with the back key's rules.
                        PressBack(1);
                        break;
                    }
                    if (keyFrames.TryGetValue(frame, out var otherLine))
                    {
                        throw Bad($"frame {frame} has a key already (line {otherLine}): one key a frame");
                    }
                    keyFrames[frame] = lineNumber;
                    script.keys[frame] = key;
                    break;
                }
                case "back":
                    if (words.Length != 2)
                    {
                        throw Bad("back takes nothing after it");
                    }
                    PressBack(1);
                    break;
                case "hold-back":
                {
                    if (words.Length != 3 || !int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var length) || length < 1)
                    {
                        throw Bad("hold-back takes one number: how many frames the key is held (1 or more)");
                    }
                    PressBack(length);
                    break;
                }
                default:
                    throw Bad($"'{words[1]}' is not an event ({Events})");
            }
            script.OnlyTaps &= kind == "tap";
            script.EventCount++;
            script.LastFrame = Math.Max(script.LastFrame, frame);
            previousFrame = frame;
            previousLine = lineNumber;
        }
        if (pressedAt is { } stillDown)
        {
            // Never released: the pointer stays down to the end of the run.
            script.held.Add((stillDown + 1, int.MaxValue, pressedPosition));
        }
        return script;
    }

    /// <summary>The input of frame <paramref name="frame"/>, with window pixels turned into engine screen space.</summary>
    public FrameInput At(int frame, Func<Vector2, Vector2> toScreen)
    {
        ArgumentNullException.ThrowIfNull(toScreen);
        var input = FrameInput.None;
        if (pointer.TryGetValue(frame, out var e))
        {
            var p = toScreen(e.At);
            input = e.Kind switch
            {
                PointerKind.Tap => FrameInput.Tap(p),
                PointerKind.Press => FrameInput.Press(p),
                _ => FrameInput.Release(p),
            };
        }
        else
        {
            foreach (var (from, to, at) in held)
            {
                if (frame >= from && frame <= to)
                {
                    input = input with { PointerHeld = true, PointerPosition = toScreen(at) };
                    break;
                }
            }
        }
        foreach (var (from, to) in back)
        {
            if (frame >= from && frame <= to)
            {
                input = input with { BackPressed = frame == from, BackHeld = true };
                break;
            }
        }
        if (keys.TryGetValue(frame, out var key))
        {
            input = input with { KeyPressed = key };
        }
        return input;
    }

    /// <summary>Where the first control character is, tabs aside; null when there is none.</summary>
    private static int? FirstControl(string line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            if (char.IsControl(line[i]) && line[i] != '\t')
            {
                return i;
            }
        }
        return null;
    }

    private static float Coordinate(string word, string axis, Func<string, InputScriptException> bad)
    {
        if (!float.TryParse(word, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            throw bad($"{axis} '{word}' is not a number of pixels (0 or more)");
        }
        return value;
    }

    private const string Events = "tap, press, release, back, hold-back or key";

    private enum PointerKind
    {
        Tap,
        Press,
        Release,
    }

    private readonly record struct PointerEvent(PointerKind Kind, Vector2 At);
}
