/*
 * Checks the engine's random numbers, link opener, reachability flag and rewarded adverts. Random
 * draws come from fixed seeds, so a result repeats from run to run. The adverts are driven through
 * a headless host in the order the service needs: Load, wait until ready, Show, wait for the
 * reward.
 */
using Ashgrove.Engine;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Engine;

public class DevicesTests
{
    /// <summary>
    /// FromTo can return its upper end and Range cannot: for 0 and 3 that means four values against
    /// three. With 2000 draws, missing one of them by chance is practically impossible.
    /// </summary>
    [Fact]
    public void Integer_ranges_include_or_exclude_their_upper_end_as_named()
    {
        var r = new GameRandom(5);
        var fromTo = new HashSet<int>();
        var range = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            fromTo.Add(r.FromTo(0, 3));
            range.Add(r.Range(0, 3));
            float f = r.Between(10, 42);
            Assert.InRange(f, 10, 42);
        }
        // A hash set promises no order, so the values are sorted before they are compared.
        Assert.Equal([0, 1, 2, 3], fromTo.Order());
        Assert.Equal([0, 1, 2], range.Order());
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var a = new GameRandom(99);
        var b = new GameRandom(99);
        for (int i = 0; i < 50; i++) Assert.Equal(a.FromTo(0, 1000), b.FromTo(0, 1000));
    }

    /// <summary>
    /// Only http and https pass. The row beginning with "--help" would look like an option if it
    /// reached a command line, although it contains a link.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/channel", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help https://x", false)]
    [InlineData("not a url", false)]
    public void Only_http_links_are_opened(string url, bool opened)
    {
        using var host = Fixture.Scene(_ => { });
        Assert.Equal(opened, host.App.Links.Open(url));
        // Opened must agree with the returned value, so a refused link leaves no entry.
        Assert.Equal(opened, host.App.Links.Opened.Contains(url));
    }

    /// <summary>
    /// With the flag set the answer must be false even on a machine that has a network.
    /// </summary>
    [Fact]
    public void Forced_offline_is_unreachable()
    {
        var n = new NetworkReachability { ForcedOffline = true };
        Assert.False(n.IsReachable);
    }

    [Fact]
    public void The_advert_stand_in_loads_then_rewards_after_its_countdown_even_while_paused()
    {
        using var host = new HeadlessHost(new HostOptions { Adverts = () => new LocalRewardedAdverts() });
        host.App.RegisterScene(0, "Empty", _ => { });
        host.Start(0);
        var ads = host.App.Adverts;
        int rewards = 0;
        ads.RewardEarned += () => rewards++;
        // Nothing has been loaded yet, so Show must refuse.
        Assert.False(ads.Show());
        ads.Load();
        // Game time stands still from here on, so both the loading and the countdown must run on
        // the time of the frames.
        host.App.Clock.TimeScale = 0;
        host.Seconds(LocalRewardedAdverts.LoadSeconds + 0.1);
        Assert.True(ads.IsReady);
        Assert.True(ads.Show());
        host.Seconds(LocalRewardedAdverts.ShowSeconds + 0.1);
        Assert.Equal(1, rewards);
        // Showing uses the advert up; another needs a new Load.
        Assert.False(ads.IsReady);
    }

    [Fact]
    public void Without_a_service_nothing_loads_or_pays_and_a_scene_change_drops_the_stand_ins_listeners()
    {
        var plain = Fixture.Scene(_ => { });
        var none = plain.App.Adverts;
        Assert.False(none.Exists);
        none.Load();
        plain.Seconds(LocalRewardedAdverts.LoadSeconds + 0.5);
        Assert.False(none.IsReady);
        Assert.False(none.Show());
        // Disposed by hand so that the two hosts do not exist at the same time.
        plain.Dispose();

        using var host = new HeadlessHost(new HostOptions { Adverts = () => new LocalRewardedAdverts() });
        host.App.RegisterScene(0, "Empty", _ => { });
        host.Start(0);
        int loaded = 0;
        host.App.Adverts.Loaded += () => loaded++;
        host.App.Adverts.Load();
        // The scene changes while the advert is still loading. Loading carries on, so the advert
        // becomes ready, but the handler added before the change is not called.
        host.App.LoadSceneNow(0);
        host.Seconds(LocalRewardedAdverts.LoadSeconds + 0.5);
        Assert.True(host.App.Adverts.IsReady);
        Assert.Equal(0, loaded);
    }
}
