/*
 * Plays a text scenario against a headless game host and turns the outcome into an exit code and a
 * report. RunFile and RunText lead to Run, which first has Check parse the text and test its
 * values against the game's types by reflection, then starts the host and executes the commands in
 * order until one fails. A command fails by returning a message, with null meaning success, or by
 * throwing, in which case Run sorts the exception into a failure or an internal error. Values for
 * fields and method parameters pass through Convert both before the run and during it. The host is
 * created in Run but disposed in RunText, after the optional callback has used it.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Ashgrove.Engine.Scenarios;

/// <summary>
/// The outcome of a scenario run, as its exit code: 0 passed, 1 an expectation or command failed, 2 the file
/// is not a scenario (nothing ran), 5 an internal error of the runner or the engine (its stack is in the
/// report and the log). <see cref="GameSeconds"/> is the game time the run played.
/// </summary>
public sealed record ScenarioResult(int ExitCode, string Report, int? FailedLine = null, double GameSeconds = 0);

/// <summary>
/// Runs a scenario on a headless host. Types named by `call`, `set` and `expect static` are looked up
/// among the given assemblies only (the game's and the engine's own types).
/// </summary>
public sealed class ScenarioRunner
{
    public const int ExitPassed = 0, ExitFailed = 1, ExitUnparsable = 2, ExitInternalError = 5;

    private readonly HostOptions _hostOptions;
    private readonly IReadOnlyList<Assembly> _typeAssemblies;

    public ScenarioRunner(HostOptions hostOptions, IReadOnlyList<Assembly> typeAssemblies)
    {
        _hostOptions = hostOptions;
        _typeAssemblies = typeAssemblies;
    }

    public ScenarioResult RunFile(string path) => RunFile(path, null);

    /// <summary>Runs a scenario file; see <see cref="RunText(string, string, Action{HeadlessHost, ScenarioResult}?)"/> for <paramref name="then"/>.</summary>
    public ScenarioResult RunFile(string path, Action<HeadlessHost, ScenarioResult>? then)
    {
        var read = SafeFile.Read(path, SafeFile.MaxScenarioBytes);
        // An unreadable file gives the same exit code as an unparsable one, since in both cases no
        // host has been created and no command has run. There is no line to blame, so FailedLine
        // stays null.
        if (!read.Ok) return new ScenarioResult(ExitUnparsable, $"{path}: {read.Reason}");
        // UTF8.GetString keeps a byte order mark as a character, which would become part of the
        // first command's text, so it is cut off before decoding.
        return RunText(Encoding.UTF8.GetString(SafeFile.WithoutBom(read.Bytes).Span), Path.GetFileName(path), then);
    }

    /// <summary>Parses and checks a scenario without running it: null when it would run, else the exit-2 result.</summary>
    public ScenarioResult? Check(string text, string label = "scenario") => Check(text, label, out _);

    /// <summary>
    /// Callers must look at the result before the list: after a parse error the list is empty, but
    /// after an error in Prepare it holds the parsed commands although the scenario must not run.
    /// </summary>
    private ScenarioResult? Check(string text, string label, out List<ScenarioCommand> commands)
    {
        commands = [];
        try
        {
            commands = ScenarioParser.Parse(text, _hostOptions.ScenarioVerbs);
            Prepare(commands);
            return null;
        }
        catch (ScenarioParseException e) { return new ScenarioResult(ExitUnparsable, $"{label}: {e.Message}", e.Line); }
    }

    public ScenarioResult RunText(string text, string label = "scenario") => RunText(text, label, null);

    /// <summary>
    /// Runs a scenario, then hands its host to <paramref name="then"/> (whatever the result, once the commands are
    /// done or one failed) before the host ends: a window goes on with the game from where the scenario left it.
    /// </summary>
    public ScenarioResult RunText(string text, string label, Action<HeadlessHost, ScenarioResult>? then)
    {
        var result = Run(text, label, out var host);
        try
        {
            // The host is null when the check refused the text or the host's constructor threw;
            // the callback is then skipped and only the result tells what happened.
            if (host != null) then?.Invoke(host, result);
        }
        finally
        {
            // Runs even when the callback throws, so the host ends either way and the exception
            // still reaches the caller. The callback must not keep the host for later use.
            host?.Dispose();
        }
        return result;
    }

    private ScenarioResult Run(string text, string label, out HeadlessHost? host)
    {
        // Assigned first because the early return and both catch blocks need it set. If the
        // constructor throws it is still null, and the report then gives 0 s of game time.
        host = null;
        if (Check(text, label, out var commands) is { } unparsable) return unparsable;

        // Needs at least one command in the list. The variable follows the loop so that the catch
        // blocks can name the command being executed; an exception while the host starts is
        // reported against the first command.
        var current = commands[0];
        try
        {
            // The copy leaves the caller's options untouched. With this flag on, the
            // ScriptErrorException filter below can turn a script's error into a failed run.
            host = new HeadlessHost(_hostOptions with { ThrowOnScriptError = true });
            int start = 0;
            int firstScene = 0;
            // A leading `scene` chooses the scene the host starts in, so scene 0 is not started
            // first only to be replaced. Starting the loop at 1 keeps that command from being
            // executed a second time; a later `scene` goes through Execute.
            if (current.Verb == "scene")
            {
                firstScene = Int(current.Args[0]);
                start = 1;
            }
            host.Start(firstScene);
            for (int i = start; i < commands.Count; i++)
            {
                current = commands[i];
                string? failure = Execute(host, current);
                if (failure != null)
                    return new ScenarioResult(ExitFailed, $"{label}:{current.Line}: {current.Source}\n  {failure}\n  after {Played(host)}", current.Line, GameSeconds(host));
            }
            return new ScenarioResult(ExitPassed, $"{label}: {commands.Count} commands passed ({Played(host)})", null, GameSeconds(host));
        }
        catch (Exception e) when (e is InvalidOperationException or ScriptErrorException or ArgumentException or MissingMemberException or TargetInvocationException or FormatException)
        {
            // Reflection wraps whatever a called method throws in TargetInvocationException, so
            // the inner exception is the one worth naming. Because the filter sees only the
            // wrapper, a NullReferenceException inside a method run by `call` is a failure (exit
            // 1), while one thrown directly by the runner is an internal error (exit 5).
            var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
            return new ScenarioResult(ExitFailed, $"{label}:{current.Line}: {current.Source}\n  {inner.GetType().Name}: {inner.Message}\n  after {Played(host)}", current.Line, GameSeconds(host));
        }
        catch (Exception e)
        {
            // Neither the scenario's fault nor the game's: told apart from a failure, with the stack.
            string report = $"{label}:{current.Line}: {current.Source}\n  internal error: {e.GetType().Name}: {e.Message}\n  after {Played(host)}\n{e.StackTrace}";
            // Without a host there is no log to write to, and the returned report alone carries
            // the stack.
            host?.App.Log.Write("ERROR scenario runner: " + report);
            return new ScenarioResult(ExitInternalError, report, current.Line, GameSeconds(host));
        }
    }

    private static string Played(HeadlessHost? host) => GameSeconds(host).ToString("0.##", CultureInfo.InvariantCulture) + " s of game time";

    /// <summary>
    /// The cast makes this a floating-point division, so fractions of a second are kept.
    /// </summary>
    private static double GameSeconds(HeadlessHost? host) => host == null ? 0 : host.App.Clock.UnscaledTicks / (double)Clock.TicksPerSecond;

    /// <summary>
    /// Checks what the parser cannot know without the game's types: every value given to `set`, `expect static`
    /// and `call` fits its field or parameter, and `set` never writes a constant. Names that do not resolve are
    /// left to the run, which reports them on their line.
    /// </summary>
    private void Prepare(List<ScenarioCommand> commands)
    {
        foreach (var c in commands)
        {
            // Convert knows nothing of line numbers. Its FormatException is caught for each
            // command and rethrown with that command's line, which Check then puts into the
            // result.
            try
            {
                switch (c.Verb)
                {
                    case "set" when TryResolveStatic(c.Args[0]) is { } field:
                        // A constant has no storage to write, and a static readonly field is fixed
                        // once its type is initialized, so both are refused here before any
                        // command has had an effect.
                        if (field.IsLiteral || field.IsInitOnly)
                            throw new ScenarioParseException(c.Line, $"{c.Args[0]} is {(field.IsLiteral ? "a constant" : "read-only")} and cannot be set");
                        // Only the exception matters; the converted value is dropped and computed
                        // again in Execute. The words after the field name are passed both joined,
                        // for single values, and as a list, for vectors.
                        Convert(string.Join(' ', c.Args.Skip(1)), field.FieldType, c.Args.Skip(1).ToList(), finite: true);
                        break;
                    // The operands are the field's name, one word that is skipped, then the value.
                    // The finite flag stays off, unlike for `set`, so that NaN or an infinity can
                    // be expected.
                    case "expect" when ScenarioParser.ParseExpectation(c) is { Kind: "static" } e && TryResolveStatic(e.Operands[0]) is { } field:
                        var want = e.Operands.Skip(2).ToList();
                        Convert(string.Join(' ', want), field.FieldType, want);
                        break;
                    case "call":
                        PrepareCall(c);
                        break;
                }
            }
            catch (FormatException e)
            {
                throw new ScenarioParseException(c.Line, e.Message);
            }
        }
    }

    private void PrepareCall(ScenarioCommand c)
    {
        int dot = c.Args[1].LastIndexOf('.');
        string scriptName = c.Args[1][..dot], method = c.Args[1][(dot + 1)..];
        var args = c.Args.Skip(2).ToList();
        // The object's real script is unknown before the scene runs, so the candidates are the
        // methods of every component type with this simple name, taken with the same binding flags
        // as in Call. One candidate that accepts all the arguments is enough to pass.
        var overloads = _typeAssemblies.SelectMany(SafeTypes)
            .Where(t => t.Name == scriptName && typeof(Component).IsAssignableFrom(t))
            .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(m => m.Name == method && m.GetParameters().Length == args.Count)
            .ToList();
        // An unknown script, method or argument count is not refused here; Call reports it when
        // the run reaches the command.
        if (overloads.Count == 0) return;
        string? why = null;
        foreach (var m in overloads)
        {
            try
            {
                var ps = m.GetParameters();
                for (int i = 0; i < ps.Length; i++) Convert(args[i], ps[i].ParameterType, [args[i]], finite: true);
                return;
            }
            catch (FormatException e) { why ??= e.Message; }
        }
        // Reached only after each overload has thrown a FormatException, so the reason is never
        // null. It is the first one met.
        throw new ScenarioParseException(c.Line, why!);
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
                // Comparing with false matters: without the hook the call yields null, and the key
                // goes to the host unchecked.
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
                // The target is null because the field is static. Convert returns a value of
                // exactly the field's type, as SetValue requires, or throws, which Run reports as
                // a failure on this line.
                field.SetValue(null, Convert(string.Join(' ', a.Skip(1)), field.FieldType, a.Skip(1).ToList(), finite: true));
                return null;
            }
            case "expect":
                return Expect(host, ScenarioParser.ParseExpectation(c));
        }
        // Game verbs come after the switch, so a built-in command wins over a game verb of the
        // same name, and among game verbs the first in the list wins.
        foreach (var verb in _hostOptions.ScenarioVerbs)
            if (verb.Name == c.Verb) return verb.Run(host, a);
        return $"unknown command '{c.Verb}'";
    }

    private string? Call(HeadlessHost host, IReadOnlyList<string> a)
    {
        var obj = host.Find(a[0]);
        int dot = a[1].LastIndexOf('.');
        string scriptName = a[1][..dot], method = a[1][(dot + 1)..];
        // Matches the component's own runtime type by simple name, so naming a base class finds
        // nothing. With several such scripts on the object, the first is used.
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
            for (int i = 0; i < ps.Length; i++) values[i] = Convert(args[i], ps[i].ParameterType, [args[i]], finite: true);
            var result = m.Invoke(script, values);
            // Invoking an iterator method only creates its enumerator and runs none of its body.
            // The sequence has to be handed to the object, or the call would have no effect.
            if (result is IEnumerator<Wait> seq) obj.StartSequence(seq);
            host.Frames(0);
            return null;
        }
        return $"{scriptName} has no method {method} taking {args.Count} arguments";
    }

    private string? Expect(HeadlessHost host, ScenarioParser.Expectation e)
    {
        // Keeps the message of the latest attempt, so that a timeout reports the state seen last
        // and not the one seen first.
        string? last = null;
        bool Holds()
        {
            last = Check(host, e);
            return last == null;
        }
        // Without a waiting time the expectation is tested once, against the current state, and no
        // game time passes.
        if (e.Within <= 0) return Holds() ? null : last;
        return host.RunUntil(Holds, e.Within) ? null : last + $" (waited {e.Within.ToString(CultureInfo.InvariantCulture)} s)";
    }

    private string? Check(HeadlessHost host, ScenarioParser.Expectation e)
    {
        // Where the expected value sits depends on the kind: index 2 for text, active and static,
        // 1 for scene, 3 for file. For near, indexes 1 to 3 are the point and 4 is the greatest
        // distance allowed, itself included.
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
                // Converted to the field's own type so that both sides reach ValuesEqual as the
                // same type; a float paired with a double would miss the tolerance and compare as
                // unequal.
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
                // With no active scene the number is -1, so expecting scene 0 fails instead of
                // matching by accident.
                int n = host.App.ActiveScene?.Number ?? -1;
                return n == Int(o[1]) ? null : $"scene is {n}";
            }
            case "file":
            {
                var path = Path.Combine(host.App.Paths.DataFolder, o[0]);
                if (!File.Exists(path)) return $"no file '{o[0]}' in the data folder";
                long size = new FileInfo(path).Length;
                return size == long.Parse(o[3], NumberStyles.Integer, CultureInfo.InvariantCulture) ? null : $"'{o[0]}' is {size} bytes";
            }
        }
        return $"unknown expectation '{e.Kind}'";
    }

    private FieldInfo ResolveStatic(string typeDotField)
    {
        // Splits at the last dot, so "A.B.Count" gives type "A.B" and field "Count". The name must
        // contain a dot.
        int dot = typeDotField.LastIndexOf('.');
        string typeName = typeDotField[..dot], fieldName = typeDotField[(dot + 1)..];
        var type = FindType(typeName) ?? throw new InvalidOperationException($"no type '{typeName}' in the game or the engine");
        // These flags do not include static fields inherited from a base class, so a scenario has
        // to name the type that declares the field.
        return type.GetField(fieldName, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException($"{typeName} has no static field '{fieldName}'");
    }

    /// <summary>
    /// The counterpart of ResolveStatic for Prepare: null instead of an exception, which makes the
    /// `when` guards there fall through and leaves the error to the run.
    /// </summary>
    private FieldInfo? TryResolveStatic(string typeDotField)
    {
        int dot = typeDotField.LastIndexOf('.');
        return FindType(typeDotField[..dot])?.GetField(typeDotField[(dot + 1)..], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);
    }

    /// <summary>
    /// Accepts a simple or a namespace-qualified name. When several types share a simple name, the
    /// order of the given assemblies decides, and the full name tells them apart.
    /// </summary>
    private Type? FindType(string typeName) =>
        _typeAssemblies.SelectMany(SafeTypes).FirstOrDefault(t => t.Name == typeName || t.FullName == typeName);

    private static IEnumerable<Type> SafeTypes(Assembly a)
    {
        // GetTypes throws if even one type cannot be loaded. The exception still carries the types
        // that did load, with null in place of the others, so the rest of the assembly stays
        // searchable.
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    /// <summary>
    /// A value written in a scenario as the field's type; FormatException when it is not one or does not fit.
    /// With <paramref name="finite"/> (what `set` and `call` give the game) NaN and infinities are refused too:
    /// they are no state the game can be in, and its physics and navigation would take them in.
    /// </summary>
    internal static object? Convert(string joined, Type type, IReadOnlyList<string> parts, bool finite = false)
    {
        if (type == typeof(string)) return joined;
        if (type == typeof(bool)) return joined switch { "true" => true, "false" => false, _ => throw new FormatException($"'{joined}' is not true or false") };
        // Whole has already limited the value to the int range, so the cast cannot lose anything.
        if (type == typeof(int)) return (int)Whole(joined, int.MinValue, int.MaxValue, "int");
        if (type == typeof(long)) return Whole(joined, long.MinValue, long.MaxValue, "long");
        if (type == typeof(float)) return Float(joined, finite);
        if (type == typeof(double)) return Real(joined, double.MaxValue, "double", finite);
        if (type == typeof(Vector3))
        {
            // `set` and `expect` deliver a vector as three words, which are used as they are. A
            // `call` argument arrives as a single part such as "1 2 3" and has to be split here.
            var p = parts.Count == 3 ? parts : joined.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Count != 3) throw new FormatException($"'{joined}' is not a vector X Y Z");
            return new Vector3(Float(p[0], finite), Float(p[1], finite), Float(p[2], finite));
        }
        if (type.IsEnum)
        {
            // Names must match in case. TryParse also reads a number in place of a name.
            if (Enum.TryParse(type, joined, ignoreCase: false, out var value)) return value;
            throw new FormatException($"'{joined}' is not a {type.Name}");
        }
        // A newly supported type needs a branch above this line; ValuesEqual will compare it with
        // Equals unless it gets a tolerance there.
        throw new FormatException($"values of type {type.Name} cannot be written in a scenario");
    }

    private static long Whole(string s, long min, long max, string typeName)
    {
        if (!long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v))
        {
            // Only chooses the message: "99999999999999999999" is all digits but too large for a
            // long, so it "does not fit", while "12x" is not a whole number.
            var digits = s.Trim().TrimStart('-', '+');
            throw new FormatException(digits.Length > 0 && digits.All(char.IsAsciiDigit) ? $"'{s}' does not fit {typeName}" : $"'{s}' is not a whole number");
        }
        // Catches what a long can hold but the target cannot: "3000000000" parses, exceeds
        // int.MaxValue (2147483647) and is refused for an int.
        if (v < min || v > max) throw new FormatException($"'{s}' does not fit {typeName}");
        return v;
    }

    /// <summary>
    /// Parsed as a double and checked against float.MaxValue before narrowing. "1e39" is a finite
    /// double that the bare cast would turn into infinity; here it is refused.
    /// </summary>
    private static float Float(string s, bool finite) => (float)Real(s, float.MaxValue, "float", finite);

    /// <summary>A number that fits: an infinity must be written out ("Infinity"), never reached by overflowing the type.</summary>
    private static double Real(string s, double max, string typeName, bool finite)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) throw new FormatException($"'{s}' is not a number");
        if (finite && !double.IsFinite(v)) throw new FormatException($"'{s}': the game takes finite numbers only (NaN and infinities can be expected, not set)");
        // Parsing "1e999" yields infinity without an error, so the text itself has to show whether
        // infinity was meant. "-Infinity" loses its sign here and matches; "1e999" does not and is
        // refused below. NaN passes both tests and is returned when finite is false.
        bool writtenInfinite = s.Trim().TrimStart('-', '+') is var w && (w.Equals("Infinity", StringComparison.OrdinalIgnoreCase) || w == "∞");
        if ((double.IsFinite(v) && Math.Abs(v) > max) || (double.IsInfinity(v) && !writtenInfinite))
            throw new FormatException($"'{s}' does not fit {typeName}");
        return v;
    }

    /// <summary>
    /// Numbers within a fixed 1e-4 and vectors within 1e-3, whatever their size (a tolerance that grew with the
    /// value would let any value pass for infinity); infinities and NaN only equal themselves.
    /// </summary>
    internal static bool ValuesEqual(object? a, object? b) => (a, b) switch
    {
        (float x, float y) => float.IsFinite(x) && float.IsFinite(y) ? MathF.Abs(x - y) <= 1e-4f : x.Equals(y),
        (double x, double y) => double.IsFinite(x) && double.IsFinite(y) ? Math.Abs(x - y) <= 1e-4 : x.Equals(y),
        (Vector3 x, Vector3 y) => IsFinite(x) && IsFinite(y) ? Vector3.Distance(x, y) <= 1e-3f : x.Equals(y),
        _ => Equals(a, b),
    };

    /// <summary>
    /// One infinite or NaN component is enough to make ValuesEqual compare exactly, because the
    /// distance would then be infinite or NaN and could never be within the tolerance.
    /// </summary>
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Line breaks are written as \n so that a quoted text stays on one line of the report.
    /// </summary>
    private static string Quote(string? s) => s == null ? "(no text)" : "\"" + s.Replace("\n", "\\n", StringComparison.Ordinal) + "\"";

    /// <summary>
    /// The order of the arms matters: Vector3 is itself IFormattable and must come before that arm
    /// to get its three-decimal form. Bool has its own arm because ToString would give "True", not
    /// the "true" that scenarios use.
    /// </summary>
    private static string Show(object? v) => v switch
    {
        null => "null",
        Vector3 p => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.###} {p.Y:0.###} {p.Z:0.###})"),
        string s => Quote(s),
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    /// <summary>
    /// Int and Num read the same text alike under any system culture. They throw on malformed text
    /// instead of returning a message, and Run turns that FormatException into a failure on the
    /// current line.
    /// </summary>
    private static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
    private static double Num(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
