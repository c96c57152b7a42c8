using System.Numerics;
using Ashgrove.Engine;
using Xunit;

namespace Ashgrove.Tests.UI;

public class UiValueControlTests
{
    [Theory]
    // Each step sets the value from code; the list is what the change operation heard.
    [InlineData(new[] { 0.5f, 0.5f, 0.8f }, new[] { 0.5f, 0.8f })]
    [InlineData(new[] { 3f, 2f }, new[] { 2f })]          // both clamp to the max of 2; only the first changes it
    [InlineData(new[] { -1f, 0f }, new float[0])]          // clamps to the min it already has
    [InlineData(new[] { float.NaN, 1.25f }, new[] { 1.25f })]
    public void Slider_set_from_code_runs_its_change_only_when_the_value_differs(float[] sets, float[] heard)
    {
        var log = new List<float>();
        var slider = new UiSlider { MaxValue = 2 };
        slider.OnChange.Add(log.Add);

        foreach (var v in sets) slider.Value = v;

        Assert.Equal(heard, log);
    }

    [Fact]
    public void Slider_silent_sets_and_range_changes()
    {
        var log = new List<float>();
        var slider = new UiSlider { MinValue = 0, MaxValue = 10 };
        slider.OnChange.Add(log.Add);

        slider.SetValueWithoutNotify(7);
        slider.Value = 7;                 // what it shows already
        slider.MaxValue = 5;              // the shown value no longer fits: clamped, and heard
        slider.WholeNumbers = true;
        slider.Value = 2.6f;              // rounds to 3

        Assert.Equal([5f, 3f], log);
        Assert.Equal(0.6f, slider.NormalizedValue, 1e-6f);
    }

    [Fact]
    public void Slider_follows_the_pointer_across_its_width()
    {
        var log = new List<float>();
        using var host = UiFixture.Host(s =>
        {
            var o = UiFixture.Box(s, "Sens", UiFixture.Canvas(s), 100, 100, 400, 40);
            var slider = o.Add<UiSlider>(x => x.MaxValue = 4);
            slider.OnChange.Add(log.Add);
        });
        var ui = host.Ui();

        ui.PointerDown(0, new Vector2(400, 120));   // three quarters along
        ui.PointerMove(0, new Vector2(900, 300));   // past the right end
        ui.PointerUp(0, new Vector2(900, 300));

        Assert.Equal([3f, 4f], log);
        Assert.Null(host.TryPress("Sens"));         // a click at the centre
        Assert.Equal([3f, 4f, 2f], log);
    }

    [Theory]
    [InlineData(new[] { 0, 2, 2, 1 }, new[] { 2, 1 })]
    [InlineData(new[] { 9, -4 }, new[] { 3, 0 })]         // clamped to the options
    [InlineData(new[] { 0 }, new int[0])]                 // what it shows at start
    public void Dropdown_set_from_code_runs_its_change_only_when_the_index_differs(int[] sets, int[] heard)
    {
        var log = new List<int>();
        var drop = new UiDropdown { Options = ["Easy", "Normal", "Hard", "Extreme"] };
        drop.OnChange.Add(log.Add);

        foreach (var v in sets) drop.Value = v;

        Assert.Equal(heard, log);
    }

    [Fact]
    public void Dropdown_silent_sets_and_empty_lists()
    {
        var log = new List<int>();
        var drop = new UiDropdown { Options = ["Low", "Mid", "High"] };
        drop.OnChange.Add(log.Add);
        drop.SetValueWithoutNotify(2);
        drop.Value = 2;
        Assert.Equal("High", drop.CaptionText);

        var empty = new UiDropdown();
        empty.OnChange.Add(log.Add);
        empty.Value = 3;

        Assert.Empty(log);
        Assert.Equal(0, empty.Value);
    }

    [Fact]
    public void Dropdown_opens_on_a_click_and_a_row_picks_its_option()
    {
        var log = new List<int>();
        var other = new int[1];
        UiDropdown? drop = null;
        using var host = UiFixture.Host(s =>
        {
            var canvas = UiFixture.Canvas(s);
            drop = UiFixture.Box(s, "DiffDrop", canvas, 100, 100, 300, 40).Add<UiDropdown>(d => d.Options = ["Easy", "Normal", "Hard"]);
            drop.OnChange.Add(log.Add);
            UiFixture.Button(s, "Other", canvas, 100, 150, 300, 40, other);
        });

        Assert.Equal("the list of 'DiffDrop' is not open", host.TryPress("DiffDrop/Item 1"));
        Assert.Null(host.TryPress("DiffDrop"));
        Assert.True(drop!.IsOpen);
        // The list hangs below the box, one row per option, and covers what lies under it.
        Assert.Equal(new UiRect(100, 220, 300, 40), drop.RowRect(2));
        Assert.Equal("the open list of 'DiffDrop' covers 'Other'", host.TryPress("Other"));
        Assert.Equal("'DiffDrop' has no option 3", host.TryPress("DiffDrop/Item 3"));

        Assert.Null(host.TryPress("DiffDrop/Item 2"));
        Assert.False(drop.IsOpen);
        Assert.Equal("Hard", drop.CaptionText);

        // A press beside the open list only closes it.
        host.Press("DiffDrop");
        var ui = host.Ui();
        ui.PointerDown(0, new Vector2(900, 600));
        ui.PointerUp(0, new Vector2(900, 600));
        Assert.False(drop.IsOpen);
        Assert.Null(host.TryPress("Other"));

        Assert.Equal([2], log);
        Assert.Equal(1, other[0]);
    }
}
