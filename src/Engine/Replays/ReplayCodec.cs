using System.IO.Compression;
using System.Text;
using ArcadeHall.Engine.Input;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Replays;

/// <summary>
/// The replay file: "AHRP", a format version, the length and FNV-1a hash of the body (so a cut or damaged file is
/// refused before it is decoded), then the Brotli-compressed body: the header fields, and the frames as runs
/// of unchanged frames followed by the fields of the next frame that changed (a bit mask, then only those fields).
/// A run with the controller or pointer held still costs a few bytes however long it lasts, so a three-minute run
/// stays far under 20 KB. Reading checks every length and count against fixed limits before it allocates.
/// </summary>
public static class ReplayCodec
{
    private static readonly byte[] Magic = "AHRP"u8.ToArray();
    private const byte Version = 1;
    private const int MaxText = 200;
    private const int MaxBodyBytes = 16 << 20;

    [Flags]
    private enum Changed : byte
    {
        PointerPresence = 1, PointerPosition = 2, PointerDown = 4, Keys = 8, Scroll = 16, PadButtons = 32, Stick = 64,
        PadConnected = 128,
    }

    public static void Write(Replay replay, Stream output)
    {
        byte[] body = Body(replay);
        using var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(Version);
        w.Write(body.Length);
        w.Write(Hash(body));
        w.Write(body);
    }

    /// <summary>
    /// The body is written out plain first and compressed in one call: the fields are a few bytes each, and handing
    /// them to the compressor one by one cost a call into it per field (milliseconds on the frame a run ends).
    /// </summary>
    private static byte[] Body(Replay replay)
    {
        using var plain = new MemoryStream();
        using (var w = new BinaryWriter(plain, Encoding.UTF8, leaveOpen: true))
            WriteBody(replay, w);
        using var memory = new MemoryStream();
        using (var brotli = new BrotliStream(memory, CompressionLevel.Optimal, leaveOpen: true))
            brotli.Write(plain.GetBuffer(), 0, (int)plain.Length);
        return memory.ToArray();
    }

    private static void WriteBody(Replay replay, BinaryWriter w)
    {
        w.Write(replay.BuildId);
        w.Write(replay.Scene);
        w.Write(replay.Seed);
        w.Write(replay.FrameTime);
        w.Write(replay.AreaWidth);
        w.Write(replay.AreaHeight);
        w.Write(replay.Result);
        w.Write7BitEncodedInt(replay.Frames.Count);
        InputFrame previous = default;
        int same = 0;
        foreach (InputFrame frame in replay.Frames)
        {
            Changed changed = Diff(previous, frame);
            if (changed == 0)
            {
                same++;
                continue;
            }
            w.Write7BitEncodedInt(same);
            same = 0;
            w.Write((byte)changed);
            WriteFields(w, changed, frame);
            previous = frame;
        }
        w.Write7BitEncodedInt(same);
    }

