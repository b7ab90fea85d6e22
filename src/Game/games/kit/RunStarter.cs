using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Games.Kit;

/// <summary>
/// Starts the run on the scene's first frame when no scene transition exists in the process to do it (a scene
/// opened straight from the command line, a test, a bot). With the transition object present it does nothing and
/// the opening iris starts the run.
/// </summary>
public sealed class RunStarter : Behaviour
{
    protected override void Update()
    {
        if (!GV.isExclamationMarkLoaded && !GV.gPlayerDied) GV.gStarted = true;
        Enabled = false;
    }
}
