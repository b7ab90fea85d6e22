using System.Globalization;

namespace ArcadeHall.Game.Games.G10;

/// <summary>The equations of the swap puzzle: making one from two draws and an operator, and judging one.</summary>
public static class G10_Equation
{
    public const int Plus = 0, Minus = 1, Times = 2, Divide = 3;
    public static readonly string[] Marks = { "+", "-", "×", "÷" };
    /// <summary>The operators as the debug log writes them.</summary>
    public static readonly string[] LogMarks = { "+", "-", "x", "/" };

    /// <summary>First, second and result for draws a, b in 2…8: "-" puts the larger first, "÷" deals first = a × b.</summary>
    public static (int First, int Second, int Result) Make(int a, int b, int mark) => mark switch
    {
        Plus => (a, b, a + b),
        Minus => (Math.Max(a, b), Math.Min(a, b), Math.Abs(a - b)),
        Times => (a, b, a * b),
        _ => (a * b, b, a),
    };

    /// <summary>First op second; "÷" is whole-number division truncated towards zero, and a divisor of 0 gives 0.</summary>
    public static int Evaluate(int first, int second, int mark) => mark switch
    {
        Plus => first + second,
        Minus => first - second,
        Times => first * second,
        _ => second == 0 ? 0 : first / second,
    };

    public static string Mark(int mark) => mark is >= 0 and < 4 ? Marks[mark] : "?";

    public static string LogLine(int first, int second, int mark, int result) =>
        string.Create(CultureInfo.InvariantCulture, $"{first}{LogMarks[Math.Clamp(mark, 0, 3)]}{second}={result}");

    public const int LeastDraw = 2, MostDraw = 8;
    private const int Draws = MostDraw - LeastDraw + 1;
    /// <summary>The log line of every board two draws and an operator make, written once instead of per board.</summary>
    private static readonly string[] DrawnLogLines = MakeDrawnLogLines();

    /// <summary>The log line of the board made from draws a, b (in <see cref="LeastDraw"/>…<see cref="MostDraw"/>) and an operator.</summary>
    public static string LogLineOf(int a, int b, int mark)
    {
        if (a is < LeastDraw or > MostDraw || b is < LeastDraw or > MostDraw || mark is < Plus or > Divide)
        {
            (int first, int second, int result) = Make(a, b, mark);
            return LogLine(first, second, mark, result);
        }
        return DrawnLogLines[((a - LeastDraw) * Draws + b - LeastDraw) * 4 + mark];
    }

    private static string[] MakeDrawnLogLines()
    {
        var lines = new string[Draws * Draws * 4];
        for (int a = LeastDraw; a <= MostDraw; a++)
            for (int b = LeastDraw; b <= MostDraw; b++)
                for (int mark = Plus; mark <= Divide; mark++)
                {
                    (int first, int second, int result) = Make(a, b, mark);
                    lines[((a - LeastDraw) * Draws + b - LeastDraw) * 4 + mark] = LogLine(first, second, mark, result);
                }
        return lines;
    }

    /// <summary>A tile's number: the decimal text, or 0 when it does not read as one.</summary>
    public static int Parse(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
}
