/*
 * Builds the tutorial's pictures and animation controllers and hands them to an ArtOutput. Make
 * fills one sheet after another, and the keeper's frames follow from the names in AniSet, which
 * give pose, direction and step. Controllers point at frames by path, either as returned when the
 * frames were added or rebuilt with Ref, so the names in a sheet and in its controller must agree.
 */
using static ArcadeHall.AssetGen.Art.Palette;

namespace ArcadeHall.AssetGen.Art;

/// <summary>The tutorial: the keeper's 24 frames, lights, emotion marks, help picture, tap mark, fireworks.</summary>
public static class TutorialArt
{
    /// <summary>The keeper's frames in the order of the tutorial's sprite numbers.</summary>
    public static readonly string[] AniSet =
    [
        "WALK_UP_1", "WALK_UP_2", "WALK_LEFT_1", "WALK_LEFT_2", "WALK_RIGHT_1", "WALK_RIGHT_2", "WALK_DOWN_1", "WALK_DOWN_2",
        "IDLE_UP_1", "IDLE_UP_2", "IDLE_LEFT_1", "IDLE_LEFT_2", "IDLE_RIGHT_1", "IDLE_RIGHT_2", "IDLE_DOWN_1", "IDLE_DOWN_2",
        "CRY_1", "CRY_2", "HAND_UP_1", "HAND_UP_2", "HAND_LEFT_1", "HAND_LEFT_2", "HAND_RIGHT_1", "HAND_RIGHT_2",
    ];

