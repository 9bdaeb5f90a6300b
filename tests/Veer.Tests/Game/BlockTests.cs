/*
 * Plays levels with square, triangle and circle blocks and checks how each gets its direction,
 * turns, shows its arrow, redirects the ball, shrinks away and is restored from the store. Nearly
 * all tests write the same three-block level, open it, and find a block by its shape and its index
 * in the list; that index, with the level's name, is also the key of its stored direction. Taps
 * are given in screen pixels, so world positions pass through ScreenOf first. Settings that steer
 * the set-up, such as the random source or the restart flag, must be in place before the level
 * opens.
 */
using System.Numerics;
using Veer.Game.Level;
using Veer.Platform;
using Veer.Platform.Audio;
using Veer.Platform.Objects;
using Veer.Platform.Rendering;
using Veer.Platform.Services;
using Veer.Platform.Ui;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

public class BlockTests
{
    /// <summary>
    /// The ball starts two units above the square and heads down onto it, so a started ball reaches
    /// block 0 first. The triangle is index 1 and the circle index 2.
    /// </summary>
    private const string Blocks = """
        { "ball": { "x": -2, "y": 2, "direction": 6 },
          "blocks": [ { "shape": "square", "x": -2, "y": 0 }, { "shape": "triangle", "x": 1, "y": 0 }, { "shape": "circle", "x": 1, "y": -2, "orientation": 7 } ],
          "goal": { "x": 2, "y": 3 } }
        """;

    // A block's object is named for its shape and its place in the level file: "square 0".
    private static T Block<T>(int index) where T : DirectionBlock =>
        GameObject.Find($"{typeof(T).Name.Replace("Block", "", StringComparison.Ordinal).ToLowerInvariant()} {index}")!.GetComponent<T>()!;

    /// <summary>
    /// The world origin lies at pixel (540, 960) and one unit is 192 pixels: the square at (-2, 0)
    /// is tapped at (156, 960).
    /// </summary>
    private static Vector2 ScreenOf(Vector2 world) => new(540f + world.X * 192f, 960f + world.Y * 192f);

    /// <summary>A random source whose real draws are always the top of the range.</summary>
    private sealed class TopOfRange(ulong seed) : GameRandom(seed)
    {
        /// <summary>
        /// Only real draws are forced; the other draws still come from the seed.
        /// </summary>
        public override float Range(float min, float max) => max;
    }

    [Fact]
    [RunsLong]
    public void AFreshSquareTakesEachOf0To6AlikeAnd7OnlyOnAnExactDraw()
    {
        // Eight slots, one more than a usual draw fills, so that a 7 would be counted and not run
        // off the end.
        var seen = new int[8];
        for (ulong seed = 1; seed <= 350; seed++)
        {
            using var w = new LevelWorld(seed).Write(2, Blocks).Open(2);
            seen[Block<SquareBlock>(0).Direction]++;
        }
        Assert.Equal(0, seen[7]);
        // 350 seeds over seven directions average 50 each, and the band leaves room for chance.
        Assert.All(seen[..7], n => Assert.InRange(n, 25, 80));

        using var top = new LevelWorld().Write(2, Blocks);
        // The source is swapped between Write and Open because the blocks draw their directions
        // while the level opens.
        top.Engine.Random = new TopOfRange(1);
        top.Open(2);
        Assert.Equal(7, Block<SquareBlock>(0).Direction);
    }

    [Fact]
    public void AFreshTriangleShowsOnlyItsThreeDirections_AndATapCyclesThem()
    {
        var seen = new HashSet<int>();
        for (ulong seed = 1; seed <= 40; seed++)
        {
            using var w = new LevelWorld(seed).Write(2, Blocks).Open(2);
            seen.Add(Block<TriangleBlock>(1).Direction);
        }
        Assert.Equal([1, 3, 6], seen.Order());

        using var world = new LevelWorld().Write(2, Blocks).Open(2);
        var t = Block<TriangleBlock>(1);
        var start = t.Direction;
        var cycle = new List<int>();
        // Three taps go once round the cycle 1, 3, 6. A triangle starting at 3 shows 6, 1, 3, so
        // the last entry equals the start whatever was drawn.
        for (var i = 0; i < 3; i++)
        {
            world.World.Tap(ScreenOf(new Vector2(1, 0)));
            cycle.Add(t.Direction);
            Assert.Equal(t.Direction, world.Store.GetBlockDirection("2", 1));
        }
        Assert.Equal(start, cycle[2]);
        Assert.Equal(new Dictionary<int, int> { [1] = 3, [3] = 6, [6] = 1 }[start], cycle[0]);
    }

