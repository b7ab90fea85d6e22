using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G08;

/// <summary>
/// Removal of a block, called by its "box_Died" clip: <see cref="DiedEvent"/> bursts the explosion, <see cref="DeleteSelf"/>
/// destroys the block. The explosion goes to the board at the block's centre, so it outlives the shrinking block.
/// </summary>
public sealed class G08_BoxDelete : Behaviour
{
    public SceneObject? DiedFX;

    public void DiedEvent()
    {
        if (DiedFX == null || Transform is not RectTransform block || block.Parent == null) return;
        SceneObject fx = SceneObject.Take(DiedFX, block.Parent);
        if (fx.Transform is not RectTransform rt) return;
        Vector2 centre = block.AnchoredPosition + new Vector2(block.Size.X * (0.5f - block.Pivot.X), 0f);
        rt.AnchoredPosition = centre;
        rt.LocalPosition = new Vector3(rt.LocalPosition.X, rt.LocalPosition.Y, -5f);
        rt.SetAsLastSibling();
    }

    public void DeleteSelf() => SceneObject.Destroy(Object);
}
