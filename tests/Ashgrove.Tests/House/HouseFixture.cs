using Ashgrove.Engine;
using Ashgrove.Game.Scenes.House;

namespace Ashgrove.Tests.House;

/// <summary>A scene of its own holding only the built house, shared by the tests of a class.</summary>
public sealed class HouseFixture : IDisposable
{
    public const int SceneNumber = 90;

    public HouseFixture()
    {
        Game.Scenes.House.House? built = null;
        Host = new HeadlessHost(new HostOptions
        {
            Configure = app => app.RegisterScene(SceneNumber, "house only", s => built = HouseBuilder.Build(s)),
        });
        Host.Start(SceneNumber);
        House = built ?? throw new InvalidOperationException("The house scene did not build.");
        Boxes = new BoxWorld(Host.Scene);
    }

    public HeadlessHost Host { get; }
    public Game.Scenes.House.House House { get; }
    public BoxWorld Boxes { get; }

    public void Dispose() => Host.Dispose();
}
