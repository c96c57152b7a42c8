using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Autoplay;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Items;
using Ashgrove.Tests.Fixtures;
using Xunit;

namespace Ashgrove.Tests.Autoplay;

/// <summary>The bot against her in the real house: set-ups where she comes for it, played through its controls only.</summary>
public sealed class BotSurvivalTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The run as the bot's host sets it up, the bot standing at <paramref name="at"/> and her hunting it from
    /// <paramref name="herAt"/>, or (<paramref name="noise"/>) running to a noise where it stands.
    /// </summary>
    private static (HeadlessHost Host, Autoplayer Bot, EnemyAttack Attack) Stage(int difficulty, Vector3 at, float yaw, Vector3 herAt, bool noise = false)
    {
        var host = new HeadlessHost(GameSetup.HostOptions(1, offline: false));
        GameSetup.PrepareDirectStart(host.App, GameSetup.GameScene);
        AutoplayRun.Prepare(host.App, layout: 0, difficulty);
        host.Start(GameSetup.GameScene);
        host.Frames(2);
        var player = GameStage.Player(host);
        host.Teleport(player, at, yaw);
        var ai = host.Scene.FindComponent<AIController>()!;
        Assert.True(ai.navAgent.Warp(herAt - new Vector3(0, 0.9f, 0)));
        host.Frames(1);
        if (noise)
        {
            AIController.SoundPosition = at - new Vector3(0, 0.9f, 0);
        }
        else
        {
            // She has just caught sight of the player: the chase is on.
            AIController.m_IsPatrol = false;
            ai.m_PlayerPosition = player.Position;
        }
        Closest = float.PositiveInfinity;
        return (host, new Autoplayer(host.App, seed: 1), host.Scene.FindComponent<EnemyAttack>()!);
    }

    /// <summary>
    /// Plays until <paramref name="seconds"/> have gone by or she caught the bot; true when she did not. The track (the
    /// bot's place and hers each half second) is for the failure's message.
    /// </summary>
    private static bool Survives(HeadlessHost host, Autoplayer bot, EnemyAttack attack, double seconds, List<string> track)
    {
        var player = GameStage.Player(host);
        var her = host.Scene.FindComponent<AIController>()!.Object;
        int frame = 0;
        for (double t = 0; t < seconds; t += Frame)
        {
            bot.Tick(Frame);
            host.Frames(1);
            Closest = MathF.Min(Closest, Vector3.Distance(player.Position, her.Position));
            if (frame++ % 30 == 0) track.Add(FormattableString.Invariant($"{t,5:0.0} bot {player.Position:0.0} her {her.Position:0.0} {bot.Goal}"));
            if (attack.DeathCount != 1) return false;
        }
        return true;
    }

    /// <summary>The nearest she came to the player (hidden or not) in the plays so far.</summary>
    [ThreadStatic] private static float Closest;

    private static string Story(Autoplayer bot, List<string> track) => string.Join("\n", bot.Log) + "\n" + string.Join("\n", track);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void She_comes_up_behind_it_and_it_gets_away(int difficulty)
    {
        // The bot looks round the house from the wake-up spot for 45 s while she keeps still; then she comes up behind
        // it, where it walked 3 s before, and hunts it.
        var (host, bot, attack) = Stage(difficulty, EnemyAttack.WakeUpSpot, 0f, new Vector3(-28f, -4f, 57f));
        using (host)
        {
            var ai = host.Scene.FindComponent<AIController>()!;
            var player = GameStage.Player(host);
            AIController.m_IsPatrol = true;
            AIController.Freeze(ai.Object, frozen: true);
            var trail = new Queue<Vector3>();
            for (double t = 0; t < 45; t += Frame)
            {
                bot.Tick(Frame);
                host.Frames(1);
                trail.Enqueue(player.Position);
                if (trail.Count > 180) trail.Dequeue();
            }
            AIController.Freeze(ai.Object, frozen: false);
            Assert.True(ai.navAgent.Warp(trail.Peek() - new Vector3(0, 0.9f, 0)));
            AIController.m_IsPatrol = false;
            ai.m_PlayerPosition = player.Position;

            var track = new List<string>();
            bool safe = Survives(host, bot, attack, 60, track);
            Assert.True(safe, "caught:\n" + Story(bot, track));
            Assert.Contains("she is near", string.Join("\n", bot.Log));
        }
    }

    [Fact]
    public void A_noise_brings_her_running_and_it_hides_in_the_wardrobe_in_view_until_she_has_gone()
    {
        // The guest bedroom, facing its wardrobe; she runs in from the central hall to a noise where the bot stands,
        // on Normal, and waits there before she walks her round again.
        var (host, bot, attack) = Stage(2, new Vector3(-17.5f, -4f, 64f), -52f, new Vector3(-19f, -4f, 56.5f), noise: true);
        using (host)
        {
            var track = new List<string>();
            bool safe = Survives(host, bot, attack, 40, track);
            string log = string.Join("\n", bot.Log);
            Assert.True(safe, "caught:\n" + Story(bot, track));
            Assert.Contains("hiding", log);
            safe = Survives(host, bot, attack, 80, track);
            Assert.True(safe, "caught once out:\n" + Story(bot, track));
            Assert.True(Closest < 4.5f, $"she came no nearer than {Closest:0.0} m:\n" + Story(bot, track));
        }
    }

    [Fact]
    public void Hunted_at_the_door_of_a_room_with_one_way_out_it_is_not_cornered_in_it()
    {
        // The guest bedroom's door to the central hall (its shelf to the bathroom still shut); on Easy she comes
        // hunting from the dining room, 12 m off. Backing deeper into the bedroom she corners it; in its wardrobe
        // before she is near, or out through the hall, it is safe.
        var (host, bot, attack) = Stage(1, new Vector3(-17.2f, -4f, 60.3f), 180f, new Vector3(-22.6f, -4f, 49.1f));
        using (host)
        {
            var track = new List<string>();
            bool safe = Survives(host, bot, attack, 45, track);
            Assert.True(safe, "caught:\n" + Story(bot, track));
            Assert.True(Closest > 3f, $"she came within {Closest:0.0} m:\n" + Story(bot, track));
        }
    }

    [Fact]
    public void Cornered_in_the_kitchen_with_a_charged_weapon_it_stuns_her_and_is_not_caught()
    {
        // The kitchen has one way in; she comes through it from the dining room.
        var (host, bot, attack) = Stage(2, new Vector3(-10.2f, -4f, 50.2f), -90f, new Vector3(-18.5f, -4f, 49.2f));
        using (host)
        {
            GameStage.PickUp(host, Autoplayer.SonicWeapon);
            var recharger = host.Scene.FindComponent<SonicRecharger>()!;
            recharger.Interact();
            Assert.True(iSonic.isLoaded);

            var track = new List<string>();
            bool safe = Survives(host, bot, attack, 25, track);
            string log = string.Join("\n", bot.Log);
            Assert.True(safe, "caught:\n" + Story(bot, track));
            Assert.Contains("stunned her", log);
            Assert.False(iSonic.isLoaded);
        }
    }
}
