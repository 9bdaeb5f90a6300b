using System.Globalization;
using Veer.Game.Scenes.LevelData;

namespace Veer.Solver;

/// <summary>
/// Writes an input script that wins a level from a fresh start with a given seed: on a fresh start
/// each square and triangle takes a direction from the seeded random, so the writer plays the
/// level headless with that seed, reads the directions the blocks took, taps each block round to
/// its winning direction (one tap a frame on the block), and taps Start in the frame the
/// arrangement's start moment asks for. The script is then replayed from its text, and only a
/// script that wins in the store is returned.
/// </summary>
public static class WinningScriptWriter
{
    /// <summary>The taps on one block that may miss (something passing over it) before the writer gives that arrangement up.</summary>
    private const int MissedTapsAllowed = 120;

    /// <summary>
    /// A script for the first of the solution's winning arrangements that leaves time for its taps.
    /// On a level with moving pieces Start must come in the arrangement's own frame, so an
    /// arrangement that starts too soon for the taps (or before the Start button has slid in) is
    /// passed over for a later one; on a level with nothing moving Start comes as soon as it can.
    /// </summary>
    /// <exception cref="ScriptWriteException">The level cannot be won, or no arrangement fits.</exception>
    public static WinningScript Write(string levelDirectory, LevelSolution solution, ulong seed)
    {
        ArgumentNullException.ThrowIfNull(solution);
        if (!solution.Solvable)
        {
            throw new ScriptWriteException($"level {solution.Level} cannot be won: {solution.Problem ?? "no arrangement wins"}");
        }
        var definition = Definition(levelDirectory, solution.Level);
        var passedOver = new List<(WinningArrangement, string)>();
        foreach (var arrangement in solution.Wins)
        {
            var script = TryCompose(levelDirectory, solution.Level, definition, arrangement, seed, out var why, passedOver);
            if (script is not null)
            {
                return script;
            }
            passedOver.Add((arrangement, why));
        }
        var reasons = passedOver.Select(p => $"{p.Item1}: {p.Item2}").ToList();
        var shown = string.Join("; ", reasons.Take(3)) + (reasons.Count > 3 ? $"; and {reasons.Count - 3} more" : "");
        throw new ScriptWriteException($"level {solution.Level}, seed {seed}: none of the {solution.Wins.Count} winning arrangements can be played from a fresh start ({shown})");
    }

    /// <summary>A script for one given arrangement.</summary>
    /// <exception cref="ScriptWriteException">The arrangement cannot be played from a fresh start with this seed.</exception>
    public static WinningScript Write(string levelDirectory, int level, WinningArrangement arrangement, ulong seed)
    {
        ArgumentNullException.ThrowIfNull(arrangement);
        var definition = Definition(levelDirectory, level);
        return TryCompose(levelDirectory, level, definition, arrangement, seed, out var why, [])
            ?? throw new ScriptWriteException($"level {level}, seed {seed}, {arrangement}: {why}");
    }

    private static LevelDefinition Definition(string levelDirectory, int level)
    {
        try
        {
            return LevelFileReader.Load(levelDirectory, level);
        }
        catch (LevelFileException e)
        {
            throw new ScriptWriteException(e.Message, e);
        }
    }

