/*
 * Checks the file that remembers which window mode worked on a display, so that a later start can
 * reuse it. Remember writes it and TryRecall reads it back from the same folder, a temporary one
 * for each test.
 */
using Halvorine.Desktop;

namespace Halvorine.Tests.Desktop;

public sealed class WindowProbeMemoryTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("halvorine-probe").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void A_confirmed_answer_is_recalled_on_the_same_display_only()
    {
        WindowProbeMemory.Remember(dir, "x11=:1;wayland=", "plain", "llvmpipe", confirmed: true);
        Assert.True(WindowProbeMemory.TryRecall(dir, "x11=:1;wayland=", out string mode, out string renderer));
        Assert.Equal("plain", mode);
        Assert.Equal("llvmpipe", renderer);
        // Only the display number differs here, and that is enough to refuse the answer.
        Assert.False(WindowProbeMemory.TryRecall(dir, "x11=:2;wayland=", out _, out _));
    }

    [Fact]
    public void A_window_that_never_opened_makes_the_next_start_test_again()
    {
        WindowProbeMemory.Remember(dir, "x11=:1;wayland=", "msaa", "some card", confirmed: false);
        Assert.False(WindowProbeMemory.TryRecall(dir, "x11=:1;wayland=", out _, out _));
    }

    /// <summary>
    /// The last three texts carry the right display line, so they must be refused for what follows
    /// it: nothing, an empty mode, or a mode that is too long.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x11=:1;wayland=\n")]
    [InlineData("x11=:1;wayland=\n\nllvmpipe\nconfirmed")]
    [InlineData("x11=:1;wayland=\nplain-but-far-too-long-a-mode\nllvmpipe\nconfirmed")]
    public void A_torn_or_odd_file_is_not_trusted(string text)
    {
        File.WriteAllText(Path.Combine(dir, WindowProbeMemory.FileName), text);
        Assert.False(WindowProbeMemory.TryRecall(dir, "x11=:1;wayland=", out _, out _));
    }
}
