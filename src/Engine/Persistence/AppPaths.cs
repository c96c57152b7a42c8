namespace Ashgrove.Engine;

/// <summary>
/// Where the app keeps its files: the persistent data folder, the preference store's folder, and the cache of
/// work it can always do again (clips made in code), which may be deleted at any time.
/// </summary>
public sealed record AppPaths(string DataFolder, string ConfigFolder)
{
    /// <summary>$XDG_CACHE_HOME/Ashgrove, or "cache" under the data folder's root when that is given.</summary>
    public string CacheFolder { get; init; } = Path.Combine(DataFolder, "cache");

    public const string EnvDataDir = "ASHGROVE_DATA_DIR";

    /// <summary>
    /// --data-dir (or ASHGROVE_DATA_DIR) moves all three folders under one root; otherwise the XDG folders are used.
    /// </summary>
    public static AppPaths Resolve(string? dataDirOption)
    {
        string? root = dataDirOption ?? NonEmpty(Environment.GetEnvironmentVariable(EnvDataDir));
        if (root != null)
        {
            root = Path.GetFullPath(root);
            return new AppPaths(root, Path.Combine(root, "config"));
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string data = NonEmpty(Environment.GetEnvironmentVariable("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share");
        string config = NonEmpty(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        string cache = NonEmpty(Environment.GetEnvironmentVariable("XDG_CACHE_HOME")) ?? Path.Combine(home, ".cache");
        return new AppPaths(Path.Combine(data, "Ashgrove"), Path.Combine(config, "Ashgrove")) { CacheFolder = Path.Combine(cache, "Ashgrove") };
    }

    /// <summary>
    /// A fresh folder under the system's temporary folder (tests, scenarios without --data-dir); folders that
    /// killed runs left behind are swept first.
    /// </summary>
    public static AppPaths Temporary()
    {
        string root = TempFolders.Create("ashgrove");
        return new AppPaths(root, Path.Combine(root, "config"));
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
