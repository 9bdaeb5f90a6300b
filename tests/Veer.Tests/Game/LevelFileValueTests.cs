/*
 * Parses level texts that must be accepted and compares the resulting LevelDefinition with what
 * was written. Read turns the single-quoted text into JSON and hands it to LevelFileReader.Parse,
 * so no file is touched and a refusal shows up as an exception that fails the test. One test fills
 * in the optional fields, one leaves them out to pin the defaults, and the theories cover the
 * start delay and values lying exactly on a limit. The last test covers notes inside the file.
 */
using System.Numerics;
using Veer.Game.Scenes;
using Veer.Game.Scenes.LevelData;

namespace Veer.Tests.Game;

/// <summary>
/// What a level file that can be played reads as: every value a designer writes, the value of each
/// field left out, and the limits, which are playable themselves.
/// </summary>
public class LevelFileValueTests
{
    private const string Base = "'ball': { 'x': 0, 'y': 0 }, 'goal': { 'x': 0, 'y': -2 }";

    /// <summary>
    /// The path is only a label here: it comes back as the level's FileName, while the content is
    /// taken from the second argument.
    /// </summary>
    private static LevelDefinition Read(string json) => LevelFileReader.Parse("levels/5.json", json.Replace('\'', '"'));

    [Fact]
    public void EveryWrittenValueReachesTheLevel()
    {
        var level = Read("""
            {
              'ball': { 'x': -2, 'y': -3, 'direction': 1 },
              'blocks': [
                { 'shape': 'square', 'x': 1, 'y': -3 },
                { 'shape': 'triangle', 'x': 1, 'y': 1 },
                { 'shape': 'circle', 'x': -1, 'y': 1, 'orientation': 7 }
              ],
              'boxcount': 2, 'boxcountNote': 'the circle turns away',
              'goal': { 'x': 0, 'y': 3, 'moving': { 'axis': 'y', 'step': -0.03, 'from': 2, 'to': 3.2 } },
              'border': { 'left': -2.6, 'bottom': -3.5, 'right': 2.4, 'top': 3.6 },
              'hazards': [
                { 'kind': 'guillotine', 'x': 0.5, 'y': 0, 'direction': -1, 'step': 0.03, 'rails': [-1.75, 1.75] },
                { 'kind': 'zap', 'x': 0, 'y': 2, 'vertical': true, 'step': 0.04, 'holder': -2.25 },
                { 'kind': 'zigzag', 'x': 0, 'y': -1, 'maxx': 1.5, 'speed': 1.5 },
                { 'kind': 'pendulum', 'x': 0, 'y': 3.25, 'length': 2, 'speed': -40, 'swing': 50 }
              ],
              'tutorial': true,
              'startDelayBound': 4.5,
              'note': 'for the designer only'
            }
            """);

        Assert.Equal("levels/5.json", level.FileName);
        Assert.Equal(new BallSpec(new Vector2(-2, -3), 1), level.Ball);
        // The first two blocks carry no orientation and must read as 0; the circle's 7 shows that
        // a written one is kept.
        Assert.Equal(
            [new BlockSpec(BlockShape.Square, new Vector2(1, -3), 0), new BlockSpec(BlockShape.Triangle, new Vector2(1, 1), 0), new BlockSpec(BlockShape.Circle, new Vector2(-1, 1), 7)],
            level.Blocks);
        // The written 2 wins over the three blocks listed, which would otherwise set the number.
        Assert.Equal(2, level.BoxCount);
        // The axis becomes a flag that is false for 'y'. The negative step keeps its sign, and the
        // range 2 to 3.2 holds the goal's own y of 3, as the reader demands.
        Assert.Equal(new GoalSpec(new Vector2(0, 3), new MovingGoalSpec(false, -0.03f, 2f, 3.2f)), level.Goal);
        Assert.Equal(new BorderSpec(-2.6f, -3.5f, 2.4f, 3.6f), level.Border);
        // The four kinds share one spec type, so their fields land in common slots: rails become
        // From and To, a zap's holder becomes To, and maxx becomes Bound. Slots not named here
        // must stay at their defaults, so a value stored in the wrong slot fails the comparison.
        Assert.Equal(
            [
                new HazardSpec(HazardKind.Guillotine, new Vector2(0.5f, 0), Direction: -1, Step: 0.03f, From: -1.75f, To: 1.75f),
                new HazardSpec(HazardKind.Zap, new Vector2(0, 2), Step: 0.04f, To: -2.25f, Vertical: true),
                new HazardSpec(HazardKind.Zigzag, new Vector2(0, -1), Bound: 1.5f, Speed: 1.5f),
                new HazardSpec(HazardKind.Pendulum, new Vector2(0, 3.25f), Speed: -40f, Length: 2f, Swing: 50f),
            ],
            level.Hazards);
        Assert.True(level.Tutorial);
        Assert.Equal(4.5f, level.StartDelayBound);
    }

