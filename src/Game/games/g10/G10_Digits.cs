using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G10;

/// <summary>
/// Shows a tile's number in solid pixel digits. The tile's text still holds the number (the board and the drags read
/// and write it) but is drawn clear; whenever its value changes the digit images beside it are laid out again,
/// centred, one per decimal digit.
/// </summary>
public sealed class G10_Digits : Behaviour
{
    public UIText? text;
    /// <summary>The digit sprites 0 … 9.</summary>
    public Sprite?[] glyphs = new Sprite?[10];
    /// <summary>The digit places, left to right; more than the longest number needs.</summary>
    public Image[] places = Array.Empty<Image>();
    /// <summary>Canvas units from one digit's left edge to the next one's.</summary>
    public float pitch;
    [NonSerialized] private string? _shown;

    protected override void AfterUpdate() => Show();

    /// <summary>Lays the digits out for the text's value if it has changed (also right after a board is dealt, so a new
    /// board never shows a frame without its numbers).</summary>
    public void Show()
    {
        if (text == null || ReferenceEquals(text.Value, _shown)) return;
        _shown = text.Value;
        int count = 0;
        foreach (char ch in _shown)
            if (ch is >= '0' and <= '9' && count < places.Length) places[count++].Sprite = glyphs[ch - '0'];
        float left = -(count - 1) * pitch / 2f;
        for (int i = 0; i < places.Length; i++)
        {
            places[i].Object.SetActive(i < count);
            if (i < count) ((RectTransform)places[i].Transform).AnchoredPosition = new Vector2(left + i * pitch, 0f);
        }
    }
}
