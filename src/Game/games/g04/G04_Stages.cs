/*
 * Builds the stages of the trap maze from small reusable pieces. Register stores one factory per
 * stage; when a factory runs, it creates a root object, puts the border walls round it and lets
 * that stage's method add its pieces. The pieces carry no link to the character: G04_Player
 * recognises them by the tag on the object that owns the collider, so tag and collider belong on
 * the same object. Each list in Paths ends exactly on the goal of the stage with the same index,
 * so moving a goal or a wall means checking its path too.
 */
using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G04;

/// <summary>
/// The six ordered stage templates of the trap maze ("G04/Stage_1" … "G04/Stage_6"), each teaching one hazard: walls;
/// belts; movers; a turret; a rotor with drifters; a switch. Stages fill x ∈ [−3.6, 3.6], y ∈ [−6, 6] on a 0.6 grid
/// inside deadly walls ("Trap_02"); the character starts at (0, 0) with no hazard within 1.5 units. Each stage also
/// carries a path of waypoints from the start past its stars to its goal, walked by the bot.
/// </summary>
public static class G04_Stages
{
    /// <summary>
    /// Belt loads the strip by this path while a stage is being built, so it has to be registered
    /// before any stage with a belt is created.
    /// </summary>
    public const string StripTemplate = "G04/BeltStrip";
    /// <summary>
    /// Has to equal the number of builders in Register, because the scene loads this many stage
    /// templates by path.
    /// </summary>
    public const int Count = 6;
    /// <summary>Most stars one stage holds.</summary>
    public const int MostStars = 4;
    /// <summary>
    /// Half and Top are half extents of the free inner field, in world units; the border walls lie
    /// outside them.
    /// </summary>
    public const float Half = 3.6f, Top = 6f, WallThickness = 0.3f;
    public const float MoverSpeed = 1.5f, MoverDistance = 1.5f, DrifterSpeed = 1.2f, DrifterExtent = 1f, RotorSpeed = 60f;

    /// <summary>
    /// Turns an index from 0 to Count - 1 into a path numbered from 1: index 0 gives "G04/Stage_1".
    /// An index of 6 would name a template that Register does not provide.
    /// </summary>
    public static string TemplatePath(int index) => $"G04/Stage_{index + 1}";

    /// <summary>Waypoints from the start to the goal of stage <paramref name="index"/> (its stars on the way).</summary>
    public static readonly Vector2[][] Paths =
    {
        new Vector2[] { new(2.4f, 0f), new(2.4f, 3.6f), new(-1.8f, 4.2f), new(-2.4f, 5.1f) },
        new Vector2[] { new(-2.4f, -3f), new(2.4f, -1.2f), new(2.4f, 1.2f), new(2.4f, 4.8f), new(0f, 5.1f) },
        new Vector2[] { new(2.7f, 0f), new(2.7f, 4.2f), new(0f, 5.1f) },
        new Vector2[] { new(-2.4f, 1.8f), new(-2.4f, 2.6f), new(1.8f, 1.8f), new(1.8f, 5.1f) },
        new Vector2[] { new(2.7f, 1.2f), new(2.7f, 5.4f) },
        new Vector2[] { new(2.4f, -1.2f), new(-2.4f, 1.2f), new(-2.4f, 4.2f), new(0f, 5.1f) },
    };

    public static void Register()
    {
        Templates.Register(StripTemplate, BuildStrip);
        // The order here decides the stage numbers and has to match the order of Paths.
        Action<SceneObject>[] stages = { Walls, Belts, Movers, Turret, RotorAndDrifters, Switch };
        for (int i = 0; i < stages.Length; i++)
        {
            // A for loop shares one variable among all its lambdas. Without this copy, a factory
            // run after the loop would see i = 6 and index past the end of the array.
            int index = i;
            Templates.Register(TemplatePath(index), () =>
            {
                var stage = new SceneObject("Stage_" + (index + 1));
                Border(stage);
                stages[index](stage);
                return stage;
            });
        }
    }

    // ---- stages ----

    private static void Walls(SceneObject s)
    {
        // This wall runs from x = -3.6 to 1.2, so the way up is the gap of 2.4 units on the right;
        // the two stars at x = 2.4 lead through it. The next wall mirrors it below the start, with
        // its gap on the left.
        Wall(s, -1.2f, 2.4f, 4.8f, WallThickness);
        Wall(s, 1.2f, -2.4f, 4.8f, WallThickness);
        Star(s, 2.4f, 0f);
        Star(s, 2.4f, 3.6f);
        Star(s, -1.8f, 4.2f);
        Goal(s, -2.4f, 5.1f);
    }

