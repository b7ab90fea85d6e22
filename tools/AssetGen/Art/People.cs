/*
 * Builds 16×16 characters from a Look, which holds their materials, hair style and eye colour.
 * Sheet calls Draw for a fixed set of facings, frames and poses and names the results. Draw paints
 * legs, body, head, hair and face in that order, each over the last, and outlines the figure at
 * the end. DrawHair and Face receive the same vertical offset as the head, so they move with it.
 */
using static ArcadeHall.AssetGen.Art.Palette;

namespace ArcadeHall.AssetGen.Art;

public enum Facing { Up, Down, Left, Right }

/// <summary>
/// Short has no case of its own in DrawHair: it is the default cap of hair, to which Long and Bun
/// add their parts.
/// </summary>
public enum Hair { Short, Long, Cap, Bun, Spiky, Bald }

/// <summary>What a 16×16 character looks like.</summary>
public sealed record Look(Mat Skin, Mat Hair, Mat Shirt, Mat Pants, Hair Style, uint Eye = Ink);

/// <summary>Draws the hall's 16×16 people in any direction, walk frame and pose.</summary>
public static class People
{
    public static readonly Look Player = new(Mat.Skin, new Mat(Bark, Night), Mat.Red, Mat.Navy, Hair.Cap);

    public static readonly Look[] Npcs =
    [
        new(Mat.Skin, Mat.Yellow, Mat.Blue, Mat.Coal, Hair.Long),
        new(Mat.Tan, Mat.Coal, Mat.Green, Mat.Wood, Hair.Spiky),
        new(Mat.Skin, Mat.Rose, Mat.Violet, Mat.Navy, Hair.Bun),
        new(Mat.Tan, Mat.Stone, Mat.Orange, Mat.Coal, Hair.Bald),
        new(Mat.Skin, Mat.Wood, Mat.Mint, Mat.Teal, Hair.Short),
        new(Mat.Skin, Mat.Coal, Mat.Pink, Mat.Violet, Hair.Cap),
    ];

    /// <summary>The tutorial's hall keeper.</summary>
    public static readonly Look Keeper = new(Mat.Skin, Mat.Grey, Mat.Navy, Mat.Coal, Hair.Short);

    /// <summary>
    /// Walk uses four frames; the other poses look just at whether the frame number is odd, so they
    /// alternate between two.
    /// </summary>
    public enum Pose { Walk, Blink, HandUp, Cry }

    public static Canvas Draw(Look look, Facing f, int frame, Pose pose = Pose.Walk)
    {
        // Right is the mirror image of Left, so the code below handles three facings and a change
        // to Left shows in both.
        if (f == Facing.Right) return Draw(look, Facing.Left, frame, pose).FlipX();
        bool walk = pose == Pose.Walk;
        // In the walk, frames 1 and 3 lower body and head by a pixel, and each moves a different
        // leg. Frames 0 and 2 come out identical, and frame 0 also serves as the standing picture.
        int bob = walk && frame % 2 == 1 ? 1 : 0;
        int stepL = walk && frame == 1 ? 1 : 0, stepR = walk && frame == 3 ? 1 : 0;
        var c = new Canvas(16, 16);
        // legs
        c.Shape(look.Pants, l =>
        {
            // From the side the legs spread and cross: x 6 and 8 at rest, 5 and 9 in frame 1, both
            // 7 in frame 3. From the front, the stepping leg is drawn a pixel shorter.
            if (f == Facing.Left) l.Rect(6 - stepL + stepR, 12, 2, 3 - bob, White).Rect(8 + stepL - stepR, 12, 2, 3 - bob, White);
            else l.Rect(5, 12, 3, 3 - stepL, White).Rect(8, 12, 3, 3 - stepR, White);
        });
        // body and arms
        c.Shape(look.Shirt, l =>
        {
            l.Rect(5, 8 + bob, 6, 5, White);
            if (f == Facing.Left) l.Rect(7 + stepL - stepR, 9 + bob, 2, 3, White);
            else
            {
                // The arm at x 3 moves with the leg on the other side, and so does the one at x
                // 11, giving the usual opposed swing. A raised hand leaves out the second arm,
                // which is drawn upwards below.
                l.Rect(3, 9 + bob + stepR, 2, 3, White);
                if (pose != Pose.HandUp) l.Rect(11, 9 + bob + stepL, 2, 3, White);
            }
        });
        if (pose == Pose.HandUp)
        {
            int wave = frame % 2;
            c.Shape(look.Shirt, l => l.Rect(11, 5 + bob, 2, 4, White));
            // Waving moves the hand's left edge from x 11 to 12 while the right edge stays at 13.
            c.Shape(look.Skin, l => l.Rect(11 + wave, 3 + bob, 3 - wave, 2, White));
        }
        else if (f != Facing.Left)
        {
            c.Rect(3, 12 + bob + stepR, 2, 1, look.Skin.Light).Rect(11, 12 + bob + stepL, 2, 1, look.Skin.Dark);
        }
        // head
        int hy = bob;
        c.Shape(look.Skin, l => l.Ellipse(8, 5 + hy, 4.5, 4, White));
        DrawHair(c, look, f, hy);
        if (f != Facing.Up) Face(c, look, f, hy, pose, frame);
        return c.Outline();
    }

