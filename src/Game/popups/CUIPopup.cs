using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Popups;

/// <summary>
/// The popup registry: one copy of each popup template on a persistent canvas, keyed by kind. Showing a popup closes
/// every registered popup through its own <see cref="CBasePopup.Close"/> first, plays the kind's sound and raises the
/// dim background, which takes every pointer press beneath the popup.
/// </summary>
public sealed class CUIPopup : CSingleton<CUIPopup>
{
    public SceneObject? m_objBackground;
    public Canvas? m_Canvas;
    public SceneObject? m_objResultPopup;
    public SceneObject? m_objPausePopup;

    [NonSerialized] private readonly Dictionary<E_POPUP, CBasePopup> m_dicPopupUIs = new();

    protected override void OnStart()
    {
        ClearPopup();
        AddPopup(E_POPUP.POPUP_RESULT, m_objResultPopup);
        AddPopup(E_POPUP.POPUP_PAUSE, m_objPausePopup);
    }

    /// <summary>Registers a copy of a template on the popup canvas; the first registration of a kind wins.</summary>
    public void AddPopup(E_POPUP kind, SceneObject? template)
    {
        if (m_dicPopupUIs.ContainsKey(kind)) return;
        if (template == null)
        {
            Log.Error($"AddPopup {kind}: the popup template failed to load");
            return;
        }
        SceneObject copy = SceneObject.Instantiate(template);
        var rect = copy.Transform as RectTransform;
        Vector2 offsetMin = rect?.OffsetMin ?? Vector2.Zero, offsetMax = rect?.OffsetMax ?? Vector2.Zero;
        if (m_Canvas != null) copy.Transform.SetParent(m_Canvas.Transform, false);
        if (rect != null)
        {
            rect.OffsetMin = offsetMin;
            rect.OffsetMax = offsetMax;
        }
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        copy.SetActive(false);

        CBasePopup? popup = copy.GetComponent<CBasePopup>();
        if (popup == null)
        {
            Log.Error("_objPopup does not contain CBasePopup");
            return;
        }
        popup.Init();
        m_dicPopupUIs[kind] = popup;
    }

    /// <summary>Registers the template at a resource path, unless the kind is registered already.</summary>
    public void AddPopup(E_POPUP kind, string path)
    {
        if (m_dicPopupUIs.ContainsKey(kind)) return;
        SceneObject? template = Engine.Content.Resources.Load<SceneObject>(path);
        if (template == null) Log.Error($"AddPopup {path}");
        else AddPopup(kind, template);
    }

    /// <summary>Closes every popup, plays the kind's sound (even for an unregistered kind) and shows the popup.</summary>
    public CBasePopup? ShowPopup(E_POPUP kind)
    {
        ClearPopup();
        if (SoundOf(kind) is { } fx) CSoundManager.Get()?.PlayFxSound(fx);
        if (!m_dicPopupUIs.TryGetValue(kind, out CBasePopup? popup)) return null;
        m_objBackground?.SetActive(true);
        popup.SHOWPOPUP = true;
        return popup;
    }

    public void ClosePopup(E_POPUP kind)
    {
        if (!m_dicPopupUIs.TryGetValue(kind, out CBasePopup? popup)) return;
        m_objBackground?.SetActive(false);
        popup.Close();
    }

    public void ClearPopup()
    {
        foreach (CBasePopup popup in m_dicPopupUIs.Values) popup.Close();
        m_objBackground?.SetActive(false);
    }

    /// <summary>Whether the kind's popup object is itself active; an unregistered kind is not showing (logged once).</summary>
    public bool IsShowPopup(E_POPUP kind)
    {
        if (m_dicPopupUIs.TryGetValue(kind, out CBasePopup? popup)) return popup.Object.ActiveSelf;
        Log.WarningOnce("popup-unregistered:" + kind, $"IsShowPopup({kind}): no such popup is registered");
        return false;
    }

    public CBasePopup? GetPopupUI(E_POPUP kind) => m_dicPopupUIs.GetValueOrDefault(kind);

    /// <summary>
    /// Readies a hidden popup's pictures and glyphs at the next drawing and the player of its sound, so the frame that
    /// opens it stays short.
    /// </summary>
    public void PreparePopup(E_POPUP kind)
    {
        if (m_dicPopupUIs.TryGetValue(kind, out CBasePopup? popup)) m_Canvas?.Prepare(popup.Object);
        if (SoundOf(kind) is { } fx) CSoundManager.Get()?.PrepareFxSound(fx);
    }

    private static E_SoundFX? SoundOf(E_POPUP kind) => kind switch
    {
        E_POPUP.POPUP_RESULT => E_SoundFX.G_FAIL,
        E_POPUP.POPUP_PAUSE => E_SoundFX.U_MENU_BTN,
        _ => null,
    };
}
