using System.Numerics;
using Ashgrove.Engine;
using Xunit;

namespace Ashgrove.Tests.UI;

public class UiLayoutTests
{
    // Rects are (x, y, width, height) in window pixels.
    public static TheoryData<float, float, float[], float[], float[]> Windows => new()
    {
        // The reference window: reference units are pixels.
        { 1280, 720, [1070, 10, 200, 100], [20, 620, 1240, 80], [30, 630, 1220, 60] },
        // Same shape, larger: everything grows by 1.5.
        { 1920, 1080, [1605, 15, 300, 150], [30, 930, 1860, 120], [45, 945, 1830, 90] },
        // Twice as tall: the scale is the geometric mean of the ratios (sqrt 2), and the corner and the bar
        // stay on their edges of the taller window.
        { 1280, 1440, [983.015f, 14.142f, 282.843f, 141.421f], [28.284f, 1298.579f, 1223.431f, 113.137f], [42.426f, 1312.721f, 1195.147f, 84.853f] },
        // Twice as wide: it follows the height, so the overlay is never shorter than the reference (with the mean
        // it was 509 high, and what fills the reference height ran off the bottom).
        { 2560, 720, [2350, 10, 200, 100], [20, 620, 2520, 80], [30, 630, 2500, 60] },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Anchored_rects_follow_the_window(float w, float h, float[] corner, float[] bar, float[] inner)
    {
        using var host = UiFixture.Host(s =>
        {
            var canvas = UiFixture.Canvas(s);
            // Hung on the top-right corner, 10 in from both edges.
            s.Create("Corner", canvas).Add<UiElement>(e => e.Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(200, 100)));
            // Stretched along the bottom edge, inset 20, 80 high.
            var barObj = s.Create("Bar", canvas);
            barObj.Add<UiElement>(e =>
            {
                e.AnchorMin = new Vector2(0, 1);
                e.AnchorMax = new Vector2(1, 1);
                e.OffsetMin = new Vector2(20, -100);
                e.OffsetMax = new Vector2(-20, -20);
            });
            s.Create("Inner", barObj).Add<UiElement>(e => e.Fill(10));
        });

        host.Ui().Layout(new Vector2(w, h));

        AssertRect(corner, host.Get<UiElement>("Corner").ScreenRect);
        AssertRect(bar, host.Get<UiElement>("Bar").ScreenRect);
        AssertRect(inner, host.Get<UiElement>("Inner").ScreenRect);
    }

    [Fact]
    public void Offsets_and_anchored_position_describe_the_same_rect()
    {
        var e = new UiElement { AnchorMin = new(0.2f, 0.1f), AnchorMax = new(0.6f, 0.5f), Pivot = new(0.25f, 0.75f) };
        e.OffsetMin = new Vector2(5, 7);
        e.OffsetMax = new Vector2(-11, 13);
        var r = e.Compute(new UiRect(100, 50, 1000, 500));

        // The anchors span (300, 100)..(700, 300); the offsets move its corners.
        AssertRect([305, 107, 384, 206], r);
        Assert.Equal(new Vector2(5, 7), e.OffsetMin);
        Assert.Equal(new Vector2(-11, 13), e.OffsetMax);
    }

    [Fact]
    public void Draw_order_is_hierarchy_order_and_skips_inactive_subtrees()
    {
        using var host = UiFixture.Host(s =>
        {
            var first = UiFixture.Canvas(s, "First");
            var a = UiFixture.Box(s, "A", first, 0, 0, 10, 10);
            UiFixture.Box(s, "A1", a, 0, 0, 5, 5);
            var hidden = UiFixture.Box(s, "Hidden", first, 0, 0, 10, 10);
            UiFixture.Box(s, "UnderHidden", hidden, 0, 0, 5, 5);
            hidden.SetActive(false);
            UiFixture.Box(s, "B", first, 0, 0, 10, 10);
            var second = UiFixture.Canvas(s, "Second");
            UiFixture.Box(s, "C", second, 0, 0, 10, 10);
        });

        var names = host.Ui().Layout().Select(e => e.Name).ToList();
        Assert.Equal(["First", "A", "A1", "B", "Second", "C"], names);
    }

    private static void AssertRect(float[] want, UiRect got)
    {
        Assert.Equal(want[0], got.X, 0.01f);
        Assert.Equal(want[1], got.Y, 0.01f);
        Assert.Equal(want[2], got.Width, 0.01f);
        Assert.Equal(want[3], got.Height, 0.01f);
    }
}