    [Fact]
    public void ACircleTurnsAtOnceThenOnceASecond()
    {
        using var w = new LevelWorld().Write(2, Blocks).Open(2);
        var c = Block<CircleBlock>(2);
        // The level text gives the circle orientation 7; its immediate turn wraps that to 0. The
        // next turn is due 60 frames later, so 59 must leave it unchanged.
        Assert.Equal(0, c.Direction);
        w.Tick(59);
        Assert.Equal(0, c.Direction);
        w.Tick(1);
        Assert.Equal(1, c.Direction);
    }

    [Fact]
    public void EachArrowPointsWhereItsBlockSendsTheBall_FollowsATurn_AndHoldsForAnUnknownDirection()
    {
        using var w = new LevelWorld().Write(2, Blocks).Open(2);
        DirectionBlock[] blocks = [Block<SquareBlock>(0), Block<TriangleBlock>(1), Block<CircleBlock>(2)];
        // Direction 0 points right and each step is an eighth of a turn anticlockwise, as the ball moves.
        float Arrow(DirectionBlock b) => b.Transform.Find("arrow")!.EulerAngles.Z;

        w.Tick();
        // Direction 6, for example, must stand at 270 degrees.
        Assert.All(blocks, b => Assert.Equal(45f * b.Direction, Arrow(b), 3));

        var square = Block<SquareBlock>(0);
        w.World.Tap(ScreenOf(new Vector2(-2, 0)));
        w.Tick();
        Assert.Equal(45f * square.Direction, Arrow(square), 3);

        // Both ends of the range turn the arrow, coming from elsewhere.
        foreach (var end in new[] { 0, 7 })
        {
            // Starting from 3, at 135 degrees, makes the arrow really move to reach either end.
            square.Direction = 3;
            w.Tick();
            square.Direction = end;
            w.Tick();
            Assert.Equal(45f * end, Arrow(square), 3);
        }

        // The loop above ends with direction 7, so the arrow stands at 315 degrees, and must keep
        // that angle when the direction leaves the range 0 to 7.
        var shown = Arrow(square);
        foreach (var unknown in new[] { -1, 8 })
        {
            square.Direction = unknown;
            w.Tick();
            Assert.Equal(shown, Arrow(square), 3);
        }
    }

    [Fact]
    public void TheKeyboardsRingFramesTheSquareWhereItIsOnScreen_AtTheSizeItIsDrawn()
    {
        using var w = new LevelWorld().Write(2, Blocks).Open(2);
        var square = Block<SquareBlock>(0);
        // Takes the expected corners in world units and compares them in pixels, to two decimals.
        void Frames(Vector2 min, Vector2 max)
        {
            var (at, to) = square.ScreenBounds();
            Assert.Equal(ScreenOf(min).X, at.X, 2);
            Assert.Equal(ScreenOf(min).Y, at.Y, 2);
            Assert.Equal(ScreenOf(max).X, to.X, 2);
            Assert.Equal(ScreenOf(max).Y, to.Y, 2);
        }

        // The square at (-2, 0) is 0.6 across; drawn at half size, so is its frame.
        Frames(new Vector2(-2.3f, -0.3f), new Vector2(-1.7f, 0.3f));
        // The two axes get different scales so that a mix-up would show: the half width goes from
        // 0.3 to 0.15, the half height from 0.3 to 0.075.
        square.Transform.LocalScale = new Vector3(0.5f, 0.25f, 1f);
        Frames(new Vector2(-2.15f, -0.075f), new Vector2(-1.85f, 0.075f));
    }

    [Fact]
    public void TapsTurnASquareOnlyWhileTheBallRests_AndAreStored()
    {
        using var w = new LevelWorld().Write(2, Blocks).Open(2);
        var s = Block<SquareBlock>(0);
        var before = s.Direction;
        w.World.Tap(ScreenOf(new Vector2(-2, 0)));
        // The remainder covers a square that was drawn at 7 or stepped there: its next direction
        // is 0.
        Assert.Equal((before + 1) % 8, s.Direction);
        Assert.Equal(s.Direction, w.Store.GetBlockDirection("2", 0));

        // One frame after the start the ball is still far above the square, so the second tap is
        // refused because the ball is moving, not because the block was hit.
        w.Controller.StartBall();
        w.Tick();
        w.World.Tap(ScreenOf(new Vector2(-2, 0)));
        Assert.Equal((before + 1) % 8, s.Direction);
    }

