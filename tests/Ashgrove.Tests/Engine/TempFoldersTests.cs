/*
 * Checks that sweeping temporary folders removes those whose owning process has ended and keeps
 * the rest. The first test lays out folder names by hand; the second starts the real application,
 * kills it and sweeps what it left behind.
 */
using System.Diagnostics;
using Ashgrove.Engine;
using Ashgrove.Tests.Desktop;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Engine;

public class TempFoldersTests
{
    /// <summary>
    /// Gets the id of a process known to have ended by running the trivial "true" command and
    /// waiting for its exit.
    /// </summary>
    private static int DeadPid()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    [Fact]
    public void A_sweep_removes_only_its_own_prefixs_folders_whose_process_is_gone()
    {
        var root = Fixture.TempFolder();
        try
        {
            int dead = DeadPid(), self = Environment.ProcessId;
            // Each name misses one condition: a live process (this one, then process 1), a longer
            // prefix, a token that is not lower-case hex, another prefix, or an id that is not a
            // number.
            string[] kept = [$"ashgrove-{self}-0123456789ab", $"ashgrove-1-0123456789ab", $"ashgrove-test-{dead}-0123456789ab",
                $"ashgrove-{dead}-not-a-token", $"ashgrove-{dead}-0123456789AB", $"other-{dead}-0123456789ab", $"ashgrove-{dead}x-0123456789ab"];
            string gone = $"ashgrove-{dead}-0123456789ab";
            foreach (var name in kept.Append(gone)) FileFaults.FolderWithAFile(Path.Combine(root, name));
            Assert.Equal(1, TempFolders.Sweep("ashgrove", root));
            Assert.False(Directory.Exists(Path.Combine(root, gone)));
            Assert.All(kept, k => Assert.True(Directory.Exists(Path.Combine(root, k)), k));
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void The_folder_of_a_killed_scenario_run_is_swept_by_the_next_run()
    {
        var root = Fixture.TempFolder();
        try
        {
            File.WriteAllText(Path.Combine(root, "long.scn"), "wait 600\n");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { WindowSupport.AppPath, "--headless", "--scenario", Path.Combine(root, "long.scn") }) psi.ArgumentList.Add(a);
            // Sends the child's temporary folder into this test's root, so the search and the
            // sweep see no other run's folders.
            psi.Environment["TMPDIR"] = root;
            using var run = Process.Start(psi)!;
            string prefix = $"ashgrove-{run.Id}-";
            // Gives the child up to 60 s to create its folder and stops waiting early if it exits.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!Directory.EnumerateDirectories(root, prefix + "*").Any() && DateTime.UtcNow < until && !run.HasExited) Thread.Sleep(50);
            // Killed as a crash or the OOM killer would: nothing of the run's own clean-up happens.
            run.Kill();
            run.WaitForExit();
            // The folder must have survived the kill, or the sweep would have nothing to prove.
            var left = Assert.Single(Directory.GetDirectories(root, prefix + "*"));
            Assert.Equal(1, TempFolders.Sweep("ashgrove", root));
            Assert.False(Directory.Exists(left));
        }
        finally { Directory.Delete(root, true); }
    }
}