    private static WinningScript? TryCompose(string levelDirectory, int level, LevelDefinition definition, WinningArrangement arrangement, ulong seed, out string why, IReadOnlyList<(WinningArrangement, string)> passedOver)
    {
        // With nothing moving, the moment of Start changes nothing, so it can wait for the taps.
        var timed = arrangement.Timed;
        var blocks = definition.TurnableBlocks.ToArray();
        using var run = LevelRun.Open(levelDirectory, level, seed, restored: null);
        var setUp = run.Turnables.Select(t => t.Direction).ToArray();

        var plan = new List<(int Block, int Taps)>();
        foreach (var (index, direction) in arrangement.Directions)
        {
            if (index >= blocks.Length)
            {
                why = $"the level has no block {index}";
                return null;
            }
            var taps = ShapeTurns.TapsBetween(blocks[index].Shape, setUp[index], direction);
            if (taps > 0)
            {
                plan.Add((index, taps));
            }
        }
        var tapCount = plan.Sum(p => p.Taps);
        if (timed && arrangement.StartFrame < ScriptWindow.FirstStartFrame)
        {
            why = $"Start would come in frame {arrangement.StartFrame}, before its button has slid in (frame {ScriptWindow.FirstStartFrame})";
            return null;
        }
        if (timed && 2 + tapCount > arrangement.StartFrame)
        {
            why = $"{tapCount} taps do not fit before Start in frame {arrangement.StartFrame}";
            return null;
        }

        var script = new List<(ScriptTap Tap, string Note)>();
        foreach (var (index, taps) in plan)
        {
            var at = ScriptWindow.FromWorld(blocks[index].Position);
            var block = run.Turnables[index];
            for (var turn = 0; turn < taps; turn++)
            {
                var missed = 0;
                while (true)
                {
                    var frame = run.Frame + 1;
                    if (timed && frame >= arrangement.StartFrame)
                    {
                        why = $"the taps on block {index} did not all land before Start in frame {arrangement.StartFrame}";
                        return null;
                    }
                    var before = block.Direction;
                    run.Tick(FrameInput.Tap(ScriptWindow.ToScreen(at.X, at.Y)));
                    var turned = block.Direction != before;
                    script.Add((new ScriptTap(frame, at.X, at.Y), turned ? $"block {index}: {before} → {block.Direction}" : $"block {index}: covered, tap again"));
                    if (turned)
                    {
                        break;
                    }
                    if (++missed > MissedTapsAllowed)
                    {
                        why = $"taps at ({at.X}, {at.Y}) never turn block {index}";
                        return null;
                    }
                }
            }
        }
        foreach (var (index, direction) in arrangement.Directions)
        {
            if (run.Turnables[index].Direction != direction)
            {
                why = $"block {index} shows {run.Turnables[index].Direction} after its taps, not {direction}";
                return null;
            }
        }

        var startFrame = timed ? arrangement.StartFrame : Math.Max(ScriptWindow.FirstStartFrame, run.Frame + 1);
        var (sx, sy) = ScriptWindow.StartButton;
        while (true)
        {
            while (run.Frame + 1 < startFrame)
            {
                run.Tick(FrameInput.None);
            }
            run.Tick(FrameInput.Tap(ScriptWindow.ToScreen(sx, sy)));
            var started = !run.Ball.Stopped || run.Won || run.Lost;
            script.Add((new ScriptTap(startFrame, sx, sy), started ? "Start" : "Start: not there yet, tap again"));
            if (started)
            {
                break;
            }
            if (timed || startFrame > ScriptWindow.FirstStartFrame + MissedTapsAllowed)
            {
                why = $"the tap on Start in frame {startFrame} did not start the ball";
                return null;
            }
            startFrame++;
        }

        var text = Compose(level, seed, arrangement, setUp, script, startFrame);
        var replay = InputScriptReplay.Replay(levelDirectory, level, seed, text);
        if (!replay.WonInStore)
        {
            why = $"the script's replay was {replay}";
            return null;
        }
        why = "";
        return new WinningScript(level, seed, arrangement, setUp, script.Select(s => s.Tap).ToArray(), startFrame, replay.WonAtFrame!.Value, text, passedOver.ToArray());
    }

    private static string Compose(int level, ulong seed, WinningArrangement arrangement, int[] setUp, List<(ScriptTap Tap, string Note)> script, int startFrame)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new InputScriptWriter()
            .Comment(string.Create(c, $"Wins level {level} from a fresh start with seed {seed} (nothing stored for the level's blocks), in a {ScriptWindow.Width} x {ScriptWindow.Height} window."))
            .Comment(string.Create(c, $"Winning arrangement (block → direction): {arrangement}; Start in frame {startFrame}."));
        if (setUp.Length > 0)
        {
            text.Comment(string.Create(c, $"Directions at set-up with this seed: {string.Join(" ", setUp.Select((d, i) => $"{i}:{d}"))}."));
        }
        foreach (var (tap, note) in script)
        {
            text.Tap(tap.Frame, tap.X, tap.Y, note);
        }
        return text.ToString();
    }
}
