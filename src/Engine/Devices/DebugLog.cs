using System.Globalization;

namespace Ashgrove.Engine;

/// <summary>
/// The debug log: a file in the data folder and, where given, the console. Every entry starts a line with its
/// time; the further lines of an entry (a stack trace) are indented, so text from a file or a setting can never
/// pass for an entry of its own.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly TextWriter? _console;
    private StreamWriter? _file;
    private readonly List<string> _recent = [];

    public DebugLog(string path, TextWriter? console)
    {
        _console = console;
        FilePath = path;
        string? why = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var kind = SafeFile.KindOf(path);
            // Appending to a pipe would block the game at its first line; a device is no log either.
            if (kind is FileKind.Regular or FileKind.Missing)
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            else why = "it is " + SafeFile.Describe(kind);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _file = null;
            why = e.Message;
        }
        if (why != null) Write($"The log file '{path}' cannot be written ({why}); logging to the console only.");
    }

    public string FilePath { get; }

    /// <summary>Whether the log reaches its file.</summary>
    public bool HasFile => _file != null;

    /// <summary>Lines written in this app's lifetime (tests read them).</summary>
    public IReadOnlyList<string> Lines => _recent;

    public void Write(string line)
    {
        _recent.Add(line);
        string text = IndentContinuations(line);
        _console?.WriteLine(text);
        if (_file == null) return;
        try { _file.WriteLine(DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + text); }
        catch (IOException)
        {
            // A full disk must not stop the game: the console still has it.
            _file = null;
        }
    }

    /// <summary>
    /// A value from outside (a setting, a file name, a key of a file) as one line: control characters,
    /// line breaks included, are written as escapes.
    /// </summary>
    public static string Quote(string value)
    {
        if (!value.Any(NeedsEscape)) return value;
        var sb = new System.Text.StringBuilder(value.Length + 8);
        foreach (char c in value)
        {
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when NeedsEscape(c) => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static string IndentContinuations(string line)
    {
        if (line.IndexOfAny(['\n', '\r']) < 0) return line;
        var parts = line.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n', '\r');
        return string.Join(Environment.NewLine + "    ", parts);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}

/// <summary>The debug log for scripts.</summary>
public static class Debug
{
    public static void Log(string line)
    {
        if (App.HasCurrent) App.Current.Log.Write(line);
    }
}