    public static void Make(ArtOutput o)
    {
        var k = new Sheet("art/tutorial/keeper");
        foreach (var name in AniSet)
        {
            // CRY_1 has no direction part, so the step is read from the last part and the CRY case
            // doesn't call Dir.
            var parts = name.Split('_');
            int second = parts[^1] == "2" ? 1 : 0;
            var look = People.Keeper;
            // WALK uses steps 1 and 3, the other poses 0 and 1. HAND_UP is drawn facing down,
            // while HAND_LEFT and HAND_RIGHT face the way they say.
            Canvas frame = parts[0] switch
            {
                "WALK" => People.Draw(look, Dir(parts[1]), 1 + 2 * second),
                "IDLE" => People.Draw(look, Dir(parts[1]), second, People.Pose.Blink),
                "CRY" => People.Draw(look, Facing.Down, second, People.Pose.Cry),
                _ => People.Draw(look, parts[1] == "UP" ? Facing.Down : Dir(parts[1]), second, People.Pose.HandUp),
            };
            k.Add(name, frame);
        }
        o.Write(k);

        var l = new Sheet("art/tutorial/lights");
        l.Add("spotlight", new Canvas(64, 64).Disc(32, 32, 28, White).DitherOver(new Canvas(64, 64).Ring(32, 32, 32, 4, White)));
        l.Add("centre_light", new Canvas(48, 48).Disc(24, 24, 14, Yellow).Disc(24, 24, 9, White).DitherOver(new Canvas(48, 48).Ring(24, 24, 23, 9, Yellow)));
        o.Write(l);

        var m = new Sheet("art/tutorial/marks");
        m.Add("exclaim", Kit.Piece(12, 12, c => c.Shape(Mat.Yellow, s => s.Rect(4, 0, 4, 7, White).Rect(4, 8, 4, 3, White))));
        // Order matters: the Clear rectangle cuts away the ring's lower left to leave a hook, and
        // the stem comes after it because its column 5 lies in the wiped area.
        m.Add("question", Kit.Piece(12, 12, c => { c.Shape(Mat.Sky, s => s.Ring(6, 4, 4, 2, White).Rect(0, 4, 6, 4, Clear).Rect(5, 6, 3, 2, White).Rect(5, 9, 3, 2, White)); }));
        m.Add("heart", Kit.Heart(12, Mat.Red));
        m.Add("sweat", Kit.Piece(12, 12, c => c.Shape(Mat.Sky, s => s.Disc(6, 7.5, 3.5, White).Poly(White, (6, 1), (9, 6), (3, 6)))));
        m.Add("note", Kit.Piece(12, 12, c => c.Shape(Mat.Violet, s => s.Disc(4, 9, 2.5, White).Rect(5, 1, 2, 8, White).Rect(5, 1, 5, 2, White))));
        m.Add("anger", Kit.Piece(12, 12, c => c.Shape(Mat.Red, s => s.Rect(1, 4, 4, 2, White).Rect(4, 1, 2, 4, White).Rect(7, 1, 2, 4, White).Rect(7, 4, 4, 2, White).Rect(1, 7, 4, 2, White).Rect(4, 7, 2, 4, White).Rect(7, 7, 4, 2, White).Rect(7, 7, 2, 4, White))));
        m.Add("tap_ring_0", new Canvas(24, 24).Ring(12, 12, 6, 2, White));
        m.Add("tap_ring_1", new Canvas(24, 24).Ring(12, 12, 9, 2, White));
        m.Add("tap_ring_2", new Canvas(24, 24).Ring(12, 12, 11.5, 1, White));
        o.Write(m);
        var tap = new AnimController("anim/tutorial/tap", "Tap");
        // Three ring frames at 5 a second last 0.6 seconds, the length of the state. Ref only
        // joins strings, so a misspelt frame name raises no error there.
        tap.State("Tap", 0.6, true).FramesOn("Ring", 5, m.Ref("tap_ring_0"), m.Ref("tap_ring_1"), m.Ref("tap_ring_2")).Scale("Hand", (0, 1, 1), (0.2, 0.85, 0.85), (0.6, 1, 1));
        o.Write(tap);
        var mark = new AnimController("anim/tutorial/mark", "Mark_Pop");
        mark.State("Mark_Pop", 0.3, false).Then("Mark_Idle").PopIn();
        mark.State("Mark_Idle", 0.8, true).Pos("", (0, 0, 0), (0.4, 0, 0.1), (0.8, 0, 0));
        o.Write(mark);

        o.Sprite("art/tutorial/joystick_help", JoystickHelp());
        var fw = new Sheet("art/tutorial/fireworks");
        var colours = new[] { (Pink, Yellow), (Cyan, White), (Lime, Yellow) };
        // ToArray runs the query here and only once: the frames must be in fw before it is
        // written, and each later read of sets would otherwise add them again.
        var sets = colours.Select((p, n) => Kit.AddFrames(fw, $"burst{n}", Enumerable.Range(0, 6).Select(i => Kit.Burst(32, i, 6, p.Item1, p.Item2)))).ToArray();
        o.Write(fw);
        var fc = new AnimController("anim/tutorial/fireworks", "Firework_0");
        // Six frames of one burst and the first four of the next make 10, one second at 10 a
        // second; the modulo leads the last state back to burst0.
        for (int n = 0; n < sets.Length; n++) fc.State($"Firework_{n}", 1.0, true).Frames(10, [.. sets[n], .. sets[(n + 1) % sets.Length].Take(4)]);
        o.Write(fc);
    }

    private static Facing Dir(string s) => Enum.Parse<Facing>(s, ignoreCase: true);

    private static Canvas JoystickHelp()
    {
        var c = Kit.Panel(80, 80, Navy, Blue, Night);
        var ring = new Canvas(48, 48).Ring(24, 24, 23, 3, Fog).Ring(24, 24, 20, 1, Ash).Outline();
        c.Blit(ring, 16, 12);
        // The knob's centre is at (46, 30) and the ring's at (40, 36), so the stick looks pushed
        // up and to the right.
        c.Blit(Kit.Piece(20, 20, k => k.Shape(Mat.White, l => l.Disc(10, 10, 9, White), 2)), 36, 20);
        c.Blit(UiArt.Hand(), 46, 30);
        // One arrow that points up is turned for each of the four sides and outlined after the
        // turn.
        foreach (var (x, y, rot) in new[] { (32, 2, 0), (32, 62, 180), (2, 32, -90), (62, 32, 90) })
            c.Blit(new Canvas(16, 16).Poly(Yellow, (8, 3), (13, 10), (3, 10)).Rotate(rot).Outline(), x, y);
        return c;
    }
}
