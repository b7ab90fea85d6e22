using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Tutorial;

/// <summary>An arcade machine of the tutorial: off until switched on, when it takes its lit look and shows its glow (first child).</summary>
public sealed class Tutorial_OnArcade : Behaviour
{
    public Sprite? ChangedSprite;

    protected override void OnCreate()
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).Object.SetActive(false);
    }

    public void TurnOnArcade()
    {
        if (GetComponent<SpriteRenderer>() is { } sr && ChangedSprite != null) sr.Sprite = ChangedSprite;
        if (Transform.ChildCount > 0) Transform.GetChild(0).Object.SetActive(true);
    }
}
