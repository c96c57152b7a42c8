using System.Globalization;

namespace Ashgrove.Engine;

/// <summary>The debug log: a file in the data folder and, where given, the console.</summary>
public sealed class DebugLog : IDisposable
{
    private readonly TextWriter? _console;
    private StreamWriter? _file;
    private readonly List<string> _recent = [];

    public DebugLog(string path, TextWriter? console)
    {
        _console = console;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException) { _file = null; }
        catch (UnauthorizedAccessException) { _file = null; }
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Lines written in this app's lifetime (tests read them).</summary>
    public IReadOnlyList<string> Lines => _recent;

    public void Write(string line)
    {
        _recent.Add(line);
        _console?.WriteLine(line);
        _file?.WriteLine(DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line);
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
