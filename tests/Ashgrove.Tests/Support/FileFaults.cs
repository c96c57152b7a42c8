using System.Runtime.InteropServices;
using Ashgrove.Engine;
using Ashgrove.Game.SaveShop;

namespace Ashgrove.Tests.Support;

/// <summary>Files in the states careless and hostile users leave them: pipes, folders, links, huge files.</summary>
public static class FileFaults
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo(string path, uint mode);

    /// <summary>A named pipe in place of whatever file was there.</summary>
    public static void Pipe(string path)
    {
        File.Delete(path);
        if (MkFifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path}: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>A file of <paramref name="bytes"/> zeros that takes no room on disk.</summary>
    public static void Link(string path, string target)
    {
        File.Delete(path);
        File.CreateSymbolicLink(path, target);
    }

    public static void Sparse(string path, long bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
        fs.SetLength(bytes);
    }

    /// <summary>A folder, not empty, in place of whatever file was there.</summary>
    public static void FolderWithAFile(string path)
    {
        File.Delete(path);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "x");
    }

    /// <summary>The save of a player with 5,000 gems and eight purchases, as the game writes it.</summary>
    public static dataFile.GameData RichSave() => new()
    {
        coins = 5000, skinInt = 2, trackInt = 1, zippyint = 2, comInt = 3,
        haveSkin1 = true, haveSkin2 = true, haveSkin4 = true, havetr1 = true, havetr3 = true,
        havezp2 = true, havecom1 = true, havecom3 = true,
    };

    public static byte[] Encode(dataFile.GameData data, string key = SaveStore.DefaultKey) => SaveStore.Scramble(FlatJson.Serialize(data), key);

    public static void WriteSave(string dir, dataFile.GameData data) => File.WriteAllBytes(Path.Combine(dir, SaveStore.FileName), Encode(data));

    public static dataFile.GameData? ReadSave(string dir) =>
        File.Exists(Path.Combine(dir, SaveStore.FileName)) ? SaveStore.Decode(File.ReadAllBytes(Path.Combine(dir, SaveStore.FileName)), SaveStore.DefaultKey) : null;

    /// <summary>Preferences of a player who has launched before: the first-launch grant is done.</summary>
    public static void WritePreferences(string dir, string json = """{"Smegtsirf":{"int":1},"quality":{"int":1}}""")
    {
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        File.WriteAllText(Path.Combine(dir, "config", "preferences.json"), json);
    }

    /// <summary>The eighteen statics in one line, to compare whole states.</summary>
    public static string Statics() =>
        $"{dataFile.TotalCoins} {dataFile.skinNum} {dataFile.trackNum} {dataFile.zpNum} {dataFile.comNum} " +
        $"{dataFile.isSkin1purchased}{dataFile.isSkin2purchased}{dataFile.isSkin3purchased}{dataFile.isSkin4purchased}{dataFile.isSkin5purchased}" +
        $"{dataFile.istr1purchased}{dataFile.istr2purchased}{dataFile.istr3purchased}{dataFile.iszp1purchased}{dataFile.iszp2purchased}" +
        $"{dataFile.iscom1purchased}{dataFile.iscom2purchased}{dataFile.iscom3purchased}";

    public static string Describe(dataFile.GameData d) =>
        $"{d.coins} {d.skinInt} {d.trackInt} {d.zippyint} {d.comInt} " +
        $"{d.haveSkin1}{d.haveSkin2}{d.haveSkin3}{d.haveSkin4}{d.haveSkin5}{d.havetr1}{d.havetr2}{d.havetr3}{d.havezp1}{d.havezp2}{d.havecom1}{d.havecom2}{d.havecom3}";

    /// <summary>Runs <paramref name="work"/> and fails instead of waiting for ever when it blocks.</summary>
    public static T WithinSeconds<T>(double seconds, Func<T> work)
    {
        var task = Task.Run(work);
        if (!task.Wait(TimeSpan.FromSeconds(seconds))) throw new TimeoutException($"still running after {seconds} s: it hangs");
        return task.Result;
    }
}