    [Fact]
    public void FieldsLeftOutTakeTheirDefaults()
    {
        var level = Read("{ " + Base + ", 'blocks': [{ 'shape': 'circle', 'x': 1, 'y': 1 }, { 'shape': 'square', 'x': 1, 'y': 2 }], 'hazards': ["
            + "{ 'kind': 'guillotine', 'x': 0, 'y': 1, 'rails': [0, 2] }, { 'kind': 'zap', 'x': 2, 'y': 1, 'holder': -2 },"
            + "{ 'kind': 'zigzag', 'x': 0, 'y': 1, 'maxx': 1 }, { 'kind': 'pendulum', 'x': 0, 'y': 3, 'length': 2 }] }");

        Assert.Equal(6, level.Ball.Direction);
        Assert.Equal(LevelFileReader.DefaultBorder, level.Border);
        Assert.Equal(0, level.Blocks[0].Orientation);
        // Left out, the number to touch is the number of blocks, which is two here.
        Assert.Equal(2, level.BoxCount);
        Assert.False(level.Tutorial);
        Assert.Equal(
            [
                new HazardSpec(HazardKind.Guillotine, new Vector2(0, 1), Direction: 1, Step: 0.001f, From: 0f, To: 2f),
                new HazardSpec(HazardKind.Zap, new Vector2(2, 1), Step: 0.01f, To: -2f, Vertical: false),
                new HazardSpec(HazardKind.Zigzag, new Vector2(0, 1), Bound: 1f, Speed: 2f),
                new HazardSpec(HazardKind.Pendulum, new Vector2(0, 3), Speed: 40f, Length: 2f, Swing: 45f),
            ],
            level.Hazards);
        // A goal's default step needs a text of its own, since the goal in Base does not move.
        Assert.Equal(0.001f, Read("{ 'ball': { 'x': 0, 'y': 0 }, 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'from': -1, 'to': 1 } } }").Goal.Moving!.Step);
    }

    /// <summary>
    /// A circle counts as moving, while a square or a triangle does not, so the two rows with
    /// blocks differ only in that shape and get 3 and 0.
    /// </summary>
    [Theory]
    // With nothing moving the solver has no reason to wait before Start.
    [InlineData("{ " + Base + " }", 0f)]
    [InlineData("{ " + Base + ", 'blocks': [{ 'shape': 'square', 'x': 1, 'y': 1 }, { 'shape': 'triangle', 'x': 1, 'y': 2 }] }", 0f)]
    // Anything that moves by itself gives it three seconds.
    [InlineData("{ " + Base + ", 'blocks': [{ 'shape': 'square', 'x': 1, 'y': 1 }, { 'shape': 'circle', 'x': 1, 'y': 2 }] }", 3f)]
    [InlineData("{ " + Base + ", 'hazards': [{ 'kind': 'zigzag', 'x': 0, 'y': 1, 'maxx': 1 }] }", 3f)]
    [InlineData("{ 'ball': { 'x': 0, 'y': 0 }, 'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'from': -1, 'to': 1 } } }", 3f)]
    public void TheWaitBeforeStartDefaultsToThreeSecondsOnlyWhereSomethingMoves(string json, float bound) =>
        Assert.Equal(bound, Read(json).StartDelayBound);