    private static void Belts(SceneObject s)
    {
        // The belt is as wide as the field and covers y from 1.4 to 3.4, so every way from the
        // start to the goal at y = 5.1 crosses it. The second belt lies in the lower half, off the
        // way to the goal.
        Belt(s, 0f, 2.4f, new Vector3(7.2f, 2f, 1f), 1);
        Belt(s, 1.2f, -4.2f, new Vector3(2f, 2.4f, 1f), 0);
        Wall(s, -2.4f, 4.2f, 2.4f, WallThickness);
        Star(s, -2.4f, -3f);
        Star(s, 2.4f, 1.2f);
        Star(s, 2.4f, 4.8f);
        Goal(s, 0f, 5.1f);
    }

    private static void Movers(SceneObject s)
    {
        // This mover works between the start and the goal, while the other two guard the lower
        // half. With four stars this stage sets the value of MostStars; the stars at (-2.7, 3.6)
        // and (0, -3) lie off the waypoint path.
        Mover(s, 0f, 2.4f, horizontal: true, random: false);
        Mover(s, -2.4f, -2.4f, horizontal: false, random: true);
        Mover(s, 0f, -4.2f, horizontal: true, random: true);
        Star(s, 2.7f, 0f);
        Star(s, -2.7f, 3.6f);
        Star(s, 0f, -3f);
        Star(s, 2.7f, 4.2f);
        Goal(s, 0f, 5.1f);
    }

    private static void Turret(SceneObject s)
    {
        // The angle turns the gun child and the beam below it, not the turret's own picture.
        Gun(s, -2.4f, 3f, 270f);
        Wall(s, -2.4f, -1.2f, 2.4f, WallThickness);
        Checkpoint(s, 1.8f, 1.8f);
        Star(s, -2.4f, 1.8f);
        Star(s, 2.4f, -2.4f);
        Star(s, 1.8f, 4.2f);
        Goal(s, 1.8f, 5.1f);
    }

    private static void RotorAndDrifters(SceneObject s)
    {
        // The arm and its end balls reach 1.5 + 0.35 = 1.85 units from the centre, so the lane at
        // x = 2.7, with the checkpoint, a star and the goal, keeps 0.85 units clear of them.
        Rotor(s, 0f, 3.4f);
        Drifter(s, -2.4f, -3f);
        Drifter(s, 2.4f, -3f);
        Checkpoint(s, 2.7f, 1.2f);
        Star(s, -2.7f, 1.2f);
        Star(s, 2.7f, 4.2f);
        Star(s, 0f, -4.8f);
        Goal(s, 2.7f, 5.4f);
    }

    private static void Switch(SceneObject s)
    {
        // Each wall sits under a group object, so the switch is given two groups and needs no
        // knowledge of what they hold. Wall A closes the full width at y = 3, between the start
        // and the goal, which is why the path visits the button first. Wall B does the same at y =
        // -3, below every star.
        SceneObject groupA = WorldKit.Child(s, "Traps_A");
        Wall(groupA, 0f, 3f, 2 * Half, WallThickness);
        SceneObject groupB = WorldKit.Child(s, "Traps_B");
        Wall(groupB, 0f, -3f, 2 * Half, WallThickness);
        SceneObject button = Piece(s, "Switch", 2.4f, -1.2f, "art/g04/hazards#switch_idle", "anim/g04/switch");
        Box(button, new Vector2(0.8f, 0.8f));
        G04_Trap_Switch sw = button.AddComponent<G04_Trap_Switch>();
        sw.oTraps_A = groupA;
        sw.oTraps_B = groupB;
        Checkpoint(s, -2.4f, 1.2f);
        Star(s, -2.4f, -1.8f);
        Star(s, -2.4f, 4.2f);
        Star(s, 2.4f, 4.8f);
        Goal(s, 0f, 5.1f);
    }

    // ---- pieces ----

    private static void Border(SceneObject s)
    {
        // Wall centres lie half a thickness outside the field, at 3.75 and 6.15, so their inner
        // faces are at 3.6 and 6. The side walls are 12.6 tall and fill the corners; the top and
        // bottom walls, 7.2 wide, fit between them.
        float side = Half + WallThickness / 2f, cap = Top + WallThickness / 2f;
        Wall(s, -side, 0f, WallThickness, 2 * cap + WallThickness);
        Wall(s, side, 0f, WallThickness, 2 * cap + WallThickness);
        Wall(s, 0f, -cap, 2 * Half, WallThickness);
        Wall(s, 0f, cap, 2 * Half, WallThickness);
    }

