using System.Numerics;
using BenchmarkDotNet.Attributes;
using Veer.Platform;
using Veer.Platform.Objects;
using Veer.Platform.Physics;

namespace Veer.Bench;

/// <summary>
/// One physics step over 500 colliders laid out like a crowded level: boxes, circles and
/// triangles, every other one a trigger, some turned, and (with <see cref="Movers"/>) bodies
/// sweeping back and forth through the field so that contacts start and end all the time.
/// </summary>
[MemoryDiagnoser]
public class ContactBench
{
    private const int Columns = 25;
    private const int Rows = 20;
    private const int StepsPerSweep = 100;

    private Engine engine = null!;
    private Rigidbody2D[] bodies = [];
    private int step;

    [Params(0, 50)]
    public int Movers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1 });
        var made = new List<Rigidbody2D>();
        engine.Scenes.Add("bench", _ =>
        {
            for (var i = 0; i < Columns * Rows; i++)
            {
                var o = new GameObject($"c{i}");
                o.Transform.Position = new Vector3((i % Columns - Columns / 2) * 0.6f, (i / Columns - Rows / 2) * 0.6f, 0);
                o.Transform.LocalEulerAngles = new Vector3(0, 0, i % 7 == 0 ? 30 : 0);
                o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
                Collider2D c = (i % 3) switch
                {
                    0 => o.AddComponent<BoxCollider2D>(),
                    1 => o.AddComponent<CircleCollider2D>(),
                    _ => o.AddComponent<PolygonCollider2D>(),
                };
                c.IsTrigger = i % 2 == 0;
                if (c.IsTrigger)
                {
                    o.AddComponent<ContactCounter>();
                }
                if (made.Count < Movers && i % (Columns * Rows / Math.Max(Movers, 1)) == 0)
                {
                    var body = o.AddComponent<Rigidbody2D>();
                    body.Velocity = new Vector2(i % 2 == 0 ? 1.5f : -1.5f, 0.7f);
                    made.Add(body);
                }
            }
        });
        engine.LoadScene("bench");
        engine.Tick(FrameInput.None, 1f / 60f);
        bodies = made.ToArray();
        // Warm the pair sets and the start list up to their working size.
        for (var i = 0; i < 4 * StepsPerSweep; i++)
        {
            Step();
        }
    }

    [Benchmark]
    public void Step()
    {
        // Movers turn back now and then, so they sweep the field for ever instead of leaving it.
        if (++step % StepsPerSweep == 0)
        {
            foreach (var b in bodies)
            {
                b.Velocity = -b.Velocity;
            }
        }
        engine.Physics.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    private sealed class ContactCounter : Behaviour
    {
        public int Contacts { get; private set; }

        protected override void OnTriggerEnter2D(Collider2D other) => Contacts++;
    }
}
