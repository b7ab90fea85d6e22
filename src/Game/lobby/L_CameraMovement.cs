using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Lobby;

/// <summary>Keeps the camera on the player without showing anything beyond the four walls (not during a shout).</summary>
public sealed class L_CameraMovement : Behaviour
{
    public SceneObject? oPlayer;
    public Transform? Wall_Up;
    public Transform? Wall_Left;
    public Transform? Wall_Right;
    public Transform? Wall_Down;
    public float fWidthSize;
    public float fHeightSize;
    public float fCorrectionX;
    public float fCorrectionY;
    public bool iswall;
    /// <summary>Fractions of the view's height covered by the UI bands at the top (settings) and the bottom (banner).</summary>
    public float fTopBand, fBottomBand;

    /// <summary>World height of the top and bottom UI bands: the camera may go that far past the walls, so no wall is under them.</summary>
    public float TopInset => fTopBand * 2f * fHeightSize;
    public float BottomInset => fBottomBand * 2f * fHeightSize;

    protected override void OnStart()
    {
        Camera? camera = GetComponent<Camera>() ?? Camera.Main;
        if (camera != null)
        {
            fHeightSize = camera.OrthographicSize;
            fWidthSize = fHeightSize * camera.Aspect;
        }
        Log.Info($"[L_CameraMovement] view half size {fWidthSize} x {fHeightSize}");
        Follow();
    }

    protected override void AfterUpdate()
    {
        if (!GV.isShout) Follow();
    }

    /// <summary>
    /// Centres on the player, then pulls back inside the walls (widened by the UI bands, so the entrance shows above the
    /// banner and the settings button over the ceiling); the right and upper walls win in a small hall.
    /// </summary>
    public void Follow()
    {
        if (oPlayer == null) return;
        Vector3 player = oPlayer.Transform.Position;
        Vector2 at = Clamp(new Vector2(player.X, player.Y));
        (fCorrectionX, fCorrectionY) = (at.X, at.Y);
        Transform.Position = new Vector3(at, Transform.Position.Z);
    }

    /// <summary>The view centre nearest <paramref name="centre"/> that shows nothing past the walls (but under the UI bands).</summary>
    public Vector2 Clamp(Vector2 centre)
    {
        if (Wall_Up == null || Wall_Left == null || Wall_Right == null || Wall_Down == null) return centre;
        float x = centre.X, y = centre.Y;
        if (Wall_Left.Position.X > centre.X - fWidthSize) x = Wall_Left.Position.X + fWidthSize;
        if (Wall_Right.Position.X < centre.X + fWidthSize) x = Wall_Right.Position.X - fWidthSize;
        float down = Wall_Down.Position.Y - BottomInset, up = Wall_Up.Position.Y + TopInset;
        if (down > centre.Y - fHeightSize) y = down + fHeightSize;
        if (up < centre.Y + fHeightSize) y = up - fHeightSize;
        iswall = x != centre.X || y != centre.Y;
        return new Vector2(x, y);
    }
}
