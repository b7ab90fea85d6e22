using System.Globalization;

namespace ArcadeHall.Engine.UI;

/// <summary>One-line texts cut to their rectangle: as much of the value as fits, then "…".</summary>
public static class TextEllipsis
{
    public const string Mark = "…";

    /// <summary>Shows <paramref name="value"/> on one line, cut between visible characters with "…" when it is wider than the text's rectangle.</summary>
    public static void SetCut(this Text text, string value)
    {
        text.WordWrap = false;
        text.Value = value;
        float width = text.RectTransform.Size.X;
        if (text.PreferredSize.X <= width) return;
        // The longest start of the value, in whole text elements, that still fits with the mark after it.
        int[] starts = StringInfo.ParseCombiningCharacters(value);
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            text.Value = value[..starts[mid]].TrimEnd() + Mark;
            if (text.PreferredSize.X <= width) lo = mid;
            else hi = mid - 1;
        }
        text.Value = (lo == 0 ? "" : value[..starts[lo]].TrimEnd()) + Mark;
    }
}
