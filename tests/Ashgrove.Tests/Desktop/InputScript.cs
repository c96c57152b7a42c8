using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Ashgrove.Tests.Desktop;

/// <summary>
/// What a person does at the window, one action a line (# starts a comment), played either into the real
/// window with X input events (<see cref="WindowPlayer"/>) or into the headless game through the desktop's
/// input layer (<see cref="HeadlessPlayer"/>), so the same play can be checked both ways:
/// <code>
/// wait S             let S seconds pass
/// key NAME           tap a key (the game's names: E, Escape, Enter, Space, Up, W…)
/// hold NAME S        hold a key for S seconds
/// click X Y          press the left button at X,Y (window pixels), release it 0.08 s later
/// tap X Y            press and release at once (a touchpad's tap)
/// drag X1 Y1 X2 Y2   press at X1,Y1, move to X2,Y2, release
/// move DX DY         move the mouse by DX,DY (turns the view while the cursor is captured)
/// shot NAME          a step to look at: a screenshot, or the headless check of that name
/// scene N            wait until scene N is built and showing (the window's loading takes real time)
/// </code>
/// </summary>
public sealed record InputScript(IReadOnlyList<InputScript.Step> Steps)
{
    public sealed record Step(int Line, string Verb, string[] Args)
    {
        public float F(int i) => float.Parse(Args[i], CultureInfo.InvariantCulture);
    }

    public static InputScript Parse(string text)
    {
        var steps = new List<Step>();
        int n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var line = raw.Trim();
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int want = parts[0] switch
            {
                "wait" or "key" or "shot" or "scene" => 1,
                "hold" or "click" or "tap" or "move" => 2,
                "drag" => 4,
                _ => throw new FormatException($"line {n}: unknown action '{parts[0]}'"),
            };
            if (parts.Length - 1 != want) throw new FormatException($"line {n}: '{parts[0]}' takes {want} values");
            steps.Add(new Step(n, parts[0], parts[1..]));
        }
        return new InputScript(steps);
    }

    public static InputScript Load(string name) =>
        Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "play", name)));
}

/// <summary>Plays a script into the headless game through the desktop's input layer, at 60 frames a second.</summary>
public static class HeadlessPlayer
{
    public static void Play(InputScript script, DesktopHarness h, Action<string> shot)
    {
        var d = h.Devices;
        foreach (var s in script.Steps)
        {
            switch (s.Verb)
            {
                case "wait": h.Seconds(s.F(0)); break;
                case "key": h.Key(s.Args[0]); break;
                case "hold": h.Hold(s.Args[0], s.F(1)); break;
                case "tap": h.Click(s.F(0), s.F(1)); break;
                case "click":
                    d.Press(new Vector2(s.F(0), s.F(1)));
                    h.Frames(5);
                    d.Release(new Vector2(s.F(0), s.F(1)));
                    h.Frames(1);
                    break;
                case "drag":
                    d.Press(new Vector2(s.F(0), s.F(1)));
                    h.Frames(6);
                    d.Move(new Vector2(s.F(2), s.F(3)) - d.MousePosition);
                    h.Frames(6);
                    d.Release(new Vector2(s.F(2), s.F(3)));
                    h.Frames(1);
                    break;
                case "move":
                    d.Move(new Vector2(s.F(0), s.F(1)));
                    h.Frames(1);
                    break;
                case "shot": shot(s.Args[0]); break;
                case "scene":
                    if (!h.Host.RunUntil(() => h.Scene.Number == (int)s.F(0), 10))
                        throw new InvalidOperationException($"line {s.Line}: scene {s.Args[0]} did not come");
                    break;
            }
        }
    }
}

/// <summary>Plays a script into a running game window with xdotool, and takes its screenshots with ImageMagick.</summary>
public static class WindowPlayer
{
    public static void Play(InputScript script, GameWindow game, string folder, Action<string, string> shot)
    {
        string display = game.Display;
        foreach (var s in script.Steps)
        {
            if (!game.Running) throw new InvalidOperationException($"line {s.Line}: the game has exited\n{game.Log()}");
            switch (s.Verb)
            {
                case "scene":
                    if (!game.WaitForScene((int)s.F(0), TimeSpan.FromSeconds(90)))
                        throw new InvalidOperationException($"line {s.Line}: scene {s.Args[0]} did not come\n{game.Log()}");
                    break;
                case "wait": Thread.Sleep(TimeSpan.FromSeconds(s.F(0))); break;
                case "key": Xdotool(display, "key", XKey(s.Args[0])); break;
                case "hold":
                    Xdotool(display, "keydown", XKey(s.Args[0]));
                    Thread.Sleep(TimeSpan.FromSeconds(s.F(1)));
                    Xdotool(display, "keyup", XKey(s.Args[0]));
                    break;
                case "click": Xdotool(display, "mousemove", s.Args[0], s.Args[1], "sleep", "0.05", "mousedown", "1", "sleep", "0.08", "mouseup", "1"); break;
                case "tap": Xdotool(display, "mousemove", s.Args[0], s.Args[1], "sleep", "0.05", "click", "1"); break;
                case "drag":
                    Xdotool(display, "mousemove", s.Args[0], s.Args[1], "sleep", "0.05", "mousedown", "1", "sleep", "0.1",
                        "mousemove", s.Args[2], s.Args[3], "sleep", "0.1", "mouseup", "1");
                    break;
                case "move": Xdotool(display, Motion((int)s.F(0), (int)s.F(1))); break;
                case "shot":
                    string file = Path.Combine(folder, s.Args[0] + ".png");
                    Run("import", display, "-window", "root", file);
                    shot(s.Args[0], file);
                    break;
            }
        }
    }

    /// <summary>
    /// A relative move as a hand makes it: steps of at most 60 pixels, 15 ms apart, so no single jump of the pointer
    /// can be cut short at the screen's edge before the game has taken it.
    /// </summary>
    private static string[] Motion(int dx, int dy)
    {
        int n = Math.Max(1, (Math.Max(Math.Abs(dx), Math.Abs(dy)) + 59) / 60);
        var args = new List<string>();
        int sx = 0, sy = 0;
        for (int i = 1; i <= n; i++)
        {
            int x = dx * i / n, y = dy * i / n;
            if (args.Count > 0) args.AddRange(["sleep", "0.015"]);
            args.AddRange(["mousemove_relative", "--", (x - sx).ToString(CultureInfo.InvariantCulture), (y - sy).ToString(CultureInfo.InvariantCulture)]);
            sx = x;
            sy = y;
        }
        return [.. args];
    }

    /// <summary>The X key name of one of the game's key names.</summary>
    public static string XKey(string key) => key switch
    {
        "Enter" => "Return",
        "Space" => "space",
        "Alt" => "Alt_L",
        "Shift" => "Shift_L",
        "Ctrl" => "Control_L",
        _ when key.Length == 1 => key.ToLowerInvariant(),
        _ => key,
    };

    private static void Xdotool(string display, params string[] args) => Run("xdotool", display, args);

    private static void Run(string tool, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30000)) p.Kill();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {err}");
    }

    /// <summary>Whether those tools are on PATH.</summary>
    public static string? WhyUnavailable()
    {
        foreach (var tool in new[] { "xdotool", "import" })
        {
            bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
                .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
            if (!found) return $"no {tool} on PATH: install xdotool and imagemagick to play the window";
        }
        return null;
    }
}
