using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Game.Text;

/// <summary>
/// The parsed language table: LF-separated lines, ","-separated fields, no quoting. Line 0 is the header and fixes
/// the column count; column 0 is the text code. Tolerates what checkouts and editors do to text files: CRLF line
/// ends, a missing or doubled final line break, short lines (padded with empty cells, one warning each).
/// </summary>
public sealed class LanguageTable
{
    private readonly string[][] _lines;

    public LanguageTable(string text)
    {
        text = text.Replace("\r\n", "\n");
        if (text.EndsWith('\n')) text = text[..^1];
        string[] rows = text.Split('\n');
        ColumnCount = rows[0].Split(',').Length;
        _lines = new string[rows.Length][];
        for (int i = 0; i < rows.Length; i++)
        {
            string[] fields = rows[i].Split(',');
            if (fields.Length < ColumnCount)
            {
                Log.Warning($"language table line {i} has {fields.Length} of {ColumnCount} fields; the rest are empty");
                Array.Resize(ref fields, ColumnCount);
                for (int f = 0; f < ColumnCount; f++) fields[f] ??= "";
            }
            _lines[i] = fields;
        }
    }

    /// <summary>Number of columns (fields of the header line).</summary>
    public int ColumnCount { get; }

    /// <summary>Number of lines, the header included.</summary>
    public int LineCount => _lines.Length;

    /// <summary>The first line whose code is <paramref name="code"/>, or -1.</summary>
    public int FindLine(string code)
    {
        for (int i = 0; i < _lines.Length; i++)
            if (_lines[i][0] == code) return i;
        return -1;
    }

    /// <summary>The raw cell, or null for a column or line the table does not have.</summary>
    public string? Cell(int column, int line) =>
        line >= 0 && line < _lines.Length && column >= 0 && column < ColumnCount ? _lines[line][column] : null;
}
