/*
 * Feeds random text to the input script parser and random play to the host. The small generators
 * build on each other: words and event-like lines make up scripts, which are parsed and, if
 * accepted, applied frame by frame. The monkey test instead records what the game sees through the
 * static Input class and compares these traces between seeds.
 */
using System.Text.RegularExpressions;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using CsCheck;

namespace ArcadeHall.Engine.Tests.Core;

/// <summary>
/// Generated input scripts and monkey input (seeded): the parser answers every text with a script or a
/// <see cref="FormatException"/> naming a line the text has, and whatever parses replays through the host.
/// </summary>
public class GeneratedInputScriptTests
{
    /// <summary>
    /// Gen.Int includes both ends, hence the - 1 to stay inside the array.
    /// </summary>
    private static Gen<string> AnyOf(params string[] values) => Gen.Int[0, values.Length - 1].Select(i => values[i]);

    /// <summary>Words of the script language, near misses and junk.</summary>
    private static readonly Gen<string> Word = Gen.Frequency(
        (4, AnyOf("1", "2", "30", "0", "-1", "2147483647", "99999999999", "007")),
        (4, AnyOf("tap", "down", "up", "move", "key", "fire", "TAP", "Fire", "jump")),
        (3, AnyOf("Left", "space", "Escape", "None", "F11", "Nope")),
        (3, AnyOf("720.5", "-3", "1e40", "NaN", "Infinity", "1,5", "0x10", "∞", "٣")),
        (1, AnyOf("#", "# comment", "\r", "\t")),
        (1, Gen.String));

    /// <summary>Lines shaped like events (so many scripts parse) and lines of any words.</summary>
    private static readonly Gen<string> Line = Gen.Frequency(
        (3, Gen.Select(Gen.Int[1, 400], AnyOf("tap", "down", "up", "move"), Gen.Float[-100f, 3000f], Gen.Float[-100f, 3000f])
            .Select((f, e, x, y) => FormattableString.Invariant($"{f} {e} {x} {y}"))),
        (3, Gen.Select(Gen.Int[1, 400], AnyOf("key Left down", "key Space up", "fire down", "fire up", "key Escape down"))
            .Select((f, rest) => $"{f} {rest}")),
        (1, Word.Array[0, 6].Select(w => string.Join(" ", w))));

    /// <summary>
    /// Both line endings are tried; each holds a single '\n', so counting lines by that character
    /// works for both.
    /// </summary>
    private static readonly Gen<string> Script =
        Gen.Select(Line.Array[0, 12], AnyOf("\n", "\r\n"))
            .Select((lines, end) => string.Join(end, lines));

    [Fact]
    public void AnyTextParsesOrNamesOneOfItsLinesAndWhatParsesReplays()
    {
        Script.Sample(text =>
        {
            InputScript script;
            try
            {
                script = InputScript.Parse(text);
            }
            catch (FormatException e)
            {
                Match m = Regex.Match(e.Message, @"^input script line (\d+): ");
                Assert.True(m.Success, e.Message);
                int line = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
                Assert.InRange(line, 1, text.Split('\n').Length);
                return;
            }
            var state = new InputFrameBuilder();
            // Nothing is asserted here: an exception from Apply fails the sample. The loop runs
            // one frame past the last event, but no further than frame 201, since a script may
            // name frame 2147483647. Taking the minimum before adding 1 also avoids overflow.
            for (int frame = 0; frame <= Math.Min(script.LastFrame, 200) + 1; frame++) script.Apply(frame, state);
        }, iter: 5000, seed: "0N0XIzNsQ0O2");
    }

    [Fact]
    public void TheMonkeyRepeatsForASeedAndReachesTheGameThroughTheInput()
    {
        // Plays 3000 frames in a fresh engine and returns a trace of presses and keys with their
        // frame numbers, so a shift in timing also makes two traces differ.
        static string Run(int seed)
        {
            using var f = new EngineFixture();
            f.Host.Monkey = new InputMonkey(seed);
            var seen = new System.Text.StringBuilder();
            int presses = 0, keys = 0;
            for (int i = 0; i < 3000; i++)
            {
                f.Host.Step();
                if (Input.Input.GetMouseButtonDown(0)) { presses++; seen.Append($"p{f.Host.Frame}@{Input.Input.MousePosition};"); }
                foreach (Key key in Enum.GetValues<Key>())
                    if (Input.Input.GetKeyDown(key)) { keys++; seen.Append($"k{f.Host.Frame}{key};"); }
            }
            // Without a minimum of activity, two empty traces would count as a successful repeat.
            Assert.True(presses > 10 && keys > 10, $"the monkey pressed {presses} times and {keys} keys in 3000 frames");
            return seen.ToString();
        }

        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }
}
