/*
 * Checks that GameObject.Find, Settings and Time answer from the right engine when several are
 * alive. Every probed world holds an object of the same name but an id of its own; a component on
 * it notes each frame what the helpers say, and AssertOwn holds the notes against that world.
 * Worlds take turns on one thread, then run on eight at once, and at last real levels are played
 * in parallel.
 */
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Storage;
using Veer.Platform.Timing;
using Veer.Tests.Support;

namespace Veer.Tests.Platform;

/// <summary>
/// Engines side by side: the static helpers answer from the engine whose frame or scope it is, in
/// turns on one thread and at once on many, and never from another engine that happens to be near.
/// </summary>
public class EngineScopeTests
{
    /// <summary>Notes, every frame, what the helpers say about its own world.</summary>
    private sealed class ScopeProbe : Behaviour
    {
        public List<(bool FoundItself, int Id, long Frame)> Seen { get; } = new();

        /// <summary>
        /// Each probed world has a "probe", so finding one proves nothing; only the comparison with
        /// this component's own object does.
        /// </summary>
        protected override void Update() =>
            Seen.Add((GameObject.Find("probe") == GameObject, Settings.GetInt("id"), Time.FrameCount));
    }

    /// <summary>
    /// The id is stored before Load, because Load runs frame 1 and the probe already notes the id
    /// in it.
    /// </summary>
    private static ScopeProbe Probe(TestWorld world, int id)
    {
        world.Store.SetInt("id", id);
        world.Load(_ => new GameObject("probe").AddComponent<ScopeProbe>());
        return world.Scene.Objects.Single(o => o.Name == "probe").GetComponent<ScopeProbe>()!;
    }

    /// <summary>
    /// The number of frames includes the one Load runs. Frame numbers must go up from 1 without a
    /// gap, so an answer from a neighbour's clock fails too.
    /// </summary>
    private static void AssertOwn(ScopeProbe probe, int id, int frames)
    {
        Assert.Equal(frames, probe.Seen.Count);
        Assert.All(probe.Seen, s => Assert.Equal((true, id), (s.FoundItself, s.Id)));
        Assert.Equal(Enumerable.Range(1, frames).Select(f => (long)f), probe.Seen.Select(s => s.Frame));
    }

    [Fact]
    public void TwoEnginesTakingTurnsOnOneThreadEachAnswerForTheirOwnWorld()
    {
        using var first = new TestWorld();
        using var second = new TestWorld();
        var a = Probe(first, 1);
        var b = Probe(second, 2);

        // Uneven turns make the clocks drift apart: 1 + 10 = 11 frames against 1 + 20 = 21.
        for (var i = 0; i < 10; i++)
        {
            first.Tick();
            second.Tick(2);
        }

        AssertOwn(a, 1, 11);
        AssertOwn(b, 2, 21);
        // Between frames the scope opened last answers; another is opened for as long as it is needed.
        Assert.Same(b.GameObject, GameObject.Find("probe"));
        using (first.Engine.Enter())
        {
            Assert.Same(a.GameObject, GameObject.Find("probe"));
            Assert.Equal(1, Settings.GetInt("id"));
        }
        Assert.Equal(2, Settings.GetInt("id"));
    }

    [Fact]
    public void ManyEnginesOnThreadsOfTheirOwnRunAtOnceWithoutMeeting()
    {
        const int engines = 8;
        const int frames = 200;
        var start = new Barrier(engines);
        var probes = new ScopeProbe[engines];
        var failures = new Exception?[engines];
        var threads = Enumerable.Range(0, engines).Select(n => new Thread(() =>
        {
            try
            {
                using var world = new TestWorld(seed: (ulong)n + 1);
                probes[n] = Probe(world, n + 100);
                // Holds each thread after its Load until all eight are ready, so that the other
                // 199 frames overlap.
                start.SignalAndWait();
                world.Tick(frames - 1);
            }
            catch (Exception e)
            {
                // Kept for the test's own thread, since an exception that left the thread's method
                // would end the process.
                failures[n] = e;
            }
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }
        foreach (var t in threads)
        {
            t.Join();
        }

        // Looked at before the probes, because a thread that failed early leaves its probe null.
        Assert.All(failures, Assert.Null);
        for (var n = 0; n < engines; n++)
        {
            AssertOwn(probes[n], n + 100, frames);
        }
    }

    [Fact]
    public void RealLevelsPlayedOnManyThreadsAtOnceAreWonAsTheyAreOnOne()
    {
        (int Level, int[] Directions)[] plays = [(11, [0, 0, 3, 2]), (12, [1, 1, 3, 1, 5])];
        var serial = plays.Select(p => LevelPlay.Play(p.Level, p.Directions, 0f)).ToArray();

        // Even runs take level 11 and odd ones level 12, so equal and different levels can meet.
        var parallel = new LevelPlay.Outcome[8];
        Parallel.For(0, parallel.Length, new ParallelOptions { MaxDegreeOfParallelism = parallel.Length }, i =>
            parallel[i] = LevelPlay.Play(plays[i % plays.Length].Level, plays[i % plays.Length].Directions, 0f));

        Assert.Equal([LevelPlay.Outcome.Won, LevelPlay.Outcome.Won], serial);
        Assert.All(parallel, o => Assert.Equal(LevelPlay.Outcome.Won, o));
    }
}
