/*
 * Checks how a command line becomes HostOptions, and what the program does with the outcome. Most
 * tests pass one string through Parse, which splits it and hands CommandLine.TryParse a fixed home
 * folder and a made-up environment, so the results do not hang on the user's own settings.
 * Accepted lines are compared through Describe or single options, rejected ones by a part of their
 * message. The last test starts the built program as a separate process and checks its exit code
 * and error output.
 */
using Halvorine.Desktop;

namespace Halvorine.Tests.Desktop;

public class CommandLineTests
{
    const string Home = "/home/rider";

    /// <summary>
    /// Splitting an empty string would give one empty argument, so an empty line is turned into no
    /// arguments at all. A value containing a space cannot be written in these rows.
    /// </summary>
    static string[] Split(string line) => line.Length == 0 ? [] : line.Split(' ');

    /// <summary>
    /// The lookup answers only for XDG_DATA_HOME and gives null for other names; leaving xdg out
    /// stands for an unset variable.
    /// </summary>
    static bool Parse(string line, out HostOptions options, out string error, string? xdg = null) =>
        CommandLine.TryParse(Split(line), name => name == "XDG_DATA_HOME" ? xdg : null, Home, out options, out error);

    // What matters of the options, in one line, so each case is one row.
    static string Describe(HostOptions o) =>
        $"{o.width}x{o.height} fs={(o.fullscreen ? 1 : 0)} scene={o.scene ?? "-"} shot={o.screenshotPath ?? "-"} " +
        $"frames={o.frames?.ToString() ?? "-"} rec={o.recordAudioPath ?? "-"} seed={o.seed?.ToString() ?? "-"}" +
        (o.autopilot ? " auto" : "");

    /// <summary>
    /// A dash in the expected text means the option is null. A screenshot without --frames gets 60
    /// frames, while a given count holds whichever option comes first. When an option is repeated
    /// the last one counts, so 640 followed by 1024 gives 1024.
    /// </summary>
    [Theory]
    [InlineData("", "1280x720 fs=0 scene=- shot=- frames=- rec=- seed=-")]
    [InlineData("--fullscreen --width 800 --height 600", "800x600 fs=1 scene=- shot=- frames=- rec=- seed=-")]
    [InlineData("--width=1920", "1920x720 fs=0 scene=- shot=- frames=- rec=- seed=-")]
    [InlineData("--scene 2 --seed -17", "1280x720 fs=0 scene=2 shot=- frames=- rec=- seed=-17")]
    [InlineData("--scene provingground --seed=42", "1280x720 fs=0 scene=provingground shot=- frames=- rec=- seed=42")]
    [InlineData("--screenshot /tmp/a/s.png --frames 30", "1280x720 fs=0 scene=- shot=/tmp/a/s.png frames=30 rec=- seed=-")]
    [InlineData("--frames 5 --screenshot /tmp/S.PNG", "1280x720 fs=0 scene=- shot=/tmp/S.PNG frames=5 rec=- seed=-")]
    [InlineData("--screenshot /tmp/s.png", "1280x720 fs=0 scene=- shot=/tmp/s.png frames=60 rec=- seed=-")]
    [InlineData("--frames 120 --record-audio /tmp/mix.wav", "1280x720 fs=0 scene=- shot=- frames=120 rec=/tmp/mix.wav seed=-")]
    [InlineData("--scene 2 --autopilot --screenshot /tmp/ap/s.png", "1280x720 fs=0 scene=2 shot=/tmp/ap/s.png frames=60 rec=- seed=- auto")]
    [InlineData("--width 640 --width 1024", "1024x720 fs=0 scene=- shot=- frames=- rec=- seed=-")]
    public void Accepts(string line, string expected)
    {
        // The parser's own message is passed to the assertion, so a row that is wrongly refused
        // says why.
        Assert.True(Parse(line, out var options, out string error), error);
        Assert.False(options.help);
        Assert.Equal(expected, Describe(options));
    }

    /// <summary>
    /// Autopilot alone still counts as a played window; a screenshot, a frame count or a render
    /// benchmark makes the run a scripted one.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("--scene 2 --autopilot", true)]
    [InlineData("--screenshot /tmp/s.png", false)]
    [InlineData("--frames 600", false)]
    [InlineData("--bench-render", false)]
    public void Only_a_played_window_pauses_when_it_loses_the_focus(string line, bool follows)
    {
        Assert.True(Parse(line, out var options, out string error), error);
        Assert.Equal(follows, options.followsFocus);
        // windowReady is set although no window exists here, so isFocused has to answer from
        // followFocus alone. Rows that do follow the focus stop at the option check.
        var platform = new DesktopPlatform(TestHost.TempDir()) { followFocus = options.followsFocus, windowReady = true };
        // A scripted run never asks the window, so a run beside it taking the focus changes nothing.
        if (!follows) Assert.True(platform.isFocused);
    }

