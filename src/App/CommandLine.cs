/*
 * Turns the arguments into an AppOptions and passes it to the run callback, whose return value
 * becomes the exit code. Invoke first tries PlainCommandLine, and when that returns null
 * InvokeParser builds the full parser, collects the errors and either returns 2 or lets the parse
 * result carry out its action. Both routes fill the options through AppOptions.From and check them
 * with Problems, so a value is judged by the same rules whichever route read it. A new flag
 * therefore needs an option here, a place in Build's list and a line in AppOptions.From.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Hosting;

namespace ArcadeHall.App;

/// <summary>The command line: flags, their help texts and their validation.</summary>
public static class CommandLine
{
    private static readonly Option<string?> Scene = new("--scene") { Description = "Start straight in a scene (after the managers are created), e.g. G_05" };
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, with a fixed frame time" };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Stop after N frames (also in a window)" };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed of the game's random source, for repeatable runs" };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write a PNG of the last frame (or of --screenshot-frame) to PATH" };
    private static readonly Option<int?> ScreenshotFrame = new("--screenshot-frame") { Description = "Frame K to take the screenshot of" };
    private static readonly Option<string?> InputFile = new("--input") { Description = "Scripted input file: 'FRAME down|up|move|tap X Y', 'FRAME key NAME down|up', 'FRAME fire down|up'" };
    private static readonly Option<bool> Bot = new("--bot") { Description = "Let the game's bot play the run (with --scene G_NN)" };
    private static readonly Option<bool> Monkey = new("--monkey") { Description = "Feed random pointer and key input (seeded by --seed) to the game" };
    private static readonly Option<bool> SaveStress = new("--save-stress") { Hidden = true, Description = "Write a new save record every frame (the crash-safety harness)" };
    private static readonly Option<bool> Verbose = new("--verbose") { Description = "Show every log line on the console in a window too (it shows warnings and errors only)" };
    private static readonly Option<string?> CrashTest = new("--crash-test") { Hidden = true, Description = "Raise an unhandled error at frame 30 in the engine loop or on a thread (the crash report's harness)" };
    private static readonly Option<string?> FrameTimes = new("--frame-times") { Description = "Write each frame's times to FILE as CSV: frame,update_ms,draw_ms,gc_count" };
    private static readonly Option<bool> NoVSync = new("--no-vsync") { Description = "Do not wait for the display's refresh (for measuring frame times)" };
    /// <summary>
    /// Kept as text, not as a size, so that Problems can parse the typed words again and return the
    /// parser's own error message for them.
    /// </summary>
    private static readonly Option<string?> Window = new("--window") { Description = "Open the window at WIDTHxHEIGHT pixels, e.g. 1200x800" };
    private static readonly Option<string?> Record = new("--record") { Description = "Also write the replay of the first finished mini-game run to FILE" };
    private static readonly Option<string?> Replay = new("--replay") { Description = "Play back a replay FILE (its scene and seed; window or headless); headless exit code 5 when it does not reach its recorded result" };
    private static readonly Option<string?> StateHashes = new("--state-hashes") { Hidden = true, Description = "Write the simulation fingerprint of every recorded or re-played frame to FILE (determinism checks)" };
    /// <summary>
    /// A plain int with a default of 60, unlike the other number flags, which are nullable so that
    /// "not given" stays visible as null. Options has to treat it separately for that reason.
    /// </summary>
    private static readonly Option<int> Fps = new("--fps") { Description = "Frames per second of the headless frame time", DefaultValueFactory = _ => 60 };

    public static RootCommand Build(Func<AppOptions, int> run)
    {
        // An option left out of this list is unknown to the parser, even though its field exists
        // above.
        var root = new RootCommand("Arcade Hall: a pixel-art arcade hall with ten mini-games.")
        {
            Scene, Headless, Frames, Seed, Screenshot, ScreenshotFrame, InputFile, Fps, Bot, Monkey, SaveStress, FrameTimes, NoVSync,
            Record, Replay, StateHashes, Window, Verbose, CrashTest,
        };
        // RootCommand brings its own version option, so its action is replaced here and no second
        // --version is added.
        foreach (VersionOption version in root.Options.OfType<VersionOption>()) version.Action = new PrintVersion();
        // The action is only stored here. It runs when InvokeParser calls Invoke on a parse result
        // that has passed its checks.
        root.SetAction(result => run(Options(result)));
        return root;
    }

    /// <summary>
    /// Looks values up by flag name, as AppOptions.From asks for them. Fps is read through its own
    /// Option&lt;int&gt;, because the lookup by name asks for int? and fits the options declared
    /// with that type. Without --fps this gives 60.
    /// </summary>
    private static AppOptions Options(ParseResult result) => AppOptions.From(
        name => result.GetValue<bool>(name),
        name => result.GetValue<string?>(name),
        name => name == Fps.Name ? result.GetValue(Fps) : result.GetValue<int?>(name));

    /// <summary>Parses and runs; a bad flag or value prints the error and returns 2.</summary>
    public static int Invoke(string[] args, Func<AppOptions, int> run) =>
        PlainCommandLine.Read(args) is { } plain ? run(plain) : InvokeParser(args, run);

    /// <summary>Parses with the full parser (every form, --help, --version, errors) and runs.</summary>
    public static int InvokeParser(string[] args, Func<AppOptions, int> run)
    {
        // No response files: an argument starting with '@' is a value like any other (a screenshot named "@a.png").
        ParseResult parsed = Build(run).Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Parse errors come first, and the options are read only when there are none, because
        // reading a value that failed to convert would throw. For example "--fps abc" stops at the
        // parser's error, while "--fps 0" converts well and is then refused by Problems.
        var errors = parsed.Errors.Select(e => e.Message).ToList();
        if (errors.Count == 0) errors.AddRange(Options(parsed).Problems(parsed.GetValue(Window)));
        if (errors.Count > 0)
        {
            foreach (string error in errors) Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine("Try --help for the list of flags.");
            return 2;
        }
        // Runs whichever action the parse chose: the one set in Build, the help text or
        // PrintVersion.
        return parsed.Invoke();
    }

    /// <summary>--version prints the version the log names ("1.0.0+1a2b3c4").</summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        /// <summary>
        /// Returns 0 without calling the run callback, so asking for the version touches no data
        /// folder and starts no host.
        /// </summary>
        public override int Invoke(ParseResult parseResult)
        {
            Console.Out.WriteLine(RunInfo.Version);
            return 0;
        }
    }
}
