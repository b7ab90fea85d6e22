/*
 * Reads the asset files from the source tree, not from the build output, and checks them against
 * what the game relies on: palette colours, frames inside their sheets, sprite references, clip
 * events and state names. FindAssets locates the folder once, and the theories take their file
 * lists from it, so a new picture or controller is tested without a new row. State is the shared
 * lookup for the tests that name a controller and a state. The last two tests run ArtGenerator in
 * temporary folders and compare its output with the committed files.
 */
using System.Text.Json;
using Xunit;
using ArcadeHall.AssetGen.Art;

namespace ArcadeHall.Engine.Tests.Content;

/// <summary>Checks the committed pictures, sheets, controllers and clips under assets/.</summary>
public class ArtAssetTests
{
    /// <summary>
    /// Must stay above Recorded: static field initialisers run in textual order, and Recorded is
    /// computed from this path.
    /// </summary>
    private static readonly string Assets = FindAssets();

    private static string FindAssets()
    {
        // Climbs from the test binaries to the first parent that holds the solution file, so the
        // result does not depend on how deep the build output lies. Running the tests outside the
        // source tree ends in the exception below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ArcadeHall.sln"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("assets");
    }

    /// <summary>
    /// Gives paths relative to assets with forward slashes on every platform, because they are
    /// looked up in Recorded and tested for the video/ prefix. Ordinal sorting keeps the order of
    /// test cases the same under every culture.
    /// </summary>
    private static IEnumerable<string> Files(string folder, string pattern) =>
        Directory.EnumerateFiles(Path.Combine(Assets, folder), pattern, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Assets, f).Replace('\\', '/')).Order(StringComparer.Ordinal);

    private static readonly HashSet<string> Recorded = RecordedClips.In(Assets);

    /// <summary>The drawn pictures: the art, and the stand-in clips of games not recorded from play yet.</summary>
    public static TheoryData<string> Pictures() => [.. Files("art", "*.png").Concat(Files("video", "*.png")).Where(f => !Recorded.Contains(f))];
    public static TheoryData<string> Controllers() => [.. Files("anim", "*.json")];

    [Theory]
    [MemberData(nameof(Pictures))]
    public void PictureIsOpaqueOrClearAndUsesOnlyThePalette(string file)
    {
        var (w, h, px) = Png.Decode(File.ReadAllBytes(Path.Combine(Assets, file)));
        Assert.True(w > 0 && h > 0);
        // A picture with no fully opaque pixel fails, since it would show nothing.
        Assert.Contains(px, p => p >> 24 == 255);
        // Pixels carry alpha in the top byte and colour in the low 24 bits. Alpha 255 needs a
        // palette colour, alpha 0 passes with any colour bits, and everything between fails:
        // 80FFFFFF has alpha 128 and is rejected whatever the palette holds. Only three distinct
        // offenders are kept, so that the message stays readable.
        var bad = px.Where(p => p >> 24 is not (0 or 255) || (p >> 24 == 255 && !Palette.Contains(p & 0xFFFFFF))).Distinct().Take(3).ToList();
        Assert.True(bad.Count == 0, $"{file}: {string.Join(", ", bad.Select(b => b.ToString("X8")))}");
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void SheetFramesLieInsideTheirPicture(string file)
    {
        string json = Path.ChangeExtension(Path.Combine(Assets, file), ".json");
        // A picture without a description has no frames to check. Video clips are left out because
        // their JSON stores frames as a count, on which EnumerateArray would throw;
        // PreviewClipGridMatchesItsDescription covers them.
        if (!File.Exists(json) || file.StartsWith("video/", StringComparison.Ordinal)) return;
        var (w, h, _) = Png.Decode(File.ReadAllBytes(Path.Combine(Assets, file)));
        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        foreach (var f in doc.RootElement.GetProperty("frames").EnumerateArray())
        {
            int x = f.GetProperty("x").GetInt32(), y = f.GetProperty("y").GetInt32();
            // The far edges may touch the border: a frame 16 wide at x 48 fits a picture 64 wide,
            // as 48 + 16 = 64, while x 49 fails.
            Assert.True(x >= 0 && y >= 0 && x + f.GetProperty("w").GetInt32() <= w && y + f.GetProperty("h").GetInt32() <= h, $"{file}#{f.GetProperty("name")}");
        }
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void ControllerSpritesAndNextStatesExist(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, file)));
        var states = doc.RootElement.GetProperty("states").EnumerateArray().ToList();
        var names = states.Select(s => s.GetProperty("name").GetString()).ToHashSet();
        Assert.Contains(doc.RootElement.GetProperty("default").GetString(), names);
        foreach (var s in states)
        {
            // A null next means no follow-up state and is passed over, but the property itself has
            // to be there, as GetProperty throws on a missing name. The same holds for tracks,
            // which may be empty but not absent.
            if (s.GetProperty("next").GetString() is { } next) Assert.Contains(next, names);
            foreach (var t in s.GetProperty("tracks").EnumerateArray().Where(t => t.GetProperty("prop").GetString() == "sprite"))
                foreach (var k in t.GetProperty("keys").EnumerateArray())
                    Assert.True(FrameExists(k.GetProperty("s").GetString()!), $"{file}: {k.GetProperty("s")}");
        }
    }

    /// <summary>
    /// Resolves a sprite key written as picture or picture#frame: art/none#idle_0 means
    /// art/none.png and the frame idle_0 in art/none.json. Without a frame part the picture alone
    /// is enough. With one, a missing JSON file raises an exception instead of giving false, which
    /// fails the test just the same.
    /// </summary>
    private static bool FrameExists(string path)
    {
        var parts = path.Split('#');
        if (!File.Exists(Path.Combine(Assets, parts[0] + ".png"))) return false;
        if (parts.Length == 1) return true;
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, parts[0] + ".json")));
        return doc.RootElement.GetProperty("frames").EnumerateArray().Any(f => f.GetProperty("name").GetString() == parts[1]);
    }

    private static JsonElement State(string controller, string state)
    {
        // The document has to stay undisposed, because the returned element reads from it; with a
        // using here, the callers' GetProperty would throw ObjectDisposedException.
        var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, controller + ".json")));
        // Single throws when the name is missing and also when it occurs twice, so each test that
        // calls this checks that the state name is unique in its controller.
        return doc.RootElement.GetProperty("states").EnumerateArray().Single(s => s.GetProperty("name").GetString() == state);
    }

    private static double Length(JsonElement s) => s.GetProperty("length").GetDouble();

    [Theory]
    [InlineData("anim/ui/iris", "SCENE_CHANGE_CLOSE", "CloseSceneEnd", true)]
    [InlineData("anim/ui/iris", "SCENE_CHANGE_OPEN", "OpenSceneEnd", true)]
    [InlineData("anim/g02/player", "Player_SCALE_UP", "BoostUp", false)]
    [InlineData("anim/g02/player", "Player_SCALE_DOWN", "BoostDown", true)]
    [InlineData("anim/g05/cell", "Btn_Die", "ClearBox", true)]
    [InlineData("anim/g07/shape", "box_DIED", "SetDied", true)]
    [InlineData("anim/g07/shape", "Wait_Go", "SetDied", true)]
    [InlineData("anim/g08/block", "box_Died", "DiedEvent", false)]
    [InlineData("anim/g08/block", "box_Died", "DeleteSelf", true)]
    [InlineData("anim/g10/board", "board_exit", "DeleteSelf", true)]
    [InlineData("anim/g06/shape", "Die", "Died", true)]
    [InlineData("anim/g06/shape", "AllDied", "Died", true)]
    public void RequiredClipEventsAreCalled(string controller, string state, string fn, bool atEnd)
    {
        var s = State(controller, state);
        var events = s.GetProperty("events").EnumerateArray().Where(e => e.GetProperty("fn").GetString() == fn).ToList();
        Assert.NotEmpty(events);
        // One matching event at the end is enough, even if the same function is also called
        // earlier in the clip. The tolerance absorbs rounding between two decimal numbers read
        // from JSON.
        if (atEnd) Assert.Contains(events, e => Math.Abs(e.GetProperty("t").GetDouble() - Length(s)) < 1e-6);
        // Applies to each matching event, also where atEnd is false: a time beyond the clip's
        // length fails.
        Assert.All(events, e => Assert.InRange(e.GetProperty("t").GetDouble(), 0, Length(s)));
    }

    /// <summary>
    /// The time must be exactly 0, without the tolerance used for end events, so a DeleteColl
    /// placed even slightly into the clip does not count.
    /// </summary>
    [Theory]
    [InlineData("anim/g06/shape", "Die")]
    [InlineData("anim/g06/shape", "AllDied")]
    public void ShapeBreaksSwitchCollidersOffAtOnce(string controller, string state) =>
        Assert.Contains(State(controller, state).GetProperty("events").EnumerateArray(),
            e => e.GetProperty("fn").GetString() == "DeleteColl" && e.GetProperty("t").GetDouble() == 0);

    [Theory]
    [InlineData("anim/g03/shot", "Bullet_Spawn")]
    [InlineData("anim/ui/shout", "SHOUT_SPAWN")]
    [InlineData("anim/ui/shout", "SHOUT_STAY")]
    [InlineData("anim/ui/shout", "SHOUT_HIDE")]
    [InlineData("anim/g04/wipe_yellow", "StageChangeYellow_Start")]
    [InlineData("anim/g04/wipe_yellow", "StageChangeYellow_End")]
    [InlineData("anim/g04/wipe_blue", "StageChangeBlue_Start")]
    [InlineData("anim/g04/wipe_blue", "StageChangeBlue_End")]
    [InlineData("anim/lobby/door", "DOOR_OPEN")]
    public void StatesReadByNormalisedTimeDoNotLoop(string controller, string state) =>
        Assert.False(State(controller, state).GetProperty("loop").GetBoolean());

    [Fact]
    public void TowerHalvesDieOnSeparateLayers()
    {
        int left = State("anim/g09/floor", "BOX_LEFT_DIED").GetProperty("layer").GetInt32();
        int right = State("anim/g09/floor", "BOX_RIGHT_DIED").GetProperty("layer").GetInt32();
        int perfect = State("anim/g09/floor", "BOX_PERFECT").GetProperty("layer").GetInt32();
        // Three distinct numbers are needed; if two states shared a layer, Distinct would leave
        // two. An animator reports one current state per layer, so states that must run side by
        // side need layers of their own.
        Assert.Equal(3, new[] { left, right, perfect }.Distinct().Count());
    }

    [Theory]
    [InlineData("anim/lobby/player", "CHARACTER_UP_WALK,CHARACTER_DOWN_WALK,CHARACTER_LEFT_WALK,CHARACTER_RIGHT_WALK,CHARACTER_UP_IDLE,CHARACTER_DOWN_IDLE,CHARACTER_LEFT_IDLE,CHARACTER_RIGHT_IDLE")]
    [InlineData("anim/lobby/npc", "NPC_TARGET,NPC_IDLE")]
    [InlineData("anim/lobby/door", "DOOR_OPEN,DOOR_OPEN_IDLE,DOOR_CLOSE")]
    [InlineData("anim/ui/a_button", "A_BUTTON_PUSH")]
    [InlineData("anim/ui/msgbox", "MsgBox_NEXT,MsgBox_IDLE")]
    [InlineData("anim/ui/loading_cat", "LoadingCat,LoadingCat_fadeout")]
    [InlineData("anim/ui/result", "UIGameResult_OPEN,UIGameResult_OPEN_HIGH")]
    [InlineData("anim/ui/shield_badge", "SHIELD_SPAWN")]
    [InlineData("anim/ui/shield_button", "Shield_FAIL")]
    [InlineData("anim/ui/current_point", "CurrentPoint_Idle")]
    [InlineData("anim/title/logo", "LOGO_START")]
    [InlineData("anim/g01/star", "Star_Died")]
    [InlineData("anim/g02/nitro", "NITRO_MAX,NITRO_IDLE")]
    [InlineData("anim/g03/eyes", "Eyes_IDLE_01,Eyes_IDLE_02")]
    [InlineData("anim/g03/animal", "Animal_A_Escape,Animal_B_Escape,Animal_C_Escape")]
    [InlineData("anim/g03/life_text", "LifeText_Minus")]
    [InlineData("anim/g04/player", "Player_up,Player_down,Player_left,Player_right")]
    [InlineData("anim/g04/life", "Life_Plus,Life_Charge")]
    [InlineData("anim/g04/turret", "GunBtn_Push,GunBtn_Idle")]
    [InlineData("anim/g04/mover", "trap_move_up,trap_move_down,trap_move_left,trap_move_right")]
    [InlineData("anim/g04/switch", "switch_idle,switch_left,switch_right")]
    [InlineData("anim/g05/cell", "Btn_Spawn,Btn_Die,Btn_GameOver")]
    [InlineData("anim/g06/shape", "Hit,Die,AllDied")]
    [InlineData("anim/g06/star", "Died")]
    [InlineData("anim/g07/shape", "box_SPAWN,box_DIED,Wait_Go,Wait_Spawn")]
    [InlineData("anim/g08/redline", "REDLINE_RED,REDLINE_IDLE")]
    [InlineData("anim/g09/floor", "BOX_PERFECT,BOX_LEFT_DIED,BOX_RIGHT_DIED")]
    [InlineData("anim/g09/window", "Window_OnOff,Window_Off,Window_Rabbit,Window_Spawn")]
    [InlineData("anim/g10/slot", "Number_Move")]
    [InlineData("anim/g10/board", "board_exit")]
    public void NamedStatesExist(string controller, string states)
    {
        // The lookup does the real check, as State throws for an absent name. Names are split at
        // commas without trimming, so a space after a comma in the data above would become part of
        // the name.
        foreach (var s in states.Split(',')) Assert.Equal(s, State(controller, s).GetProperty("name").GetString());
    }

    [Theory]
    [InlineData("video/g01")] [InlineData("video/g02")] [InlineData("video/g03")] [InlineData("video/g04")] [InlineData("video/g05")]
    [InlineData("video/g06")] [InlineData("video/g07")] [InlineData("video/g08")] [InlineData("video/g09")] [InlineData("video/g10")]
    public void PreviewClipGridMatchesItsDescription(string clip)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, clip + ".json")));
        var r = doc.RootElement;
        int frames = r.GetProperty("frames").GetInt32(), w = r.GetProperty("w").GetInt32(), h = r.GetProperty("h").GetInt32(), cols = r.GetProperty("columns").GetInt32();
        var (pw, ph, _) = Png.Decode(File.ReadAllBytes(Path.Combine(Assets, clip + ".png")));
        Assert.Equal((96, 128, 8), (w, h, r.GetProperty("fps").GetInt32()));
        // At the 8 frames per second required above, this allows clips of 2 to 6 seconds.
        Assert.InRange(frames, 16, 48);
        Assert.Equal(w * cols, pw);
        // Rounds the row count up, so a last row that is only partly filled still takes full
        // height: 20 frames in 8 columns give (20 + 7) / 8 = 3 rows, or 384 pixels at a frame
        // height of 128.
        Assert.Equal(h * ((frames + cols - 1) / cols), ph);
    }

    [Theory]
    [InlineData("video/g01")] [InlineData("video/g02")] [InlineData("video/g03")] [InlineData("video/g04")] [InlineData("video/g05")] [InlineData("video/g06")] [InlineData("video/g07")]
    [InlineData("video/g08")] [InlineData("video/g09")] [InlineData("video/g10")]
    public void RecordedClipIsOpaqueSmallAndNotOneStillFrame(string clip)
    {
        Assert.Contains(clip + ".png", Recorded);
        byte[] file = File.ReadAllBytes(Path.Combine(Assets, clip + ".png"));
        Assert.True(file.Length < 300_000, $"{clip}: {file.Length} bytes");
        var (pw, _, px) = Png.Decode(file);
        Assert.All(px, p => Assert.Equal(255u, p >> 24));
        // The first and the middle frame differ: the clip shows play, not a still.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, clip + ".json")));
        int w = doc.RootElement.GetProperty("w").GetInt32(), h = doc.RootElement.GetProperty("h").GetInt32(), cols = doc.RootElement.GetProperty("columns").GetInt32();
        int middle = doc.RootElement.GetProperty("frames").GetInt32() / 2;
        // Maps a pixel of one frame to its index in the whole sheet, with frames running left to
        // right, then down. With 8 columns of 96 by 128, frame 10 is in row 1, column 2, so its
        // top left corner is at x 192, y 128. The integer division must come before the
        // multiplication by h, or the row would be wrong.
        uint At(int frame, int x, int y) => px[(frame / cols * h + y) * pw + frame % cols * w + x];
        int changed = 0;
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) if (At(0, x, y) != At(middle, x, y)) changed++;
        // More than one percent of the frame has to differ: at 96 by 128 the limit is 12288 / 100
        // = 122, so 123 changed pixels pass.
        Assert.True(changed > w * h / 100, $"{clip}: only {changed} pixels change");
    }

    [Fact]
    public void GeneratorKeepsARecordedClipInPlaceAndDrawsTheRest()
    {
        string root = Directory.CreateTempSubdirectory("artkeep-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "video"));
            foreach (var ext in new[] { ".png", ".json" }) File.Copy(Path.Combine(Assets, "video/g01" + ext), Path.Combine(root, "video/g01" + ext));
            // This clip gets a bare description and no picture, and the generator is still
            // expected to draw it; a JSON file alone does not mark a clip as recorded.
            File.WriteAllText(Path.Combine(root, "video/g02.json"), "{ \"fps\": 8 }");
            var art = ArtGenerator.Generate(root);
            // Compared byte for byte, so even re-encoding the same pixels differently would fail.
            Assert.Equal(File.ReadAllBytes(Path.Combine(Assets, "video/g01.png")), File.ReadAllBytes(Path.Combine(root, "video/g01.png")));
            Assert.DoesNotContain(art.Clips, c => c.Path == "video/g01");
            Assert.Contains(art.Clips, c => c.Path == "video/g02");
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void GeneratorReproducesTheCommittedArt()
    {
        string fresh = Directory.CreateTempSubdirectory("artcheck-").FullName;
        try
        {
            // Generates into an empty temporary folder and leaves the comparison with the
            // committed tree to AssetCheck, where any returned entry fails the test. A change to
            // the generator that alters its output therefore needs the committed assets updated
            // with it.
            var art = ArtGenerator.Generate(fresh, Assets);
            Assert.Empty(AssetCheck.Compare(Assets, fresh, ArtGenerator.Folders, art.Recorded));
        }
        finally { Directory.Delete(fresh, recursive: true); }
    }
}
