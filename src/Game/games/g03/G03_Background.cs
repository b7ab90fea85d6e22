/*
 * Fills the main camera's view once, at creation, with copies of randomly picked star templates,
 * parented to this object.
 */
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G03;

/// <summary>The star field: <see cref="nCreateStarsCount"/> stars at random points of the camera's view.</summary>
public sealed class G03_Background : Behaviour
{
    public SceneObject[] oStars = Array.Empty<SceneObject>();
    public int nCreateStarsCount = 10;

    protected override void OnCreate()
    {
        Camera? camera = Camera.Main;
        if (camera == null || oStars.Length == 0) return;
        for (int i = 0; i < nCreateStarsCount; i++)
        {
            SceneObject template = oStars[Rng.Range(0, oStars.Length)];
            Vector3 at = camera.ViewportToWorldPoint(new Vector3(Rng.Value, Rng.Value, 0f));
            // Only X and Y of the converted point are kept, so the stars lie at z = 0 whatever
            // depth the camera returns.
            SceneObject.Instantiate(template, new Vector3(at.X, at.Y, 0f), 0f, Transform);
        }
    }
}
