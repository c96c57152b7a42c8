/*
 * Turns scenario text into a list of commands, throwing a ScenarioParseException with the line
 * number at the first line that does not fit. Parse splits the text into lines, Tokenize splits a
 * line into words, the first word picks the argument bounds, and then either Validate or the check
 * of a game-added verb looks at the arguments. Arguments stay strings in the resulting command:
 * validation parses numbers only to reject bad ones. ParseExpectation and RequireDuration are
 * public, so code that runs commands can get typed values under the same rules. No state is kept
 * between calls.
 */
using System.Globalization;
using System.Text;

namespace Ashgrove.Engine.Scenarios;

/// <summary>One command of a scenario file, with the line it came from.</summary>
public sealed record ScenarioCommand(int Line, string Verb, IReadOnlyList<string> Args, string Source);

public sealed class ScenarioParseException(int line, string message) : Exception($"line {line}: {message}")
{
    public int Line { get; } = line;
}

/// <summary>
/// Reads the plain-text scenario language: one command a line, '#' starts a comment, names and texts with
/// spaces in double quotes (\n, \" and \\ escapes). Checks every command's shape before anything runs.
/// </summary>
public static class ScenarioParser
{
    /// <summary>The longest duration one command may run: ten hours of game time.</summary>
    public const double MaxSeconds = 36_000;
    /// <summary>As many frames as <see cref="MaxSeconds"/> at 60 frames a second.</summary>
    public const int MaxFrames = 2_160_000;
    /// <summary>Positions, angles and axis values beyond this are no place in any scene.</summary>
    public const double MaxCoordinate = 100_000;

    /// <summary>
    /// Bounds count the arguments after the verb, both ends included. Validate and ParseExpectation
    /// index arguments without checking the count again, so lowering a minimum here can make them
    /// read past the end. The minimum of 3 for expect fits its shortest form, 'expect scene == 2'.
    /// </summary>
    private static readonly Dictionary<string, (int min, int max)> Arity = new(StringComparer.Ordinal)
    {
        ["scene"] = (1, 1), ["seed"] = (1, 1), ["wait"] = (1, 1), ["frames"] = (1, 1),
        ["press"] = (1, 1), ["key"] = (1, 1), ["hold"] = (2, 2), ["axis"] = (4, 4), ["teleport"] = (4, 5),
        ["lookat"] = (1, 1), ["call"] = (2, 64), ["set"] = (2, 4), ["expect"] = (3, 10),
    };

