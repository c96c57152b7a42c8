using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Menu;

namespace Ashgrove.Bench;

/// <summary>
/// Her per-frame work in the real house (scene 2): the sight check (a 12-unit sphere query and a ray per collider
/// found) and the patrol or chase step, with her destination set every frame. Timed one frame at a time while the
/// game runs around her: first patrolling (walking, waiting), then chasing a player who keeps moving in her sight.
/// </summary>
public sealed class EnemyBench : IBench
{
    public string Name => "enemy";
    public string Description => "her sight check and patrol or chase step per frame, in the house";

    public void Run(BenchReport report, bool quick)
    {
        using var host = new HeadlessHost(GameSetup.HostOptions(seed: 1));
        host.Start(GameSetup.GameScene);
        // The scene's sounds are made on pool threads after its build: her frame is timed once they are done.
        ClipLibrary.MakeAll(Environment.ProcessorCount);
        settingContainer.difficulty = 2;
        settingContainer.RunSpeed = 2.5f;
        settingContainer.AnimSpeed = 1.5f;
        host.Seconds(0.5);

        var ai = host.Scene.FindComponent<AIController>() ?? throw new InvalidOperationException("No enemy in the game scene.");
        var attack = host.Scene.FindComponent<EnemyAttack>()!;
        var player = host.Find("Player");
        var frame = typeof(AIController).GetMethod("Frame", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var step = (Action)Delegate.CreateDelegate(typeof(Action), ai, frame);
        // The bench calls her frame itself, once per game frame; her capture is off so the chase goes on.
        ai.Enabled = false;
        attack.Enabled = false;

        int frames = quick ? 600 : 3600;
        var patrol = new double[frames];
        long patrolBytes = Sample(host, step, patrol, null);
        int waypoints = ai.m_CurrentWaypointIndex;

        // The chase: the player steps round her at 5 units, always in sight, so she re-plans every frame.
        float angle = 0;
        void Circle()
        {
            angle += 0.02f;
            var at = ai.Object.Position + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 5f;
            if (NavMesh.SamplePosition(at, 1.5f, NavMesh.AllAreas, out var hit)) player.Position = hit.Position + new Vector3(0, 0.9f, 0);
        }
        Circle();
        var chase = new double[frames];
        long chaseBytes = Sample(host, step, chase, Circle);
        bool chased = !AIController.m_IsPatrol;
        int asked = ai.Sight.PhysicsQueries;

        var all = patrol.Concat(chase).ToArray();
        Array.Sort(all);
        Array.Sort(patrol);
        Array.Sort(chase);
        report.Comment($"scene 2, {frames} frames patrolling (reached waypoint index {waypoints}), {frames} frames chasing (chasing at the end: {chased})");
        report.Comment($"sphere queries that went to the physics kind: {asked} of {2 * frames}");
        report.Value("enemy_frame_us_median", all[all.Length / 2]);
        report.Value("enemy_frame_us_p90", all[all.Length * 9 / 10]);
        report.Value("enemy_patrol_us_median", patrol[frames / 2]);
        report.Value("enemy_chase_us_median", chase[frames / 2]);
        report.Value("enemy_bytes_per_frame", (patrolBytes + chaseBytes) / (2.0 * frames));
    }

    /// <summary>Times her step once per game frame; returns the bytes her steps allocated.</summary>
    private static long Sample(HeadlessHost host, Action step, double[] samples, Action? beforeFrame)
    {
        long bytes = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            beforeFrame?.Invoke();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            step();
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            samples[i] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            host.Frames(1);
        }
        return bytes;
    }
}
