namespace Ashgrove.Engine;

/// <summary>Game time for scripts: the current frame's delta (the fixed step inside a physics step), the time scale.</summary>
public static class GameTime
{
    public static float DeltaTime => App.Current.Clock.DeltaTime;
    public static float UnscaledDeltaTime => App.Current.Clock.UnscaledDeltaTime;
    public static float Time => App.Current.Clock.Time;
    public static float FixedDeltaTime => Clock.PhysicsStepSeconds;
    public static long FrameCount => App.Current.Clock.FrameCount;

    public static float TimeScale
    {
        get => App.Current.Clock.TimeScale;
        set => App.Current.Clock.TimeScale = value;
    }
}

/// <summary>The preference store for scripts.</summary>
public static class Prefs
{
    public static bool HasKey(string key) => App.Current.Preferences.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => App.Current.Preferences.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => App.Current.Preferences.GetFloat(key, defaultValue);
    public static void SetInt(string key, int value) => App.Current.Preferences.SetInt(key, value);
    public static void SetFloat(string key, float value) => App.Current.Preferences.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => App.Current.Preferences.GetString(key, defaultValue);
    public static bool SetString(string key, string value) => App.Current.Preferences.SetString(key, value);
    public static void DeleteKey(string key) => App.Current.Preferences.DeleteKey(key);
    public static bool CanKeepValues() => App.Current.Preferences.CanKeepValues();
}

/// <summary>Scene loading by number for scripts: takes effect at the end of the frame.</summary>
public static class SceneManager
{
    public static void Load(int number) => App.Current.LoadScene(number);
    public static int Current => App.Current.ActiveScene?.Number ?? -1;
}
