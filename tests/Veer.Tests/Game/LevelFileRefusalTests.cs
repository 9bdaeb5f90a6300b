/*
 * Writes a small broken level file, asks the engine for that level, and checks both the wording of
 * the refusal and that the game is left as it was. The theory pairs a file with the field to be
 * blamed and the start of the expected reason; the fact covers a level with no file. Both go
 * through Refused, which builds a known scene, requests level 2, lets the world tick, asserts that
 * nothing changed and hands back the single new error line. The tests then compare that line with
 * the text they expect. The order inside Refused matters, because its checks compare the state
 * after the request with the state set up before it.
 */
using Veer.Platform.Objects;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

/// <summary>
/// A level file that cannot be played is refused whole: one error line that names the file and the
/// field and says what is wrong, the game stays in the scene it was in, and nothing of the level is
/// made (no object of it, no store key its controller would write). One small broken file a row.
/// </summary>
public class LevelFileRefusalTests
{
    // Level files are written with single quotes here to keep the rows short.
    private const string Ball = "'ball': { 'x': 0, 'y': 0 }";
    /// <summary>
    /// Kept apart from the ball so that a row can leave out or spoil one piece while the other
    /// stays valid. The goal stands at x 0, y -2, and the sensor rows that copy this position
    /// depend on it: a range of 0 to 2 along x is refused because the start at 0 sits on a sensor,
    /// not between the two.
    /// </summary>
    private const string Goal = "'goal': { 'x': 0, 'y': -2 }";
    /// <summary>
    /// The smallest content a level needs, without the outer braces, so a row opens the brace, adds
    /// its own faulty field and closes it. It joins constants and is therefore a constant itself,
    /// which attribute arguments require. Changing these positions changes what rows prove. With a
    /// border whose left side is 0.5, for example, both the ball at x 0 and the goal at x 0 lie
    /// outside, and the row expects the ball to be the one reported.
    /// </summary>
    private const string Base = Ball + ", " + Goal;

