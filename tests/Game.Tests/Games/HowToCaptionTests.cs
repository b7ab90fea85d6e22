using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Tests.Text;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Tests.Games;

/// <summary>The how-to line every game shows over its first seconds, then fades away.</summary>
public sealed class HowToCaptionTests : GameSceneTest
{
    public static TheoryData<E_GameScene> Games => [.. Enum.GetValues<E_GameScene>().Where(g => g <= E_GameScene.G_10)];

    [Theory]
    [MemberData(nameof(Games))]
    public void EveryGameTeachesItsControlsAndThenClearsTheView(E_GameScene game)
    {
        Start(game);
        HowToCaption caption = SceneObject.FindFirst<HowToCaption>()!;
        Assert.NotNull(caption);
        string code = $"GAME_HOWTO_G{(int)game + 1:00}";
        string shown = caption.Object.GetComponentInChildren<UIText>()!.Value;
        Assert.Equal(TextManager.GetText(code), shown);
        Assert.NotEqual(code, shown); // the language table has the line
        Assert.True(caption.Object.ActiveInHierarchy);

        StepSeconds(HowToCaption.ShowSeconds + HowToCaption.FadeSeconds + 0.5f);
        Assert.False(caption.Object.ActiveSelf);
    }

    /// <summary>A portrait window, whose game area is the narrowest shape (9:21): the HUD canvas grows taller there.</summary>
    private static readonly (int Width, int Height) Portrait = (450, 1050);

    [Theory]
    [MemberData(nameof(Games))]
    public void TheHowToCoversNoOtherPartOfTheHudAtAnyWindowSize(E_GameScene game)
    {
        Start(game);
        HowToCaption caption = SceneObject.FindFirst<HowToCaption>()!;
        var covered = new List<string>();
        foreach (var (width, height) in (IEnumerable<(int, int)>)[.. TextAudit.Desktop, TextAudit.Smallest, Portrait])
        {
            Host.Resize(width, height);
            Host.Step();
            Rectangle strip = ScreenRect((RectTransform)caption.Transform);
            foreach (Graphic g in caption.Object.GetComponentInParent<Canvas>()!.Object.GetComponentsInChildren<Graphic>())
            {
                if (!g.IsActiveAndEnabled || g.Color.A == 0 || g.Transform.IsChildOf(caption.Transform)) continue;
                Rectangle other = ScreenRect(g.RectTransform);
                // A full-screen layer (a fade, a dim) is not a part the how-to could hide.
                if (other.Height >= Screen.Height * 0.9f) continue;
                if (strip.Intersects(other)) covered.Add($"{width}x{height}: {g.Object.Name} {other} under the how-to {strip}");
            }
        }
        Assert.Empty(covered);
    }

    /// <summary>The element's rectangle on the screen, in whole pixels (y up).</summary>
    private static Rectangle ScreenRect(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Vector2 low = rt.WorldToScreen(corners[0]), high = rt.WorldToScreen(corners[2]);
        return new Rectangle((int)MathF.Round(low.X), (int)MathF.Round(low.Y), (int)MathF.Round(high.X - low.X), (int)MathF.Round(high.Y - low.Y));
    }
}
