using System.Globalization;
using System.Text;

namespace Ashgrove.Engine.Scenarios;

/// <summary>
/// Damages scenario files the way careless edits and hostile ones do (numbers that overflow or are not
/// numbers, lost quotes, lines dropped, doubled or cut, stray bytes), for the parser's tests and the fuzz bench.
/// </summary>
public static class ScenarioMutator
{
    public static readonly string[] HostileNumbers =
    [
        "NaN", "Infinity", "-Infinity", "-1", "0", "-0", "1e39", "1e400", "-1e400", "99999999999", "2147483648",
        "-2147483649", "36000", "36000.01", "1e-45", "3.4e38", "+5", "0x10", "1,5", "1_000", "٣", "00", ".5", "5.",
    ];

    private static readonly string[] Words =
    [
        "", "\"", "\"\"", "#", "==", "=", "within", "true", "false", "null", "\\", "scene", "System.Int32.MaxValue",
        "App.HasCurrent", "a.b.c", ".", "..", "\"a\\", "\t", "\u0000",
    ];

    private static readonly string[] Verbs = ["scene", "seed", "layout", "wait", "frames", "press", "key", "hold", "axis", "teleport", "lookat", "call", "set", "expect"];

    /// <summary>
    /// Up to <paramref name="edits"/> random edits of <paramref name="text"/>; <paramref name="names"/> are
    /// object, script and static names of the app under test, dropped in where a word goes.
    /// </summary>
    public static string Mutate(string text, Random rng, IReadOnlyList<string>? names = null, int edits = 3)
    {
        string Word() => names is { Count: > 0 } && rng.Next(2) == 0 ? names[rng.Next(names.Count)] : Words[rng.Next(Words.Length)];
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n').ToList();
        int n = rng.Next(1, edits + 1);
        for (int k = 0; k < n; k++)
        {
            if (lines.Count == 0) lines.Add("");
            int at = rng.Next(lines.Count);
            var tokens = lines[at].Split(' ').ToList();
            switch (rng.Next(11))
            {
                case 0 or 1:
                {
                    // Numbers are what the runner trusts most: replace one, or any token when the line has none.
                    var numeric = Enumerable.Range(0, tokens.Count).Where(i => double.TryParse(tokens[i], NumberStyles.Float, CultureInfo.InvariantCulture, out _)).ToList();
                    int i = numeric.Count > 0 ? numeric[rng.Next(numeric.Count)] : rng.Next(tokens.Count);
                    tokens[i] = HostileNumbers[rng.Next(HostileNumbers.Length)];
                    lines[at] = string.Join(' ', tokens);
                    break;
                }
                case 2:
                    tokens[rng.Next(tokens.Count)] = Word();
                    lines[at] = string.Join(' ', tokens);
                    break;
                case 3:
                    lines.RemoveAt(at);
                    break;
                case 4:
                    lines.Insert(at, lines[at]);
                    break;
                case 5:
                {
                    int other = rng.Next(lines.Count);
                    (lines[at], lines[other]) = (lines[other], lines[at]);
                    break;
                }
                case 6:
                    if (lines[at].Length > 0) lines[at] = lines[at][..rng.Next(lines[at].Length)];
                    break;
                case 7:
                {
                    var sb = new StringBuilder(lines[at]);
                    int pos = rng.Next(sb.Length + 1);
                    for (int j = rng.Next(1, 4); j > 0; j--) sb.Insert(pos, (char)rng.Next(0, 0x3000));
                    lines[at] = sb.ToString();
                    break;
                }
                case 8:
                    if (tokens.Count > 1) tokens.RemoveAt(rng.Next(1, tokens.Count));
                    lines[at] = string.Join(' ', tokens);
                    break;
                case 9:
                {
                    // A command from nowhere, with arguments picked at random.
                    var made = new List<string> { Verbs[rng.Next(Verbs.Length)] };
                    for (int j = rng.Next(0, 6); j > 0; j--)
                        made.Add(rng.Next(2) == 0 ? HostileNumbers[rng.Next(HostileNumbers.Length)] : Word());
                    lines.Insert(at, string.Join(' ', made));
                    break;
                }
                default:
                {
                    int i = rng.Next(tokens.Count);
                    tokens[i] = tokens[i].StartsWith('"') ? tokens[i].Trim('"') : "\"" + tokens[i];
                    lines[at] = string.Join(' ', tokens);
                    break;
                }
            }
        }
        return string.Join('\n', lines);
    }
}
