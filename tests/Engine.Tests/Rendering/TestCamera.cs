using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Engine.Tests.Rendering;

/// <summary>The world the drawing tests look at: a 1440×2960 screen and a main camera 29.6 units high at the origin.</summary>
internal static class TestCamera
{
    public static Camera Make()
    {
        Screen.SetResolution(1440, 2960);
        var cameraObject = new SceneObject("Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 14.8f;
        return camera;
    }
}