    /// <summary>
    /// Makes a child with an optional picture and an optional animator. It sets neither tag nor
    /// collider, so a piece stays without effect on the character until the caller adds them.
    /// </summary>
    private static SceneObject Piece(SceneObject parent, string name, float x, float y, string? sprite, string? controller, float z = -1f)
    {
        SceneObject o = WorldKit.Child(parent, name, new Vector3(x, y, z));
        if (sprite != null)
        {
            WorldKit.Sprite(o, sprite, 1);
        }
        if (controller != null) o.AddComponent<Animator>().ControllerPath = controller;
        return o;
    }

    /// <summary>
    /// Trigger boxes report contact without blocking movement, so even walls stop the character by
    /// killing it. The size is in local units and follows the object's scale; the box is returned
    /// so that Gun can shift it.
    /// </summary>
    private static BoxCollider Box(SceneObject o, Vector2 size)
    {
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    private static void Circle(SceneObject o, float radius)
    {
        CircleCollider c = o.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.IsTrigger = true;
    }

    private static void Wall(SceneObject s, float x, float y, float w, float h)
    {
        SceneObject wall = Piece(s, "Wall", x, y, "art/g04/hazards#wall", null, -0.5f);
        wall.Tag = "Trap_02";
        // Piece was given a sprite, so the renderer exists. Picture and collider get the same size
        // and the object stays unscaled, so the tiles repeat instead of stretching and the deadly
        // area matches what is seen.
        SpriteRenderer r = wall.GetComponent<SpriteRenderer>()!;
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(w, h);
        Box(wall, new Vector2(w, h));
    }

    private static void Star(SceneObject s, float x, float y)
    {
        SceneObject star = Piece(s, "Star", x, y, "art/g04/items#star", null);
        star.Tag = "G1_Point";
        star.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        // The 0.7 scale also shrinks the collider: 0.4 becomes 0.28 world units.
        Circle(star, 0.4f);
    }

    private static void Goal(SceneObject s, float x, float y)
    {
        SceneObject goal = Piece(s, "Goal", x, y, "art/g04/items#goal", null, -0.8f);
        // Touching this tag sets the flow to GoalReached and switches off the character's collider
        // until the next stage is placed.
        goal.Tag = "Pass_01";
        Box(goal, new Vector2(0.7f, 0.7f));
    }

    private static void Checkpoint(SceneObject s, float x, float y)
    {
        SceneObject flag = Piece(s, "Checkpoint", x, y, "art/g04/items#checkpoint", null, -0.8f);
        // On this tag the character stores the position of the flag, not the spot of contact, so a
        // ghost returns to the flag's centre.
        flag.Tag = "Pass_03";
        Box(flag, new Vector2(0.8f, 0.8f));
    }

    private static void Belt(SceneObject s, float x, float y, Vector3 scale, int direction)
    {
        SceneObject root = WorldKit.Child(s, "Belt", new Vector3(x, y, -0.2f));
        SceneObject area = WorldKit.Child(root, "BeltArea");
        // The box below is one unit square, so the scale is the belt's real size: 7.2 by 2 gives
        // an area of 7.2 by 2 units. No trap tag is set, so touching a belt does not kill.
        area.Transform.LocalScale = scale;
        Box(area, Vector2.One);
        G04_Trap_ConveyorBelt belt = area.AddComponent<G04_Trap_ConveyorBelt>();
        belt.Direction = direction;
        belt.oDirect = Resources.Load<SceneObject>(StripTemplate);
        belt.mats = new[] { "belt_0", "belt_1", "belt_2", "belt_3" }.Select(n => Resources.Load<Sprite>("art/g04/hazards#" + n)).ToArray();
    }

    private static SceneObject BuildStrip()
    {
        var strip = new SceneObject("BeltStrip");
        SpriteRenderer r = WorldKit.Sprite(strip, "art/g04/hazards#belt_0", 0);
        r.DrawMode = SpriteDrawMode.Tiled;
        // The strip art points along +x; mirrored, it points along the push of the rotation table (0 degrees: left).
        strip.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        G04_ScrollUV scroll = strip.AddComponent<G04_ScrollUV>();
        // One tile per second along x: after 2 seconds the texture offset is -2. The y speed is
        // set to 0 because G04_ScrollUV would otherwise scroll by its default of 0.5.
        scroll.fScrollX = -1f;
        scroll.fScrollY = 0f;
        return strip;
    }

    private static void Mover(SceneObject s, float x, float y, bool horizontal, bool random)
    {
        SceneObject o = Piece(s, "Mover", x, y, "art/g04/hazards#mover_up", "anim/g04/mover", G04_Trap_Move.Depth);
        o.Tag = "Trap_01";
        Box(o, Vector2.One);
        G04_Trap_Move move = o.AddComponent<G04_Trap_Move>();
        // Exactly one of the two axis flags is set, so a mover is given either the horizontal or
        // the vertical axis.
        move.isWidth = horizontal;
        move.isHeight = !horizontal;
        // Equal minimum and maximum leave no spread, so the distance is 1.5 for each mover.
        move.fMovedDistanceMin = MoverDistance;
        move.fMovedDistanceMax = MoverDistance;
        move.fSpeed = MoverSpeed;
        move.isRandomDirect = random;
    }

    private static void Gun(SceneObject s, float x, float y, float angle)
    {
        SceneObject trap = Piece(s, "Turret", x, y, "art/g04/hazards#turret", "anim/g04/turret");
        // The turret body gets no trap tag, so touching it does not kill; the beam below carries
        // "Trap_01".
        Box(trap, new Vector2(0.9f, 0.9f));
        SceneObject gun = WorldKit.Child(trap, "Gun");
        gun.Transform.LocalRotation = angle;
        var beam = new SceneObject("Beam") { Tag = "Trap_01" };
        beam.Transform.SetParent(gun.Transform, false);
        beam.Transform.LocalPosition = new Vector3(0f, 0.5f, -0.1f);
        // The beam starts at a tenth of its unit length and is lengthened through its y scale.
        beam.Transform.LocalScale = new Vector3(1f, 0.1f, 1f);
        beam.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        BoxCollider box = Box(beam, new Vector2(0.3f, 1f));
        // Shifted by half its length, the box runs from y = 0 to 1 in the beam's own space, so a
        // larger y scale extends it away from the gun while its base stays put. At a scale of 5 it
        // would reach from 0.5 to 5.5 in front of the gun.
        box.Offset = new Vector2(0f, 0.5f);
        beam.AddComponent<G04_Trap_GunBullet>().fGrowSpeed = 5f;
        // Centred on the same 0.5 as the box and parented to the beam, so the picture grows
        // together with the deadly area.
        SceneObject look = Piece(beam, "BeamSprite", 0f, 0.5f, "art/g04/hazards#beam", null, 0f);
        look.Transform.LocalRotation = 90f;
        G04_Trap_Gun logic = trap.AddComponent<G04_Trap_Gun>();
        logic.oGun = gun;
        logic.oBullet = new SceneObject?[] { beam };
    }

    private static void Drifter(SceneObject s, float x, float y)
    {
        SceneObject o = Piece(s, "Drifter", x, y, "art/g04/hazards#drifter_0", "anim/g04/drifter", G04_Trap_Move.Depth);
        o.Tag = "Trap_01";
        Circle(o, 0.35f);
        G04_Trap_RndMove move = o.AddComponent<G04_Trap_RndMove>();
        move.fMaxSpeedX = move.fMaxSpeedY = DrifterSpeed;
        move.vWidth = move.vHeight = new Vector2(DrifterExtent, DrifterExtent);
    }

    private static void Rotor(SceneObject s, float x, float y)
    {
        SceneObject rotor = Piece(s, "Rotor", x, y, "art/g04/hazards#rotor", null, G04_Trap_Move.Depth);
        rotor.Tag = "Trap_01";
        Box(rotor, new Vector2(3f, 0.3f));
        rotor.AddComponent<G04_Trap_Rotation>().fSpeed = RotorSpeed;
        // The balls sit on the two ends of the 3-unit arm and turn with it as children. Each has
        // its own collider, so each needs its own trap tag; the tag of the rotor does not cover
        // them.
        foreach (float end in new[] { -1.5f, 1.5f })
        {
            SceneObject ball = Piece(rotor, "RotorBall", end, 0f, "art/g04/hazards#drifter_1", null, 0f);
            ball.Tag = "Trap_01";
            Circle(ball, 0.35f);
        }
    }
}
