using System.Collections;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Core;

/// <summary>
/// The persistent canvas that changes scenes for the rest of the game (asynchronously, then ending the loading panel)
/// and owns the loading panel shown during the boot.
/// </summary>
public sealed class CPublicCanvas : CSingleton<CPublicCanvas>
{
    public bool m_blInit;
    public CLoadingPanel? m_loadingPanel;

    public bool IsFinishInit => m_blInit;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_blInit = false;
    }

    protected override void OnStart()
    {
        m_loadingPanel?.Object.SetActive(false);
        m_blInit = true;
    }

    public void SetLoading(E_LoadingType type, int picture)
    {
        if (m_loadingPanel == null) return;
        m_loadingPanel.Object.SetActive(true);
        m_loadingPanel.FadeInLoading(type, picture);
    }

    public void SetLoadingMessage(string text)
    {
        if (!string.IsNullOrEmpty(text)) m_loadingPanel?.SetLoadingMsg(text);
    }

    /// <summary>Asks the panel to fade out.</summary>
    public void EndLoading()
    {
        if (m_loadingPanel != null) m_loadingPanel.FADEOUT = true;
    }

    /// <summary>True while the panel is in its loading state; false once it has faded out and closed.</summary>
    public bool IsLoadingDone() => m_loadingPanel?.IsLoading ?? false;

    /// <summary>
    /// Unloads the active scene and loads <paramref name="sceneName"/> (single or additive), both asynchronously; the
    /// loading panel is ended once the load has completed. Returns at once.
    /// </summary>
    public void ChangeScene(string sceneName, bool single)
    {
        if (SceneManager.ActiveScene is { } active) SceneManager.UnloadSceneAsync(active);
        StartRoutine(Change(sceneName, single ? LoadMode.Single : LoadMode.Additive));
    }

    private IEnumerator Change(string sceneName, LoadMode mode)
    {
        SceneLoadOperation load = SceneManager.LoadSceneAsync(sceneName, mode);
        while (!load.IsDone) yield return null;
        EndLoading();
    }

    public SceneLoadOperation UnloadScene(string sceneName) => SceneManager.UnloadSceneAsync(sceneName);
}
