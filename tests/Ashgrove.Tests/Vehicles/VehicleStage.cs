using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Game.Puzzles;
using Ashgrove.Game.Scenes.House;
using Ashgrove.Game.Vehicles;
using Ashgrove.Tests.Fixtures;
using Xunit;

namespace Ashgrove.Tests.Vehicles;

/// <summary>The real game scene with the cart, the car and the remote at hand: where to stand to use them, and a ride done.</summary>
public static class VehicleStage
{
    /// <summary>On the station's platform south of the cart, facing it.</summary>
    public static readonly Vector3 StationSpot = new(-20.3f, -4f, 45.05f);

    /// <summary>On the yard's platform south of the cart's outside end.</summary>
    public static readonly Vector3 YardSpot = new(-5.47f, -4f, 45.05f);

    public static minecart Cart(HeadlessHost host) => host.Get<minecart>(VehiclesRig.MinecartName);

    /// <summary>Stands at <paramref name="spot"/> and looks at the cart's floor, where the centre ray finds it.</summary>
    public static void FaceCart(HeadlessHost host, Vector3 spot)
    {
        var cart = Cart(host).Object;
        GameStage.Face(host, spot, 0, cart.Position + new Vector3(0, HousePlan.GroundFloor - cart.Position.Y, 0));
        Assert.Same(Cart(host), GameStage.InVision(host));
    }

    /// <summary>A cart that is mended and powered: the wheel fitted without pressing, the generator on.</summary>
    public static void Mended(HeadlessHost host)
    {
        var cart = Cart(host);
        cart.iswheelfix = true;
        cart.wheel.SetActive(true);
        cart.fakewheel.SetActive(false);
        pGenerator.isGenerOn = true;
    }

    /// <summary>Rides from where the cart stands, pressing from <paramref name="spot"/>, and waits for the arrival.</summary>
    public static void RideFrom(HeadlessHost host, Vector3 spot)
    {
        FaceCart(host, spot);
        GameStage.Press(host);
        Assert.True(Cart(host).IsRiding);
        host.Seconds(minecart.RideSeconds + 0.1);
        Assert.False(Cart(host).IsRiding);
    }

    /// <summary>Whether the house's music or the outside music is the one on.</summary>
    public static bool OutsideMusicOn(HeadlessHost host)
    {
        var cart = Cart(host);
        Assert.NotEqual(cart.AmbienceMusic.ActiveSelf, cart.OutsideMusic.ActiveSelf);
        return cart.OutsideMusic.ActiveSelf;
    }
}