    /// <summary>Parses a whole file; <paramref name="verbs"/> are the commands the game adds.</summary>
    public static List<ScenarioCommand> Parse(string text, IReadOnlyList<ScenarioVerb>? verbs = null)
    {
        var list = new List<ScenarioCommand>();
        // A final newline gives one empty last line, which yields no tokens and is skipped.
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var tokens = Tokenize(lines[i], lineNo);
            // Blank and comment-only lines make no command but still count, so reported numbers
            // match the file. A line holding just "" does yield one empty token and fails as an
            // unknown command.
            if (tokens.Count == 0) continue;
            string verb = tokens[0];
            var args = tokens.Skip(1).ToList();
            // Built-in verbs win: a game verb of the same name is never looked up.
            var added = Arity.ContainsKey(verb) ? null : verbs?.FirstOrDefault(v => v.Name == verb);
            if (!Arity.TryGetValue(verb, out var a))
            {
                if (added == null) throw new ScenarioParseException(lineNo, $"unknown command '{verb}'");
                a = (added.MinArgs, added.MaxArgs);
            }
            // Must come before the checks below, which rely on the argument count.
            if (args.Count < a.min || args.Count > a.max) throw new ScenarioParseException(lineNo, $"'{verb}' takes {Describe(a)} arguments, got {args.Count}");
            var cmd = new ScenarioCommand(lineNo, verb, args, lines[i].Trim());
            if (added != null)
            {
                // The check returns null when the arguments are fine and otherwise the message to
                // report; a verb without a check is held to its argument count alone.
                if (added.Check?.Invoke(args) is { } why) throw new ScenarioParseException(lineNo, why);
            }
            else Validate(cmd);
            list.Add(cmd);
        }
        // A file with nothing to do would pass without checking anything.
        if (list.Count == 0) throw new ScenarioParseException(1, "the scenario has no commands");
        return list;
    }

    private static string Describe((int min, int max) a) => a.min == a.max ? a.min.ToString(CultureInfo.InvariantCulture) : $"{a.min} to {a.max}";

    private static void Validate(ScenarioCommand c)
    {
        var a = c.Args;
        switch (c.Verb)
        {
            case "scene" or "seed":
                RequireInt(c, a[0]);
                break;
            case "frames":
                int n = RequireInt(c, a[0]);
                if (n < 0 || n > MaxFrames) throw new ScenarioParseException(c.Line, $"'{a[0]}' frames: give 0 to {MaxFrames}");
                break;
            case "wait":
                RequireDuration(c, a[0]);
                break;
            case "hold":
                RequireDuration(c, a[1]);
                break;
            case "axis":
                RequireCoordinate(c, a[1]);
                RequireCoordinate(c, a[2]);
                RequireDuration(c, a[3]);
                break;
            case "teleport":
                // Argument 0 is not a number, so the loop starts at 1; it covers the three
                // required coordinates and the optional fifth argument.
                for (int i = 1; i < a.Count; i++) RequireCoordinate(c, a[i]);
                break;
            case "call":
                if (!a[1].Contains('.', StringComparison.Ordinal)) throw new ScenarioParseException(c.Line, "call needs SCRIPT.METHOD");
                break;
            case "set":
                if (!a[0].Contains('.', StringComparison.Ordinal)) throw new ScenarioParseException(c.Line, "set needs TYPE.STATIC");
                break;
            case "expect":
                // The result is dropped; the call is made for the exceptions it throws.
                ParseExpectation(c);
                break;
        }
    }

    /// <summary>The parts of an expect command: its kind, operands and an optional 'within S'.</summary>
    public sealed record Expectation(string Kind, IReadOnlyList<string> Operands, double Within);

    /// <summary>
    /// Needs a command that has passed the bounds for expect: with at least 3 arguments, one is
    /// still left as the kind after 'within S' is cut off.
    /// </summary>
    public static Expectation ParseExpectation(ScenarioCommand c)
    {
        var a = c.Args.ToList();
        double within = 0;
        // The suffix is taken off first so the operand counts below need not allow for it. 'expect
        // near Door 1 2 3 0.5 within 5' gives Within 5 and the five operands Door, 1, 2, 3, 0.5.
        // Without the suffix Within is 0.
        if (a.Count >= 2 && a[^2] == "within")
        {
            within = RequireDuration(c, a[^1]);
            a.RemoveRange(a.Count - 2, 2);
        }
        string kind = a[0];
        var ops = a.Skip(1).ToList();
        switch (kind)
        {
            case "text" or "active" or "static":
                if (ops.Count < 3 || ops[1] != "==") throw new ScenarioParseException(c.Line, $"expect {kind} NAME == VALUE");
                if (kind == "active" && ops[2] is not ("true" or "false")) throw new ScenarioParseException(c.Line, "expect active NAME == true|false");
                if (kind == "static" && !ops[0].Contains('.', StringComparison.Ordinal)) throw new ScenarioParseException(c.Line, "expect static TYPE.FIELD == VALUE");
                // Only static may have more than three operands, so its value can run over several
                // unquoted words.
                if (kind != "static" && ops.Count != 3) throw new ScenarioParseException(c.Line, $"expect {kind} NAME == VALUE");
                break;
            case "near":
                if (ops.Count != 5) throw new ScenarioParseException(c.Line, "expect near NAME X Y Z R");
                for (int i = 1; i < 4; i++) RequireCoordinate(c, ops[i]);
                // A radius of 0 is accepted, and the upper limit is that of a coordinate.
                if (RequireCoordinate(c, ops[4]) < 0) throw new ScenarioParseException(c.Line, $"'{ops[4]}': the distance cannot be negative");
                break;
            case "scene":
                if (ops.Count != 2 || ops[0] != "==") throw new ScenarioParseException(c.Line, "expect scene == N");
                RequireInt(c, ops[1]);
                break;
            case "file":
                if (ops.Count != 4 || ops[1] != "size" || ops[2] != "==") throw new ScenarioParseException(c.Line, "expect file NAME size == N");
                // Parsed as 64 bits, so sizes above 2147483647 are accepted.
                if (!long.TryParse(ops[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out long size) || size < 0)
                    throw new ScenarioParseException(c.Line, $"'{ops[3]}' is not a file size");
                break;
            default:
                throw new ScenarioParseException(c.Line, $"unknown expectation '{kind}'");
        }
        return new Expectation(kind, ops, within);
    }

    /// <summary>
    /// The digit test only picks the message: '2147483648' is told it does not fit, '1.5' that it
    /// is not a whole number.
    /// </summary>
    private static int RequireInt(ScenarioCommand c, string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v
        : IsDigits(s) ? throw new ScenarioParseException(c.Line, $"'{s}' does not fit a whole number (32 bits)")
        : throw new ScenarioParseException(c.Line, $"'{s}' is not a whole number");

    private static bool IsDigits(string s)
    {
        var digits = s.Trim().TrimStart('-', '+');
        // The length test matters because All is true for an empty string, which is what a lone
        // '-' leaves.
        return digits.Length > 0 && digits.All(char.IsAsciiDigit);
    }

    /// <summary>
    /// 'NaN' and 'Infinity' parse as numbers here, so callers must test for finite values
    /// themselves.
    /// </summary>
    private static double RequireNumber(ScenarioCommand c, string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : throw new ScenarioParseException(c.Line, $"'{s}' is not a number");

    /// <summary>Seconds of game time: finite, not negative, at most <see cref="MaxSeconds"/>.</summary>
    public static double RequireDuration(ScenarioCommand c, string s)
    {
        double v = RequireNumber(c, s);
        // NaN compares false with both limits, so without the finite test it would pass as a
        // duration.
        if (!double.IsFinite(v) || v < 0 || v > MaxSeconds)
            throw new ScenarioParseException(c.Line, $"'{s}' seconds: a duration is 0 to {MaxSeconds.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    /// <summary>A position, an angle or an axis value: finite and within <see cref="MaxCoordinate"/>.</summary>
    private static double RequireCoordinate(ScenarioCommand c, string s)
    {
        double v = RequireNumber(c, s);
        if (!double.IsFinite(v) || Math.Abs(v) > MaxCoordinate)
            throw new ScenarioParseException(c.Line, $"'{s}' is out of range (a finite number within ±{MaxCoordinate.ToString(CultureInfo.InvariantCulture)})");
        return v;
    }

    /// <summary>Splits a line into words; quoted words keep their spaces. A '#' outside quotes ends the line.</summary>
    public static List<string> Tokenize(string line, int lineNo)
    {
        var tokens = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            char ch = line[i];
            if (char.IsWhiteSpace(ch)) { i++; continue; }
            // Reached only where a word would start, so 'a#b' stays one word while 'a #b' ends
            // after 'a'.
            if (ch == '#') break;
            var sb = new StringBuilder();
            if (ch == '"')
            {
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char q = line[i++];
                    if (q == '"') { closed = true; break; }
                    if (q == '\\' && i < line.Length)
                    {
                        char e = line[i++];
                        // Any character other than n or t stands for itself, which is how \" adds
                        // a quote without closing the text.
                        sb.Append(e switch { 'n' => '\n', 't' => '\t', _ => e });
                    }
                    else sb.Append(q);
                }
                if (!closed) throw new ScenarioParseException(lineNo, "unclosed quote");
                // Added even when empty, so "" can be passed as an argument. The closing quote
                // ends the word: "a"b gives two tokens.
                tokens.Add(sb.ToString());
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i])) sb.Append(line[i++]);
                tokens.Add(sb.ToString());
            }
        }
        return tokens;
    }
}
