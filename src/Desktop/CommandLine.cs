namespace Ashgrove.Desktop;

/// <summary>Parses the command line and starts the window or the headless scenario runner.</summary>
public static class CommandLine
{
    public static int Run(string[] args)
    {
        _ = args;
        Console.Error.WriteLine("ashgrove: the window is not built yet");
        return 1;
    }
}
