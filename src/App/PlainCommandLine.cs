namespace ArcadeHall.App;

/// <summary>
/// The common command lines (none, or known flags each given once with a plain value) read without building the full
/// parser, which cost a start more time than anything else before the window opened. Whatever it is not sure of (an
/// unknown or repeated flag, "--flag=value", a value starting with '-', a value the rules refuse, --help, --version)
/// it leaves to <see cref="CommandLine"/>, so the results, the errors and the help text stay the full parser's.
/// </summary>
public static class PlainCommandLine
{
    private static readonly string[] Switches = { "--headless", "--bot", "--monkey", "--save-stress", "--verbose", "--no-vsync" };
    private static readonly string[] Numbers = { "--frames", "--seed", "--screenshot-frame", "--fps" };
    private static readonly string[] Texts = { "--scene", "--screenshot", "--input", "--crash-test", "--frame-times", "--window", "--record", "--replay", "--state-hashes" };

    /// <summary>Every flag read here (each is also one of the full parser's).</summary>
    public static IEnumerable<string> Flags => Switches.Concat(Numbers).Concat(Texts);

    /// <summary>What the command line asks for, or null when the full parser should read it.</summary>
    public static AppOptions? Read(string[] args)
    {
        var switches = new HashSet<string>();
        var values = new Dictionary<string, string>();
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            bool next = i + 1 < args.Length && !args[i + 1].StartsWith('-');
            if (switches.Contains(flag) || values.ContainsKey(flag)) return null;
            if (Switches.Contains(flag))
            {
                // A word after a switch is its value ("--headless false") or a stray argument: the full parser's to read.
                if (next) return null;
                switches.Add(flag);
            }
            else if (next && args[i + 1].Length > 0 && (Texts.Contains(flag) || Numbers.Contains(flag) && IsPlainNumber(args[i + 1])))
                values[flag] = args[++i];
            else return null;
        }
        var options = AppOptions.From(switches.Contains, values.GetValueOrDefault, flag => Number(values, flag));
        return options.Problems(values.GetValueOrDefault("--window")).Any() ? null : options;
    }

    /// <summary>Digits only, few enough to fit an int (signs, spaces and other forms are the full parser's).</summary>
    private static bool IsPlainNumber(string text) => text.Length is > 0 and <= 9 && text.All(char.IsAsciiDigit);

    private static int? Number(Dictionary<string, string> values, string flag) =>
        values.TryGetValue(flag, out string? text) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : null;
}
