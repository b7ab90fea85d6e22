/*
 * Checks that a replay written by ReplayCodec.ToBytes comes back from FromBytes with equal values
 * and frames, and that bytes which are no valid replay end in a ReplayException. Sample builds the
 * replay that the round-trip, cutting and corruption tests start from; they encode it, then
 * compare, shorten or damage the bytes. The tests share no state, so their order does not matter.
 */
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Replays;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Engine.Tests.Replays;

public sealed class ReplayCodecTests
{
    /// <summary>Frames that touch every field: pointer in and out, held still, keys, wheel, buttons, stick, plug.</summary>
    private static Replay Sample(int idleFrames = 3)
    {
        var r = new Replay { BuildId = "1.0/abc", Scene = "G_03", Seed = 12345, FrameTime = 1f / 60f, Result = 987654321L };
        // One local is edited and added again and again, so the frames differ only as long as
        // InputFrame is a value type that Add copies. Values carry over from one Add to the next,
        // and the list ends up with 9 + idleFrames entries.
        var f = new InputFrame();
        r.Frames.Add(f);
        f.Pointer = new Vector2(720.5f, 100.25f); r.Frames.Add(f);
        f.PointerDown = true; r.Frames.Add(f);
        for (int i = 0; i < idleFrames; i++) r.Frames.Add(f);
        f.Pointer = null; f.PointerDown = false; f.Set(Key.Space, true); f.Set(Key.RightAlt, true); r.Frames.Add(f);
        f.Scroll = -2; r.Frames.Add(f);
        f.Scroll = 0; f.PadConnected = true; f.Set(PadButton.DPadRight, true); f.Stick = new Vector2(-0.75f, 1f); r.Frames.Add(f);
        f.Pointer = new Vector2(0f, 2960f); r.Frames.Add(f);
        f.PadConnected = false; f.PadButtons = 0; f.Stick = Vector2.Zero; r.Frames.Add(f);
        r.Frames.Add(f);
        return r;
    }

    [Fact]
    public void Every_field_of_every_frame_survives_a_round_trip()
    {
        Replay before = Sample();
        Replay after = ReplayCodec.FromBytes(ReplayCodec.ToBytes(before));
        Assert.Equal((before.BuildId, before.Scene, before.Seed, before.FrameTime, before.Result),
            (after.BuildId, after.Scene, after.Seed, after.FrameTime, after.Result));
        Assert.Equal(before.Frames, after.Frames);
    }

    [Fact]
    public void Held_input_costs_almost_nothing_so_a_long_run_stays_small()
    {
        // Three minutes at 60 fps with a press every half second, the stick swept now and then.
        var r = new Replay { BuildId = "b", Scene = "G_01" };
        var f = new InputFrame { PadConnected = true };
        for (int i = 0; i < 3 * 60 * 60; i++)
        {
            // Space is down in 3 of each 30 frames and the stick is set in 20 of each 200, so at
            // most 1,800 of the 10,800 frames differ from the one before.
            f.Set(Key.Space, i % 30 < 3);
            if (i % 200 < 20) f.Stick = new Vector2(MathF.Sin(i * 0.1f), 0f);
            r.Frames.Add(f);
        }
        // The limit of 20,480 bytes is under two bytes a frame, so writing even the stick's two
        // floats for each frame would fail here.
        Assert.True(ReplayCodec.ToBytes(r).Length < 20 * 1024);
        Assert.Equal(r.Frames, ReplayCodec.FromBytes(ReplayCodec.ToBytes(r)).Frames);
        Assert.Equal(Sample(0).Frames.Count + 50_000, ReplayCodec.FromBytes(ReplayCodec.ToBytes(Sample(50_000))).Frames.Count);
    }

    [Fact]
    public void Every_cut_of_a_file_is_refused_with_a_reason()
    {
        byte[] bytes = ReplayCodec.ToBytes(Sample());
        // The loop stops one short of the full length, because the whole file is valid and would
        // not throw.
        for (int length = 0; length < bytes.Length; length++)
            Assert.Throws<ReplayException>(() => ReplayCodec.FromBytes(bytes[..length]));
    }

    [Fact]
    public void Random_and_hand_edited_bytes_never_throw_anything_but_a_replay_error()
    {
        byte[] good = ReplayCodec.ToBytes(Sample());
        // The fixed seed repeats the same inputs on each run, so a failure can be reproduced.
        var random = new Random(5);
        for (int i = 0; i < 3000; i++)
        {
            byte[] bytes;
            if (i % 2 == 0)
            {
                bytes = (byte[])good.Clone();
                bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
            }
            else
            {
                bytes = new byte[random.Next(0, 200)];
                random.NextBytes(bytes);
                // Half of the random inputs get a valid start, so that decoding goes past the
                // header check; CopyTo needs room for its 5 bytes.
                if (i % 4 == 1 && bytes.Length >= 5) "AHRP\u0001"u8.CopyTo(bytes);
            }
            try
            {
                // A flipped bit may still leave a readable replay, so success is allowed if the
                // frame count is in range.
                Replay r = ReplayCodec.FromBytes(bytes);
                Assert.InRange(r.Frames.Count, 0, Replay.MaxFrames);
            }
            catch (ReplayException)
            {
            }
        }
    }

    [Fact]
    public void A_frame_count_beyond_the_limit_is_refused_before_reading_the_frames()
    {
        var huge = new Replay { BuildId = "b", Scene = "G_01" };
        for (int i = 0; i < Replay.MaxFrames + 1; i++) huge.Frames.Add(default);
        var e = Assert.Throws<ReplayException>(() => ReplayCodec.FromBytes(ReplayCodec.ToBytes(huge)));
        Assert.Contains("more than a replay holds", e.Message);
    }

    [Theory]
    [InlineData(new byte[0], "not a replay file")]
    [InlineData(new byte[] { (byte)'A', (byte)'H', (byte)'R', (byte)'P' }, "cut short")]
    [InlineData(new byte[] { (byte)'P', (byte)'N', (byte)'G', (byte)' ', 1, 0 }, "not a replay file")]
    [InlineData(new byte[] { (byte)'A', (byte)'H', (byte)'R', (byte)'P', 9, 0 }, "format 9")]
    public void Files_that_are_not_replays_say_so(byte[] bytes, string reason)
    {
        Assert.Contains(reason, Assert.Throws<ReplayException>(() => ReplayCodec.FromBytes(bytes)).Message);
    }
}
