using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Games.Kit;
using ArcadeHall.Game.Text;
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
}
