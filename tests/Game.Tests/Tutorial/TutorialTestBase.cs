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
        string[] lines = CommittedTable.TrimEnd('\n').Split('\n');
        string Row((string Code, string Text) c) => $"{c.Code},{c.Text},{c.Text},{c.Text}";
        IEnumerable<string> kept = lines.Select(line => captions.FirstOrDefault(c => c.Code == line.Split(',')[0]) is { Code: not null } c ? Row(c) : line);
        IEnumerable<string> added = captions.Where(c => !lines.Any(line => line.Split(',')[0] == c.Code)).Select(Row);
        string table = string.Join('\n', kept.Concat(added));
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

    /// <summary>Every caption two letters long: the script runs in seconds.</summary>
    protected static (string, string)[] ShortCaptions(params (string Code, string Text)[] overrides) =>
        new[] { "TUTO_MAIN" }.Concat(Enumerable.Range(0, TutorialScene.MessageCount).Select(TutorialScene.CaptionCode))
            .Select(code => overrides.FirstOrDefault(o => o.Code == code) is { Code: not null } o ? (code, o.Text) : (code, "ab"))
            .ToArray();

    /// <summary>Plays like a player until <paramref name="step"/>: walks up while walking is asked, taps whenever a tap is asked.</summary>
    protected void PlayUntil(int step, int maxFrames = 6000)
    {
        for (int frame = 0; frame < maxFrames && Tutorial_Main.nEventCount < step; frame++)
        {
            Host.Input.SetKey(Engine.Input.Key.Up, Tutorial_Main.nEventCount == Tutorial_EventBox.WalkStep);
            if (Director.nextMark!.ActiveSelf || Director.HelpdPad!.ActiveSelf) PressSpace();
            else Host.Step();
        }
        Host.Input.SetKey(Engine.Input.Key.Up, false);
        Assert.True(Tutorial_Main.nEventCount >= step, $"the tutorial never reached step {step} (at {Tutorial_Main.nEventCount})");
    }
}
