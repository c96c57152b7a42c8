/*
 * Checks that choices held in dataFile's static fields take effect when the house scene starts.
 * One test writes the track and companion numbers directly and looks at what plays and who is
 * active; the other picks a paint in the shop menu and then starts the house on the same host.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Common;
using Ashgrove.Game.SaveShop;
using Xunit;

namespace Ashgrove.Tests.SaveShop;

/// <summary>The house built as a run starts, with the choices the shop saved: the music heard and who comes along.</summary>
public class ChoicesInTheHouseTests
{
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(2, 1, 2, 1)]
    [InlineData(3, 3, 3, 3)]
    // Numbers out of range, as a file edited by hand may hold: the house's own track, nobody.
    [InlineData(7, 9, 0, 0)]
    [InlineData(-1, -2, 0, 0)]
    public void The_chosen_track_is_the_one_heard_and_the_chosen_companion_stands_by_the_player(int trackNum, int comNum, int heard, int comes)
    {
        using var host = new HeadlessHost(GameSetup.HostOptions(1));
        // The choices must be in place before Start, because the scene is built from them.
        dataFile.trackNum = trackNum;
        dataFile.comNum = comNum;
        host.Start(GameSetup.GameScene);
        host.Seconds(0.5);

        for (int i = 0; i < 4; i++)
        {
            var track = host.Get<SoundSource>("Bgmusic/Track" + i);
            // Exactly one of the four tracks may play, and the others must be inactive as well as
            // silent.
            Assert.Equal(i == heard, track.IsPlaying);
            Assert.Equal(i == heard, track.Object.ActiveInHierarchy);
        }
        var player = host.Find("Player").Position;
        // Companions are numbered from 1, so a row expecting 0 requires all three to be inactive.
        for (int c = 1; c <= 3; c++)
        {
            var companion = host.Find("Companion" + c);
            Assert.Equal(c == comes, companion.ActiveInHierarchy);
            // Distance is taken on the ground plane, so a difference in height doesn't count.
            if (c == comes) Assert.True(Vector2.Distance(new(companion.Position.X, companion.Position.Z), new(player.X, player.Z)) < 2.5f, $"companion {c} at {companion.Position}, the player at {player}");
        }
    }

    [Fact]
    public void The_paint_bought_in_the_shop_is_the_one_the_toy_car_in_the_house_wears()
    {
        using var menu = ShopMenu.Started(100);
        menu.Open(4);
        menu.Host.Press("Zippy2obj");
        Assert.Equal(2, dataFile.zpNum);

        menu.Host.Start(GameSetup.GameScene);
        menu.Host.Seconds(0.5);
        var paint = ToyCarPaint.Of(menu.Host.App);
        // Passing true includes inactive children, and matching on the shared body material picks
        // out the painted parts.
        var body = menu.Host.Find(Ashgrove.Game.Vehicles.VehiclesRig.CarName).GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => r.Material == paint.Body).ToList();
        Assert.NotEmpty(body);
        Assert.Same(paint.Thunder, paint.Body.MainTexture);
    }
}
