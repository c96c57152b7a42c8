using System.Numerics;
using Ashgrove.Engine;
using Ashgrove.Game;
using Ashgrove.Game.Enemy;
using Ashgrove.Game.Menu;
using Xunit;

namespace Ashgrove.Tests.Enemy;

/// <summary>A fair new day in the real house: she neither keeps chasing nor knows where the player wakes.</summary>
public class NewDayTests
{
    /// <summary>How long an idle player is safe after waking, at the least.</summary>
    private const double FairStart = 30;

    /// <summary>The house on Normal, with the given seed for her guitar rolls and the item layout.</summary>
    private static HeadlessHost NormalHouse(int seed)
    {
        var host = new HeadlessHost(GameSetup.HostOptions(seed));
        var d = settingContainer.Difficulties[2];
        settingContainer.difficulty = 2;
        settingContainer.RunSpeed = d.RunSpeed;
        settingContainer.AnimSpeed = d.AnimSpeed!.Value;
        host.Start(GameSetup.GameScene);
        return host;
    }

    /// <summary>Stands the player a step before her, where she sees, chases and catches them; returns once the day has turned.</summary>
    private static void CaughtWhileChased(HeadlessHost host, EnemyAttack attack)
    {
        var her = attack.navAgent.Object;
        int day = attack.DeathCount;
        host.Teleport(attack.PlayerControl, her.Position + her.Forward * 1.2f, null);
        Assert.True(host.RunUntil(() => attack.DeathCount > day, 5), "she catches the player standing before her");
        Assert.True(host.RunUntil(() => attack.PlayerControl.ActiveSelf, 8), "the player wakes to the next day");
    }

    [Fact]
    public void An_idle_player_is_not_caught_within_30_seconds_of_waking_after_any_capture_in_20_seeded_runs()
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            using var host = NormalHouse(seed);
            var attack = host.Scene.FindComponent<EnemyAttack>(includeInactive: true)!;
            host.Seconds(1);
            // Days 2 to 5: each begins after a capture in the middle of a chase.
            while (attack.DeathCount <= EnemyAttack.LastDay - 1)
            {
                CaughtWhileChased(host, attack);
                int day = attack.DeathCount;
                Assert.False(AIController.m_playerInRange);
                Assert.True(AIController.m_IsPatrol);
                bool caught = host.RunUntil(() => attack.DeathCount > day, FairStart);
                Assert.False(caught, $"seed {seed}, day {day}: caught within {FairStart} s of waking");
            }
        }
    }

    [Fact]
    public void The_new_day_clears_her_chase_and_her_sight_and_starts_her_route_again()
    {
        using var host = NormalHouse(1);
        var attack = host.Scene.FindComponent<EnemyAttack>(includeInactive: true)!;
        var ai = attack.navAgent.Object.GetComponent<AIController>()!;
        // Let her walk on along her route first, so a kept index would show.
        Assert.True(host.RunUntil(() => ai.m_CurrentWaypointIndex >= 2, 60), "she walks her route");
        var her = ai.Object;
        host.Teleport(attack.PlayerControl, her.Position + her.Forward * 1.2f, null);
        Assert.True(host.RunUntil(() => attack.DeathCount == 2, 5));
        // The capture leaves what she saw of the player set.
        Assert.True(AIController.m_playerInRange);

        Assert.True(host.RunUntil(() => attack.PlayerControl.ActiveSelf, 8));
        Assert.False(AIController.m_playerInRange);
        Assert.True(AIController.m_IsPatrol);
        Assert.Equal(Vector3.Zero, ai.m_PlayerPosition);
        Assert.Equal(0, ai.m_CurrentWaypointIndex);
        Assert.Equal(AIController.startWaitTime, ai.m_WaitTime, 0.1f);
        Assert.True(Vector3.Distance(EnemyAttack.EnemyStartSpot, her.Position) < 0.5f);
    }

    [Fact]
    public void The_settings_button_and_the_page_count_hide_under_the_capture_screens_and_come_back_as_the_fade_clears()
    {
        using var host = NormalHouse(1);
        var attack = host.Scene.FindComponent<EnemyAttack>(includeInactive: true)!;
        var ui = host.Scene.GetSystem<UiSystem>()!;
        var button = host.Scene.Find("SettingsBut")!;
        var pages = host.Scene.Find("ScoreText")!;
        host.Seconds(1);
        Assert.Null(ui.WhyNotPressable("SettingsBut"));
        Assert.Equal(1f, UiGroup.AlphaOf(button));

        var her = attack.navAgent.Object;
        host.Teleport(attack.PlayerControl, her.Position + her.Forward * 1.2f, null);
        Assert.True(host.RunUntil(() => attack.FadeOut.ActiveSelf, 5), "the capture reaches its fade screen");
        host.Frames(1);
        // On the black with the day's caption: not drawn, and Esc (which presses it) does not pause the capture.
        Assert.Equal(0f, UiGroup.AlphaOf(button));
        Assert.Equal(0f, UiGroup.AlphaOf(pages));
        Assert.NotNull(ui.WhyNotPressable("SettingsBut"));

        Assert.True(host.RunUntil(() => attack.PlayerControl.ActiveSelf, 8), "the player wakes to the next day");
        host.Seconds(ScreenFade.ClearSeconds / 2);
        float half = UiGroup.AlphaOf(button);
        Assert.InRange(half, 0.2f, 0.8f);
        Assert.Null(ui.WhyNotPressable("SettingsBut"));
        Assert.True(host.RunUntil(() => !attack.FadeOut.ActiveSelf, 8));
        host.Frames(1);
        Assert.Equal(1f, UiGroup.AlphaOf(button));
        Assert.Equal(1f, UiGroup.AlphaOf(pages));
    }
}
