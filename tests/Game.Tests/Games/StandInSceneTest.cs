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
/// A mini-game scene loaded on its own (no boot, no transition object) with only the managers the games call: the
/// language table, the sound manager and a popup registry whose result and pause popups are stand-ins, so a test can
/// count how often each was shown.
/// </summary>
public abstract class StandInSceneTest : GameSceneTest
{
    protected readonly CUIPopup Popups;

    protected StandInSceneTest(int seed = 5)
        : base(seed)
    {
        new SceneObject("TextManager").AddComponent<TextManager>();
        new SceneObject("SoundManager").AddComponent<CSoundManager>();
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

    /// <summary>Loads a scene by name and runs its first frame.</summary>
    protected void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Host.Step();
    }
}
