/*
 * Measures the physics step, ray casts and a sight check, first in the game's own scene and then
 * in a generated house whose contents are the same on each run. Run calls RunHouse, whose host is
 * disposed on return, and then starts a second host that fills its scene through Build. The
 * measurements share that one scene and change it: items must settle before the resting step is
 * timed, and the walk moves the player whom the sight check later looks for. WarmUp runs ahead of
 * the main measurements so that they time optimised code.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Common;

namespace Ashgrove.Bench;

/// <summary>
/// The physics step and ray casts on a stand-in of the house: 500 static colliders (floors, walls,
/// furniture), 20 dropped items resting, 40 trigger volumes and the player's capsule.
/// </summary>
public sealed class PhysicsBench : IBench
{
    public string Name => "physics";
    public string Description => "physics step (resting house), ray casts, allocations per step";

    private const int SceneNumber = 7;

    /// <summary>The game scene itself: the house, its fixtures and items at rest, the player and the enemy.</summary>
    private static void RunHouse(BenchReport report, bool quick)
    {
        using var host = new HeadlessHost(Ashgrove.Game.GameSetup.HostOptions(seed: 1));
        host.Start(Ashgrove.Game.GameSetup.GameScene);
        // Simulated time for the scene to come to rest, so that the count of sleeping bodies and
        // the step time describe a quiet house.
        host.Seconds(4);
        var physics = host.Scene.System<PhysicsSystem>();
        var bodies = host.Scene.AllComponents<PhysicsBody>().ToList();
        int colliders = host.Scene.AllComponents<ColliderBase>().Count();
        report.Comment($"house: {colliders} colliders, {bodies.Count} bodies ({bodies.Count(b => b.IsSleeping)} asleep)");
        int steps = quick ? 200 : 2000;
        report.Value("physics_house_step_us_median", Measure.MedianMicroseconds(steps, () => physics.PhysicsStep(Clock.PhysicsStepSeconds), warmup: 200));
        var origin = new Vector3(-16f, -3.44f, 61.4f);
        // Lives outside the lambda, so each batch of 100 goes on from the last one's angle, one
        // degree per ray. Successive batches thus look at different parts of the circle, and the
        // median is not that of a single view.
        int n = 0;
        double rays = Measure.MedianMicroseconds(steps, () =>
        {
            for (int i = 0; i < 100; i++)
            {
                float a = (n++ % 360) * MathF.PI / 180f;
                Physics.Raycast(origin, new Vector3(MathF.Cos(a), -0.1f, MathF.Sin(a)), out _, float.PositiveInfinity, Layers.AllButIgnoreRaycast);
            }
        }, warmup: 20);
        // The median is in microseconds for 100 rays: a batch of 50 would be 0.05 ms, or 2000 rays
        // per ms.
        report.Value("physics_house_raycasts_per_ms", 100 / (rays / 1000));
    }

    public void Run(BenchReport report, bool quick)
    {
        RunHouse(report, quick);
        using var host = new HeadlessHost(new HostOptions { Configure = app => app.RegisterScene(SceneNumber, "House stand-in", Build) });
        host.Start(SceneNumber);
        var physics = host.Scene.System<PhysicsSystem>();
        // Let the dropped items settle and fall asleep.
        host.Seconds(4);
        var bodies = host.Scene.AllComponents<PhysicsBody>().ToList();
        int sleeping = bodies.Count(b => b.IsSleeping);
        int colliders = host.Scene.AllComponents<ColliderBase>().Count();
        report.Comment($"{colliders} colliders, {bodies.Count} bodies ({sleeping} asleep), 40 trigger volumes, one capsule");

        int steps = quick ? 200 : 2000;
        WarmUp(() => physics.PhysicsStep(Clock.PhysicsStepSeconds));
        double median = Measure.MedianMicroseconds(steps, () => physics.PhysicsStep(Clock.PhysicsStepSeconds), warmup: 100);
        // The simulation alone, without the scene sync, triggers and events around it.
        double worldOnly = Measure.MedianMicroseconds(steps, () => physics.World.Step(Clock.PhysicsStepSeconds, false), warmup: 100);
        // Covers the same number of steps as the timing and is divided by it in the report. It is
        // taken before the walk, so it stands for a scene at rest with the player standing still.
        long alloc = Measure.AllocatedBytes(() =>
        {
            for (int i = 0; i < steps; i++) physics.PhysicsStep(Clock.PhysicsStepSeconds);
        });

        // The player walking about as every step does: a capsule move, then the step.
        var player = host.Find("Player");
        var cap = player.GetComponent<CharacterCapsule>()!;
        // Shared by Walk and the timed lambda further down, so the timed walk continues where the
        // warm-up stopped. The heading turns by 0.01 radian per step, which closes a circle after
        // about 628 steps and keeps the player from wandering off.
        int t = 0;
        void Walk()
        {
            float a = t++ * 0.01f;
            var motion = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 3f * Clock.PhysicsStepSeconds;
            // A downward speed turned into this step's displacement. It is larger on the ground,
            // which presses the capsule against the floor, and smaller in the air.
            motion.Y = (cap.IsGrounded ? -30f : -10f) * Clock.PhysicsStepSeconds;
            cap.Move(motion);
            physics.PhysicsStep(Clock.PhysicsStepSeconds);
        }
        WarmUp(Walk);
        // Repeats the body of Walk; the two have to stay alike for the warm-up to cover what is
        // timed.
        double walking = Measure.MedianMicroseconds(steps, () =>
        {
            float a = t++ * 0.01f;
            var motion = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 3f * Clock.PhysicsStepSeconds;
            motion.Y = (cap.IsGrounded ? -30f : -10f) * Clock.PhysicsStepSeconds;
            cap.Move(motion);
            physics.PhysicsStep(Clock.PhysicsStepSeconds);
        }, warmup: 100);

        // Centre rays from eye height in every direction, unlimited, against all but "Ignore Raycast".
        var rng = new Random(7);
        var rays = new (Vector3 origin, Vector3 dir)[1000];
        for (int i = 0; i < rays.Length; i++)
        {
            var o = new Vector3((float)rng.NextDouble() * 36f - 18f, 1.6f + (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 26f - 13f);
            var d = Vector3.Normalize(new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 0.6f - 0.3f, (float)rng.NextDouble() * 2 - 1));
            rays[i] = (o, d);
        }
        int hits = 0;
        WarmUp(() => physics.Raycast(rays[0].origin, rays[0].dir, out _, float.PositiveInfinity, Layers.AllButIgnoreRaycast));
        int rounds = quick ? 5 : 40;
        double rayBatch = Measure.MedianMicroseconds(rounds, () =>
        {
            foreach (var (o, d) in rays)
                if (physics.Raycast(o, d, out _, float.PositiveInfinity, Layers.AllButIgnoreRaycast)) hits++;
        }, warmup: 3);
        long rayAlloc = Measure.AllocatedBytes(() =>
        {
            foreach (var (o, d) in rays) physics.Raycast(o, d, out _, float.PositiveInfinity, Layers.AllButIgnoreRaycast);
        });

        // The enemy's sight: one sphere query for the player, then a ray per collider found.
        var found = new List<ColliderBase>();
        var eye = new Vector3(3, 1.6f, 3);
        void Sight()
        {
            // The sphere is asked for the Player layer alone, and the rays then test only
            // Obstacle, so they ask whether something stands between the eye and the player. With
            // no player within 12 the list gives no rays, and only the sphere query is timed.
            physics.OverlapSphere(eye, 12f, 1 << GameLayers.Player, found);
            foreach (var c in found) physics.Raycast(eye, c.Object.Position - eye, out _, Vector3.Distance(eye, c.Object.Position), 1 << GameLayers.Obstacle);
        }
        WarmUp(Sight);
        double sight = Measure.MedianMicroseconds(quick ? 50 : 500, Sight);

        report.Value("physics_step_us_median", median);
        report.Value("physics_step_alloc_bytes", alloc / (double)steps);
        report.Value("jitter_step_us_median", worldOnly);
        report.Value("raycasts_per_ms", rays.Length / (rayBatch / 1000.0));
        report.Value("raycast_alloc_bytes", rayAlloc / (double)rays.Length);
        report.Value("physics_step_walking_us_median", walking);
        report.Value("enemy_sight_check_us_median", sight);
        // The 3 is the warmup count given to the ray measurement, whose rounds add to hits as
        // well; change both together. The warm-up before it and the allocation pass leave hits
        // alone.
        report.Comment($"{hits / Math.Max(1, rounds + 3)} of {rays.Length} rays hit per round; sleeping after the runs: {bodies.Count(b => b.IsSleeping)}");
    }

    /// <summary>Runs the code long enough for the runtime to finish optimising it, so the figures are of steady play.</summary>
    private static void WarmUp(Action body)
    {
        // The runtime recompiles busy methods in the background. The loop makes them busy, the
        // pause lets that work finish, and the last calls run the new code. The body's effects are
        // real: the world is stepped and the player moves on.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 300) body();
        Thread.Sleep(200);
        for (int i = 0; i < 200; i++) body();
    }

    /// <summary>Two storeys of rooms with walls, doors, furniture and shelves; items on the floors; volumes in the rooms.</summary>
    private static void Build(Scene s)
    {
        // Counts solid boxes only, and the furniture loop below relies on it: floors give 48,
        // walls and lintels along z 168, walls along x 120, so 336 stand before the furniture and
        // 164 pieces are added to reach 500.
        int count = 0;
        void Static(string name, Vector3 pos, Vector3 size, int layer = GameLayers.Obstacle, bool trigger = false)
        {
            var o = s.Create(name);
            o.Layer = layer;
            o.Position = pos;
            o.Add<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
            if (!trigger) count++;
        }

        // Floors and ceilings: two storeys of 6 x 4 rooms, 6 m by 6.5 m.
        for (int storey = 0; storey < 2; storey++)
        {
            // The slab's centre is 0.1 below this height and the slab is 0.2 thick, so its upper
            // face lies exactly at 0 or 3.
            float y = storey * 3f;
            for (int rx = 0; rx < 6; rx++)
                for (int rz = 0; rz < 4; rz++)
                    Static($"Floor {storey}/{rx}/{rz}", new Vector3(rx * 6 - 15, y - 0.1f, rz * 6.5f - 9.75f), new Vector3(6, 0.2f, 6.5f));
        }
        // Walls between rooms, split around door openings.
        for (int storey = 0; storey < 2; storey++)
        {
            float y = storey * 3f + 1.5f;
            for (int rx = 0; rx <= 6; rx++)
                for (int rz = 0; rz < 4; rz++)
                {
                    // Each 6.5 stretch keeps 2 at either end and leaves an opening 2.5 wide. The
                    // lintel spans 2.2 to 3 above the floor, so the opening is 2.2 high. The outer
                    // walls are made the same way.
                    float x = rx * 6 - 18, z = rz * 6.5f - 9.75f;
                    Static("Wall", new Vector3(x, y, z - 2.25f), new Vector3(0.15f, 3, 2));
                    Static("Wall", new Vector3(x, y, z + 2.25f), new Vector3(0.15f, 3, 2));
                    Static("Lintel", new Vector3(x, y + 1.1f, z), new Vector3(0.15f, 0.8f, 2.5f));
                }
            for (int rz = 0; rz <= 4; rz++)
                for (int rx = 0; rx < 6; rx++)
                {
                    // Two pieces of 2 in a stretch of 6 leave an opening 2 wide, here without a
                    // lintel and so the full height of the storey.
                    float x = rx * 6 - 15, z = rz * 6.5f - 13f;
                    Static("Wall", new Vector3(x - 2f, y, z), new Vector3(2, 3, 0.15f));
                    Static("Wall", new Vector3(x + 2f, y, z), new Vector3(2, 3, 0.15f));
                }
        }
        // Furniture until 500 static colliders.
        var rng = new Random(11);
        // Static raises count for each solid box, which is what ends this loop. The layout follows
        // from the seed and the order of the draws, so an added or moved rng call changes all the
        // furniture after it and makes older figures incomparable.
        while (count < 500)
        {
            int storey = rng.Next(2);
            var size = new Vector3(0.3f + (float)rng.NextDouble() * 1.5f, 0.3f + (float)rng.NextDouble() * 1.8f, 0.3f + (float)rng.NextDouble() * 1.2f);
            var pos = new Vector3((float)rng.NextDouble() * 34 - 17, storey * 3f + size.Y / 2, (float)rng.NextDouble() * 24 - 12);
            Static("Furniture", pos, size);
        }
        // Trigger volumes: floor creaks, doors' sensors, the steam room and the like.
        for (int i = 0; i < 40; i++)
        {
            // Ten along x, two rows in z, two storeys: volume 27 is at x 8.5, y 4, z -5. The
            // IgnoreRaycast layer keeps them out of the rays, and as triggers they are not counted
            // among the 500.
            var pos = new Vector3((i % 10) * 3.5f - 16, (i / 20) * 3f + 1f, ((i / 10) % 2) * 10f - 5f);
            Static("Volume " + i, pos, new Vector3(1.5f, 2f, 1.5f), Layers.IgnoreRaycast, trigger: true);
        }
        // Dropped items lying about in the rooms' open middles.
        for (int i = 0; i < 20; i++)
        {
            var o = s.Create("Item " + i);
            o.Layer = GameLayers.Items;
            // Five along x, two rows, two storeys: item 13 starts at x 6, y 3.4, z -3.25. These x
            // values are those of the walls and the z values the middles of their openings, so the
            // items fall 0.35 to the floor between the wall pieces.
            o.Position = new Vector3((i % 5) * 6f - 12f, 0.4f + (i / 10) * 3f, ((i / 5) % 2) * 6.5f - 3.25f);
            o.Add<BoxCollider>(c => c.Size = new Vector3(0.25f, 0.1f, 0.15f));
            o.Add<PhysicsBody>();
        }
        // Run finds this object by its name and moves it by its CharacterCapsule, and the sight
        // check finds it by its layer, so all three are needed.
        var player = s.Create("Player");
        player.Tag = "Player";
        player.Layer = GameLayers.Player;
        player.Position = new Vector3(1, 0.91f, 1);
        player.Add<CharacterCapsule>();
    }
}
