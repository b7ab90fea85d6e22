using ArcadeHall.Engine.Scenes;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tutorial;

/// <summary>
/// The dark page around the spotlight: four black panels that cover everything outside the spotlight mask's square
/// (the mask's own picture darkens the square's corners). At mask scale 0 the panels meet and the hall is dark.
/// </summary>
public sealed class Tutorial_DarkPage : Behaviour
{
    /// <summary>How far the page reaches from the hole, in world units (beyond any view).</summary>
    public const float Reach = 200f;

    public Transform? mask;
    /// <summary>Width of the mask's hole picture at mask scale 1.</summary>
    public float fHoleSize = 1f;
    public Transform? left, right, top, bottom;

    protected override void OnStart() => Layout();

    protected override void AfterUpdate() => Layout();

    private void Layout()
    {
        if (mask == null) return;
        float h = mask.LocalScale.X * fHoleSize * 0.5f;
        Vector3 centre = mask.LocalPosition;
        Place(left, centre + new Vector3(-h - Reach * 0.5f, 0f, 0f), new Vector2(Reach, 2f * Reach));
        Place(right, centre + new Vector3(h + Reach * 0.5f, 0f, 0f), new Vector2(Reach, 2f * Reach));
        Place(top, centre + new Vector3(0f, h + Reach * 0.5f, 0f), new Vector2(2f * h, Reach));
        Place(bottom, centre + new Vector3(0f, -h - Reach * 0.5f, 0f), new Vector2(2f * h, Reach));
    }

    // The panels are one-unit squares scaled to their size.
    private static void Place(Transform? panel, Vector3 position, Vector2 size)
    {
        if (panel == null) return;
        panel.LocalPosition = position;
        panel.LocalScale = new Vector3(size.X, size.Y, 1f);
    }
}