    private static ulong Hash(byte[] body)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in body) h = (h ^ b) * 1099511628211UL;
        return h;
    }

    public static byte[] ToBytes(Replay replay)
    {
        using var memory = new MemoryStream();
        Write(replay, memory);
        return memory.ToArray();
    }

    /// <summary>Reads a replay; throws <see cref="ReplayException"/> with a plain reason for anything that is not one.</summary>
    public static Replay Read(Stream input)
    {
        Span<byte> head = stackalloc byte[17];
        int got = input.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (got < 4 || !head[..4].SequenceEqual(Magic)) throw new ReplayException("not a replay file");
        if (got < 5) throw new ReplayException("damaged replay (cut short)");
        if (head[4] != Version) throw new ReplayException($"replay format {head[4]} is not known to this build");
        if (got < head.Length) throw new ReplayException("damaged replay (cut short)");
        int length = BitConverter.ToInt32(head[5..9]);
        ulong hash = BitConverter.ToUInt64(head[9..17]);
        if (length < 0 || length > MaxBodyBytes) throw new ReplayException("damaged replay (a body larger than a replay holds)");
        byte[] body = new byte[length];
        if (input.ReadAtLeast(body, length, throwOnEndOfStream: false) < length) throw new ReplayException("damaged replay (cut short)");
        if (input.ReadByte() >= 0) throw new ReplayException("damaged replay (bytes after its end)");
        if (Hash(body) != hash) throw new ReplayException("damaged replay (its content does not match its check sum)");
        try
        {
            using var memory = new MemoryStream(body, writable: false);
            using var brotli = new BrotliStream(memory, CompressionMode.Decompress);
            using var r = new BinaryReader(brotli, Encoding.UTF8, leaveOpen: true);
            var replay = new Replay
            {
                BuildId = Text(r), Scene = Text(r), Seed = r.ReadInt32(), FrameTime = r.ReadSingle(),
                AreaWidth = r.ReadInt32(), AreaHeight = r.ReadInt32(),
            };
            replay.Result = r.ReadInt64();
            if (!(replay.FrameTime > 0f && replay.FrameTime <= 1f)) throw new ReplayException("bad frame time");
            if (replay.AreaWidth is < 1 or > 16384 || replay.AreaHeight is < 1 or > 16384) throw new ReplayException("damaged replay (a game area of no size)");
            int count = r.Read7BitEncodedInt();
            if (count < 0 || count > Replay.MaxFrames) throw new ReplayException($"{count} frames is more than a replay holds");
            InputFrame frame = default;
            while (true)
            {
                int same = r.Read7BitEncodedInt();
                if (same < 0 || same > count - replay.Frames.Count) throw new ReplayException("frame runs overrun the frame count");
                for (int i = 0; i < same; i++) replay.Frames.Add(frame);
                if (replay.Frames.Count == count) break;
                frame = ReadFields(r, (Changed)r.ReadByte(), frame);
                replay.Frames.Add(frame);
            }
            return replay;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or IOException or InvalidOperationException)
        {
            throw new ReplayException($"damaged replay ({e.Message})");
        }
    }

    public static Replay FromBytes(byte[] bytes)
    {
        using var memory = new MemoryStream(bytes, writable: false);
        return Read(memory);
    }

    private static string Text(BinaryReader r)
    {
        int length = r.Read7BitEncodedInt();
        if (length < 0 || length > MaxText) throw new ReplayException("damaged replay (a text field is too long)");
        byte[] bytes = r.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException();
        return Encoding.UTF8.GetString(bytes);
    }

    private static Changed Diff(in InputFrame a, in InputFrame b)
    {
        Changed c = 0;
        if (a.Pointer.HasValue != b.Pointer.HasValue) c |= Changed.PointerPresence;
        if (b.Pointer.HasValue && a.Pointer != b.Pointer) c |= Changed.PointerPosition;
        if (a.PointerDown != b.PointerDown) c |= Changed.PointerDown;
        if (a.Keys != b.Keys) c |= Changed.Keys;
        if (a.Scroll != b.Scroll) c |= Changed.Scroll;
        if (a.PadButtons != b.PadButtons) c |= Changed.PadButtons;
        if (a.Stick != b.Stick) c |= Changed.Stick;
        if (a.PadConnected != b.PadConnected) c |= Changed.PadConnected;
        return c;
    }

    private static void WriteFields(BinaryWriter w, Changed c, in InputFrame f)
    {
        if (c.HasFlag(Changed.PointerPosition)) { w.Write(f.Pointer!.Value.X); w.Write(f.Pointer.Value.Y); }
        if (c.HasFlag(Changed.Keys)) w.Write(f.Keys);
        if (c.HasFlag(Changed.Scroll)) w.Write(f.Scroll);
        if (c.HasFlag(Changed.PadButtons)) w.Write(f.PadButtons);
        if (c.HasFlag(Changed.Stick)) { w.Write(f.Stick.X); w.Write(f.Stick.Y); }
    }

    /// <summary>Applies one changed-frame record to the previous frame; the toggled flags flip, the others are read.</summary>
    private static InputFrame ReadFields(BinaryReader r, Changed c, InputFrame f)
    {
        if (c == 0) throw new ReplayException("damaged replay (an empty change)");
        bool present = f.Pointer.HasValue ^ c.HasFlag(Changed.PointerPresence);
        Vector2 position = f.Pointer ?? Vector2.Zero;
        if (c.HasFlag(Changed.PointerPosition))
        {
            if (!present) throw new ReplayException("damaged replay (a position for an absent pointer)");
            position = new Vector2(Finite(r.ReadSingle()), Finite(r.ReadSingle()));
        }
        f.Pointer = present ? position : null;
        if (c.HasFlag(Changed.PointerDown)) f.PointerDown = !f.PointerDown;
        if (c.HasFlag(Changed.Keys)) f.Keys = r.ReadUInt64();
        if (c.HasFlag(Changed.Scroll)) f.Scroll = Math.Clamp(r.ReadInt32(), -1000, 1000);
        if (c.HasFlag(Changed.PadButtons)) f.PadButtons = r.ReadUInt32();
        if (c.HasFlag(Changed.Stick)) f.Stick = new Vector2(Math.Clamp(Finite(r.ReadSingle()), -1f, 1f), Math.Clamp(Finite(r.ReadSingle()), -1f, 1f));
        if (c.HasFlag(Changed.PadConnected)) f.PadConnected = !f.PadConnected;
        return f;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : throw new ReplayException("damaged replay (a number that is not finite)");
}
