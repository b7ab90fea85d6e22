/*
 * Runs a BaseMain component in hand-built scenes on a headless host and checks how it fits the
 * game area to the window. One test builds camera and canvas first, steps a frame, reads screen,
 * scaler and camera, then resizes and looks again. The other leaves both out and expects the size
 * to be measured all the same. The engine loop is static, so it is reset after each test.
 */
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Core;

public sealed class BaseMainTests : StaticStateTest
{
    private readonly HeadlessHost _host = new();

    public override void Dispose()
    {
        EngineLoop.Reset();
        base.Dispose();
    }

    [Fact]
    public void SceneIsFittedToTheWindowWhenCreatedAndAgainOnResize()
    {
        // Filling the window makes the game area the whole window, so the scene sees exactly these screens.
        Screen.FillWindow = true;
        // 1080/1920 is 0.5625, wider than the 1440/2960 design: the height stays 2960, the width
        // becomes 2960 × 0.5625 = 1665, and the camera gets the middle 1440/1665 = 0.8648649.
        _host.Resize(1080, 1920);
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        var mainObject = new SceneObject("Main");
        var canvas = new SceneObject("Canvas");
        canvas.Transform.SetParent(mainObject.Transform);
        CanvasScaler scaler = canvas.AddComponent<CanvasScaler>();
        BaseMain main = mainObject.AddComponent<BaseMain>();
        _host.Step();

        Assert.Equal(CanvasScaleMode.ScaleWithScreenSize, scaler.ScaleMode);
        Assert.Equal(1f, scaler.MatchWidthOrHeight);
        Assert.Equal(0.5625f, main.ScreenRatio);
        Assert.True(main.IsScreenWide());
        Assert.Equal((1665, 2960), (Screen.Width, Screen.Height));
        AssertRect(new Vector4(0.0675676f, 0f, 0.8648649f, 1f), camera.Rect);

        // 0.45 is narrower than the design: the width stays 1440, the height grows to 1440/0.45 =
        // 3200, and bars of 120 pixels (0.0375) leave 2960/3200 = 0.925.
        _host.Resize(1440, 3200);
        _host.Step();

        Assert.Equal(0.45f, main.ScreenRatio);
        Assert.Equal(0f, scaler.MatchWidthOrHeight);
        Assert.False(main.IsScreenWide());
        Assert.Equal((1440, 3200), (Screen.Width, Screen.Height));
        AssertRect(new Vector4(0f, 0.0375f, 1f, 0.925f), camera.Rect);
    }

    [Fact]
    public void SceneWithoutCameraOrCanvasIsStillMeasuredAndLogged()
    {
        BaseMain main = new SceneObject("Main").AddComponent<BaseMain>();
        _host.Step();

        Assert.Equal(540f / 1110f, main.ScreenRatio);
        Assert.Equal((1440, 2960), (Screen.Width, Screen.Height));
        Assert.Contains(Warnings, w => w.Contains("no main camera", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Message == "[SetScreenRatio] m_uiCanvasScaler is null !!");
    }

    private static void AssertRect(Vector4 expected, Vector4 actual)
    {
        Assert.Equal(expected.X, actual.X, 5);
        Assert.Equal(expected.Y, actual.Y, 5);
        Assert.Equal(expected.Z, actual.Z, 5);
        Assert.Equal(expected.W, actual.W, 5);
    }
}
