/*
 * Checks tutorial actors by frame count: how captions are typed and fade, how the keeper's sprites
 * change, and when the trigger box moves the tutorial on. Each test registers a small scene or
 * loads the real one, steps the host and reads the result from the components and from
 * Tutorial_Main's static isMessage and nEventCount. The timings assume 60 frames a second.
 */
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Lobby;
using ArcadeHall.Game.Tutorial;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Tests.Tutorial;

/// <summary>The keeper's frames, the typed captions and the trigger box, each in a small scene of its own.</summary>
public sealed class TutorialActorTests : TutorialTestBase
{
    private const string Caption = "TEST_CAPTION";

    /// <summary>
    /// Builds a canvas with one caption. Typing is started by the tests through ChangeKeyToText, so
    /// they can count frames from a known point.
    /// </summary>
    private static UIText CaptionText(string code)
    {
        Canvas canvas = UiKit.Canvas("Canvas", 0, matchWidthOrHeight: 0f);
        UIText text = UiKit.AnchoredRect("Caption", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, 200f)).Object.AddComponent<UIText>();
        text.Object.AddComponent<Tutorial_Text>().TextCode = code;
        return text;
    }

    /// <summary>
    /// Pairs a table cell with the text it shows. In the last row each tag becomes one character, a
    /// line break and a comma, so the caption counts as 8 letters, not as the length of the cell.
    /// </summary>
    public static TheoryData<string, string> Captions => new()
    {
        { "", "" },
        { "a", "a" },
        { "seven!!", "seven!!" },
        { "twenty letters here.", "twenty letters here." },
        { "one<n>two<c>", "one\ntwo," },
    };

    [Theory]
    [MemberData(nameof(Captions))]
    public void ACaptionOfNLettersFinishesNTimesAFifthOfASecondAfterItStarts(string cell, string shown)
    {
        UseLanguage("English", (Caption, cell));
        SceneManager.Register("CaptionTest", _ => CaptionText(Caption));
        Load("CaptionTest");
        Tutorial_Text caption = SceneObject.FindFirst<Tutorial_Text>()!;
        int start = Host.Frame;
        caption.ChangeKeyToText();
        // An empty caption is finished as soon as it starts, so there is no unfinished state to
        // observe and the expected duration is 0 frames.
        if (shown.Length > 0)
        {
            Assert.False(Tutorial_Main.isMessage);
            Assert.True(Host.StepUntil(() => Tutorial_Main.isMessage, 600));
        }

        Assert.True(Tutorial_Main.isMessage);
        // A fifth of a second is 12 frames: 20 letters take 240 and the 8 of the tagged row take
        // 96, with one frame of tolerance either way.
        Assert.InRange(Host.Frame - start, shown.Length * 12 - 1, shown.Length * 12 + 1);
        Assert.Equal(shown, caption.txt!.Value);
        // Finishing a caption only sets isMessage; it does not advance the tutorial step.
        Assert.Equal(0, Tutorial_Main.nEventCount);
    }

    [Fact]
    public void AnUnknownCodeTypesTheHeaderCellOfTheLanguage()
    {
        UseLanguage("Spanish");
        SceneManager.Register("CaptionTest", _ => CaptionText("NO_SUCH_CODE"));
        Load("CaptionTest");
        Tutorial_Text caption = SceneObject.FindFirst<Tutorial_Text>()!;
        caption.ChangeKeyToText();
        Assert.True(Host.StepUntil(() => Tutorial_Main.isMessage, 600));
        Assert.Equal("Español", caption.txt!.Value);
    }

    [Fact]
    public void TheOpeningCaptionStaysOpaqueForASecondFadesForTheNextThenHandsOverToStepTwo()
    {
        UseLanguage("English", ShortCaptions());
        Load(TutorialScene.Name);
        UIText opening = SceneObject.Find("MainText")!.GetComponent<UIText>()!;
        StepUntilStep(1, 60);
        Tutorial_Text caption = opening.GetComponent<Tutorial_Text>()!;

        var alphas = new List<(float Left, byte Alpha)>();
        // Samples time left and alpha after each frame of step 1. The cap of 200 ends the loop if
        // the step never advances, and the assertion below then fails.
        while (Tutorial_Main.nEventCount == 1 && alphas.Count < 200)
        {
            Host.Step();
            alphas.Add((caption.fDisableTime, opening.Color.A));
        }
        Assert.Equal(2, Tutorial_Main.nEventCount);
        // One opaque second plus one fading second is 120 frames. The sample at exactly 1 second
        // left belongs to neither check, as it is the turning point.
        Assert.InRange(alphas.Count, 119, 121);
        Assert.All(alphas.Where(a => a.Left > 1f), a => Assert.Equal(255, a.Alpha));
        Assert.All(alphas.Where(a => a.Left is < 1f and > 0f), a => Assert.True(a.Alpha < 255));
        Assert.False(opening.Object.ActiveSelf);
    }

    private Tutorial_NPC Keeper()
    {
        SceneManager.Register("KeeperTest", _ =>
        {
            var o = new SceneObject("Keeper");
            o.AddComponent<SpriteRenderer>();
            // GetNames lists the names in value order, so the index of a sprite equals its ANISET
            // number as long as the values run from 0 without gaps.
            o.AddComponent<Tutorial_NPC>().SpriteList = Enum.GetNames<ANISET>().Select(n => Resources.Load<Sprite>(TutorialScene.KeeperSheet + n)).ToArray();
        });
        Load("KeeperTest");
        return SceneObject.FindFirst<Tutorial_NPC>()!;
    }

    [Fact]
    public void SwitchingFromCryingShowsTheNewFirstFrameAtOnceAndTheSecondWhenTheRunningTimerExpires()
    {
        Tutorial_NPC npc = Keeper();
        Assert.Equal((int)ANISET.CRY_1, npc.nSpriteNumber);
        Host.Step(6);
        // Stepping first leaves the animation timer partly used, which lets the test tell a
        // running timer from a restarted one.
        float left = npc.fChangeSpriteTime;

        npc.SetNumber((int)ANISET.IDLE_DOWN_1);
        Assert.Equal(14, npc.nSpriteNumber);
        Assert.Same(npc.SpriteList[14], npc.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(left, npc.fChangeSpriteTime);

        // SetNumber swaps the sprite but keeps the timer. With 0.11 seconds left, for example,
        // this gives 6 frames during which 14 must stay; two more frames pass the expiry, and 15
        // appears.
        int frames = (int)MathF.Floor(left * 60f);
        Host.Step(frames);
        Assert.Equal(14, npc.nSpriteNumber);
        Host.Step(2);
        Assert.Equal(15, npc.nSpriteNumber);
        Assert.Equal("IDLE_DOWN_2", npc.GetComponent<SpriteRenderer>()!.Sprite!.Name.Split('#').Last());
    }

    [Fact]
    public void AMissingKeeperFrameKeepsTheLastFrameOnScreen()
    {
        Tutorial_NPC npc = Keeper();
        // Empties the slot that follows 14 in the animation. The renderer must go on holding
        // sprite 14 instead of being blanked.
        npc.SpriteList[15] = null;
        npc.SetNumber(14);
        Host.Step(20);
        Assert.Same(npc.SpriteList[14], npc.GetComponent<SpriteRenderer>()!.Sprite);
    }

    /// <summary>
    /// Only a Player at step 8 moves the count, to 9. The other rows change the step or the tag and
    /// expect no effect.
    /// </summary>
    [Theory]
    [InlineData("Player", 8, 9)]
    [InlineData("Player", 5, 5)]
    [InlineData("Player", 9, 9)]
    [InlineData("Untagged", 8, 8)]
    public void TheTriggerBoxAdvancesOnlyForThePlayerDuringTheWalkAndOnlyOnce(string tag, int step, int after)
    {
        SceneManager.Register("BoxTest", _ =>
        {
            var box = new SceneObject("Box");
            BoxCollider area = box.AddComponent<BoxCollider>();
            area.IsTrigger = true;
            area.Size = new Vector2(4f, 1f);
            box.AddComponent<Tutorial_EventBox>();
            var walker = new SceneObject("Walker") { Tag = tag };
            walker.Transform.Position = new Vector3(0f, -3f, 0f);
            // Without gravity the walker stays exactly where the test puts it.
            walker.AddComponent<Rigidbody>().GravityScale = 0f;
            walker.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        });
        Load("BoxTest");
        Tutorial_Main.nEventCount = step;
        SceneObject walker = SceneObject.Find("Walker")!;
        SceneObject box = SceneObject.Find("Box")!;
        // Goes in and out twice. At y = -3 the walker is well clear of the box, which is 1 unit
        // high, and a second trigger would raise the count to 10.
        for (int pass = 0; pass < 2; pass++)
        {
            walker.Transform.Position = new Vector3(0f, 0f, 0f);
            Host.Step(5);
            walker.Transform.Position = new Vector3(0f, -3f, 0f);
            Host.Step(5);
        }
        Assert.Equal(after, Tutorial_Main.nEventCount);
        // The box switches itself off when it fires, so it stays active exactly in the rows where
        // the step did not change.
        Assert.Equal(after == step, box.ActiveSelf);
    }
}
