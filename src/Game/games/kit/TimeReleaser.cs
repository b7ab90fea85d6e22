using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;

namespace ArcadeHall.Game.Games.Kit;

/// <summary>
/// Ends a short-lived object (an effect) after <see cref="releaseTime"/> seconds of active time: destroys it, or
/// deactivates it. With both modes on, the time runs down twice as fast and the object is destroyed.
/// </summary>
public sealed class TimeReleaser : Behaviour
{
    public bool isUseTimeRelease = true;
    public bool isUseTimeDisable;
    public float releaseTime = 1f;

    protected override void OnStart()
    {
        if (isUseTimeRelease && isUseTimeDisable) Log.Warning($"TimeReleaser on {Name}: both release and disable are on");
    }

    protected override void Update()
    {
        if (isUseTimeRelease)
        {
            releaseTime -= Time.DeltaTime;
            if (releaseTime < 0f) ReleaseObject();
        }
        if (isUseTimeDisable)
        {
            releaseTime -= Time.DeltaTime;
            if (releaseTime < 0f) DisableObject();
        }
    }

    public void ReleaseObject() => SceneObject.Destroy(Object);

    public void DisableObject() => Object.SetActive(false);
}
