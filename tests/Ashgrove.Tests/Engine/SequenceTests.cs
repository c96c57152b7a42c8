/*
 * Runs timed sequences, iterators that yield waits, in a headless host and checks when their steps
 * run and what ends them. Printer and Cancellable are scripts that record into Line, Marks or Log
 * as their steps execute. A test starts a sequence, advances the host by some seconds and compares
 * that record with the steps it expects. Expected times are game time, so they follow the clock's
 * scale.
 */
using Ashgrove.Engine;
using Ashgrove.Tests.Support;
using Xunit;

namespace Ashgrove.Tests.Engine;

public class SequenceTests
{
    /// <summary>Prints on a line and clears it after a delay, the way fixtures use the message line.</summary>
    private sealed class Printer : Script
    {
        public string Line = "";
        public readonly List<float> Marks = [];

        /// <summary>
        /// Starts a new clearing without stopping one already pending, so two calls leave two
        /// independent sequences, and the older one blanks the newer text.
        /// </summary>
        public void Print(string text, float delay)
        {
            Line = text;
            StartSequence(DisableText(delay));
        }

        private IEnumerator<Wait> DisableText(float delay)
        {
            yield return Wait.Seconds(delay);
            Line = "";
            // Marked only after the clearing, so the number of marks is the number of clearings
            // that have finished.
            Marks.Add(Clock.Time);
        }

        /// <summary>
        /// Leaves four marks when it runs to its end: at the start t0, at t0 + 1, at t0 + 1.5 from
        /// Inner, and once more when the outer iterator resumes after Inner.
        /// </summary>
        public IEnumerator<Wait> Steps()
        {
            Marks.Add(Clock.Time);
            yield return Wait.Seconds(1);
            Marks.Add(Clock.Time);
            yield return Wait.For(Inner());
            Marks.Add(Clock.Time);
        }

        private IEnumerator<Wait> Inner()
        {
            yield return Wait.Seconds(0.5);
            Marks.Add(Clock.Time);
        }
    }

    private static (HeadlessHost host, Printer p) Make()
    {
        // Filled in by the scene callback, which has to run before Fixture.Scene returns for the
        // value handed back to be non-null.
        Printer? p = null;
        var host = Fixture.Scene(s => p = s.Create("Printer").Add<Printer>());
        return (host, p!);
    }

    [Fact]
    public void An_earlier_clearing_cuts_a_later_message_short()
    {
        var (host, p) = Make();
        using var _ = host;
        p.Print("first", 4);
        host.Seconds(2);
        p.Print("second", 4);
        host.Seconds(1.9);
        Assert.Equal("second", p.Line);
        // This brings the total to 2 + 1.9 + 0.2 = 4.1 s, just past the first message's 4 s. The
        // second message's own clearing is due at 6 s and adds the second mark below.
        host.Seconds(0.2);
        Assert.Equal("", p.Line);
        Assert.Single(p.Marks);
        Assert.Equal(4f, p.Marks[0], 2);
        host.Seconds(2);
        Assert.Equal(2, p.Marks.Count);
    }

    [Fact]
    public void Steps_run_at_once_then_wait_game_time_and_nested_sequences_run_to_their_end()
    {
        var (host, p) = Make();
        using var _ = host;
        host.Frames(1);
        float t0 = host.App.Clock.Time;
        p.StartSequence(p.Steps());
        // No frame has run since the start, so this holds only if StartSequence itself executes
        // the steps up to the first wait.
        Assert.Equal([t0], p.Marks);
        host.Seconds(2);
        Assert.Equal(4, p.Marks.Count);
        Assert.Equal(t0 + 1, p.Marks[1], 2);
        Assert.Equal(t0 + 1.5f, p.Marks[2], 2);
        // Compared without tolerance: the outer sequence must resume at the same clock time at
        // which Inner ended, not a frame later.
        Assert.Equal(p.Marks[2], p.Marks[3]);
    }

