using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Popups;
using ArcadeHall.Game.Sound;
using ArcadeHall.Game.Text;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>A popup that only shows and hides (the registry's behaviour is what the games rely on).</summary>
public sealed class StandInPopup : CBasePopup
{
    /// <summary>Times the popup has been shown.</summary>
    public int Shown;

    protected override void OnEnabled()
    {
        if (m_blInited) Shown++;
    }
}

/// <summary>
/// A mini-game scene on a fresh engine at 60 frames per second, with the managers the boot would have made: the
/// language table, the sound manager and a popup registry whose result and pause popups are stand-ins.
/// </summary>
public abstract class GameSceneFixture : StaticStateTest
{
    protected const float FrameTime = 1f / 60f;
    protected readonly HeadlessHost Host;
    protected readonly CSoundManager Sound;
    protected readonly CUIPopup Popups;

    protected GameSceneFixture(int seed = 5)
    {
        Host = new HeadlessHost(FrameTime, seed);
        TextManager.ResetForTests();
        GameSetup.RegisterAll();
        new SceneObject("TextManager").AddComponent<TextManager>();
        Sound = new SceneObject("SoundManager").AddComponent<CSoundManager>();
        Popups = BuildPopups();
        Host.Step();
    }

    private static CUIPopup BuildPopups()
    {
        var o = new SceneObject("UIPopup");
        CUIPopup popups = o.AddComponent<CUIPopup>();
        Canvas canvas = UiKit.Canvas("PopupCanvas", 100);
        SceneObject.DontDestroyOnLoad(canvas.Object);
        popups.m_Canvas = canvas;
        popups.m_objResultPopup = StandIn("ResultPopup", E_POPUP.POPUP_RESULT);
        popups.m_objPausePopup = StandIn("PausePopup", E_POPUP.POPUP_PAUSE);
        return popups;
    }

    private static SceneObject StandIn(string name, E_POPUP kind)
    {
        var o = new SceneObject(name, new RectTransform());
        o.AddComponent<StandInPopup>().m_defPopup = kind;
        o.SetActive(false);
        return o;
    }

    protected StandInPopup Popup(E_POPUP kind) => (StandInPopup)Popups.GetPopupUI(kind)!;

    /// <summary>Loads a scene and runs its first frame.</summary>
    protected void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Host.Step();
    }

    protected void StepSeconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>One frame with "Fire1" held by the Space key, then one with it released.</summary>
    protected void PressSpace()
    {
        Host.Input.SetKey(Engine.Input.Key.Space, true);
        Host.Step();
        Host.Input.SetKey(Engine.Input.Key.Space, false);
    }

    protected int LinesContaining(string text) => Lines.Count(l => l.Message.Contains(text));

    public override void Dispose()
    {
        EngineLoop.Reset();
        base.Dispose();
    }
}