    private static void DrawHair(Canvas c, Look look, Facing f, int hy)
    {
        var h = look.Hair;
        switch (look.Style)
        {
            // Returns early to skip the shared hair steps at the end, which would cover the bald
            // head.
            case Hair.Bald:
                c.Rect(4, 4 + hy, 1, 2, h.Light).Rect(11, 4 + hy, 1, 2, h.Dark);
                return;
            case Hair.Cap:
                // The shirt colour covers the top two of three hair rows, leaving one row of hair
                // under the cap; the peak is then drawn on that row.
                c.Shape(h, l => l.Rect(4, 1 + hy, 8, 3, White));
                c.Shape(look.Shirt, l => l.Rect(4, 1 + hy, 8, 2, White));
                if (f == Facing.Down) c.Rect(4, 3 + hy, 8, 1, look.Shirt.Dark);
                if (f == Facing.Left) c.Rect(2, 3 + hy, 4, 1, look.Shirt.Dark);
                break;
            case Hair.Spiky:
                c.Shape(h, l => l.Poly(White, (3.5, 5 + hy), (4, 0 + hy), (6, 2 + hy), (8, -0.5 + hy), (10, 2 + hy), (12, 0 + hy), (12.5, 5 + hy)));
                break;
            default:
                c.Shape(h, l => l.Ellipse(8, 3.5 + hy, 4.5, 2.8, White));
                break;
        }
        if (look.Style == Hair.Long)
        {
            c.Shape(h, l =>
            {
                if (f == Facing.Left) l.Rect(8, 3 + hy, 5, 8, White);
                else l.Rect(3, 3 + hy, 2, 8, White).Rect(11, 3 + hy, 2, 8, White);
            });
        }
        if (look.Style == Hair.Bun) c.Shape(h, l => l.Disc(f == Facing.Left ? 12 : 8, (f == Facing.Left ? 3 : 0.5) + hy, 2, White));
        // From behind, hair covers the area where the face would be. In profile it fills the back
        // of the head, x 9 to 12, since the figure looks left.
        if (f == Facing.Up) c.Shape(h, l => l.Ellipse(8, 4.5 + hy, 4.5, 3.6, White));
        else if (f == Facing.Left && look.Style != Hair.Cap) c.Shape(h, l => l.Rect(9, 2 + hy, 4, 5, White));
    }

    private static void Face(Canvas c, Look look, Facing f, int hy, Pose pose, int frame)
    {
        bool closed = pose == Pose.Blink && frame % 2 == 1;
        int y = 5 + hy;
        // Profile has a single eye at x 5. Up never gets here, and Right arrives as Left.
        var eyes = f == Facing.Down ? new[] { 6, 9 } : [5];
        foreach (int x in eyes)
        {
            if (closed) c.Rect(x, y + 1, 1, 1, look.Eye);
            else c.Rect(x, y, 1, 2, look.Eye);
        }
        if (f == Facing.Down) c[4, y + 2] = c[11, y + 2] = Blush;
        if (pose == Pose.Cry)
        {
            int drop = frame % 2;
            // Tears start just under the eyes and sit a pixel lower in odd frames, so the pair
            // appears to drip.
            foreach (int x in eyes) c.Rect(x, y + 2 + drop, 1, 2, Cyan);
        }
    }

    /// <summary>A character sheet: walk frames per direction, standing frames, two idle pairs,
    /// hand-raise and cry pairs.</summary>
    public static Sheet Sheet(string path, Look look)
    {
        // Gives 34 frames: seven for each of the four facings and six more facing down. Other code
        // looks them up by these names, so renaming one breaks its users.
        var s = new Sheet(path);
        foreach (var f in Enum.GetValues<Facing>())
        {
            string d = f.ToString().ToLowerInvariant();
            for (int i = 0; i < 4; i++) s.Add($"{d}_walk_{i}", Draw(look, f, i));
            s.Add($"{d}_idle", Draw(look, f, 0));
            for (int i = 0; i < 2; i++) s.Add($"{d}_hand_{i}", Draw(look, f, i, Pose.HandUp));
        }
        for (int i = 0; i < 2; i++)
        {
            s.Add($"idle1_{i}", Draw(look, Facing.Down, i, Pose.Blink));
            s.Add($"idle2_{i}", Draw(look, Facing.Down, i, Pose.HandUp));
            s.Add($"cry_{i}", Draw(look, Facing.Down, i, Pose.Cry));
        }
        return s;
    }
}
