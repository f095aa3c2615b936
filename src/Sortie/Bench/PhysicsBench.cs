/*
 * Plays one scripted scene in three worlds and compares the time a step takes: the engine, the
 * bare library with its deterministic solver, and the bare library with its regular one. Layout
 * holds the starting bodies and the shared rules for firing and turning back; EngineScene and
 * RawScene build their worlds from it and drive them step by step, and QuickestSteps collects the
 * times. The ratios mean something only while both scenes keep the same sizes, masses, heights and
 * schedule, so a change to the bodies or Drive of one has to be matched in the other.
 */
using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;

namespace Sortie.Bench;

/// <summary>
/// The engine's physics step against the library stepped by hand with the same bodies: a 60 × 60 ground,
/// 300 static boxes, 200 walking kinematic capsules and 50 dynamic spheres, five of them fired at 30 m/s
/// every 20 steps. The hand-stepped world solves contacts in the library's deterministic order, as the
/// engine's does (step_ratio is what the engine adds to that); how much more that order costs than the
/// library's default one is given apart (deterministic_solver_ratio). A step's time is its quickest over the
/// rounds (each round plays the same steps). Also the cost of one ray query.
/// </summary>
internal sealed class PhysicsBench : IBenchScenario
{
    private const int Boxes = 300;
    private const int Soldiers = 200;
    private const int Balls = 50;
    private const int WarmUpSteps = 120;
    private const int MeasuredSteps = 1200;
    private const int Rounds = 5;
    private const int Rays = 10_000;
    private const float Step = 0.02f;

    public string Name => "physics";

    public void Run(BenchReport report)
    {
        var layout = new Layout(seed: 11);
        var engine = new QuickestSteps();
        var raw = new QuickestSteps();
        var regular = new QuickestSteps();
        double rayBest = double.MaxValue;
        // Scenes are built anew in each round because playing them moves the bodies, while the
        // recorders outlive the rounds to keep the minima. Taking the three worlds in turn spreads
        // a slow spell of the machine over them instead of loading it on one.
        for (int round = 0; round < Rounds; round++)
        {
            using (var scene = new EngineScene(layout))
            {
                scene.MeasureSteps(engine);
                rayBest = Math.Min(rayBest, scene.MeasureRays());
            }

            new RawScene(layout, SolveMode.Deterministic).MeasureSteps(raw);
            new RawScene(layout, SolveMode.Regular).MeasureSteps(regular);
        }

        report.Figure(Name, "step_us", engine.MicrosecondsPerStep, "us");
        report.Figure(Name, "raw_jitter_step_us", raw.MicrosecondsPerStep, "us");
        report.Figure(Name, "step_ratio", engine.MicrosecondsPerStep / raw.MicrosecondsPerStep, "x");
        // These two worlds differ only in solve mode, so the quotient isolates the solver's order:
        // 250 us over 200 us prints 1.25.
        report.Figure(Name, "deterministic_solver_ratio", raw.MicrosecondsPerStep / regular.MicrosecondsPerStep, "x");
        report.Figure(Name, "raycast_ns", rayBest, "ns");
    }

    /// <summary>
    /// Each measured step's quickest time over the rounds. Every round plays the same steps, so a step's
    /// quickest time is the one the machine's other work interrupted least: on a busy machine the sum is steady
    /// where the rounds' averages are not.
    /// </summary>
    private sealed class QuickestSteps
    {
        /// <summary>
        /// Starts at the largest value so that the first recorded time replaces it. The mean may be
        /// read only after each slot has been recorded, because Sum is checked and throws when a
        /// leftover maximum makes it overflow.
        /// </summary>
        private readonly long[] _ticks = Enumerable.Repeat(long.MaxValue, MeasuredSteps).ToArray();

        public double MicrosecondsPerStep => _ticks.Sum() * 1e6 / Stopwatch.Frequency / MeasuredSteps;

        public void Record(int measuredStep, long ticks) => _ticks[measuredStep] = Math.Min(_ticks[measuredStep], ticks);
    }

