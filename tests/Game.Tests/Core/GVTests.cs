/*
 * Checks the static game variables of GV and the naming of best-score keys. One table gives each
 * GV field a non-default value and the value expected after Init; one test compares its names with
 * the fields found by reflection, and another writes the values, calls Init and reads them back.
 * The remaining tests follow Init through the save data and the target frame rate, both of which
 * outlive a single call.
 */
using System.Reflection;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Save;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Tests.Core;

public sealed class GVTests : StaticStateTest
{
    /// <summary>
    /// Scenes that are not numbered games, and values outside the enum such as 42, give an empty
    /// tag instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(E_GameScene.G_01, "G01_MAXSCORE")]
    [InlineData(E_GameScene.G_07, "G07_MAXSCORE")]
    [InlineData(E_GameScene.G_10, "G10_MAXSCORE")]
    [InlineData(E_GameScene.Lobby, "")]
    [InlineData(E_GameScene.Tutorial, "")]
    [InlineData((E_GameScene)42, "")]
    public void GetMaxScoreTagNamesTheBestScoreKey(E_GameScene scene, string expected) =>
        Assert.Equal(expected, CGameDefine.GetMaxScoreTag(scene));

    /// <summary>Every field of GV: a value other than its default, and its value after Init (null: unchanged).</summary>
    public static TheoryData<string, object, object?> Fields => new()
    {
        { nameof(GV.gFrameRate), 30, 60 },
        { nameof(GV.gCntPoint), 7, 0 },
        { nameof(GV.gMaxPoint), 7, 0 },
        { nameof(GV.gStarted), true, false },
        { nameof(GV.gPlayerDied), true, false },
        { nameof(GV.gPauseUI), true, false },
        { nameof(GV.gExitUI), true, false },
        { nameof(GV.gFlag01), true, false },
        { nameof(GV.gFlag02), true, false },
        { nameof(GV.gCount01), 3, 0 },
        { nameof(GV.gCount02), 3, 0 },
        { nameof(GV.gCount03), 3, 0 },
        { nameof(GV.gFloat01), 1.5f, 0f },
        { nameof(GV.gFloat02), 4f, 0f },
        { nameof(GV.gLife), 2, 0 },
        { nameof(GV.gIsOpenUI), true, false },
        { nameof(GV.gPlayerPos), new Vector3(3f, 4f, -1f), null },
        { nameof(GV.gUIWindow), 5, null },
        { nameof(GV.nGoGameSign), 2, null },
        { nameof(GV.isExclamationMarkLoaded), true, null },
        { nameof(GV.isShout), true, null },
        { nameof(GV.sLastGameScene), "G_05", null },
        { nameof(GV.isFirstLoadTime), true, null },
        { nameof(GV.gVolum), 0.1f, 0.5f },
        { nameof(GV.isFirstTurnOn), false, true },
    };

    /// <summary>
    /// A field added to GV without a row in the table fails here, so its Init behaviour has to be
    /// decided. Constants are left out through IsLiteral because they cannot be assigned.
    /// </summary>
    [Fact]
    public void EveryFieldIsCovered()
    {
        var covered = Fields.Select(row => (string)row[0]).ToHashSet();
        var fields = typeof(GV).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => !f.IsLiteral).Select(f => f.Name);
        Assert.Equal(fields.Order(), covered.Order());
    }

    [Fact]
    public void InitResetsExactlyItsFieldsAndKeepsTheOthers()
    {
        foreach (object?[] row in Fields) Field((string)row[0]!).SetValue(null, row[1]);

        GV.Init();

        // A null third column falls back to the value written before Init: gUIWindow must still be
        // 5, while gLife goes from 2 to 0.
        foreach (object?[] row in Fields)
            Assert.True(Equals(row[2] ?? row[1], Field((string)row[0]!).GetValue(null)), $"{row[0]} after Init");
    }

    [Fact]
    public void FirstStartDefaultsAreWrittenOnceAndAgainAfterTheSaveIsDeleted()
    {
        GV.Init();
        Assert.Equal(0.5f, GV.gVolum);
        SaveData.SetValue(GV.KeySoundVolum, 0.2f);
        SaveData.SaveToFileNow();

        // The stored 0.2 has to survive this Init; getting 0.5 back would mean the first-start
        // defaults had been written over the player's setting.
        UseDataFolder();
        GV.Init();
        Assert.Equal(0.2f, GV.gVolum);
        Assert.True(GV.isFirstTurnOn);

        SaveData.DeleteSavedFile();
        GV.Init();
        Assert.Equal(0.5f, GV.gVolum);
        UseDataFolder();
        Assert.True(SaveData.GetBool(GV.KeyFirstTurnOn));
        Assert.Equal(0.5f, SaveData.GetFloat(GV.KeySoundVolum));
    }

    [Fact]
    public void FrameRateIsAppliedOnlyByTheFirstInitOfTheProcess()
    {
        GV.Init();
        Assert.Equal(60, Time.TargetFrameRate);
        // A value other than 60 is needed here, or a second Init that set the rate again would go
        // unnoticed.
        Time.TargetFrameRate = 30;

        GV.Init();
        Assert.Equal(30, Time.TargetFrameRate);
        // The second Init left 30 standing, so 60 is put back by hand.
        Time.TargetFrameRate = 60;
    }

    /// <summary>
    /// A name that is not a public static field gives null despite the exclamation mark, and the
    /// caller then fails on it.
    /// </summary>
    private static FieldInfo Field(string name) => typeof(GV).GetField(name, BindingFlags.Public | BindingFlags.Static)!;
}
