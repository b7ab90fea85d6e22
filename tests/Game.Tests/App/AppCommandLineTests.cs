/*
 * Starts the game executable as a child process with chosen flags and judges it from outside by
 * exit code, console text and the files it leaves. Each test points the process at a temporary
 * data folder, which also receives the scripts, pictures and frame-time tables and is deleted in
 * Dispose. Refused arguments must end with code 2 and a message, accepted runs with 0. Tests that
 * need a real picture or a window are skipped when no X display is set.
 */
using ArcadeHall.Engine.Rendering;

namespace ArcadeHall.Game.Tests.App;

/// <summary>Runs the real executable as a player or CI would.</summary>
public class AppCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row also starts
    /// with an empty folder of its own.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("ah-app-").FullName;

    /// <summary>
    /// Passes null for extra environment variables and unpacks the result so that tests can discard
    /// the parts they don't check.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        AppProcess.Result r = AppProcess.Run(_data, null, args);
        return (r.Code, r.Out, r.Err);
    }

    [SkippableFact]
    public void Headless_run_writes_a_drawn_screenshot_and_exits_zero()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display for GL: run the tests under xvfb-run");
        string shot = Path.Combine(_data, "shot.png");
        var (code, output, _) = Run("--headless", "--frames", "60", "--seed", "7", "--screenshot", shot);
        Assert.Equal(0, code);
        Assert.Contains("screenshot written", output);
        TextureData picture = TextureData.FromPng("shot", File.ReadAllBytes(shot))!;
        // Without --window the picture has the default size, 540 by 1110.
        Assert.Equal((540, 1110), (picture.Width, picture.Height));
        // The right size alone would also pass for a frame cleared to one colour, so at least two
        // colours are required.
        Assert.True(Screenshots.DistinctColours(picture) > 1, "the screenshot is blank");
        Assert.True(File.Exists(Path.Combine(_data, "log.txt")));
        Assert.Equal(0, Screenshots.SeeThroughPixels(picture));
    }

    [SkippableFact]
    public void Window_size_flag_sizes_the_headless_picture_with_the_game_area_inside()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display for GL: run the tests under xvfb-run");
        string shot = Path.Combine(_data, "wide.png");
        var (code, _, _) = Run("--headless", "--scene", "Lobby", "--frames", "60", "--window", "1200x800", "--screenshot", shot);
        Assert.Equal(0, code);
        TextureData picture = TextureData.FromPng("shot", File.ReadAllBytes(shot))!;
        Assert.Equal((1200, 800), (picture.Width, picture.Height));
        Assert.Equal(0, Screenshots.SeeThroughPixels(picture));
        // The corners are backdrop; the game area (416 × 740 at 2 window pixels per art pixel) holds the hall.
        Assert.Equal(new Microsoft.Xna.Framework.Color(0x16, 0x0F, 0x06), picture.GetPixel(1, 1));
        // If the 416 by 740 area is centred, it spans x 392 to 808 and y 30 to 770, so (1, 1) lies
        // outside it and (600, 400) is its middle.
        Assert.NotEqual(new Microsoft.Xna.Framework.Color(0x16, 0x0F, 0x06), picture.GetPixel(600, 400));
    }

    /// <summary>
    /// The window rows each break one rule: a zero width, a negative width, a height too large, a
    /// missing height, a third part, no digits at all, and an exponent where plain digits are
    /// wanted.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--no-such-flag")]
    [InlineData("--fps", "0")]
    [InlineData("--window", "0x600")]
    [InlineData("--window", "-540x1110")]
    [InlineData("--window", "540x99999")]
    [InlineData("--window", "540")]
    [InlineData("--window", "540x1110x2")]
    [InlineData("--window", "wide")]
    [InlineData("--window", "5e2x1110")]
    public void Bad_flag_or_value_prints_an_error_and_exits_two(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("error", err);
    }

    [Fact]
    public void Unknown_scene_lists_the_known_scenes_and_exits_two()
    {
        var (code, output, _) = Run("--headless", "--scene", "G_99");
        Assert.Equal(2, code);
        // This message is looked for on standard output, while the other refusals in this class
        // are looked for on the error stream.
        Assert.Contains("unknown scene G_99; known scenes:", output);
    }

    [Fact]
    public void Bad_input_script_names_its_line_and_unwritable_screenshot_is_refused()
    {
        string script = Path.Combine(_data, "in.txt");
        // The first line is valid and the second holds an unknown word, so the message has to name
        // the failing line and not just the start of the script.
        File.WriteAllText(script, "1 tap 10 10\n2 wiggle\n");
        var (code, _, err) = Run("--headless", "--input", script);
        Assert.Equal(2, code);
        Assert.Contains("line 2", err);
        (code, _, err) = Run("--headless", "--screenshot", "/no/such/folder/x.png");
        // The parent folder doesn't exist, so the path is refused with the code used for bad
        // arguments.
        Assert.Equal(2, code);
        Assert.Contains("screenshot cannot be written", err);
    }

    [Theory]
    [InlineData("MainTitle")]
    [InlineData("Lobby")]
    [InlineData("G_05")]
    public void Monkey_input_plays_a_scene_without_errors(string scene)
    {
        // Calls AppProcess directly because the check below needs Lines on the result, which the
        // tuple from Run doesn't carry.
        AppProcess.Result run = AppProcess.Run(_data, null, "--headless", "--monkey", "--seed", "9", "--scene", scene, "--frames", "1500");
        Assert.Equal(0, run.Code);
        // An error can be logged while the run still ends with 0, so the exit code isn't enough.
        Assert.Empty(run.Lines("ERROR"));
        Assert.Contains("headless run ended", run.Out);
    }

    [SkippableTheory]
    [InlineData("--headless")]
    [InlineData("--no-vsync")]
    public void Frame_times_have_one_line_per_frame_in_either_host(string host)
    {
        // Only the window row needs a display; the headless row asks for no screenshot and runs
        // anywhere.
        Skip.If(host != "--headless" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display for a window: run the tests under xvfb-run");
        string times = Path.Combine(_data, "times.csv");
        var (code, _, _) = Run(host, "--scene", "G_06", "--bot", "--seed", "3", "--frames", "90", "--frame-times", times);
        Assert.Equal(0, code);
        string[] lines = File.ReadAllLines(times);
        Assert.Equal("frame,update_ms,draw_ms,gc_count", lines[0]);
        // The header is taken off: 91 lines in the file mean 90 frames.
        Assert.Equal(90, lines.Length - 1);
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToList();
        Assert.All(rows, r => Assert.Equal(4, r.Length));
        // Compares the first column with "1" to "90" in order, so a skipped, repeated or swapped
        // frame number fails.
        Assert.Equal(Enumerable.Range(1, 90).Select(i => i.ToString()), rows.Select(r => r[0]));
        // The invariant culture is needed because the file uses a decimal point; under a German
        // culture "1.5" would be parsed as 15.
        Assert.All(rows, r => Assert.True(double.Parse(r[1], System.Globalization.CultureInfo.InvariantCulture) > 0));
        int drawn = rows.Count(r => double.Parse(r[2], System.Globalization.CultureInfo.InvariantCulture) > 0);
        // Headless draws none (no screenshot asked for); the window draws each frame but skips some while the slow
        // first frames catch up, and those lines say so with a zero draw time.
        if (host == "--headless") Assert.Equal(0, drawn);
        else Assert.InRange(drawn, 45, 90);
    }

    [Fact]
    public void Help_lists_every_flag()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (string flag in new[] { "--scene", "--headless", "--frames", "--seed", "--screenshot", "--screenshot-frame", "--input", "--fps", "--monkey", "--bot", "--frame-times", "--no-vsync" })
            Assert.Contains(flag, output);
    }

    public void Dispose()
    {
        // The folder has content, so the delete must be recursive. An IOException here is
        // swallowed so that cleanup can't fail a test that passed.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
