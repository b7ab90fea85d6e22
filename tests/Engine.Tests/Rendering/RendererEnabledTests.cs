/*
 * Checks through the Registered flag, without drawing, that a SpriteRenderer's Enabled setting
 * decides whether it is registered, and that this setting outlasts its object being deactivated
 * and activated again.
 */
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Tests.Core;

namespace ArcadeHall.Engine.Tests.Rendering;

/// <summary>A switched-off renderer is not drawn, whether it was switched off before or after its object woke.</summary>
public sealed class RendererEnabledTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SwitchedOffRendererIsNotDrawn(bool offBeforeWake)
    {
        SpriteRenderer? renderer = null;
        _engine.Load("r", _ =>
        {
            renderer = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
            if (offBeforeWake) renderer.Enabled = false;
        });
        // Load has already run the builder by now, so renderer is set and this case switches off
        // one whose object is loaded.
        if (!offBeforeWake) renderer!.Enabled = false;
        Assert.False(renderer!.Registered);

        renderer.Enabled = true;
        Assert.True(renderer.Registered);
        renderer.Object.SetActive(false);
        renderer.Object.SetActive(true);
        Assert.True(renderer.Registered);
        // With Enabled false, activating the object again must not bring the registration back.
        renderer.Enabled = false;
        renderer.Object.SetActive(false);
        renderer.Object.SetActive(true);
        Assert.False(renderer.Registered);
    }
}
