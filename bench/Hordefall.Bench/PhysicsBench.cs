/*
 * Prices the engine's own work per frame by running two equal crowds in alternation. Both start
 * from StartPositions and steer by Toward, BareWorld in its own loop and EngineWorld through
 * Seeker, so what differs is the work around the solver. Run warms both up, times them in turn,
 * then measures allocation and reports medians. The battle benchmark also uses BareWorld and the
 * public frame counts, so changing them shifts its baseline too.
 */
using System.Globalization;
using Hordefall.Platform.Core;
using Hordefall.Platform.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Hordefall.Bench;

/// <summary>
/// 500 circle bodies (radius 0.5, mass 1) start at random in a 60 x 60 square and are pushed each
/// step toward its centre at speed 3. A is Aether's bare step with the same velocity loop on its
/// own bodies; B is a whole engine frame (one fixed step) of 500 scene objects with a rigidbody,
/// a circle collider and a component that sets the velocity in its fixed-step call.
/// </summary>
public static class PhysicsBench
{
    public const int Bodies = 500;
    public const float Radius = 0.5f, Speed = 3f, Step = 0.02f, Square = 60f;
    public const int Seed = 20240611;
    /// <summary>
    /// Warm-up simulates 4000 x 0.02 = 80 s. A corner is about 42 units from the centre, some 14 s
    /// at speed 3, so the crowd has gathered before timing starts.
    /// </summary>
    public const int WarmupFrames = 4000, FramesPerRound = 300;
    /// <summary>
    /// An odd count makes the median one measured round, the fifth of nine once sorted.
    /// </summary>
    private const int Rounds = 9;

    public static int Run()
    {
        var bare = new BareWorld();
        using var engine = new EngineWorld();
        for (int i = 0; i < WarmupFrames; i++)
        {
            bare.Frame();
            engine.Frame();
        }
        var bareMs = new List<double>();
        var engineMs = new List<double>();
        Action bareFrame = bare.Frame, engineFrame = engine.Frame;
        // Taking turns within each round spreads a slow spell of the machine over both figures
        // instead of skewing their ratio.
        for (int r = 0; r < Rounds; r++)
        {
            bareMs.Add(Measure.MsPerFrame(bareFrame, FramesPerRound));
            engineMs.Add(Measure.MsPerFrame(engineFrame, FramesPerRound));
        }
        // Measured apart from the timed rounds, so the result lists' growth is not counted. Only
        // this thread's allocations are; a single 24-byte object in 2000 frames prints as 0.01.
        double bytes = Measure.BytesPerFrame(engineFrame, 2000);
        double bareBytes = Measure.BytesPerFrame(bareFrame, 2000);
        Report(Measure.Median(bareMs), Measure.Median(engineMs), bytes, bareBytes, engine.TouchingPairs);
        return 0;
    }

    private static void Report(double bare, double frame, double bytes, double bareBytes, int contacts)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "bodies: {0}, touching pairs at the end: {1}", Bodies, contacts));
        Console.WriteLine(string.Format(c, "bare physics step: {0:F3} ms", bare));
        Console.WriteLine(string.Format(c, "engine frame: {0:F3} ms", frame));
        // With a bare step of 2 ms and a frame of 2.5 ms this prints a ratio of 1.250 and 0.500 ms
        // outside physics.
        Console.WriteLine(string.Format(c, "ratio: {0:F3} (outside physics: {1:F3} ms)", frame / bare, frame - bare));
        Console.WriteLine(string.Format(c, "allocated per frame: {0:0.##} bytes", bytes));
        Console.WriteLine(string.Format(c, "allocated per bare step: {0:0.##} bytes", bareBytes));
    }

    /// <summary>The same start positions for both set-ups.</summary>
    public static Vector2[] StartPositions()
    {
        // A fresh generator with a fixed seed on each call gives both worlds the same sequence.
        // Coordinates run from -30 up to, but not including, 30.
        var random = new Random(Seed);
        var result = new Vector2[Bodies];
        for (int i = 0; i < Bodies; i++)
            result[i] = new Vector2((random.NextSingle() - 0.5f) * Square, (random.NextSingle() - 0.5f) * Square);
        return result;
    }

    /// <summary>
    /// Scales the vector to the origin to length Speed: from (3, 4), len is 5 and the result (-1.8,
    /// -2.4). At the centre itself it returns zero, as dividing by len would give NaN.
    /// </summary>
    public static Vector2 Toward(Vector2 from)
    {
        var d = -from;
        float len = d.Length();
        return len > 1e-5f ? d * (Speed / len) : Vector2.Zero;
    }

    /// <summary>Aether alone: its world, its bodies and the velocity loop.</summary>
    public sealed class BareWorld
    {
        private readonly World _world = new(AVector2.Zero);
        private readonly Body[] _bodies = new Body[Bodies];

        public BareWorld()
        {
            var start = StartPositions();
            for (int i = 0; i < Bodies; i++)
            {
                var body = _world.CreateBody(new AVector2(start[i].X, start[i].Y), 0, BodyType.Dynamic);
                body.CreateCircle(Radius, 1f);
                body.FixedRotation = true;
                // A settled body that fell asleep would drop out of the solver and make later
                // steps cheaper.
                body.SleepingAllowed = false;
                // Set last, because Aether recomputes mass from density when a fixture is added or
                // FixedRotation changes, which would give about 0.785 here.
                body.Mass = 1f;
                _bodies[i] = body;
            }
        }

        public void Frame()
        {
            for (int i = 0; i < _bodies.Length; i++)
            {
                var p = _bodies[i].Position;
                var v = Toward(new Vector2(p.X, p.Y));
                _bodies[i].LinearVelocity = new AVector2(v.X, v.Y);
            }
            _world.Step(Step);
        }
    }

    private sealed class EngineWorld : IDisposable
    {
        private readonly Engine _engine = new(new EngineOptions { Seed = Seed });
        private readonly List<Seeker> _seekers = new();

        public EngineWorld()
        {
            var start = StartPositions();
            for (int i = 0; i < Bodies; i++)
            {
                var go = new GameObject("Unit");
                go.transform.position = new Vector3(start[i].X, start[i].Y, 0);
                // Added before Seeker, whose Awake looks the rigidbody up.
                go.AddComponent<Rigidbody2D>();
                go.AddComponent<CircleCollider2D>().radius = Radius;
                _seekers.Add(go.AddComponent<Seeker>());
            }
        }

        /// <summary>Pairs touching now, as told by the contact reports (each pair is told to both sides).</summary>
        public int TouchingPairs
        {
            get
            {
                int n = 0;
                foreach (var s in _seekers) n += s.touching;
                // Three units all touching one another count 2 each, a sum of 6, hence 3 pairs.
                return n / 2;
            }
        }

        public void Frame() => _engine.Step(Step);

        public void Dispose() => _engine.Dispose();
    }

    private sealed class Seeker : Component
    {
        private Rigidbody2D _body = null!;
        public int touching;

        protected override void Awake() => _body = GetComponent<Rigidbody2D>()!;

        protected override void FixedUpdate() => _body.velocity = Toward(_body.position);

        protected override void OnContactBegin2D(Collider2D other) => touching++;
        protected override void OnContactEnd2D(Collider2D other) => touching--;
    }
}