    [Theory]
    [InlineData("rests over the sound button")]
    [InlineData("taps the sound button")]
    public void APressOnASquareTurnsIt_WhateverThePointerWasOverInTheFrameBefore(string pointer)
    {
        using var w = new LevelWorld().Write(2, Blocks).Open(2);
        // The controls slide in after the level opens; the button's bounds are read only once it
        // has come to rest.
        w.Tick(60);
        var (min, max) = ((RectTransform)w.Find("Canvas/Controls/sound")!).WorldBounds;
        var sound = (min + max) / 2f;
        var s = Block<SquareBlock>(0);
        var before = s.Direction;

        // The pointer jumps from the button to the block between two frames, as a touch does.
        w.World.Tick(pointer == "taps the sound button" ? FrameInput.Tap(sound) : new FrameInput { PointerPosition = sound });
        w.World.Tap(ScreenOf(new Vector2(-2, 0)));

        Assert.Equal((before + 1) % 8, s.Direction);
        Assert.Equal(s.Direction, w.Store.GetBlockDirection("2", 0));
    }

    [Fact]
    public void TheBallJumpsToABlocksCentreAndTakesItsDirection_CountingEachBlockOnce()
    {
        using var w = new LevelWorld().Write(2, Blocks).Open(2);
        var s = Block<SquareBlock>(0);
        // Sending the ball right keeps its height fixed after the contact, so an exact 0 for Y
        // below proves that it was moved to the block's centre.
        s.Direction = 0;
        w.Controller.StartBall();
        // The ball has two units to fall at two units a second, about 60 frames; 120 is a limit
        // that ends a run without contact.
        Assert.True(w.RunUntil(() => s.IsHit, 120));
        // The contact came in a fixed step; the ball has since made this frame's steps from the centre.
        var p = w.Ball.Transform.Position;
        Assert.Equal(0f, p.Y);
        Assert.InRange(p.X, -2f, -1.95f);
        Assert.Equal(0, w.Ball.Direction);
        Assert.False(w.Ball.Stopped);
        // Three blocks less the one hit. The ball is still leaving the square during the next five
        // frames, and that lasting contact must not lower the count again.
        Assert.Equal(2, w.Controller.BlocksLeft);
        w.Tick(5);
        Assert.Equal(2, w.Controller.BlocksLeft);
    }

    [Fact]
    public void ABlockTouchedByTheRestingBallSetsItMoving()
    {
        using var w = new LevelWorld().Write(2, Blocks).Open(2);
        Block<SquareBlock>(0).Direction = 2;
        // Puts the ball 0.1 above the square's top edge, near enough for its own size to touch.
        // StartBall is not called, so the contact alone must clear Stopped.
        w.Ball.Transform.Position = new Vector3(-2f, 0.4f, 0f);
        w.Tick(2);
        Assert.False(w.Ball.Stopped);
        Assert.Equal(2, w.Ball.Direction);
        w.Tick(3);
        // Direction 2 is straight up, so the ball has to leave the centre at height 0 upwards.
        Assert.True(w.Ball.Transform.Position.Y > 0f);
    }

    [Fact]
    public void AHitBlockShrinksInTenStepsFadingFromTheThird_AndIsGoneAtTheEleventh()
    {
        using var w = new LevelWorld().Write(2, Blocks).Open(2);
        // Lets the level's fade-in finish first, since it raises the same alpha that the shrinking
        // block lowers.
        w.Tick(40);
        var s = Block<SquareBlock>(0);
        var sprite = s.GetComponent<SpriteRenderer>()!;
        s.Direction = 0;
        w.Controller.StartBall();
        Assert.True(w.RunUntil(() => s.IsHit, 120));
        // The first step came in the frame of the contact.
        var scales = new List<float> { s.Transform.LocalScale.X };
        // It shrinks alike along every axis, so the block keeps its shape as it goes.
        Assert.Equal(new Vector3(scales[0]), s.Transform.LocalScale);
        var alphas = new List<float> { sprite.Color.A };
        // The limit of 20 samples ends the loop even if the block is never destroyed.
        while (!s.IsDestroyed && scales.Count < 20)
        {
            w.Tick();
            scales.Add(s.Transform.LocalScale.X);
            alphas.Add(sprite.Color.A);
        }
        // Scales run 0.9, 0.8 and on down, so index 8 holds 0.1. The eleventh sample is taken in
        // the frame that destroys the block.
        Assert.Equal(11, scales.Count);
        Assert.Equal(0.9f, scales[0], 3);
        Assert.Equal(0.1f, scales[8], 3);
        // Index 2 is the third step, the first at which the alpha has reached zero or less.
        Assert.True(alphas[1] > 0f);
        Assert.True(alphas[2] <= 0f);
        Assert.Null(GameObject.Find("square 0"));
    }

