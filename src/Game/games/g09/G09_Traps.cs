using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G09;

/// <summary>
/// The tower's spawner, camera and clean-up: creates the one swinging floor whenever the floor phase asks for it,
/// raises the camera one floor after each placement (at the end of the frame), and every 2 seconds switches off the
/// floors that have sunk 10 units below the camera. A sunk floor never comes back, so it goes back to the floor
/// template's pool, and floors are taken from it; the pool holds the most floors a run keeps at once from the start.
/// </summary>
public class G09_Traps : Behaviour
{
    public const float EdgeX = 5f, CameraRise = 0.1f, DeleteEvery = 2f, DeleteBelow = 10f;
    /// <summary>
    /// Most floors alive at once: the 11 within 10 units under the camera, up to 12 more placed in the 2 seconds
    /// between clean-ups (a floor waits for the camera's 10-frame rise), and the swinging one.
    /// </summary>
    public const int MostFloors = 24;

    public SceneObject? oCamera;
    public SceneObject? oBaseBox;
    public SceneObject? objBox;
    public SceneObject? objTempBox;
    public SceneObject? objLineLeft;
    public SceneObject? objLineRight;
    public UIText? Tpoint;
    /// <summary>The run's shield, handed to every floor.</summary>
    public RunShield? shield;
    public float fBoxScale;
    public float fSpawnPostion = -4f;
    public int nSpawnCount;
    public float fDeleteTime = DeleteEvery;

    /// <summary>x of the edge lines when the scene starts: the ground floor's edges.</summary>
    public static float vLineLeft, vLineRight;

    private static bool RunOn => GV.gStarted && !GV.gPlayerDied && !GV.gPauseUI;

    protected override void OnCreate() => SceneObject.Prepare(objBox, MostFloors);

    protected override void OnStart()
    {
        vLineLeft = objLineLeft?.Transform.Position.X ?? 0f;
        vLineRight = objLineRight?.Transform.Position.X ?? 0f;
        fSpawnPostion = (oBaseBox?.Transform.Position.Y ?? 0f) + 1f;
        objTempBox = null;
        fBoxScale = vLineRight - vLineLeft;
        // The shield's break sound gets its player now, so the miss it rescues makes none mid-run.
        CSoundManager.Get()?.PrepareFxSound(E_SoundFX.G_SHIELD_DIED);
    }

    protected override void Update()
    {
        if (!RunOn) return;
        fDeleteTime -= Time.DeltaTime;
        if (fDeleteTime <= 0f)
        {
            CleanUp();
            fDeleteTime = DeleteEvery;
        }
        if (G09_Run.Floor != G09_Floor.ToCreate) return;
        G09_Run.Floor = G09_Floor.Swinging;
        CreateFloor();
    }

    // After every frame step: the camera rises to the next floor's height, then hands the phase back to the spawner.
    protected override void AfterUpdate()
    {
        if (!RunOn || G09_Run.Floor != G09_Floor.Placed || oCamera == null) return;
        float target = fSpawnPostion + nSpawnCount;
        if (target > 0f)
        {
            Vector3 p = oCamera.Transform.Position;
            float y = p.Y + CameraRise;
            if (y < target)
            {
                oCamera.Transform.Position = new Vector3(p.X, y, p.Z);
                return;
            }
            oCamera.Transform.Position = new Vector3(p.X, target, p.Z);
        }
        G09_Run.Floor = G09_Floor.ToCreate;
    }

    private void CleanUp()
    {
        float limit = (oCamera?.Transform.Position.Y ?? 0f) - DeleteBelow;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform floor = Transform.GetChild(i);
            if (!floor.Object.ActiveSelf || floor.Position.Y > limit) continue;
            floor.Object.SetActive(false);
            SceneObject.Destroy(floor.Object);
        }
    }

    private void CreateFloor()
    {
        if (objBox == null || objLineLeft == null || objLineRight == null)
        {
            Log.Error($"{Name}: the floor template or an edge line is missing");
            return;
        }
        fBoxScale = objLineRight.Transform.Position.X - objLineLeft.Transform.Position.X;
        float x = Rng.Range(0, 2) == 0 ? -EdgeX : EdgeX;
        var at = new Vector3(x, fSpawnPostion + nSpawnCount, Transform.Position.Z);
        SceneObject floor = SceneObject.Take(objBox, at, 0f);
        for (int i = 0; i < 2 && i < floor.Transform.ChildCount; i++)
        {
            Transform half = floor.Transform.GetChild(i);
            Vector3 s = half.LocalScale;
            half.LocalScale = new Vector3(fBoxScale, s.Y, s.Z);
        }
        if (floor.GetComponent<G09_Box>() is { } box)
        {
            box.LineLeft = objLineLeft;
            box.LineRight = objLineRight;
            box.Tpoint = Tpoint;
            box.shield = shield;
        }
        floor.Transform.SetParent(Transform, keepWorld: true);
        objTempBox = floor;
        nSpawnCount++;
    }
}
