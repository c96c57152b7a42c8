using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Common;
using Ashgrove.Game.SaveShop;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.SaveShop;

/// <summary>The real menu, headless, with the shop's scripts and the save to read back; statics set before its start.</summary>
public sealed class ShopMenu : IDisposable
{
    public HeadlessHost Host { get; }
    public string Dir { get; }
    private readonly bool _ownDir;

    private ShopMenu(HeadlessHost host, string dir, bool ownDir)
    {
        Host = host;
        Dir = dir;
        _ownDir = ownDir;
    }

    /// <summary>
    /// The menu built, its start not run yet: set statics (with no save file the menu's load keeps them), then
    /// <see cref="Begin"/>.
    /// </summary>
    public static ShopMenu Build(string? dir = null, bool adverts = false, bool developer = false)
    {
        bool own = dir == null;
        dir ??= Fixture.TempFolder();
        var options = GameSetup.HostOptions(1, dir) with
        {
            Adverts = adverts ? () => new LocalRewardedAdverts() : null,
            Developer = developer,
        };
        var host = new HeadlessHost(options);
        host.Start(GameSetup.MenuScene);
        return new ShopMenu(host, dir, own);
    }

    /// <summary>The menu started with <paramref name="gems"/> and whatever else <paramref name="set"/> puts in the statics.</summary>
    public static ShopMenu Started(int gems, Action? set = null)
    {
        var menu = Build();
        dataFile.TotalCoins = gems;
        set?.Invoke();
        menu.Begin();
        return menu;
    }

    public ShopMenu Begin()
    {
        Host.Frames(1);
        return this;
    }

    public shopManager Shop => Host.Get<shopManager>("Shop");
    public shopManager2 Shop2 => Host.Get<shopManager2>("Shop");
    public SkinSurfaces Skins => SkinSurfaces.Of(Host.App);
    public ToyCarPaint Paint => ToyCarPaint.Of(Host.App);

    public bool Active(string path) => Host.Find(path).ActiveInHierarchy;
    public bool ActiveSelf(string path) => Host.Find(path).ActiveSelf;

    /// <summary>Opens the shop with its button (unless it is open) and turns to page 1 to 5 with its tab.</summary>
    public void Open(int page = 1)
    {
        if (!Active(ShopRig.ShopMenuName)) Host.Press(ShopRig.ShopButtonName);
        Host.Press(new[] { "TabSkins", "TabWorlds", "TabMusic", "TabCar", "TabCompanions" }[page - 1]);
    }

    /// <summary>How many saves the log has seen.</summary>
    public int Saves => Host.App.Log.Lines.Count(l => l == "Saved!");

    /// <summary>The record in the save file now.</summary>
    public dataFile.GameData File => SaveStore.Of(Host.App).Load() ?? throw new InvalidOperationException("no save file");

    public void Dispose()
    {
        Host.Dispose();
        if (_ownDir) Directory.Delete(Dir, true);
    }
}
