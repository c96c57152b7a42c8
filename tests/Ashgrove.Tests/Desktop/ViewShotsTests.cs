/*
 * Checks the parser for views files, which list pictures to take, and the command line option that
 * names such a file. Both parsers return a result with an error text, null on success, so bad
 * input is reported and not thrown. The error texts are matched by a fragment.
 */
using Ashgrove.Desktop;
using Ashgrove.Desktop.Rendering;
using Xunit;

namespace Ashgrove.Tests.Desktop;

public class ViewShotsTests
{
    [Fact]
    public void A_views_file_lists_pictures_with_their_quality_viewpoint_and_gamma()
    {
        // The text mixes a comment, a blank line and both line endings. A relative file name is
        // joined to the given folder, while an absolute one stays as it is.
        var (shots, error) = ViewShots.Parse("# living room\n\nG6-q0.png 0 -27.4,-3.3,51.25,0,10\r\n/tmp/abs.png 2 1,2,3 1.8\n", "/data/views");
        Assert.Null(error);
        Assert.Equal(2, shots.Count);
        Assert.Equal(("/data/views/G6-q0.png", 0), (shots[0].File, shots[0].Quality));
        Assert.Equal([-27.4f, -3.3f, 51.25f, 0f, 10f], shots[0].View);
        Assert.Null(shots[0].Gamma);
        Assert.Equal("/tmp/abs.png", shots[1].File);
        // A view of three numbers is filled up to five with zeros.
        Assert.Equal([1f, 2f, 3f, 0f, 0f], shots[1].View);
        Assert.Equal(1.8f, shots[1].Gamma);
    }

    /// <summary>
    /// Line numbers in the errors start at 1.
    /// </summary>
    [Theory]
    [InlineData("a.png 0", "line 1: want")]
    [InlineData("# nothing\n", "lists no views")]
    [InlineData("a.png 3 1,2,3", "line 1: the quality")]
    [InlineData("ok.png 1 1,2,3\nb.png 1 1,2", "line 2: the view")]
    [InlineData("a.png 1 1,2,3 9", "line 1: the gamma")]
    [InlineData("a.png 1 1,2,3 1 extra", "line 1: want")]
    public void A_bad_views_file_is_refused_with_the_line_and_reason(string text, string reason)
    {
        var (_, error) = ViewShots.Parse(text, "/tmp");
        Assert.NotNull(error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// A null reason marks arguments that must be accepted.
    /// </summary>
    [Theory]
    [InlineData(null, "--views", "v.txt", "--scene", "2", "--after", "1.5")]
    [InlineData("--views needs a file", "--views")]
    [InlineData("its own pictures", "--views", "v.txt", "--screenshot", "a.png")]
    public void The_command_line_takes_a_views_file_and_lets_after_go_with_it(string? reason, params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        if (reason == null)
        {
            Assert.Null(error);
            Assert.Equal(("v.txt", 1.5), (o.Views, o.After));
        }
        else Assert.Contains(reason, error);
    }
}
