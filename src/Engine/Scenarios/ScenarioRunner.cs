using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Ashgrove.Engine.Scenarios;

/// <summary>The outcome of a scenario run: 0 passed, 1 an expectation or command failed, 2 the file did not parse.</summary>
public sealed record ScenarioResult(int ExitCode, string Report, int? FailedLine = null);

/// <summary>
/// Runs a scenario on a headless host. Types named by `call`, `set` and `expect static` are looked up
/// among the given assemblies only (the game's and the engine's own types).
/// </summary>
public sealed class ScenarioRunner
{
    private readonly HostOptions _hostOptions;
    private readonly IReadOnlyList<Assembly> _typeAssemblies;

    public ScenarioRunner(HostOptions hostOptions, IReadOnlyList<Assembly> typeAssemblies)
    {
        _hostOptions = hostOptions;
        _typeAssemblies = typeAssemblies;
    }

    public ScenarioResult RunFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ScenarioResult(2, $"{path}: cannot read: {e.Message}");
        }
        return RunText(text, Path.GetFileName(path));
    }

    public ScenarioResult RunText(string text, string label = "scenario")
    {
        List<ScenarioCommand> commands;
        try { commands = ScenarioParser.Parse(text, _hostOptions.ScenarioVerbs); }
        catch (ScenarioParseException e) { return new ScenarioResult(2, $"{label}: {e.Message}", e.Line); }

        using var host = new HeadlessHost(_hostOptions with { ThrowOnScriptError = true });
        int start = 0;
        int firstScene = 0;
        if (commands.Count > 0 && commands[0].Verb == "scene")
        {
            firstScene = int.Parse(commands[0].Args[0], CultureInfo.InvariantCulture);
            start = 1;
        }
        var current = commands.Count > 0 ? commands[0] : null;
        try
        {
            host.Start(firstScene);
            for (int i = start; i < commands.Count; i++)
            {
                current = commands[i];
                string? failure = Execute(host, current);
                if (failure != null)
                    return new ScenarioResult(1, $"{label}:{current.Line}: {current.Source}\n  {failure}", current.Line);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ScriptErrorException or ArgumentException or MissingMemberException or TargetInvocationException or FormatException)
        {
            var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
            int line = current?.Line ?? 0;
            return new ScenarioResult(1, $"{label}:{line}: {current?.Source}\n  {inner.GetType().Name}: {inner.Message}", line);
        }
        return new ScenarioResult(0, $"{label}: {commands.Count} commands passed");
    }

    private string? Execute(HeadlessHost host, ScenarioCommand c)
    {
        var a = c.Args;
        switch (c.Verb)
        {
            case "scene":
                host.App.LoadSceneNow(Int(a[0]));
                return null;
            case "seed":
                host.App.Random.Reseed(Int(a[0]));
                return null;
            case "wait":
                host.Seconds(Num(a[0]));
                return null;
            case "frames":
                host.Frames(Int(a[0]));
                return null;
            case "press":
                return host.TryPress(a[0]) is { } why ? $"cannot press '{a[0]}': {why}" : null;
            case "key":
                if (host.Hooks.IsKnownKey?.Invoke(a[0]) == false) return $"unknown key '{a[0]}'";
                host.Key(a[0]);
                return null;
            case "hold":
                if (host.Hooks.IsKnownKey?.Invoke(a[0]) == false) return $"unknown key '{a[0]}'";
                host.HoldKey(a[0], Num(a[1]));
                return null;
            case "axis":
                host.HoldAxis(a[0], (float)Num(a[1]), (float)Num(a[2]), Num(a[3]));
                return null;
            case "teleport":
            {
                var obj = host.Find(a[0]);
                host.Teleport(obj, new Vector3((float)Num(a[1]), (float)Num(a[2]), (float)Num(a[3])), a.Count > 4 ? (float)Num(a[4]) : null);
                return null;
            }
            case "lookat":
            {
                var target = host.Find(a[0]).Position;
                (host.Hooks.LookAt ?? throw new InvalidOperationException("this scene has no player to turn"))(host.Scene, target);
                return null;
            }
            case "call":
                return Call(host, a);
            case "set":
            {
                var field = ResolveStatic(a[0]);
                field.SetValue(null, Convert(string.Join(' ', a.Skip(1)), field.FieldType, a.Skip(1).ToList()));
                return null;
            }
            case "expect":
                return Expect(host, ScenarioParser.ParseExpectation(c));
        }
        foreach (var verb in _hostOptions.ScenarioVerbs)
            if (verb.Name == c.Verb) return verb.Run(host, a);
        return $"unknown command '{c.Verb}'";
    }

    private string? Call(HeadlessHost host, IReadOnlyList<string> a)
    {
        var obj = host.Find(a[0]);
        int dot = a[1].LastIndexOf('.');
        string scriptName = a[1][..dot], method = a[1][(dot + 1)..];
        var script = obj.Components.FirstOrDefault(c => c.GetType().Name == scriptName)
            ?? throw new InvalidOperationException($"'{a[0]}' has no script {scriptName}");
        var args = a.Skip(2).ToList();
        var candidates = script.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == method).ToList();
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length != args.Count) continue;
            var values = new object?[ps.Length];
            for (int i = 0; i < ps.Length; i++) values[i] = Convert(args[i], ps[i].ParameterType, [args[i]]);
            var result = m.Invoke(script, values);
            if (result is IEnumerator<Wait> seq) obj.StartSequence(seq);
            host.Frames(0);
            return null;
        }
        return $"{scriptName} has no method {method} taking {args.Count} arguments";
    }

    private string? Expect(HeadlessHost host, ScenarioParser.Expectation e)
    {
        string? last = null;
        bool Holds()
        {
            last = Check(host, e);
            return last == null;
        }
        if (e.Within <= 0) return Holds() ? null : last;
        return host.RunUntil(Holds, e.Within) ? null : last + $" (waited {e.Within.ToString(CultureInfo.InvariantCulture)} s)";
    }

    private string? Check(HeadlessHost host, ScenarioParser.Expectation e)
    {
        var o = e.Operands;
        switch (e.Kind)
        {
            case "text":
            {
                var t = host.Text(o[0]);
                return t == o[2] ? null : $"text of '{o[0]}' is {Quote(t)}, expected {Quote(o[2])}";
            }
            case "active":
            {
                var obj = host.Find(o[0]);
                bool want = o[2] == "true";
                return obj.ActiveInHierarchy == want ? null : $"'{o[0]}' is {(obj.ActiveInHierarchy ? "active" : "inactive")}";
            }
            case "static":
            {
                var f = ResolveStatic(o[0]);
                var actual = f.GetValue(null);
                var wantRaw = o.Skip(2).ToList();
                var want = Convert(string.Join(' ', wantRaw), f.FieldType, wantRaw);
                return ValuesEqual(actual, want) ? null : $"{o[0]} is {Show(actual)}, expected {Show(want)}";
            }
            case "near":
            {
                var obj = host.Find(o[0]);
                var p = new Vector3((float)Num(o[1]), (float)Num(o[2]), (float)Num(o[3]));
                float d = Vector3.Distance(obj.Position, p);
                return d <= Num(o[4]) ? null : $"'{o[0]}' is at {Show(obj.Position)}, {d.ToString("0.###", CultureInfo.InvariantCulture)} from {Show(p)}";
            }
            case "scene":
            {
                int n = host.App.ActiveScene?.Number ?? -1;
                return n == Int(o[1]) ? null : $"scene is {n}";
            }
            case "file":
            {
                var path = Path.Combine(host.App.Paths.DataFolder, o[0]);
                if (!File.Exists(path)) return $"no file '{o[0]}' in the data folder";
                long size = new FileInfo(path).Length;
                return size == Int(o[3]) ? null : $"'{o[0]}' is {size} bytes";
            }
        }
        return $"unknown expectation '{e.Kind}'";
    }

    private FieldInfo ResolveStatic(string typeDotField)
    {
        int dot = typeDotField.LastIndexOf('.');
        string typeName = typeDotField[..dot], fieldName = typeDotField[(dot + 1)..];
        var type = _typeAssemblies.SelectMany(SafeTypes).FirstOrDefault(t => t.Name == typeName || t.FullName == typeName)
            ?? throw new InvalidOperationException($"no type '{typeName}' in the game or the engine");
        return type.GetField(fieldName, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"{typeName} has no static field '{fieldName}'");
    }

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    internal static object? Convert(string joined, Type type, IReadOnlyList<string> parts)
    {
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) return joined;
        if (type == typeof(bool)) return joined switch { "true" => true, "false" => false, _ => throw new FormatException($"'{joined}' is not true or false") };
        if (type == typeof(int)) return int.Parse(joined, NumberStyles.Integer, inv);
        if (type == typeof(long)) return long.Parse(joined, NumberStyles.Integer, inv);
        if (type == typeof(float)) return float.Parse(joined, NumberStyles.Float, inv);
        if (type == typeof(double)) return double.Parse(joined, NumberStyles.Float, inv);
        if (type == typeof(Vector3))
        {
            var p = parts.Count == 3 ? parts : joined.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Count != 3) throw new FormatException($"'{joined}' is not a vector X Y Z");
            return new Vector3(float.Parse(p[0], inv), float.Parse(p[1], inv), float.Parse(p[2], inv));
        }
        if (type.IsEnum) return Enum.Parse(type, joined);
        throw new FormatException($"values of type {type.Name} cannot be written in a scenario");
    }

    private static bool ValuesEqual(object? a, object? b) => (a, b) switch
    {
        (float x, float y) => MathF.Abs(x - y) <= 1e-4f * MathF.Max(1f, MathF.Abs(y)),
        (double x, double y) => Math.Abs(x - y) <= 1e-6 * Math.Max(1, Math.Abs(y)),
        (Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= 1e-3f,
        _ => Equals(a, b),
    };

    private static string Quote(string? s) => s == null ? "(no text)" : "\"" + s.Replace("\n", "\\n", StringComparison.Ordinal) + "\"";

    private static string Show(object? v) => v switch
    {
        null => "null",
        Vector3 p => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.###} {p.Y:0.###} {p.Z:0.###})"),
        string s => Quote(s),
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    private static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
    private static double Num(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
