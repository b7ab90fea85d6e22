/*
 * Turns sheet, controller and clip data into UTF-8 JSON bytes. Sheet, Controller and Clip hand a
 * lambda to Write, which owns the stream and the writer and returns the finished array, so no
 * state outlives a call. Times, lengths, speeds, pivots, borders and numeric key values pass
 * through Number, directly or by way of Numbers, which gives them the same rounding. Properties
 * appear in the file in the order of the writer calls.
 */
using System.Text;
using System.Text.Json;

namespace ArcadeHall.AssetGen.Art;

/// <summary>Writes the sheet, controller and clip metadata as indented JSON with rounded numbers.</summary>
public static class Json
{
    private static readonly JsonWriterOptions Options = new() { Indented = true };

    public static byte[] Write(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        // The inner using disposes the writer before the newline is added: disposal flushes its
        // buffered text into the stream, and without that the newline would land ahead of the
        // JSON.
        using (var w = new Utf8JsonWriter(ms, Options)) body(w);
        ms.Write("\n"u8);
        return ms.ToArray();
    }

    public static void Number(Utf8JsonWriter w, double v)
    {
        // Rounds to four decimals, then drops the fraction if none is left: 0.12346 becomes
        // 0.1235, while 1.00002 becomes 1. The 1e9 limit keeps the cast to long far from overflow.
        // NaN and infinity fail the test and reach the writer, which throws on them.
        double r = Math.Round(v, 4);
        if (r == Math.Floor(r) && Math.Abs(r) < 1e9) w.WriteNumberValue((long)r);
        else w.WriteNumberValue(r);
    }

    public static void Numbers(Utf8JsonWriter w, string name, params double[] vs)
    {
        w.WriteStartArray(name);
        foreach (var v in vs) Number(w, v);
        w.WriteEndArray();
    }

    public static byte[] Sheet(Sheet s, List<(SheetFrame Frame, int X, int Y)> places) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("ppu", s.Ppu);
        Numbers(w, "pivot", s.Pivot.X, s.Pivot.Y);
        // The order is left, bottom, right, top; a reader has to unpack the array the same way.
        Numbers(w, "border", s.Border.L, s.Border.B, s.Border.R, s.Border.T);
        w.WriteStartArray("frames");
        foreach (var (f, x, y) in places)
        {
            w.WriteStartObject();
            w.WriteString("name", f.Name);
            w.WriteNumber("x", x); w.WriteNumber("y", y);
            w.WriteNumber("w", f.Pixels.Width); w.WriteNumber("h", f.Pixels.Height);
            // A frame without its own pivot gets no such property, so the sheet-level pivot above
            // is then the sole one in the file.
            if (f.Pivot is { } p) Numbers(w, "pivot", p.X, p.Y);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    public static byte[] Controller(AnimController c) => Write(w =>
    {
        w.WriteStartObject();
        w.WriteString("default", c.Default);
        w.WriteStartArray("states");
        foreach (var s in c.States)
        {
            w.WriteStartObject();
            w.WriteString("name", s.Name);
            w.WriteNumber("layer", s.Layer);
            w.WritePropertyName("length"); Number(w, s.Length);
            w.WriteBoolean("loop", s.Loop);
            w.WritePropertyName("speed"); Number(w, s.Speed);
            if (s.Next == null) w.WriteNull("next"); else w.WriteString("next", s.Next);
            w.WriteStartArray("tracks");
            foreach (var t in s.Tracks)
            {
                w.WriteStartObject();
                w.WriteString("path", t.Path);
                w.WriteString("prop", t.Prop);
                w.WriteStartArray("keys");
                foreach (var k in t.Keys)
                {
                    w.WriteStartObject();
                    w.WritePropertyName("t"); Number(w, k.T);
                    // The runtime type picks the property: text goes to "s", a flag to "b", a
                    // number or an array to "v". A boxed int or float matches no case and throws,
                    // so numeric keys must be built as double.
                    switch (k.Value)
                    {
                        case string str: w.WriteString("s", str); break;
                        case bool b: w.WriteBoolean("b", b); break;
                        case double d: w.WritePropertyName("v"); Number(w, d); break;
                        case double[] arr: Numbers(w, "v", arr); break;
                        default: throw new InvalidOperationException("unknown key value");
                    }
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("events");
            foreach (var e in s.Events)
            {
                w.WriteStartObject();
                w.WritePropertyName("t"); Number(w, e.T);
                w.WriteString("fn", e.Fn);
                switch (e.Arg)
                {
                    // A missing argument is written as an explicit null, so "arg" is present for
                    // an event of any accepted type.
                    case null: w.WriteNull("arg"); break;
                    case string str: w.WriteString("arg", str); break;
                    case int i: w.WriteNumber("arg", i); break;
                    case double d: w.WritePropertyName("arg"); Number(w, d); break;
                    default: throw new InvalidOperationException("unknown event argument");
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    /// <summary>
    /// The writer is called j here because w is already the width.
    /// </summary>
    public static byte[] Clip(int fps, int frames, int w, int h, int columns) => Write(j =>
    {
        j.WriteStartObject();
        j.WriteNumber("fps", fps); j.WriteNumber("frames", frames);
        j.WriteNumber("w", w); j.WriteNumber("h", h); j.WriteNumber("columns", columns);
        j.WriteEndObject();
    });

    public static string Text(byte[] utf8) => Encoding.UTF8.GetString(utf8);
}