    /// <summary>Where everything stands and how it moves, drawn once so both worlds get the same bodies.</summary>
    private sealed class Layout
    {
        public Layout(int seed)
        {
            // The values come from one seeded sequence, so adding, dropping or reordering a draw
            // changes everything drawn after it, and with it the scene being measured.
            var random = new Random(seed);
            float Range(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
            for (int i = 0; i < Boxes; i++)
            {
                BoxPositions.Add(new Vector3(Range(-25f, 25f), 0.75f, Range(-25f, 25f)));
                BoxSizes.Add(new Vector3(Range(0.3f, 3f), 1.5f, Range(0.3f, 3f)));
                BoxYaws.Add(Range(0f, 360f));
            }

            for (int i = 0; i < Soldiers; i++)
            {
                SoldierPositions.Add(new Vector3(Range(-24f, 24f), 0f, Range(-24f, 24f)));
                float heading = Range(0f, MathF.Tau);
                SoldierVelocities.Add(new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * Range(1f, 3f));
            }

            for (int i = 0; i < Balls; i++)
            {
                BallPositions.Add(new Vector3(Range(-20f, 20f), Range(1f, 5f), Range(-20f, 20f)));
            }

            for (int i = 0; i < Rays; i++)
            {
                RayOrigins.Add(new Vector3(Range(-25f, 25f), 1f, Range(-25f, 25f)));
                float heading = Range(0f, MathF.Tau);
                RayDirections.Add(new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)));
            }
        }

        /// <summary>
        /// Box i is described by entry i of the three box lists, soldier i by both soldier lists
        /// and ray i by both ray lists, so the lists of a group must grow together.
        /// </summary>
        public List<Vector3> BoxPositions { get; } = [];
        public List<Vector3> BoxSizes { get; } = [];
        public List<float> BoxYaws { get; } = [];
        public List<Vector3> SoldierPositions { get; } = [];
        public List<Vector3> SoldierVelocities { get; } = [];
        public List<Vector3> BallPositions { get; } = [];
        public List<Vector3> RayOrigins { get; } = [];
        public List<Vector3> RayDirections { get; } = [];

        /// <summary>Every 20 steps five balls are fired again from a soldier's height, at 30 m/s.</summary>
        public static bool Fires(int step, int ball, out Vector3 velocity)
        {
            velocity = default;
            // The balls form ten groups by their last digit, and the groups take turns: step 0
            // fires balls 0, 10, 20, 30 and 40, step 40 fires 2, 12, 22, 32 and 42, and step 200
            // starts over. A given ball is thus left to itself for 200 steps between shots.
            if (step % 20 != 0 || ball % 10 != (step / 20) % 10)
            {
                return false;
            }

            float heading = ball * 0.7f + step * 0.01f;
            velocity = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * 30f;
            return true;
        }

