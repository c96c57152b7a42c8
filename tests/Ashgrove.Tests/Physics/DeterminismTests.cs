/*
 * Checks that the simulation is repeatable to the last bit by comparing traces from two runs in
 * this process and one in a child process. DeterminismTrace plays a fixed scene with fixed inputs
 * and reduces poses, events and impact speeds to one line of text. The child loads this same
 * assembly, whose startup hook prints that line after "trace=", and the test cuts it out of the
 * output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Ashgrove.Engine;
using Xunit;
using static Ashgrove.Tests.Physics.PhysicsFixture;
using Ashgrove.Game.Common;

namespace Ashgrove.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void The_same_scene_and_inputs_give_the_same_results_in_fresh_worlds_and_another_process()
    {
        string first = DeterminismTrace.Run();
        // A second run in the same process shows up state left behind by the first; the child
        // process below shows up values that differ from one process to the next, such as .NET's
        // randomised string hash codes.
        string second = DeterminismTrace.Run();
        Assert.Equal(first, second);
        // The run did something worth comparing: bodies fell and hit, the capsule crossed the volume.
        Assert.Contains("hit Floor", first, StringComparison.Ordinal);
        Assert.Contains("enter Player", first, StringComparison.Ordinal);

        string other = RunInChildProcess();
        Assert.Equal(first, other);
    }

    /// <summary>
    /// Runs the trace in a new process: the test assembly is started with <c>dotnet exec</c> and its
    /// startup hook (<see cref="StartupHook"/>) prints the trace before the assembly's empty entry point.
    /// </summary>
    private static string RunInChildProcess()
    {
        string dll = typeof(DeterminismTests).Assembly.Location;
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add("--runtimeconfig");
        psi.ArgumentList.Add(Path.ChangeExtension(dll, ".runtimeconfig.json"));
        psi.ArgumentList.Add("--depsfile");
        psi.ArgumentList.Add(Path.ChangeExtension(dll, ".deps.json"));
        // The options for the dotnet host must come before the assembly's path, because whatever
        // follows the path is passed to the program as its own arguments.
        psi.ArgumentList.Add(dll);
        psi.Environment["DOTNET_STARTUP_HOOKS"] = dll;
        psi.Environment[StartupHook.Variable] = "1";
        using var p = Process.Start(psi)!;
        // Reading the error stream has to start before the blocking read of the output. Otherwise
        // a child that fills the error pipe would wait for a reader while this process waits for
        // the child.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the child process did not finish");
        Assert.True(p.ExitCode == 0, $"child exited {p.ExitCode}: {stderr.Result}");
        // Other output may surround the trace, so the line is found by its prefix. Trimming also
        // removes the carriage return that Windows leaves after the split.
        var line = stdout.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("trace=", StringComparison.Ordinal));
        Assert.True(line != null, $"no trace in: {stdout} {stderr.Result}");
        return line["trace=".Length..];
    }

    /// <summary>
    /// Uses the running host if the tests run under dotnet itself, then a non-empty
    /// DOTNET_HOST_PATH, and finally plain "dotnet", which the system looks up on its search path.
    /// </summary>
    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
    }
}

/// <summary>A small busy simulation whose every pose bit and event goes into one line.</summary>
public static class DeterminismTrace
{
    public static string Run()
    {
        using var host = PhysicsFixture.Run(s =>
        {
            Floor(s).Add<PhysicsProbe>();
            Box(s, "Wall", new Vector3(0, 1, 3), new Vector3(8, 2, 0.2f), GameLayers.Obstacle);
            Box(s, "Volume", new Vector3(1, 1, 1.5f), new Vector3(1, 2, 1), trigger: true).Add<PhysicsProbe>();
            for (int i = 0; i < 12; i++)
            {
                // The boxes form four rows of three, each box 0.25 higher than the one before,
                // from Y 0.3 to 3.05. They land at different times and on one another, which gives
                // many contacts to compare.
                var item = Item(s, "Box " + i, new Vector3((i % 3) * 0.15f - 0.15f, 0.3f + i * 0.25f, (i / 3) * 0.12f), size: 0.2f);
                item.Rotation = Angles.Euler(i * 7, i * 13, i * 3);
            }
            var ball = s.Create("Ball");
            ball.Position = new Vector3(-1, 2, 0.5f);
            ball.Add<SphereCollider>(c => c.Radius = 0.15f);
            ball.Add<PhysicsBody>(b => b.Velocity = new Vector3(1.5f, 0, 0.4f));
            Player(s, new Vector3(-2, 0.91f, 0));
        });
        var walker = host.Get<Walker>("Player");
        walker.Input = Vector2.Normalize(new Vector2(1, 0.8f));
        host.Seconds(2);
        walker.Input = new Vector2(-0.5f, 0.2f);
        host.Seconds(1.5);

        var sb = new StringBuilder();
        uint hash = 2166136261;
        // Mixes the raw bits of the float, so even a difference in the last bit changes the
        // result. Each value is combined before the multiplication, so the order of the calls
        // matters too.
        void Mix(float f)
        {
            hash ^= unchecked((uint)BitConverter.SingleToInt32Bits(f));
            hash *= 16777619;
        }
        foreach (var o in host.Scene.AllObjects())
        {
            Mix(o.Position.X); Mix(o.Position.Y); Mix(o.Position.Z);
            var q = o.Rotation;
            Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
        }
        // The hash is written here for the poses alone and again at the end with the impact speeds
        // mixed in, so a mismatch shows whether the poses already differed.
        sb.Append(hash.ToString("x8", CultureInfo.InvariantCulture));
        foreach (var probe in host.Scene.AllComponents<PhysicsProbe>())
        {
            sb.Append('|').Append(probe.Object.Name).Append(':').Append(string.Join(",", probe.Events));
            foreach (var c in probe.Collisions) Mix(c.ImpactSpeed);
        }
        sb.Append('|').Append(hash.ToString("x8", CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
