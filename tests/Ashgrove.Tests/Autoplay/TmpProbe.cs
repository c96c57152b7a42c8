/*
 * Prints to the test output where the bot's map would have the player stand to reach a named
 * object, and what the player's ray hits from there. The path runs from the object's aim point
 * through BotMap.Approach to GameStage.Face and PlayerCasting. It asserts nothing, so a row fails
 * only when something throws.
 */
using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game.Autoplay;
using Ashgrove.Game.Interaction;
using Ashgrove.Tests.Fixtures;
using Xunit;
using Xunit.Abstractions;

namespace Ashgrove.Tests.Autoplay;

public sealed class TmpProbe(ITestOutputHelper o)
{
    [Theory]
    [InlineData("Control Room Key", -16.5f, 1.4f, 62.1f, -18f, 1.25f, 59f)]
    public void Probe(string name, float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = GameStage.Start(0);
        var target = new Vector3(x, y, z);
        foreach (var r in host.Scene.AllComponents<RaycastObject>(includeInactive: false))
        {
            var a = BotSenses.AimPoint(r.Object);
            if (Vector3.Distance(a, target) < 2.5f) o.WriteLine($"near: {r.Object.Name} ({r.GetType().Name}) aim {a} d {Vector3.Distance(a, target):0.00}");
        }
        // Objects may share a name, so the one whose aim point lies closest to the target is
        // taken. First throws when no active object has the name.
        var obj = host.Scene.AllComponents<RaycastObject>(includeInactive: false).Select(r => r.Object).Where(ob => ob.Name == name).OrderBy(ob => Vector3.Distance(BotSenses.AimPoint(ob), target)).First();
        var aim = BotSenses.AimPoint(obj);
        var map = new BotMap();
        var way = map.Approach(new Vector3(fx, fy, fz), aim);
        o.WriteLine(way == null ? "no way" : $"stand {way[^1]}");
        if (way == null) return;
        // Aims at the point itself, then slightly above and below, to show how much height the ray
        // tolerates.
        foreach (var dy in new[] { 0f, 0.1f, -0.1f, 0.2f })
        {
            GameStage.Face(host, way[^1] + new Vector3(0, 0.9f, 0), 0, aim + new Vector3(0, dy, 0));
            var pc = host.Get<PlayerCasting>("Player");
            o.WriteLine($"dy {dy}: ray hits {pc.ToObject?.Name} (parent {pc.ToObject?.Parent?.Name}) at {pc.ToTarget:0.00}; display '{host.Find("ActionDisplay").GetComponent<UiText>()?.Text}'; eye {Vector3.Distance(BotSenses.Eye(host.Scene)!.Position, aim):0.00}");
        }
    }
}
