using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Audio;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Engine.Video;
using ArcadeHall.Game.Text;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Lobby;

/// <summary>
/// Builds the lobby "Lobby": a tiled hall inside four walls with a door, props, ten arcade machines and six NPCs, the
/// player with its radar, the camera, and the UI (joystick, action button, settings button, message box, arcade panel,
/// settings window, quit window, shout bubble).
/// </summary>
public static class LobbyScene
{
    public const string Name = "Lobby";
    /// <summary>Floor tiles span x −HalfWidth…HalfWidth and y −HalfHeight…HalfHeight − 1 (one unit per tile).</summary>
    public const int HalfWidth = 7, HalfHeight = 12;
    /// <summary>The two rows of machines: the front row and the one against the upper wall.</summary>
    public const float FrontRowY = 3f, BackRowY = 9.2f;

    public static void Register() => SceneManager.Register(Name, Build);

    private static Sprite? Art(string path) => Resources.Load<Sprite>(path);

    internal static SpriteRenderer Sprite(string name, string art, Vector3 position, Transform? parent = null, int layer = 0)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        SpriteRenderer sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Art(art);
        sr.SortingLayer = layer;
        return sr;
    }

    private static void Solid(SceneObject o, Vector2 size, Vector2 offset = default)
    {
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Offset = offset;
    }

    private static void Build(Scene scene)
    {
        Camera camera = TitleScene.MakeCamera();
        (Transform up, Transform left, Transform right, Transform down) = BuildHall();
        var npcs = new SceneObject("NPCManager");
        L_NPCManager manager = npcs.AddComponent<L_NPCManager>();

        SceneObject player = BuildPlayer(out SceneObject radar);
        // The radar places the mark; its bobbing clip moves only the child sprite.
        var mark = new SceneObject("ExclamationMark");
        SpriteRenderer bob = Sprite("Bob", "art/lobby/mark", Vector3.Zero, mark.Transform, layer: 50);
        bob.Object.AddComponent<Animator>().ControllerPath = "anim/lobby/mark";

        L_CameraMovement follow = camera.Object.AddComponent<L_CameraMovement>();
        follow.oPlayer = player;
        (follow.Wall_Up, follow.Wall_Left, follow.Wall_Right, follow.Wall_Down) = (up, left, right, down);
        (follow.fTopBand, follow.fBottomBand) = (LobbyPanels.TopBandHeight / ScreenFit.GUI_Y, UiKit.BannerHeight / ScreenFit.GUI_Y);

        Canvas canvas = UiKit.Canvas("LobbyCanvas", 0, matchWidthOrHeight: 0f);
        Transform ui = canvas.Transform;
        var main = new SceneObject("L_Main").AddComponent<L_Main>();
        LobbyPanels panels = LobbyPanels.Build(ui, main, manager);
        manager.oMsg = panels.Messages.Object;
        manager.oAcade = panels.Acade.Object;

        Canvas signs = MachineSigns(camera);
        BuildMachines(npcs.Transform, panels.Acade.Object, signs);
        (L_NPCMovement first, L_NPCMovement second) = BuildNpcs(npcs.Transform, panels.Messages.Object);

        L_CharacterRader rader = radar.AddComponent<L_CharacterRader>();
        rader.exclamationMark = mark;
        rader.ABtn = panels.ActionButton;
        mark.SetActive(false);

        L_CharacterController pad = panels.Dpad.Object.AddComponent<L_CharacterController>();
        pad.oPlayer = player;
        pad.oPlayerRader = radar;
        pad.rect_Background = panels.DpadBase;
        pad.rect_Joystick = panels.DpadKnob;

        main.Player = player;
        main.UI_Dpad = panels.Dpad.Object;
        main.UI_Btn = panels.ActionGroup;
        main.UI_Setting = panels.SettingButton;
        main.BackKeyUI = panels.QuitWindow;
        (main.Setting, main.Acade, main.Messages) = (panels.Setting, panels.Acade, panels.Messages);
        panels.Setting.onQuit = main.OpenQuitWindow;
        main.exclamationMark = Resources.Load<SceneObject>(L_SceneChange.TemplatePath);
        main.LobbyBgm = Resources.Load<AudioClip>("Sound/BGM/lobby");

        // The language button refreshes every bound text of the lobby at once, the hall's name plates included.
        panels.Setting.txts = canvas.Object.GetComponentsInChildren<TextChange>(includeInactive: true)
            .Concat(signs.Object.GetComponentsInChildren<TextChange>(includeInactive: true)).ToArray<TextChange?>();

        L_Shout shout = panels.Shout;
        shout.npc01Trans = first.Transform;
        shout.npc02Trans = second.Transform;
        shout.npcPos_01 = Spot("ShoutSpot_01", new Vector3(-1.2f, FrontRowY - 1.4f, 0f));
        shout.npcPos_02 = Spot("ShoutSpot_02", new Vector3(3.6f, BackRowY - 1.6f, 0f));
        shout.npcPos_03 = Spot("ShoutSpot_03", new Vector3(1.2f, FrontRowY - 1.4f, 0f));
        shout.CameraTran = camera.Transform;
        shout.playerTran = player.Transform;
    }

    private static Transform Spot(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o.Transform;
    }

    /// <summary>Floor, walls (solid), doors, props and the clamp markers at the walls' outer faces.</summary>
    internal static (Transform Up, Transform Left, Transform Right, Transform Down) BuildHall()
    {
        var hall = new SceneObject("Hall");
        Transform t = hall.Transform;
        // Rows past the walls fill the views under the UI bands: ceiling above, the entrance's wall below.
        for (int y = -HalfHeight - 3; y <= HalfHeight + 4; y++)
        for (int x = -HalfWidth - 1; x <= HalfWidth + 1; x++)
        {
            SpriteRenderer tile = Sprite("Tile", "art/lobby/tiles#" + TileAt(x, y), new Vector3(x, y, 0f), t, layer: -10);
            // A faint every-other-tile shade keeps the grid readable without a loud checker.
            if (TileAt(x, y) == "floor_wood" && (x + y & 1) == 1) tile.Color = FloorShade;
        }
        float w = HalfWidth * 2 + 3, h = HalfHeight * 2 + 3;
        Wall(t, "WallTop", new Vector3(0f, HalfHeight + 0.5f, 0f), new Vector2(w, 2f));
        Wall(t, "WallBottom", new Vector3(0f, -HalfHeight - 1f, 0f), new Vector2(w, 1f));
        Wall(t, "WallLeft", new Vector3(-HalfWidth - 1f, 0f, 0f), new Vector2(1f, h));
        Wall(t, "WallRight", new Vector3(HalfWidth + 1f, 0f, 0f), new Vector2(1f, h));
        BuildDoor(t, "AutoDoor", new Vector3(0f, -HalfHeight - 0.5f, 0f), sensorUp: true);
        BuildDoor(t, "StaffDoor", new Vector3(-HalfWidth + 1f, HalfHeight + 0.5f, 0f), sensorUp: false);
        BuildProps(t);
        float edgeX = HalfWidth + 1.5f, edgeY = HalfHeight + 1.5f;
        return (Spot("Wall_Up", new Vector3(0f, edgeY, 0f)), Spot("Wall_Left", new Vector3(-edgeX, 0f, 0f)),
            Spot("Wall_Right", new Vector3(edgeX, 0f, 0f)), Spot("Wall_Down", new Vector3(0f, -edgeY, 0f)));
    }

    private static readonly Color FloorShade = new(0.9f, 0.9f, 0.94f, 1f);

    /// <summary>The tile at a grid cell: walls round a calm floor, a carpet from the entrance and a mat in the doorway.</summary>
    public static string TileAt(int x, int y)
    {
        if (y > HalfHeight + 1) return "void";
        if (y == HalfHeight + 1) return "wall_top";
        if (y == HalfHeight) return "wall";
        if (x < -HalfWidth || x > HalfWidth) return "wall_side";
        if (y < -HalfHeight - 1) return "wall_top";
        if (y < -HalfHeight) return Math.Abs(x) <= 1 ? "floor_b" : "wall";
        if (Math.Abs(x) <= 1 && y < -4) return "carpet";
        return "floor_wood";
    }

    private static void Wall(Transform parent, string name, Vector3 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        Solid(o, size);
    }

    /// <summary>A door in a wall; its sensor reaches into the hall (up from the bottom wall, down from the top one).</summary>
    private static void BuildDoor(Transform parent, string name, Vector3 position, bool sensorUp)
    {
        SpriteRenderer door = Sprite(name, "art/lobby/door#open_0", position, parent, layer: -5);
        door.Object.AddComponent<Animator>().ControllerPath = "anim/lobby/door";
        BoxCollider sensor = door.Object.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        sensor.Size = new Vector2(3f, 3f);
        sensor.Offset = new Vector2(0f, sensorUp ? 1f : -1.5f);
        door.Object.AddComponent<L_AutoDoor>();
    }

    private static readonly (string Art, float X, float Y)[] Props =
    {
        ("plant", -2.4f, -11.2f), ("plant", 2.4f, -11.2f), ("sofa", -5.5f, -7f), ("sofa", 5.5f, -7f), ("vending", -6.4f, -2.5f),
        ("counter", 5.4f, -2f), ("prize_shelf", 6.4f, 0.3f), ("lamp", -6.5f, 6.5f), ("bin", -6.5f, -9.5f), ("bin", 6.5f, 6.5f),
        ("poster", 6.2f, 12.6f), ("rope", -2f, -4f), ("rope", 2f, -4f),
    };

    private static void BuildProps(Transform parent)
    {
        foreach ((string art, float x, float y) in Props)
        {
            SpriteRenderer sr = Sprite(art, "art/lobby/props#" + art, new Vector3(x, y, 0f), parent);
            if (art != "poster")
            {
                Vector2 size = sr.Sprite?.Size ?? Vector2.One;
                Solid(sr.Object, new Vector2(size.X * 0.9f, MathF.Min(size.Y, 1f) * 0.6f), new Vector2(0f, -size.Y * 0.25f));
            }
            sr.Object.AddComponent<L_ObjectSorting>();
        }
    }

    /// <summary>Where the player's and the NPCs' bodies sit: a strip at the feet.</summary>
    private static readonly Vector2 FeetOffset = new(0f, -0.55f);

    /// <summary>The player (tagged "Player", with the walking animator and body) and its radar child.</summary>
    internal static SceneObject BuildPlayer(out SceneObject radar)
    {
        SpriteRenderer sr = Sprite("Player", "art/lobby/player#up_idle", new Vector3(0f, -2f, -1f));
        SceneObject player = sr.Object;
        player.Tag = "Player";
        player.AddComponent<Animator>().ControllerPath = "anim/lobby/player";
        Rigidbody body = player.AddComponent<Rigidbody>();
        body.GravityScale = 0f;
        body.FreezeRotation = true;
        body.LinearDamping = 20f;
        Solid(player, new Vector2(0.7f, 0.4f), FeetOffset);
        player.AddComponent<L_ObjectSorting>().isRealTime = true;

        // The reach turns about the player's feet, where every NPC and machine has its body: so it meets them
        // from each of the four sides alike.
        radar = new SceneObject("PlayerRader");
        radar.Transform.SetParent(player.Transform, false);
        radar.Transform.LocalPosition = new Vector3(FeetOffset, 0f);
        BoxCollider reach = radar.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector2(0.8f, 1f);
        reach.Offset = new Vector2(0f, 0.6f);
        return player;
    }

    /// <summary>The canvas of the machines' name plates: drawn with the hall's camera, under the lobby's own UI.</summary>
    private static Canvas MachineSigns(Camera camera)
    {
        Canvas signs = UiKit.Canvas("MachineSigns", -1, matchWidthOrHeight: 0f);
        signs.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        signs.WorldCamera = camera;
        return signs;
    }

    /// <summary>
    /// A name plate above a machine (world units above its pivot), clear of the radar's mark, which stands on the
    /// cabinet's top: the plates are UI and would cover it.
    /// </summary>
    private const float SignHeight = 3.45f;

    private static void BuildMachines(Transform parent, SceneObject panel, Canvas signs)
    {
        for (int n = 1; n <= 10; n++)
        {
            float x = -4.4f + (n - 1) % 5 * 2.2f;
            float y = n <= 5 ? FrontRowY : BackRowY;
            SpriteRenderer sr = Sprite($"Machine_G{n:D2}", $"art/lobby/machines#g{n:D2}", new Vector3(x, y, 0f), parent);
            SceneObject machine = sr.Object;
            machine.Tag = L_CharacterRader.NpcTag;
            // Reaching a little below the cabinet keeps a walker in front of it with its centre below the base,
            // so sorting by y draws it in front.
            Solid(machine, new Vector2(1.6f, 1.45f), new Vector2(0f, 0.275f));
            machine.AddComponent<Animator>().ControllerPath = "anim/lobby/npc";
            L_NPC record = machine.AddComponent<L_NPC>();
            record.GameUI = panel;
            record.sGameName = $"GAME_NAME_G{n:D2}";
            record.sGoSceneName = $"G_{n:D2}";
            machine.AddComponent<L_ObjectSorting>();

            Image plate = UiKit.AnchoredImage($"Sign_G{n:D2}", signs.Transform, "art/ui/panel_navy", Vector2.Zero, Vector2.Zero, new Vector2(276f, 150f), sliced: true);
            plate.RaycastTarget = false;
            UiKit.AnchoredCaption("Name", plate.Transform, record.sGameName, new Vector2(0.5f), Vector2.Zero, new Vector2(264f, 140f), 34f, color: Color.White)
                .RaycastTarget = false;
            L_WorldLabel follow = plate.Object.AddComponent<L_WorldLabel>();
            follow.target = machine.Transform;
            follow.offset = new Vector2(0f, SignHeight);
            follow.canvas = signs;
        }
    }

    private static readonly (float X, float Y, bool Wanders, bool Random)[] NpcPlaces =
    {
        (-5.6f, 6.4f, true, false), (4f, 6.4f, true, false), (-4f, -5f, true, false),
        (4.5f, -9.5f, true, false), (-3.2f, 0.2f, true, false), (3.6f, -2.2f, false, true),
    };

    private static (L_NPCMovement First, L_NPCMovement Second) BuildNpcs(Transform parent, SceneObject msgBox)
    {
        var moves = new List<L_NPCMovement>();
        for (int i = 0; i < NpcPlaces.Length; i++)
        {
            (float x, float y, bool wanders, bool random) = NpcPlaces[i];
            string sheet = $"art/lobby/npc_{i}#";
            SpriteRenderer sr = Sprite($"NPC_{i + 1:D2}", sheet + "down_idle", new Vector3(x, y, 0f), parent);
            SceneObject npc = sr.Object;
            npc.Tag = L_CharacterRader.NpcTag;
            npc.AddComponent<Animator>().ControllerPath = "anim/lobby/npc";
            Rigidbody body = npc.AddComponent<Rigidbody>();
            body.GravityScale = 0f;
            body.FreezeRotation = true;
            body.LinearDamping = 20f;
            body.Mass = 50f;
            Solid(npc, new Vector2(0.7f, 0.4f), FeetOffset);
            L_NPC record = npc.AddComponent<L_NPC>();
            record.isNPC = true;
            record.msgBox = msgBox;
            record.sNpcName = $"NPC_NAME_{i + 1:D2}";
            record.isRndMessage = random;
            record.nMessage = Enumerable.Range(1, 3).Select(m => $"NPC_{i + 1:D2}_MSG_{m:D2}").ToArray();
            L_NPCMovement move = npc.AddComponent<L_NPCMovement>();
            move.isMoveNPC = wanders;
            move.fSpeed = 0.6f;
            Sprite[] Frames(string prefix, int count) => Enumerable.Range(0, count).Select(f => Art(sheet + prefix + f)).OfType<Sprite>().ToArray();
            Sprite[] One(string frame) => Art(sheet + frame) is { } s ? new[] { s } : Array.Empty<Sprite>();
            move.upSpriteSet = Frames("up_walk_", 4);
            move.leftSpriteSet = Frames("left_walk_", 4);
            move.rightSpriteSet = Frames("right_walk_", 4);
            move.downSpriteSet = Frames("down_walk_", 4);
            move.upIdleSpriteSet = One("up_idle");
            move.leftIdleSpriteSet = One("left_idle");
            move.rightIdleSpriteSet = One("right_idle");
            move.downIdleSpriteSet = One("down_idle");
            move.IDLE_1_SpriteSet = Frames("idle1_", 2);
            move.IDLE_2_SpriteSet = Frames("idle2_", 2);
            move.nDirect = LobbyDirection.Down;
            npc.AddComponent<L_ObjectSorting>().isRealTime = true;
            moves.Add(move);
        }
        return (moves[0], moves[1]);
    }
}