    [Fact]
    public void Sequences_end_on_deactivation_but_not_on_disable()
    {
        var (host, p) = Make();
        using var _ = host;
        p.Print("x", 1);
        // Only the script is disabled and its object stays active, so the pending clearing still
        // comes after 1 s.
        p.Enabled = false;
        host.Seconds(1.1);
        Assert.Equal("", p.Line);

        p.Print("y", 1);
        // Deactivation ends the sequence for good; activating again does not resume it, so the
        // text outlasts its 1 s delay.
        p.Object.SetActive(false);
        p.Object.SetActive(true);
        host.Seconds(2);
        Assert.Equal("y", p.Line);
    }

    [Fact]
    public void Time_scale_zero_pauses_sequences()
    {
        var (host, p) = Make();
        using var _ = host;
        p.Print("paused", 1);
        host.App.Clock.TimeScale = 0;
        // The clock stands still during these 5 s, so the 1 s wait keeps its full length and runs
        // out only after the scale is back at 1.
        host.Seconds(5);
        Assert.Equal("paused", p.Line);
        host.App.Clock.TimeScale = 1;
        host.Seconds(1.05);
        Assert.Equal("", p.Line);
    }

    [Fact]
    public void A_sequence_made_by_one_script_runs_on_another_objects_lifetime()
    {
        Printer? p = null;
        SceneObject? other = null;
        using var host = Fixture.Scene(s =>
        {
            p = s.Create("Printer").Add<Printer>();
            other = s.Create("Other");
        });
        // The iterator comes from the printer but the sequence is started on the other object, so
        // deactivating the printer does not stop it.
        other!.StartSequence(p!.Steps());
        p.Object.SetActive(false);
        host.Seconds(2);
        Assert.Equal(4, p.Marks.Count);

        p.Marks.Clear();
        other.StartSequence(p.Steps());
        other.SetActive(false);
        host.Seconds(2);
        // The one mark is from the step run at the start; deactivating the object that runs the
        // sequence ended it during the first wait.
        Assert.Single(p.Marks);
        // The printer's object has been inactive since the first half of the test, and an inactive
        // object starts nothing and returns null.
        Assert.Null(p.Object.StartSequence(p.Steps()));
    }

    private sealed class Cancellable : Script
    {
        public readonly List<string> Log = [];
        /// <summary>
        /// Assigned after StartSequence returns, which is early enough because Inner reads it only
        /// after its 1 s wait.
        /// </summary>
        public TimedSequence? Self;

        public IEnumerator<Wait> Outer(bool cancelItself)
        {
            try
            {
                Log.Add("outer start");
                yield return Wait.For(Inner(cancelItself));
                Log.Add("outer end");
            }
            finally { Log.Add("outer finally"); }
        }

        private IEnumerator<Wait> Inner(bool cancelItself)
        {
            try
            {
                yield return Wait.Seconds(1);
                Log.Add("inner woke");
                // Cancelling from inside the running step does not cut it off: the code goes on to
                // the next yield, so the following line is still logged, and then the finally
                // blocks run, inner before outer.
                if (cancelItself) Self!.Cancel();
                Log.Add("inner after cancel");
                yield return Wait.Seconds(1);
                Log.Add("inner end");
            }
            finally { Log.Add("inner finally"); }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cancelled_sequence_runs_no_further_step_but_its_finally_blocks(bool fromItsOwnStep)
    {
        Cancellable? c = null;
        using var host = Fixture.Scene(s => c = s.Create("C").Add<Cancellable>());
        var seq = c!.StartSequence(c.Outer(fromItsOwnStep))!;
        c.Self = seq;
        if (!fromItsOwnStep)
        {
            // Half a second falls inside Inner's first wait, so "inner woke" is never logged in
            // this case.
            host.Seconds(0.5);
            seq.Cancel();
        }
        host.Seconds(3);
        string[] expected = fromItsOwnStep
            ? ["outer start", "inner woke", "inner after cancel", "inner finally", "outer finally"]
            : ["outer start", "inner finally", "outer finally"];
        Assert.Equal(expected, c.Log);
        Assert.True(seq.IsDone);
        Assert.True(seq.IsCancelled);
        // Cancelling again, or a sequence that ended by itself, changes nothing.
        seq.Cancel();
        var done = c.StartSequence(c.Outer(false))!;
        host.Seconds(3);
        done.Cancel();
        Assert.False(done.IsCancelled);
    }
}
