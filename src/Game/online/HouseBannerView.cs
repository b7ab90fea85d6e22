using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace ArcadeHall.Game.Online;

/// <summary>
/// The banner view at the bottom of the screen, showing the house banner: created for an ad unit, loaded,
/// shown, hidden and destroyed. It draws as a screen overlay above the world while it is loaded and shown. The art
/// carries the hall's name; the invitation line is the language-table text <see cref="TextCode"/> for a text widget.
/// </summary>
public sealed class HouseBannerView : IOverlayPass
{
    public const string ArtPath = "art/ui/banner";
    public const string TextCode = "AD_HOUSE_BANNER";
    /// <summary>
    /// Above the world and every screen pass, overlay canvases included (their orders stay below 2^21), as a banner
    /// view lies over the whole app: a scene's full-screen backdrop canvas cannot hide it.
    /// </summary>
    public const int OverlayOrder = 1 << 21;

    private TextureData? _art;

    public HouseBannerView(string unitId) => UnitId = unitId;

    public string UnitId { get; }

    /// <summary>Anchored at the bottom and as wide as the screen, so it follows a change of the virtual resolution.</summary>
    public static AdSize Size => AdSize.FullWidth(Screen.Width);
    public int LoadCount { get; private set; }
    public bool IsLoaded => _art != null;
    public bool IsShown { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the banner is on screen.</summary>
    public bool IsVisible => IsLoaded && IsShown && !IsDestroyed;

    /// <summary>The banner's line in the current language.</summary>
    public static string Text => TextManager.GetText(TextCode);

    public int Order => OverlayOrder;

    /// <summary>Loads the house advertisement; art that cannot be read leaves the banner empty (it does not appear).</summary>
    public void LoadAd()
    {
        if (IsDestroyed) return;
        LoadCount++;
        _art = Resources.Load<TextureData>(ArtPath);
    }

    public void Show()
    {
        if (IsDestroyed) return;
        IsShown = true;
        RenderSystem.AddOverlay(this);
    }

    public void Hide()
    {
        IsShown = false;
        RenderSystem.RemoveOverlay(this);
    }

    public void Destroy()
    {
        Hide();
        IsDestroyed = true;
        _art = null;
    }

    public void Draw(RenderContext context, Vector2 offset, float scale)
    {
        if (!IsVisible || _art == null) return;
        // Virtual-screen pixels (y up) to target pixels (y down).
        Matrix toTarget = Matrix.CreateScale(scale, -scale, 1f) * Matrix.CreateTranslation(offset.X, offset.Y + Screen.Height * scale, 0f);
        AdSize size = Size;
        context.Batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.PointClamp);
        context.DrawQuad(_art, new Rectangle(0, 0, _art.Width, _art.Height), toTarget, Vector2.Zero, new Vector2(size.Width, size.Height), Color.White);
        context.Batch.End();
    }
}
