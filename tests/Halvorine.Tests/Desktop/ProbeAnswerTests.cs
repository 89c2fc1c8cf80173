/*
 * Checks how the text printed by a window probe is turned into an answer. A line starting with
 * "renderer: " means the window opened, and the rest of that line is the name; output that ends
 * without one is a failure, whose text LastComplaint cuts down to one message. The tests feed
 * readers held in memory, so they start no process.
 */
using Halvorine.Desktop;

namespace Halvorine.Tests.Desktop;

public sealed class ProbeAnswerTests
{
    /// <summary>
    /// An empty name still counts as opened, and warnings before the line or a CRLF ending do not
    /// get into the name.
    /// </summary>
    [Theory]
    [InlineData("renderer: llvmpipe (LLVM 15.0.6, 256 bits)\n", "llvmpipe (LLVM 15.0.6, 256 bits)")]
    [InlineData("WARNING: GLFW: something minor\r\nrenderer: Some Card\r\n", "Some Card")]
    [InlineData("renderer: \n", "")]
    public void A_renderer_line_means_the_window_opened(string output, string renderer)
    {
        var answer = ProbeAnswer.Read(new StringReader(output));
        Assert.True(answer.opened);
        Assert.Equal(renderer, answer.renderer);
    }

    [Fact]
    public void The_answer_comes_with_the_renderer_line_without_waiting_for_the_copy_to_end()
    {
        // The copy's output stays open after the line: the read must not wait for its end.
        var reader = new LineThenHang("renderer: llvmpipe");
        Assert.True(ProbeAnswer.Read(reader).opened);
    }

    /// <summary>
    /// The closing "Failed to initialize Window" is passed over for the error before it, which
    /// tells more. The "WARNING: " prefix is dropped, and empty output gets a fixed sentence.
    /// </summary>
    [Theory]
    [InlineData("", "the window could not be created")]
    [InlineData("WARNING: GLFW: Error: 65543 Description: GLX: Failed to create context\nWARNING: GLFW: Failed to initialize Window\n",
        "GLFW: Error: 65543 Description: GLX: Failed to create context")]
    [InlineData("INFO: hello\nWARNING: GLFW: Failed to initialize GLFW\n", "GLFW: Failed to initialize GLFW")]
    public void Output_ending_without_a_renderer_is_a_failure_with_the_last_complaint(string output, string reason)
    {
        var answer = ProbeAnswer.Read(new StringReader(output));
        Assert.False(answer.opened);
        Assert.Equal(reason, ProbeAnswer.LastComplaint(answer.reason));
    }

    [Fact]
    public void A_copy_that_says_a_great_deal_keeps_its_last_complaint()
    {
        // 500 lines of 5,007 characters make about 2.5 million; the reason must stay below 100,000
        // and still hold the end.
        var output = string.Concat(Enumerable.Repeat("INFO: " + new string('x', 5000) + "\n", 500)) + "WARNING: GLFW: the last word\n";
        var answer = ProbeAnswer.Read(new StringReader(output));
        Assert.False(answer.opened);
        Assert.True(answer.reason.Length < 100_000);
        Assert.Equal("GLFW: the last word", ProbeAnswer.LastComplaint(answer.reason));
    }

    /// <summary>One line, then a read that would block for ever (fails the test instead).</summary>
    sealed class LineThenHang(string line) : TextReader
    {
        bool given;

        public override string? ReadLine()
        {
            if (given) throw new InvalidOperationException("read past the renderer line");
            given = true;
            return line;
        }
    }
}