    /// <summary>
    /// The player's 1 to 4 become levels 0 to 3, so --quality=4 is stored as 3. Without the option
    /// the level stays null, which keeps "not given" apart from level 0.
    /// </summary>
    [Theory]
    [InlineData("", null, false)]
    [InlineData("--quality 1", 0, false)]
    [InlineData("--quality=4 --bench-render", 3, true)]
    public void Quality_is_taken_one_based_and_stored_as_the_level(string line, int? level, bool bench)
    {
        Assert.True(Parse(line, out var options, out string error), error);
        Assert.Equal(level, options.quality);
        Assert.Equal(bench, options.benchRender);
    }

    /// <summary>
    /// Asking for help is a successful parse. In the last row --bogus would be refused on its own,
    /// but it comes after --help and no longer matters.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--width 800 --help --bogus")]
    public void Help_wins_over_everything_after_it(string line)
    {
        Assert.True(Parse(line, out var options, out _));
        Assert.True(options.help);
    }

    /// <summary>
    /// The expected text is only a part of the message. An option name is not taken as the value of
    /// the one before it, as --width --height 600 shows, yet -3 is read as a value and then fails
    /// the range check. 99999999999 does not fit an int and must end in the same message, not in an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("ride", "unexpected argument \"ride\"")]
    [InlineData("--width", "--width needs a value")]
    [InlineData("--width --height 600", "--width needs a value")]
    [InlineData("--width=", "--width needs a value")]
    [InlineData("--width wide", "--width needs a whole number from 160 to 16384")]
    [InlineData("--height 100", "--height needs a whole number from 160 to 16384")]
    [InlineData("--width 99999999999", "--width needs a whole number")]
    [InlineData("--frames 0", "--frames needs a whole number from 1")]
    [InlineData("--frames -3", "--frames needs a whole number from 1")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene Sandbox", "no scene \"Sandbox\"; give 0 (boot), 1 (menu), 2 (ride) or one of: Boot, Menu, Ride, ProvingGround")]
    [InlineData("--scene 99", "no scene \"99\"")]
    [InlineData("--scene -1", "no scene \"-1\"")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--screenshot shot.jpg", "ending in .png")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--record-audio /tmp", "is a folder")]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("--quality 0", "--quality needs a whole number from 1 to 4")]
    [InlineData("--quality 5", "--quality needs a whole number from 1 to 4")]
    [InlineData("--quality high", "--quality needs a whole number")]
    [InlineData("--bench-render=1", "--bench-render takes no value")]
    [InlineData("--autopilot=on", "--autopilot takes no value")]
    public void Rejects_with_a_clear_message(string line, string expected)
    {
        Assert.False(Parse(line, out _, out string error));
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// An unset, empty or relative XDG_DATA_HOME falls back to .local/share under the home folder;
    /// only an absolute path is used.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/rider/.local/share/halvorine")]
    [InlineData("", "/home/rider/.local/share/halvorine")]
    [InlineData("relative/data", "/home/rider/.local/share/halvorine")]
    [InlineData("/srv/xdg", "/srv/xdg/halvorine")]
    public void Data_folder_follows_XDG_data_home(string? xdg, string expected)
    {
        Assert.True(Parse("", out var options, out _, xdg));
        Assert.Equal(expected, options.dataDir);
    }

    [Fact]
    public void Data_dir_option_wins_and_becomes_absolute()
    {
        Assert.True(Parse("--data-dir saves", out var options, out _, "/srv/xdg"));
        // The given folder is used as it is, with no halvorine folder added below it, and
        // XDG_DATA_HOME is passed over.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), options.dataDir);
    }

    /// <summary>
    /// Exit code 2 stands for a command line that is refused, 1 for a recording that cannot be
    /// written. Attribute arguments must be constants, so {blocked} holds the place of a path known
    /// only when the test runs.
    /// </summary>
    [Theory]
    [InlineData("--scene Nowhere", 2, "no scene \"Nowhere\"")]
    [InlineData("--record-audio {blocked}/mix.wav --frames 5", 1, "the audio recording cannot be written")]
    public async Task The_host_exits_with_an_error_for_what_it_cannot_do(string line, int code, string says)
    {
        // A regular file where a folder should be: nothing can be written below it, even by root.
        string blocked = Path.Combine(TestHost.TempDir(), "blocked");
        File.WriteAllText(blocked, "");
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        // The program is built next to the tests and run through the dotnet command, which must be
        // on the path.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "halvorine.dll"));
        psi.ArgumentList.Add("--data-dir");
        // A temporary data folder keeps the run away from the user's own saves.
        psi.ArgumentList.Add(TestHost.TempDir());
        foreach (var arg in Split(line.Replace("{blocked}", blocked))) psi.ArgumentList.Add(arg);
        // No display: a run that got as far as the window would fail there, for another reason.
        psi.Environment.Remove("DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both streams are read while the process runs. If one were left unread, its pipe could
        // fill up, the program would block on writing and the wait below would not end.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        // If the program hangs, the wait is cancelled after a minute and the test fails with an
        // exception.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        Assert.Equal(code, p.ExitCode);
        Assert.Contains(says, await stderr);
    }
}