        /// <summary>
        /// Turns a walker back at ±25 by flipping the velocity component of the axis it has
        /// crossed. At x = 25.01 with 2 m/s outward the velocity becomes -2, and one step of 0.02 s
        /// brings x to 24.97, inside again, so the next call does not flip it back.
        /// </summary>
        public static Vector3 Bounce(Vector3 position, Vector3 velocity) =>
            new(MathF.Abs(position.x) > 25f ? -velocity.x : velocity.x, 0f, MathF.Abs(position.z) > 25f ? -velocity.z : velocity.z);
    }

    private sealed class EngineScene : IDisposable
    {
        private readonly GameHost _host = new();
        private readonly PhysicsWorld _world;
        private readonly Layout _layout;
        private readonly List<Transform> _soldiers = [];
        private readonly List<Vector3> _walk;
        private readonly List<Rigidbody> _balls = [];

        public EngineScene(Layout layout)
        {
            _layout = layout;
            _world = PhysicsWorld.For(_host);
            // A separate list, because Drive overwrites its entries when soldiers turn back and
            // the same layout feeds the scenes built later.
            _walk = [.. layout.SoldierVelocities];
            SceneObject ground = _host.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
            for (int i = 0; i < Boxes; i++)
            {
                SceneObject box = _host.CreateObject("Box");
                box.Transform.SetPositionAndRotation(layout.BoxPositions[i], Quaternion.Euler(0f, layout.BoxYaws[i], 0f));
                box.AddComponent<BoxCollider>().size = layout.BoxSizes[i];
            }

            for (int i = 0; i < Soldiers; i++)
            {
                SceneObject soldier = _host.CreateObject("Soldier");
                soldier.Transform.Position = layout.SoldierPositions[i];
                soldier.AddComponent<Rigidbody>().isKinematic = true;
                CapsuleCollider capsule = soldier.AddComponent<CapsuleCollider>();
                capsule.radius = 0.3f;
                capsule.height = 1.8f;
                // Lifts the capsule by half its height, so the soldier's transform sits at the
                // feet.
                capsule.center = new Vector3(0f, 0.9f, 0f);
                _soldiers.Add(soldier.Transform);
            }

            for (int i = 0; i < Balls; i++)
            {
                SceneObject ball = _host.CreateObject("Ball");
                ball.Transform.Position = layout.BallPositions[i];
                _balls.Add(ball.AddComponent<Rigidbody>());
                ball.AddComponent<SphereCollider>().radius = 0.1f;
            }
        }

        public void MeasureSteps(QuickestSteps times)
        {
            for (int step = 0; step < WarmUpSteps; step++)
            {
                Drive(step);
                _world.Simulate(Step);
                _world.DispatchMessages();
            }

            for (int step = WarmUpSteps; step < WarmUpSteps + MeasuredSteps; step++)
            {
                // Drive stays outside the timer because it stands for the game's work; message
                // delivery is timed because it counts as part of the engine's step.
                Drive(step);
                long start = Stopwatch.GetTimestamp();
                _world.Simulate(Step);
                _world.DispatchMessages();
                times.Record(step - WarmUpSteps, Stopwatch.GetTimestamp() - start);
            }
        }

        /// <summary>
        /// Returns the mean nanoseconds per ray: 20,000 ticks of a 10 MHz timer are 2 ms, which
        /// over 10,000 rays is 200 ns. The rays meet the bodies where the last simulated step left
        /// them, so MeasureSteps has to run first.
        /// </summary>
        public double MeasureRays()
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Rays; i++)
            {
                _world.Raycast(_layout.RayOrigins[i], _layout.RayDirections[i], out _, 30f);
            }

            long ticks = Stopwatch.GetTimestamp() - start;
            return ticks * 1e9 / Stopwatch.Frequency / Rays;
        }

        public void Dispose() => _host.Dispose();

        /// <summary>The game's part of a step: soldiers walk (their transforms move), projectiles are fired.</summary>
        private void Drive(int step)
        {
            for (int i = 0; i < _soldiers.Count; i++)
            {
                Vector3 position = _soldiers[i].Position;
                _walk[i] = Layout.Bounce(position, _walk[i]);
                _soldiers[i].Position = position + _walk[i] * Step;
            }

            for (int i = 0; i < _balls.Count; i++)
            {
                if (Layout.Fires(step, i, out Vector3 velocity))
                {
                    // Ball i leaves from soldier i, so there must be at least as many soldiers as
                    // balls. The 1.2 is counted from the feet.
                    _balls[i].Transform.Position = _soldiers[i].Position + new Vector3(0f, 1.2f, 0f);
                    _balls[i].velocity = velocity;
                }
            }
        }
    }

    private sealed class RawScene
    {
        private readonly World _world;
        private readonly List<RigidBody> _soldiers = [];
        private readonly List<JVector> _walk = [];
        private readonly List<RigidBody> _balls = [];

        public RawScene(Layout layout, SolveMode solveMode)
        {
            _world = new World { SolveMode = solveMode };
            RigidBody ground = _world.CreateRigidBody();
            ground.AddShape(new BoxShape(60f, 1f, 60f), MassInertiaUpdateMode.Preserve);
            ground.Position = new JVector(0f, -0.5f, 0f);
            ground.MotionType = MotionType.Static;
            for (int i = 0; i < Boxes; i++)
            {
                RigidBody box = _world.CreateRigidBody();
                Vector3 size = layout.BoxSizes[i];
                box.AddShape(new BoxShape(size.x, size.y, size.z), MassInertiaUpdateMode.Preserve);
                box.Position = ToJ(layout.BoxPositions[i]);
                // The layout holds degrees and the library takes radians.
                box.Orientation = JQuaternion.CreateRotationY(layout.BoxYaws[i] * MathF.PI / 180f);
                box.MotionType = MotionType.Static;
            }

            for (int i = 0; i < Soldiers; i++)
            {
                RigidBody soldier = _world.CreateRigidBody();
                // The library's capsule length leaves out the round ends: a height of 1.8 less two
                // radii of 0.3 is 1.2.
                soldier.AddShape(new CapsuleShape(0.3f, 1.2f), MassInertiaUpdateMode.Update);
                // A body's position here is the middle of its capsule, so it lies 0.9 above the
                // layout's foot point.
                soldier.Position = ToJ(layout.SoldierPositions[i]) + new JVector(0f, 0.9f, 0f);
                soldier.MotionType = MotionType.Kinematic;
                _soldiers.Add(soldier);
                _walk.Add(ToJ(layout.SoldierVelocities[i]));
            }

            for (int i = 0; i < Balls; i++)
            {
                RigidBody ball = _world.CreateRigidBody();
                ball.AddShape(new SphereShape(0.1f), MassInertiaUpdateMode.Update);
                ball.Position = ToJ(layout.BallPositions[i]);

                // As the engine sets up a rigid body with the default fields: 1 kg, no drag, angular drag 0.05 a second.
                ball.SetMassInertia(1f);
                // The library applies damping in each of its own steps, so the loss for one engine
                // step, 0.05 × 0.02 = 0.001, is divided by the number of substeps.
                ball.Damping = (0f, 0.05f * Step / PhysicsWorld.Substeps);
                _balls.Add(ball);
            }
        }

        public void MeasureSteps(QuickestSteps times)
        {
            // Counts steps from 0 through warm-up and measurement as the engine scene does, so the
            // balls are fired on the same steps; warm-up steps are played but not recorded.
            for (int step = 0; step < WarmUpSteps + MeasuredSteps; step++)
            {
                Drive(step);
                long start = Stopwatch.GetTimestamp();
                // The false keeps the library on the calling thread. Two calls add up to the full
                // 0.02 s when Substeps is 2, so the number of calls is tied to that constant.
                _world.Step(Step / PhysicsWorld.Substeps, false);
                _world.Step(Step / PhysicsWorld.Substeps, false);
                if (step >= WarmUpSteps)
                {
                    times.Record(step - WarmUpSteps, Stopwatch.GetTimestamp() - start);
                }
            }
        }

        private void Drive(int step)
        {
            for (int i = 0; i < _soldiers.Count; i++)
            {
                JVector p = _soldiers[i].Position;
                Vector3 walk = Layout.Bounce(new Vector3(p.X, p.Y, p.Z), new Vector3(_walk[i].X, _walk[i].Y, _walk[i].Z));
                _walk[i] = ToJ(walk);
                // The library moves a kinematic body by its velocity during the timed step,
                // whereas the engine scene moves the transform beforehand.
                _soldiers[i].Velocity = _walk[i];
            }

            for (int i = 0; i < _balls.Count; i++)
            {
                if (Layout.Fires(step, i, out Vector3 velocity))
                {
                    // 0.3 above the capsule's middle at 0.9 is 1.2 above the ground, the same
                    // firing height as in the engine scene.
                    _balls[i].Position = _soldiers[i].Position + new JVector(0f, 0.3f, 0f);
                    _balls[i].Velocity = ToJ(velocity);
                }
            }
        }

        private static JVector ToJ(Vector3 v) => new(v.x, v.y, v.z);
    }
}
