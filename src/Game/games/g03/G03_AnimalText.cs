using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Games.G03;

/// <summary>An animal's thank-you caption: one of three pictures, hidden until the escape animation shows it.</summary>
public sealed class G03_AnimalText : Behaviour
{
    public Sprite?[] oTextImages = Array.Empty<Sprite?>();
    public SceneObject? oDestTextImages;

    protected override void OnCreate()
    {
        if (oDestTextImages == null) return;
        SpriteRenderer? caption = oDestTextImages.GetComponent<SpriteRenderer>();
        if (caption != null && oTextImages.Length > 0) caption.Sprite = oTextImages[Rng.Range(0, Math.Min(3, oTextImages.Length))];
        oDestTextImages.SetActive(false);
    }
}