    /// <summary>
    /// A row gives the file, the path of the field to blame (empty when the whole file is at fault)
    /// and the beginning of the reason. Some rows also pin down finer rules. The 'saw' hazard has
    /// no position, yet its kind is what gets reported. A left side of -2.81234 is shown as -2.812.
    /// The two zigzag rows with maxx 1.9 widen one side of the border to 2.5 and leave the other at
    /// 2, so each side has to be checked. In the last row the weight's centre reaches only about
    /// 1.5 + sin 50° = 2.27, so its size decides.
    /// </summary>
    [Theory]
    // The file as a whole.
    [InlineData("", "", "not valid JSON (line 1)")]
    [InlineData("{ 'ball': { 'x': 0, 'y': 0 },\n  'goal': { 'x': 0 'y': -2 } }", "", "not valid JSON (line 2)")]
    [InlineData("[]", "", "the file must hold one JSON object")]
    [InlineData("{ " + Base + ", 'speed': 2 }", "speed", "'speed' is not a field of a level (ball, blocks, boxcount, boxcountNote, goal, border, hazards, tutorial, startDelayBound, note)")]
    // Missing pieces.
    [InlineData("{ " + Goal + " }", "ball", "is missing")]
    [InlineData("{ " + Ball + " }", "goal", "is missing")]
    [InlineData("{ 'ball': { 'y': 0 }, " + Goal + " }", "ball.x", "is missing")]
    [InlineData("{ 'ball': { 'x': 0 }, " + Goal + " }", "ball.y", "is missing")]
    [InlineData("{ " + Ball + ", 'goal': { 'y': -2 } }", "goal.x", "is missing")]
    // Wrong types.
    [InlineData("{ 'ball': 3, " + Goal + " }", "ball", "must be an object")]
    [InlineData("{ 'ball': { 'x': '0', 'y': 0 }, " + Goal + " }", "ball.x", "must be a number")]
    [InlineData("{ 'ball': { 'x': 1e39, 'y': 0 }, " + Goal + " }", "ball.x", "must be a number")]
    [InlineData("{ 'ball': { 'x': 0, 'y': 0, 'direction': 1.5 }, " + Goal + " }", "ball.direction", "must be a whole number")]
    [InlineData("{ 'ball': { 'x': 0, 'y': 0, 'direction': '1' }, " + Goal + " }", "ball.direction", "must be a whole number")]
    [InlineData("{ " + Base + ", 'tutorial': 'yes' }", "tutorial", "must be true or false")]
    [InlineData("{ " + Base + ", 'startDelayBound': '3' }", "startDelayBound", "must be a number")]
    // The ball.
    [InlineData("{ 'ball': { 'x': 0, 'y': 0, 'speed': 1 }, " + Goal + " }", "ball.speed", "'speed' is not a field here (x, y, direction)")]
    [InlineData("{ 'ball': { 'x': 0, 'y': 0, 'direction': 8 }, " + Goal + " }", "ball.direction", "8 is not a direction")]
    [InlineData("{ 'ball': { 'x': 0, 'y': 0, 'direction': -1 }, " + Goal + " }", "ball.direction", "-1 is not a direction")]
    [InlineData("{ 'ball': { 'x': 2.4, 'y': 0 }, " + Goal + " }", "ball", "(2.4, 0) lies outside the border")]
    [InlineData("{ 'ball': { 'x': 0, 'y': -3.5 }, " + Goal + " }", "ball", "(0, -3.5) lies outside the border")]
    // The border: inside the narrowest window, clear of the control bar above and the Start button below.
    [InlineData("{ " + Base + ", 'border': 3 }", "border", "must be an object")]
    [InlineData("{ " + Base + ", 'border': { 'left': -2, 'bottom': -3, 'right': 2, 'top': 3, 'width': 4 } }", "border.width", "'width' is not a field here")]
    [InlineData("{ " + Base + ", 'border': { 'bottom': -3, 'right': 2, 'top': 3 } }", "border.left", "is missing")]
    [InlineData("{ " + Base + ", 'border': { 'left': -2, 'right': 2, 'top': 3 } }", "border.bottom", "is missing")]
    [InlineData("{ " + Base + ", 'border': { 'left': -2, 'bottom': -3, 'top': 3 } }", "border.right", "is missing")]
    [InlineData("{ " + Base + ", 'border': { 'left': -2, 'bottom': -3, 'right': 2 } }", "border.top", "is missing")]
    [InlineData("{ " + Base + ", 'border': { 'left': 'a', 'bottom': -3, 'right': 2, 'top': 3 } }", "border.left", "must be a number")]
    [InlineData("{ " + Base + ", 'border': { 'left': 2, 'bottom': -3, 'right': 2, 'top': 3 } }", "border", "left must lie left of right")]
    [InlineData("{ " + Base + ", 'border': { 'left': -2, 'bottom': 3, 'right': 2, 'top': 3 } }", "border", "left must lie left of right and bottom below top")]
    [InlineData("{ " + Base + ", 'border': { 'left': -2.9, 'bottom': -3, 'right': 2, 'top': 3 } }", "border.left", "-2.9 reaches past the edge of the narrowest window (-2.8)")]
    [InlineData("{ " + Base + ", 'border': { 'left': -2.81234, 'bottom': -3, 'right': 2, 'top': 3 } }", "border.left", "-2.812 reaches past the edge")]
    [InlineData("{ " + Base + ", 'border': { 'left': -2, 'bottom': -3, 'right': 2.9, 'top': 3 } }", "border.right", "2.9 reaches past the edge of the narrowest window (2.8)")]
    [InlineData("{ " + Base + ", 'border': { 'left': -2, 'bottom': -3, 'right': 2, 'top': 3.7 } }", "border.top", "3.7 reaches under the control bar")]
    [InlineData("{ " + Base + ", 'border': { 'left': -2, 'bottom': -3.7, 'right': 2, 'top': 3 } }", "border.bottom", "-3.7 reaches under the Start button")]
    [InlineData("{ " + Base + ", 'border': { 'left': 0.5, 'bottom': -3, 'right': 2, 'top': 3 } }", "ball", "(0, 0) lies outside the border")]
    // Blocks.
    [InlineData("{ " + Base + ", 'blocks': { 'shape': 'square' } }", "blocks", "must be a list")]
    [InlineData("{ " + Base + ", 'blocks': [3] }", "blocks[0]", "must be an object")]
    [InlineData("{ " + Base + ", 'blocks': [{ 'shape': 'square', 'x': 1, 'y': 1, 'size': 2 }] }", "blocks[0].size", "'size' is not a field here")]
    [InlineData("{ " + Base + ", 'blocks': [{ 'x': 1, 'y': 1 }] }", "blocks[0].shape", "is missing")]
    [InlineData("{ " + Base + ", 'blocks': [{ 'shape': 3, 'x': 1, 'y': 1 }] }", "blocks[0].shape", "must be a text")]
    [InlineData("{ " + Base + ", 'blocks': [{ 'shape': 'hexagon', 'x': 1, 'y': 1 }] }", "blocks[0].shape", "'hexagon' is not a shape (square, triangle, circle)")]
    [InlineData("{ " + Base + ", 'blocks': [{ 'shape': 'square', 'y': 1 }] }", "blocks[0].x", "is missing")]
    [InlineData("{ " + Base + ", 'blocks': [{ 'shape': 'square', 'x': 2.3, 'y': 1 }] }", "blocks[0]", "(2.3, 1) lies outside the border")]
    [InlineData("{ " + Base + ", 'blocks': [{ 'shape': 'circle', 'x': 1, 'y': 1, 'orientation': 8 }] }", "blocks[0].orientation", "8 is not a direction")]
    [InlineData("{ " + Base + ", 'blocks': [{ 'shape': 'square', 'x': 1, 'y': 1 }, { 'shape': 'star', 'x': 1, 'y': 2 }] }", "blocks[1].shape", "'star' is not a shape")]
    // How many blocks the ball must touch.
    [InlineData("{ " + Base + ", 'boxcount': -1 }", "boxcount", "-1 is below 0")]
    [InlineData("{ " + Base + ", 'boxcount': 1.5 }", "boxcount", "must be a whole number")]
    [InlineData("{ " + Base + ", 'blocks': [{ 'shape': 'square', 'x': 1, 'y': 1 }], 'boxcount': 2 }", "boxcount", "2 is more than the 1 blocks of the level: it could never be won")]
    [InlineData("{ " + Base + ", 'boxcount': 1 }", "boxcount", "1 is more than the 0 blocks")]
    [InlineData("{ " + Base + ", 'blocks': [{ 'shape': 'square', 'x': 1, 'y': 1 }], 'boxcount': 0 }", "boxcountNote", "boxcount 0 leaves blocks untouched")]
    [InlineData("{ " + Base + ", 'blocks': [{ 'shape': 'square', 'x': 1, 'y': 1 }], 'boxcount': 0, 'boxcountNote': '  ' }", "boxcountNote", "boxcount 0 leaves blocks untouched; say why in 'boxcountNote'")]
    [InlineData("{ " + Base + ", 'blocks': [{ 'shape': 'square', 'x': 1, 'y': 1 }], 'boxcount': 0, 'boxcountNote': 5 }", "boxcountNote", "boxcount 0 leaves blocks untouched; say why in 'boxcountNote'")]
    // How long the solver waits before Start.
    [InlineData("{ " + Base + ", 'startDelayBound': -0.5 }", "startDelayBound", "-0.5 is outside 0 … 30 seconds")]
    [InlineData("{ " + Base + ", 'startDelayBound': 30.5 }", "startDelayBound", "30.5 is outside 0 … 30 seconds")]
    // The goal, fixed or moving between its two sensors.
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': 3.4 } }", "goal", "(0, 3.4) lies outside the border")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'size': 1 } }", "goal.size", "'size' is not a field here")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': 3 } }", "goal.moving", "must be an object")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'from': -2, 'to': 2, 'speed': 1 } } }", "goal.moving.speed", "'speed' is not a field here")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'from': -2, 'to': 2 } } }", "goal.moving.axis", "is missing")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 1, 'from': -2, 'to': 2 } } }", "goal.moving.axis", "must be a text")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'z', 'from': -2, 'to': 2 } } }", "goal.moving.axis", "'z' is not an axis (x, y)")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'step': 0, 'from': -2, 'to': 2 } } }", "goal.moving.step", "0 must be non-zero and at most 0.1 a step")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'step': 0.11, 'from': -2, 'to': 2 } } }", "goal.moving.step", "0.11 must be non-zero")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'step': -0.11, 'from': -2, 'to': 2 } } }", "goal.moving.step", "-0.11 must be non-zero")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'to': 2 } } }", "goal.moving.from", "is missing")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'from': -2 } } }", "goal.moving.to", "is missing")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'from': 1, 'to': 1 } } }", "goal.moving", "'from' must be below 'to'")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'from': 0, 'to': 2 } } }", "goal.moving", "the goal must start between its sensors (0 … 2)")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'from': -2, 'to': 0 } } }", "goal.moving", "the goal must start between its sensors (-2 … 0)")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'y', 'from': -3.4, 'to': -1 } } }", "goal.moving.from", "(0, -3.4) lies outside the border")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'from': -2, 'to': 2.3 } } }", "goal.moving.to", "(2.3, -2) lies outside the border")]
    // Hazards of every kind.
    [InlineData("{ " + Base + ", 'hazards': { 'kind': 'zap' } }", "hazards", "must be a list")]
    [InlineData("{ " + Base + ", 'hazards': [3] }", "hazards[0]", "must be an object")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'x': 0, 'y': 0 }] }", "hazards[0].kind", "is missing")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 2 }] }", "hazards[0].kind", "must be a text")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zigzag', 'x': 0, 'y': 1, 'maxx': 1 }, { 'kind': 'saw' }] }", "hazards[1].kind", "'saw' is not a hazard (guillotine, zap, zigzag, pendulum)")]
    // A guillotine's blade runs between two rails.
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'guillotine', 'x': 0, 'y': 1, 'rails': [0, 2], 'speed': 1 }] }", "hazards[0].speed", "'speed' is not a field here")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'guillotine', 'x': 0, 'y': 1, 'direction': 0.5, 'rails': [0, 2] }] }", "hazards[0].direction", "must be a whole number")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'guillotine', 'x': 0, 'y': 1, 'step': 0, 'rails': [0, 2] }] }", "hazards[0].step", "0 must lie in (0, 0.1]")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'guillotine', 'x': 0, 'y': 1, 'step': 0.11, 'rails': [0, 2] }] }", "hazards[0].step", "0.11 must lie in (0, 0.1]")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'guillotine', 'x': 0, 'y': 1 }] }", "hazards[0].rails", "is missing")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'guillotine', 'x': 0, 'y': 1, 'rails': 2 }] }", "hazards[0].rails", "must be two heights [low, high]")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'guillotine', 'x': 0, 'y': 1, 'rails': [0, 2, 3] }] }", "hazards[0].rails", "must be two heights [low, high]")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'guillotine', 'x': 0, 'y': 1, 'rails': ['0', 2] }] }", "hazards[0].rails[0]", "must be a number")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'guillotine', 'x': 0, 'y': 1, 'rails': [0, '2'] }] }", "hazards[0].rails[1]", "must be a number")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'guillotine', 'x': 0, 'y': 1, 'rails': [1, 2] }] }", "hazards[0].rails", "the blade must start between its rails (1 … 2)")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'guillotine', 'x': 0, 'y': 1, 'rails': [0, 1] }] }", "hazards[0].rails", "the blade must start between its rails (0 … 1)")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'guillotine', 'x': 0, 'y': 1, 'rails': [-3.55, 2] }] }", "hazards[0].rails[0]", "(0, -3.55) lies outside the border")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'guillotine', 'x': 0, 'y': 1, 'rails': [0, 3.55] }] }", "hazards[0].rails[1]", "(0, 3.55) lies outside the border")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'guillotine', 'y': 1, 'rails': [0, 2] }] }", "hazards[0].x", "is missing")]
    // A zap runs towards its holder and is sent back from there.
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zap', 'x': 2, 'y': 1, 'holder': -2, 'rails': [0, 1] }] }", "hazards[0].rails", "'rails' is not a field here")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zap', 'x': 2.4, 'y': 1, 'holder': -2 }] }", "hazards[0]", "(2.4, 1) lies outside the border")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zap', 'x': 2, 'y': 1, 'vertical': 1, 'holder': -2 }] }", "hazards[0].vertical", "must be true or false")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zap', 'x': 2, 'y': 1, 'step': 0, 'holder': -2 }] }", "hazards[0].step", "0 must lie in (0, 0.2]")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zap', 'x': 2, 'y': 1, 'step': 0.21, 'holder': -2 }] }", "hazards[0].step", "0.21 must lie in (0, 0.2]")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zap', 'x': 2, 'y': 1 }] }", "hazards[0].holder", "is missing")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zap', 'x': 2, 'y': 1, 'holder': 2 }] }", "hazards[0].holder", "the zap travels towards −x: its holder must lie below its start (2)")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zap', 'x': 0, 'y': 1, 'vertical': true, 'holder': 1.5 }] }", "hazards[0].holder", "the zap travels towards −y: its holder must lie below its start (1)")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zap', 'x': 2, 'y': 1, 'holder': -2.45 }] }", "hazards[0].holder", "(-2.45, 1) lies outside the border")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zap', 'x': 0, 'y': 1, 'vertical': true, 'holder': -3.55 }] }", "hazards[0].holder", "(0, -3.55) lies outside the border")]
    // A zigzag bar swings between ±maxx.
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zigzag', 'x': 0, 'y': 1, 'maxx': 1, 'length': 1 }] }", "hazards[0].length", "'length' is not a field here")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zigzag', 'x': 2.3, 'y': 1, 'maxx': 1 }] }", "hazards[0]", "(2.3, 1) lies outside the border")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zigzag', 'x': 0, 'y': 1 }] }", "hazards[0].maxx", "is missing")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zigzag', 'x': 0, 'y': 1, 'maxx': -0.5 }] }", "hazards[0].maxx", "-0.5 must not be below 0")]
    [InlineData("{ " + Base + ", 'border': { 'left': -2.5, 'bottom': -3, 'right': 2, 'top': 3 }, 'hazards': [{ 'kind': 'zigzag', 'x': 0, 'y': 1, 'maxx': 1.9 }] }", "hazards[0].maxx", "the bar would swing out of the border (±1.9)")]
    [InlineData("{ " + Base + ", 'border': { 'left': -2, 'bottom': -3, 'right': 2.5, 'top': 3 }, 'hazards': [{ 'kind': 'zigzag', 'x': 0, 'y': 1, 'maxx': 1.9 }] }", "hazards[0].maxx", "the bar would swing out of the border (±1.9)")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zigzag', 'x': 0, 'y': 1, 'maxx': 1, 'speed': 0 }] }", "hazards[0].speed", "0 must lie in (0, 10]")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zigzag', 'x': 0, 'y': 1, 'maxx': 1, 'speed': 10.5 }] }", "hazards[0].speed", "10.5 must lie in (0, 10]")]
    // A pendulum swings from its pivot.
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 3, 'length': 2, 'maxx': 1 }] }", "hazards[0].maxx", "'maxx' is not a field here")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 3 }] }", "hazards[0].length", "is missing")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 3, 'length': 0.4 }] }", "hazards[0].length", "0.4 must lie in 0.5 … 4")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 3, 'length': 4.1 }] }", "hazards[0].length", "4.1 must lie in 0.5 … 4")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 3, 'length': 2, 'speed': 1 }] }", "hazards[0].speed", "1 must lie in 1 … 360 degrees a second (either sign)")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 3, 'length': 2, 'speed': -1 }] }", "hazards[0].speed", "-1 must lie in 1 … 360")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 3, 'length': 2, 'speed': 361 }] }", "hazards[0].speed", "361 must lie in 1 … 360")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 3, 'length': 2, 'speed': -361 }] }", "hazards[0].speed", "-361 must lie in 1 … 360")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 3, 'length': 2, 'swing': 5 }] }", "hazards[0].swing", "5 must lie between 5 and 90 degrees")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 3, 'length': 2, 'swing': 90 }] }", "hazards[0].swing", "90 must lie between 5 and 90 degrees")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 3.55, 'length': 2 }] }", "hazards[0]", "(0, 3.55) lies outside the border")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 1.5, 'y': 3, 'length': 2, 'swing': 50 }] }", "hazards[0]", "the weight would swing out of the border")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': -1.5, 'y': 3, 'length': 2, 'swing': 50 }] }", "hazards[0]", "the weight would swing out of the border")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 0, 'length': 3.5, 'swing': 10 }] }", "hazards[0]", "the weight would swing out of the border")]
    // Every number a piece reads must be one.
    [InlineData("{ 'ball': { 'x': 0, 'y': '0' }, " + Goal + " }", "ball.y", "must be a number")]
    [InlineData("{ " + Base + ", 'border': { 'left': -2, 'bottom': '-3', 'right': 2, 'top': 3 } }", "border.bottom", "must be a number")]
    [InlineData("{ " + Base + ", 'border': { 'left': -2, 'bottom': -3, 'right': '2', 'top': 3 } }", "border.right", "must be a number")]
    [InlineData("{ " + Base + ", 'border': { 'left': -2, 'bottom': -3, 'right': 2, 'top': '3' } }", "border.top", "must be a number")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'step': '1', 'from': -2, 'to': 2 } } }", "goal.moving.step", "must be a number")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'from': '-2', 'to': 2 } } }", "goal.moving.from", "must be a number")]
    [InlineData("{ " + Ball + ", 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'from': -2, 'to': '2' } } }", "goal.moving.to", "must be a number")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'guillotine', 'x': 0, 'y': 1, 'step': '1', 'rails': [0, 2] }] }", "hazards[0].step", "must be a number")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zap', 'x': 2, 'y': 1, 'step': '1', 'holder': -2 }] }", "hazards[0].step", "must be a number")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zap', 'x': 2, 'y': 1, 'holder': '-2' }] }", "hazards[0].holder", "must be a number")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zigzag', 'x': 0, 'y': 1, 'maxx': '1' }] }", "hazards[0].maxx", "must be a number")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zigzag', 'x': 0, 'y': 1, 'maxx': 1, 'speed': '1' }] }", "hazards[0].speed", "must be a number")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 3, 'length': '2' }] }", "hazards[0].length", "must be a number")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 3, 'length': 2, 'speed': '40' }] }", "hazards[0].speed", "must be a number")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 3, 'length': 2, 'swing': '45' }] }", "hazards[0].swing", "must be a number")]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': '3', 'length': 2 }] }", "hazards[0].y", "must be a number")]
    // The weight's reach counts its own size: this one clears the border only without it.
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'pendulum', 'x': 1.5, 'y': 3, 'length': 1, 'swing': 50 }] }", "hazards[0]", "the weight would swing out of the border")]
    public void ABrokenLevelFileIsRefusedWithItsFieldAndNothingOfItIsBuilt(string file, string field, string problem)
    {
        using var w = new LevelWorld().Write(2, file.Replace('\'', '"'));

        // The load and the checks that nothing was built happen in here, so a level that was
        // partly made fails the test before its message is looked at. What comes back is the one
        // line logged by this load.
        var error = Refused(w);

        // The field part is dropped for faults of the file as a whole; otherwise the prefix would
        // end in two colons with nothing between them. For the field 'ball.x' the line must begin
        // with "Scene '2' was not loaded: levels/2.json: ball.x: ", and for an empty field it
        // stops after the file name.
        var prefix = field.Length == 0 ? "Scene '2' was not loaded: levels/2.json: " : $"Scene '2' was not loaded: levels/2.json: {field}: ";
        // This has to come before the slice below, since it proves that the line is at least as
        // long as the prefix. The colon and space that end the prefix make the field match
        // exactly: a message about 'ball.x' does not satisfy a row that expects 'ball'. Ordinal
        // comparison keeps the culture of the machine out of the result.
        Assert.StartsWith(prefix, error, StringComparison.Ordinal);
        // With the prefix cut off, the reason must start right after the field. For a row with an
        // empty field this also proves that no field was named, since a field would stand where
        // the reason is expected. Only the start is compared, so a row may stop early: 'left must
        // lie left of right' matches a message that goes on with 'and bottom below top'. A row
        // that needs the end of a message checked has to spell it out.
        Assert.StartsWith(problem, error[prefix.Length..], StringComparison.Ordinal);
        // A JSON error is told in the reader's words, without the parser's own position notes.
        Assert.DoesNotContain(" Path:", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The counterpart to the broken files: here there is nothing to parse, so the message can name
    /// no field and gives the folder that was searched instead. It runs through the same Refused
    /// helper, so an absent file must leave the running scene just as untouched as a faulty one
    /// does.
    /// </summary>
    [Fact]
    public void AMissingFileIsRefusedByNameAndFolder()
    {
        // Write is not called, so level 2 has no file in this world's folder.
        using var w = new LevelWorld();
        // The whole line is compared here, not just its start, because each part of it is known.
        // The folder differs from one world to another, so it is taken from the world and not
        // written out. Refused still makes its own checks on the scene, the objects and the store
        // before the texts are compared.
        Assert.Equal($"Scene '2' was not loaded: levels/2.json: the file is missing (looked in {w.LevelDirectory})", Refused(w));
    }

    /// <summary>Loads the level from a scene of one marker object and returns the one error line; asserts the load left no trace.</summary>
    private static string Refused(LevelWorld w)
    {
        // Gives the world a scene with a known name and a known content before the request. The
        // checks below need both: the name shows whether the scene was switched, and the lone
        // marker shows whether it was cleared or added to. The name 'marker' must differ from that
        // of any object a level makes, or an object left behind could pass for it.
        w.World.Load(_ => new GameObject("marker"), "before");
        // Count runs at once and keeps a plain number, so errors logged while the world and the
        // marker scene were set up are left out of the result. Taken after LoadScene, it could
        // already include the refusal, and the last line would then find nothing.
        var errorsBefore = w.Errors.Count();

        // The scene is requested by name, as text, and the same '2' is what the error quotes. The
        // refusal is expected as a logged line and not as an exception: nothing here catches one,
        // so an exception thrown by this call would fail the test.
        w.Engine.LoadScene("2");
        // Time moves on before anything is checked, so work that a load leaves for a later tick
        // gets its chance to show up. Without this step the checks could pass simply because they
        // looked too early.
        w.Tick(2);

        // A refused load must not switch scenes, nor leave the game in an empty one under the new
        // name.
        Assert.Equal("before", w.World.Scene.Name);
        // The full list of names is compared, so this fails when the marker has been destroyed as
        // well as when a single object of the level has been added. Checking only that the marker
        // exists would miss the second case.
        Assert.Equal(["marker"], w.World.Scene.Objects.Select(o => o.Name));
        // Looks the ball up by name through the static search and not through the scene's own
        // list, so a ball that was made but never listed in the scene can be caught as well.
        Assert.Null(GameObject.Find("ball"));
        // The value read under this key must still be 0 after the ticks, so a level controller
        // that had started and stored a higher number would be noticed here.
        Assert.Equal(0, w.Store.GetInt("maxlevels"));
        // Single fails on no new error and on more than one, and returns the line when there is
        // exactly one. If one error had been logged before the request and two exist now, Skip(1)
        // leaves just the new one. A file with several faults must therefore still give one line:
        // with the border's left side at 0.5, ball and goal are both outside, and only the ball is
        // told.
        return Assert.Single(w.Errors.Skip(errorsBefore));
    }
}