    [Fact]
    public void ARestartBringsBackTheArrowsThePlayerSet_AndAnotherLevelsBlocksLeaveThemAlone()
    {
        // Both levels use the same text, so their squares share index 0 and only the level name
        // keeps their stored directions apart.
        using var w = new LevelWorld().Write(2, Blocks).Write(12, Blocks).Open(2);
        w.World.Tap(ScreenOf(new Vector2(-2, 0)));
        w.World.Tap(ScreenOf(new Vector2(-2, 0)));
        var set = Block<SquareBlock>(0).Direction;

        w.Controller.Restart();
        w.Tick();
        Assert.Equal(set, Block<SquareBlock>(0).Direction);

        w.Open(12);
        Assert.Equal(0, Block<SquareBlock>(0).Direction);
        w.World.Tap(ScreenOf(new Vector2(-2, 0)));
        Assert.Equal(1, w.Store.GetBlockDirection("12", 0));
        Assert.Equal(set, w.Store.GetBlockDirection("2", 0));
    }

    /// <summary>A restart brings a triangle back as stored; a store without its arrow gives 1, never a direction a triangle cannot show.</summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    public void ARestartedTriangleShowsItsStoredArrow_Or1WhereNoneWasStored(int? stored, int shown)
    {
        using var w = new LevelWorld().Write(2, Blocks);
        // With this flag at 1 before opening, the set-up takes directions from the store instead
        // of drawing them.
        w.Store.SetInt("restartevent", 1);
        if (stored is { } d)
        {
            w.Store.SetBlockDirection("2", 1, d);
        }
        w.Open(2);

        Assert.Equal(shown, Block<TriangleBlock>(1).Direction);
        // The direction shown is also written back: with nothing stored beforehand, the store
        // holds 1 afterwards.
        Assert.Equal(shown, w.Store.GetBlockDirection("2", 1));
    }

    /// <summary>
    /// A block given a direction as if stored, in a level already running, shows what the set-up of
    /// a restarted level shows for that stored value: the same direction and store entry, the same
    /// arrow from its next frame, and it neither tells its listeners of a turn nor makes a sound.
    /// </summary>
    [Theory]
    [InlineData("square 0", 5)]
    [InlineData("square 0", 0)]
    [InlineData("triangle 1", 6)]
    [InlineData("triangle 1", 0)]
    public void ABlockTakesADirectionAsItsSetUpWouldFromTheStore(string name, int stored)
    {
        // The index serves as the store key, and has to match the block's place in the level list.
        var index = name == "square 0" ? 0 : 1;
        (int Direction, Vector3 Arrow, int Kept) Shown(LevelWorld w)
        {
            var block = GameObject.Find(name)!.GetComponent<TurnableBlock>()!;
            return (block.Direction, block.Transform.Find("arrow")!.EulerAngles, w.Store.GetBlockDirection("2", index));
        }

        (int Direction, Vector3 Arrow, int Kept) restarted;
        // This world is disposed before the running one opens, because blocks are looked up by
        // name alone and both levels use the same names.
        using (var w = new LevelWorld().Write(2, Blocks))
        {
            w.Store.SetInt("restartevent", 1);
            w.Store.SetBlockDirection("2", index, stored);
            w.Open(2);
            restarted = Shown(w);
        }

        // No restart flag is set here, so the block begins with a drawn direction and has to be
        // changed by the call under test.
        using var running = new LevelWorld(seed: 7).Write(2, Blocks).Open(2);
        running.Tick(5);
        var block = GameObject.Find(name)!.GetComponent<TurnableBlock>()!;
        var turns = 0;
        block.Turned += () => turns++;
        block.TakeDirectionAsIfStored(stored);

        // The expected values come from the restarted level, not from the stored number, so a
        // value the shape cannot show, such as 0 for a triangle, is held to the same outcome. The
        // arrow is left out until a frame has run.
        Assert.Equal((restarted.Direction, restarted.Kept), (Shown(running).Direction, Shown(running).Kept));
        // The arrow follows in the block's next frame, as it does every frame.
        running.Tick();
        Assert.Equal(restarted, Shown(running));
        Assert.Equal(0, turns);
        Assert.False(GameObject.Find("box_sound")!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void ABlockMissingFromTheListLogsItAndUsesIndexZero()
    {
        using var w = new LevelWorld().Write(2, Blocks);
        // Registers a scene by hand so that a square can be added which the level's block list
        // does not contain.
        w.Engine.Scenes.Add("41", _ =>
        {
            Veer.Game.Scenes.LevelSceneBuilder.Build(Veer.Game.Scenes.LevelFileReader.Parse("levels/41.json", Blocks));
            new GameObject("stray").AddComponent<SquareBlock>();
        });
        w.Engine.LoadScene("41");
        w.Tick();
        Assert.Contains("Notpresent    stray", w.Errors);
        Assert.Equal(0, GameObject.Find("stray")!.GetComponent<SquareBlock>()!.Index);
    }
}
