using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G10;

/// <summary>
/// The floating tile shown under the pointer while a number is dragged: it holds the dragged tile in <see cref="data"/>
/// and copies its sprite and number. It takes no pointer hits, so drops land on the slot beneath it. A tile that
/// is destroyed while held (its board gone) empties and hides it.
/// </summary>
public sealed class G10_Container : Behaviour
{
    public SceneObject? data;
    public Image? image;
    public UIText? text;

    /// <summary>Whether a tile is being carried.</summary>
    public bool IsHolding => data != null && data.IsAlive;

    protected override void OnStart()
    {
        if (data == null) Object.SetActive(false);
    }

    protected override void Update()
    {
        if (data != null && !data.IsAlive) Clear();
    }

    /// <summary>Picks up a tile: shows its sprite and number.</summary>
    public void Hold(SceneObject tile)
    {
        data = tile;
        if (image != null) image.Sprite = tile.GetComponent<Image>()?.Sprite;
        if (text != null) text.Value = tile.GetComponentInChildren<UIText>()?.Value ?? "";
        Object.SetActive(true);
        Transform.SetAsLastSibling();
    }

    /// <summary>Follows a screen point (the pointer).</summary>
    public void Follow(Vector2 screen)
    {
        if (Transform is not RectTransform rt || rt.Parent is not RectTransform parent) return;
        if (parent.ScreenToLocal(screen) is { } local) rt.AnchoredPosition = local;
    }

    /// <summary>Sits over a world point (the keyboard's chosen slot).</summary>
    public void Over(Vector3 world)
    {
        if (Transform is not RectTransform rt || rt.Parent is not RectTransform parent) return;
        Vector3 local = parent.InverseTransformPoint(world);
        rt.AnchoredPosition = new Vector2(local.X, local.Y);
    }

    public void Clear()
    {
        data = null;
        if (image != null) image.Sprite = null;
        Object.SetActive(false);
    }
}
