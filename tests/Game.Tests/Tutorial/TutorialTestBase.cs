using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Save;
using ArcadeHall.Game.Text;
using ArcadeHall.Game.Tests.Lobby;
using ArcadeHall.Game.Tutorial;

namespace ArcadeHall.Game.Tests.Tutorial;

/// <summary>The tutorial scene on a fresh engine with the managers of the boot, in English unless a test says otherwise.</summary>
public abstract class TutorialTestBase : LobbyTestBase
{
    protected TutorialTestBase()
    {
        Tutorial_Main.ResetForTests();
        UseLanguage("English");
    }

    protected static Tutorial_Main Director => SceneObject.FindFirst<Tutorial_Main>()!;

    protected static string CommittedTable => Resources.Load<TextAsset>(TextManager.TablePath)!.Text;

    /// <summary>The committed table in <paramref name="language"/>, with some captions replaced.</summary>
    protected static void UseLanguage(string language, params (string Code, string Text)[] captions)
    {
        SaveData.SetValue(TextManager.KeyLanguage, language);
        string table = string.Join('\n', CommittedTable.Split('\n').Select(line =>
        {
            string code = line.Split(',')[0];
            foreach ((string c, string text) in captions)
                if (c == code) return $"{c},{text},{text},{text}";
            return line;
        }));
        TextManager.InitGetFiles(table);
    }

    protected void StepUntilStep(int step, int maxFrames = 3000) =>
        Assert.True(Host.StepUntil(() => Tutorial_Main.nEventCount >= step, maxFrames), $"the tutorial never reached step {step} (at {Tutorial_Main.nEventCount})");

    protected void PressSpace()
    {
        Host.Input.SetKey(Engine.Input.Key.Space, true);
        Host.Step();
        Host.Input.SetKey(Engine.Input.Key.Space, false);
        Host.Step();
    }

    protected static SceneObject Box(int k) => Director.TxtMessage[k]!;
}
