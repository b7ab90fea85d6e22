using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.Kit;

/// <summary>
/// The link between a headless host and the game's bots. When <see cref="Attach"/> has been called the scene builders
/// add their bot, and the bot writes the next frame's input into the host's input builder: the same path a scripted
/// player's input takes. <see cref="Prepare"/> records the chosen game as an arcade machine would, so the best score
/// is kept under the game's key and retry reloads the game.
/// </summary>
public static class BotHarness
{
    /// <summary>The name of every bot's object (replays leave it out of the state fingerprint: a re-play has no bot).</summary>
    public const string ObjectName = "Bot";

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static InputFrameBuilder? _input;

    /// <summary>Whether a bot plays this process's runs.</summary>
    public static bool Enabled => _input != null;

    /// <summary>
    /// The bots of games that a good player can play on for ever (G06, G08) then choose their worst move, so the run
    /// reaches its end (a measuring run that needs the end-of-run frame sets it once it has measured the play).
    /// </summary>
    public static bool PlaysToLose { get; set; }

    public static void Attach(InputFrameBuilder input)
    {
        _input = input;
        PlaysToLose = false;
    }

    public static void Detach()
    {
        _input = null;
        PlaysToLose = false;
    }

    public static void Prepare(E_GameScene scene) => Main.m_eSelectGameScene = scene;

    /// <summary>Next frame's pointer: position (virtual-screen pixels, y up) and whether the button is held.</summary>
    public static void Pointer(Vector2 position, bool down)
    {
        if (_input == null) return;
        _input.Pointer = position;
        _input.PointerDown = down;
    }

    /// <summary>Next frame's key state.</summary>
    public static void Key(Key key, bool down) => _input?.SetKey(key, down);

    /// <summary>The virtual-screen point at the centre of a UI element: where a bot presses it.</summary>
    public static Vector2 ScreenCentre(RectTransform rt) => rt.WorldToScreen(rt.TransformPoint(new Vector3(rt.Rect.Center, 0f)));

    /// <summary>Releases every key and the pointer button (a bot's idle frame).</summary>
    public static void ReleaseAll()
    {
        if (_input == null) return;
        _input.PointerDown = false;
        foreach (Key key in AllKeys) _input.SetKey(key, false);
    }
}