    /// <summary>
    /// Together with the refusal rows just past them, these mark which ends of a range are
    /// included. The bar with maxx 1.7 fits a border at 2, which leaves 0.3 for the bar itself. The
    /// weight at y 0 with length 3.25 fits a bottom of -3.5, which leaves 0.25 for the weight.
    /// </summary>
    [Theory]
    // The border may reach the very edge of the field.
    [InlineData("'border': { 'left': -2.8, 'bottom': -3.65, 'right': 2.8, 'top': 3.65 }")]
    [InlineData("'startDelayBound': 0")]
    [InlineData("'startDelayBound': 30")]
    [InlineData("'ball': { 'x': 0, 'y': 0, 'direction': 0 }, 'goal': { 'x': 0, 'y': -2 }, 'blocks': [{ 'shape': 'circle', 'x': 1, 'y': 1, 'orientation': 7 }]")]
    [InlineData("'blocks': [{ 'shape': 'square', 'x': 1, 'y': 1 }], 'boxcount': 0, 'boxcountNote': 'the ball cannot reach it'")]
    [InlineData("'blocks': [{ 'shape': 'square', 'x': 1, 'y': 1 }], 'boxcount': 1")]
    [InlineData("'hazards': [{ 'kind': 'guillotine', 'x': 0, 'y': 1, 'step': 0.1, 'rails': [0, 2] }]")]
    [InlineData("'hazards': [{ 'kind': 'zap', 'x': 2, 'y': 1, 'step': 0.2, 'holder': 1.9 }]")]
    [InlineData("'hazards': [{ 'kind': 'zigzag', 'x': 0, 'y': 1, 'maxx': 0, 'speed': 10 }]")]
    // A bar reaching the border exactly still fits.
    [InlineData("'border': { 'left': -2, 'bottom': -3, 'right': 2, 'top': 3 }, 'hazards': [{ 'kind': 'zigzag', 'x': 0, 'y': 1, 'maxx': 1.7 }]")]
    // A weight reaching the bottom of the border exactly still fits.
    [InlineData("'border': { 'left': -2.5, 'bottom': -3.5, 'right': 2.5, 'top': 3.6 }, 'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 0, 'length': 3.25, 'swing': 10 }]")]
    [InlineData("'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 3, 'length': 0.5, 'speed': 360, 'swing': 89 }]")]
    [InlineData("'hazards': [{ 'kind': 'pendulum', 'x': 0, 'y': 3, 'length': 4, 'speed': -360, 'swing': 6 }]")]
    [InlineData("'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'step': 0.1, 'from': -1, 'to': 1 } }, 'ball': { 'x': 0, 'y': 0 }")]
    [InlineData("'goal': { 'x': 0, 'y': -2, 'moving': { 'axis': 'x', 'step': -0.1, 'from': -1, 'to': 1 } }, 'ball': { 'x': 0, 'y': 0 }")]
    public void ValuesOnTheLimitsArePlayable(string fields)
    {
        // Rows that bring their own ball must bring the goal too, because Base is then left out;
        // adding it would put the same field into the object twice. That is why the moving-goal
        // rows repeat the plain ball.
        var json = fields.Contains("'ball'", StringComparison.Ordinal) ? "{ " + fields + " }" : "{ " + Base + ", " + fields + " }";
        // The real check is that Read returns at all, since a refused value throws.
        Assert.NotNull(Read(json));
    }

    [Fact]
    public void CommentsAndTrailingCommasAreAllowed_ForADesignersNotes()
    {
        // Holds both comment styles, a comma after the last field of the ball and one after the
        // goal; plain JSON allows none of these.
        var level = Read("{\n  // where the ball starts\n  'ball': { 'x': 0, 'y': 0, },\n  'goal': { 'x': 0, 'y': -2 }, /* the flag */\n}");
        Assert.Equal(new Vector2(0, -2), level.Goal.Position);
    }
}
