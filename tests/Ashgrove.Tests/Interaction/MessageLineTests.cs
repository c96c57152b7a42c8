/*
 * Pins down how MessageLine.Print behaves when several scripts share one text line. Two Printer
 * scripts, Door and Safe, write to the same UiText, and each print schedules its own clearing
 * after four seconds. The clearings know nothing of each other or of the text showing when they
 * fire, and they depend on the object that printed.
 */
using Ashgrove.Engine;
using Ashgrove.Game.Interaction;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Interaction;

/// <summary>The message line's clearing: unconditional, never cancelled, and gone with its object.</summary>
public class MessageLineTests
{
    private sealed class Printer : Script
    {
        public UiText Line = null!;

        /// <summary>
        /// Passes itself as the owner of the clearing, so switching off the printing object stops
        /// it.
        /// </summary>
        public void Say(string text) => MessageLine.Print(this, Line, text, 4f);
    }

    private sealed record Run(HeadlessHost Host, UiText Line, Printer Door, Printer Safe) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    private static Run Start()
    {
        UiText? line = null;
        Printer? a = null, b = null;
        var host = Fixture.Scene(s =>
        {
            var canvas = s.Create("Canvas");
            canvas.Add<UiElement>(e => e.Fill());
            var o = s.Create("Message Line", canvas);
            o.Add<UiElement>();
            line = o.Add<UiText>();
            a = s.Create("Door").Add<Printer>(p => p.Line = line);
            b = s.Create("Safe").Add<Printer>(p => p.Line = line);
        });
        return new Run(host, line!, a!, b!);
    }

    [Fact]
    public void A_later_message_is_cut_short_by_the_earlier_ones_clearing()
    {
        using var run = Start();
        var (host, line, door, safe) = run;
        door.Say("I need a Blue Key");
        host.Seconds(2);
        safe.Say("It's locked");

        // The door's clearing is due at 4 seconds. At 3.95 the safe's text still shows and at 4.05
        // it is gone, although its own clearing is due at 6.
        host.Seconds(1.95);
        Assert.Equal("It's locked", line.Text);
        host.Seconds(0.1);
        Assert.Equal("", line.Text);
    }

    [Fact]
    public void Three_prints_in_a_row_clear_four_seconds_after_each()
    {
        using var run = Start();
        var (host, line, door, _) = run;
        door.Say("one");
        host.Seconds(1);
        door.Say("two");
        host.Seconds(1);
        door.Say("three");

        host.Seconds(2.05);
        Assert.Equal("", line.Text);
        // The prints came at 0, 1 and 2 seconds, so clearings fall at 4, 5 and 6. Foreign text is
        // written between them to show that each wipes whatever is there.
        line.Text = "set by someone else";
        host.Seconds(1);
        Assert.Equal("", line.Text);
        line.Text = "again";
        host.Seconds(1);
        Assert.Equal("", line.Text);
    }

    [Fact]
    public void A_clearing_whose_object_goes_inactive_never_fires()
    {
        using var run = Start();
        var (host, line, door, _) = run;
        door.Say("I need a Blue Key");
        host.Seconds(1);
        door.Object.SetActive(false);

        host.Seconds(4);
        Assert.Equal("I need a Blue Key", line.Text);
    }
}
