using System.Diagnostics;
using System.Globalization;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.SaveShop;

namespace Ashgrove.Bench;

/// <summary>
/// Kills a process in the middle of its saves, again and again, and looks at the save each time: it must be
/// the one before the interrupted save (old) or the interrupted one itself (new), never a damaged file
/// (corrupt) or none at all (missing). Each round's saver starts on what the last one left.
/// </summary>
public sealed class SaveKillBench : IBench
{
    public const string ChildFlag = "--savekill-child";

    public string Name => "savekill";
    public string Description => "kill -9 a process while it saves, N times (default 200); counts old, new, corrupt and missing saves";

    public void Run(BenchReport report, bool quick) => Run(report, quick, null);

    public void Run(BenchReport report, bool quick, int? count)
    {
        int rounds = count ?? (quick ? 40 : 200);
        int workers = Math.Max(1, Environment.ProcessorCount / 2);
        var totals = new Dictionary<string, int> { ["old"] = 0, ["new"] = 0, ["corrupt"] = 0, ["missing"] = 0 };
        int midSave = 0, leftTmp = 0;
        var clock = Stopwatch.StartNew();
        var folders = Enumerable.Range(0, workers).Select(_ => TempFolders.Create("ashgrove-savekill")).ToArray();
        try
        {
            int next = -1;
            var tasks = folders.Select((dir, w) => Task.Run(() =>
            {
                var rng = new Random(1900 + w);
                while (Interlocked.Increment(ref next) < rounds)
                {
                    var (outcome, during, tmp) = Round(dir, rng);
                    lock (totals)
                    {
                        totals[outcome]++;
                        if (during) midSave++;
                        if (tmp) leftTmp++;
                    }
                }
            })).ToArray();
            Task.WaitAll(tasks);
        }
        finally
        {
            foreach (var f in folders)
            {
                try { Directory.Delete(f, true); }
                catch (IOException) { }
            }
        }
        report.Comment($"{rounds} kills on {workers} folders at once; {Environment.ProcessorCount} cores; {clock.Elapsed.TotalSeconds:0} s");
        report.Value("savekill.rounds", rounds);
        foreach (var (k, v) in totals) report.Value("savekill." + k, v);
        report.Value("savekill.killed_between_start_and_end_of_a_save", midSave);
        report.Value("savekill.left_a_tmp_file", leftTmp);
    }

    /// <summary>One saver started, killed at a random moment of its saving, and its save judged.</summary>
    private static (string outcome, bool duringSave, bool leftTmp) Round(string dir, Random rng)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(SaveKillBench).Assembly.Location);
        psi.ArgumentList.Add(ChildFlag);
        psi.ArgumentList.Add(dir);
        var lines = new List<string>();
        var ready = new ManualResetEventSlim();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data == "ready") ready.Set();
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        ready.Wait(TimeSpan.FromSeconds(60));
        Thread.Sleep(rng.Next(0, 60));
        p.Kill();
        p.WaitForExit();

        int begun = -1, ended = -1;
        lock (lines)
        {
            foreach (var l in lines)
            {
                if (l.StartsWith("saving ", StringComparison.Ordinal)) begun = int.Parse(l[7..], CultureInfo.InvariantCulture);
                else if (l.StartsWith("saved ", StringComparison.Ordinal)) ended = int.Parse(l[6..], CultureInfo.InvariantCulture);
            }
        }
        bool leftTmp = File.Exists(Path.Combine(dir, SaveStore.FileName + ".tmp"));
        string path = Path.Combine(dir, SaveStore.FileName);
        if (!File.Exists(path)) return ("missing", begun > ended, leftTmp);
        var data = SaveStore.Decode(File.ReadAllBytes(path), SaveStore.DefaultKey);
        if (data == null || data.haveSkin1 != (data.coins % 2 == 0)) return ("corrupt", begun > ended, leftTmp);
        // The saver writes totals one up from what it found; the first round starts from a save of 1000.
        int last = begun >= 0 ? begun : -1;
        string outcome = last < 0 || data.coins == last - 1 ? "old" : data.coins == last ? "new" : "corrupt";
        if (last < 0 && data.coins < 1000) outcome = "corrupt";
        return (outcome, begun > ended, leftTmp);
    }

    /// <summary>The saver: loads what is there (or starts a save of 1000), then saves one more gem at a time for ever.</summary>
    public static int Child(string[] args)
    {
        string dir = args[0];
        using var host = new HeadlessHost(new HostOptions
        {
            DataDir = dir,
            StaticAssemblies = [typeof(GameSetup).Assembly],
            Configure = app => app.RegisterScene(0, "Saver", s => s.Create("Data").Add<dataFile>()),
        });
        host.Start(0);
        var data = host.Get<dataFile>("Data");
        data.Load();
        if (dataFile.TotalCoins < 1000)
        {
            dataFile.TotalCoins = 1000;
            dataFile.isSkin1purchased = true;
            data.Save();
        }
        var output = Console.Out;
        output.WriteLine("ready");
        output.Flush();
        for (int k = dataFile.TotalCoins + 1; ; k++)
        {
            output.WriteLine("saving " + k.ToString(CultureInfo.InvariantCulture));
            output.Flush();
            dataFile.TotalCoins = k;
            // A second field that must agree with the first: a save torn between two states shows.
            dataFile.isSkin1purchased = k % 2 == 0;
            data.Save();
            output.WriteLine("saved " + k.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }
}
