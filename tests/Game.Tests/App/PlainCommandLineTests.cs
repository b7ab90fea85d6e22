/*
 * Holds the quick command line reader and the full parser against each other inside the test
 * process, without starting the game. Lines the quick reader accepts must give options equal to
 * the full parser's; for anything else it must return null, which hands the line over and is not
 * itself an error. A last test compares the flag names of both, so a flag added to one side only
 * is noticed.
 */
using ArcadeHall.App;

namespace ArcadeHall.Game.Tests.App;

/// <summary>The quick reading of common command lines gives what the full parser gives, and leaves it everything else.</summary>
public class PlainCommandLineTests
{
    /// <summary>
    /// Besides ordinary use, these rows hold edge cases the quick reader must accept: no arguments,
    /// leading zeros in "007", a value that starts with "@", a capital X in the window size, and
    /// 1000 as a frame rate.
    /// </summary>
    public static TheoryData<string[]> Read => new()
    {
        Array.Empty<string>(),
        new[] { "--frames", "1", "--verbose" },
        new[] { "--headless", "--scene", "G_05", "--seed", "007", "--frames", "600", "--screenshot", "@out.png" },
        new[] { "--window", "1200X800", "--no-vsync", "--fps", "30", "--frame-times", "t.csv" },
        new[] { "--bot", "--monkey", "--save-stress", "--screenshot-frame", "3", "--input", "in.txt", "--crash-test", "thread" },
        new[] { "--record", "run.replay", "--state-hashes", "h.txt", "--scene", "G_01" },
        new[] { "--replay", "run.replay", "--headless", "--fps", "1000" },
    };

    [Theory]
    [MemberData(nameof(Read))]
    public void CommonCommandLinesReadAsTheFullParserReadsThem(string[] args)
    {
        // Stays null unless the full parser accepts the line and calls the handler, which stores
        // the options and returns 0.
        AppOptions? full = null;
        Assert.Equal(0, CommandLine.InvokeParser(args, o => { full = o; return 0; }));
        // Without this check two nulls would compare as equal below and the row would pass with
        // nothing read.
        Assert.NotNull(full);
        Assert.Equal(full, PlainCommandLine.Read(args));
    }

    /// <summary>
    /// Some rows are valid for the full parser, such as --help, and others are wrong. They include
    /// repeated flags, missing or empty values, 1001 just above the accepted 1000, and 9999999999,
    /// which doesn't fit in an int.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--version")]
    [InlineData("-h")]
    [InlineData("--frames=5")]
    [InlineData("--headless", "true")]
    [InlineData("--verbose", "stray")]
    [InlineData("stray")]
    [InlineData("--no-such-flag")]
    [InlineData("--scene")]
    [InlineData("--scene", "")]
    [InlineData("--scene", "--headless")]
    [InlineData("--scene", "A", "--scene", "B")]
    [InlineData("--headless", "--headless")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "-3")]
    [InlineData("--frames", "+3")]
    [InlineData("--frames", "1e3")]
    [InlineData("--frames", "9999999999")]
    [InlineData("--fps", "1001")]
    [InlineData("--window", "0x600")]
    [InlineData("--replay", "run.replay", "--scene", "G_01")]
    [InlineData("--crash-test", "elsewhere")]
    public void EverythingElseIsLeftToTheFullParser(params string[] args) => Assert.Null(PlainCommandLine.Read(args));

    [Fact]
    public void EveryFlagOfTheFullParserIsReadQuicklyButHelpAndVersion()
    {
        // The command is only built and not run, so the handler does nothing. Both lists are
        // sorted before comparing, so the order of declaration doesn't matter.
        var names = CommandLine.Build(_ => 0).Options.Select(o => o.Name).Except(new[] { "--help", "--version" });
        Assert.Equal(names.Order(), PlainCommandLine.Flags.Order());
    }
}
