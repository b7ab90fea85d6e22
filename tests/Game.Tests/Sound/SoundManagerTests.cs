/*
 * Checks the sound manager's effect players, its clip pool and its music fades. The constructor
 * writes two effect and two music WAV files into a temporary asset folder, puts that folder in
 * use, and only then creates the manager and runs one frame. Tests move time on by stepping the
 * host, so clip ends and fades are counted in frames. The asset folder and the engine loop are
 * shared by the process, so Dispose puts both back, and does so before the base class deletes the
 * temporary files.
 */
using ArcadeHall.Engine.Audio;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Hosting;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;

namespace ArcadeHall.Game.Tests.Sound;

/// <summary>The sound manager in silent mode (players "play" for their clip's length), stepped by the headless host.</summary>
public sealed class SoundManagerTests : StaticStateTest
{
    /// <summary>
    /// At 0.05 s a frame, Step(10) is 0.5 s, longer than a 0.2 s effect, and Step(30) is 1.5 s,
    /// longer than a one-second fade. The frame counts in the tests depend on this value.
    /// </summary>
    private const float FrameTime = 0.05f;
    private readonly string _assets;
    /// <summary>
    /// Read by the field initializer, before the constructor body switches folders.
    /// </summary>
    private readonly string _originalAssets = AssetFolder.Path;
    private readonly HeadlessHost _host;
    private readonly CSoundManager _sound;

    public SoundManagerTests()
    {
        _assets = Path.Combine(DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(_assets, "data"));
        WriteWav("Sound/FX/g_jump", 0.2f);
        WriteWav("Sound/FX/u_menu_btn", 0.2f);
        WriteWav("Sound/BGM/lobby", 4f);
        WriteWav("Sound/BGM/tutorial", 4f);
        AssetFolder.Use(_assets);
        _host = new HeadlessHost(FrameTime);
        _sound = new SceneObject("SoundManager").AddComponent<CSoundManager>();
        _host.Step();
    }

    public override void Dispose()
    {
        AssetFolder.Use(_originalAssets);
        EngineLoop.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Repeated loads of one name give the same clip object; the tests rely on this when they
    /// compare a player's Clip with it.
    /// </summary>
    private static AudioClip Music(string name) => Resources.Load<AudioClip>("Sound/BGM/" + name)!;

    [Fact]
    public void EveryListedEffectIsDecodedWhenASceneLoadsSoNoPlayReadsAFile()
    {
        SceneManager.Register("Room", _ => { });
        // The second visit starts from an emptied pool again, so decoding has to happen on each
        // scene load, not just the first.
        for (int visit = 0; visit < 2; visit++)
        {
            _sound.ClearSoundFX();
            Assert.Empty(_sound.AudioClipPool);
            SceneManager.LoadScene("Room");
            _host.Step();
            // Of the listed names only these two have a WAV in the temporary folder; the others
            // must stay out of the pool.
            Assert.Equal(new[] { "g_jump", "u_menu_btn" }, _sound.AudioClipPool.Keys.Order());
            Assert.All(_sound.AudioClipPool.Values, c => Assert.True(c.IsLoaded));
        }
    }

    [Fact]
    public void QuickPlaysOfOneEffectEachGetAPlayerAndAFinishedPlayerIsReused()
    {
        // The third play passes the name in capitals and must still land under the key "g_jump".
        AudioSource?[] players = { _sound.PlayFxSound(E_SoundFX.G_JUMP), _sound.PlayFxSound(E_SoundFX.G_JUMP), _sound.PlayFxSound("G_JUMP") };

        Assert.Equal(3, players.Distinct().Count());
        Assert.Equal(3, _sound.FXSources["g_jump"].Count);
        Assert.All(players, p => Assert.Equal(0.5f, p!.Volume));

        // 0.5 s outlasts the 0.2 s clip, so all three players are free again and the first one is
        // taken.
        _host.Step(10);
        Assert.Same(players[0], _sound.PlayFxSound(E_SoundFX.G_JUMP));
        Assert.Equal(3, _sound.FXSources["g_jump"].Count);
    }

    [Fact]
    public void APreparedEffectHasItsPlayerReadyWithoutSoundingAndItsFirstPlayUsesIt()
    {
        _sound.PrepareFxSound(E_SoundFX.U_MENU_BTN);
        _sound.PrepareFxSound(E_SoundFX.U_MENU_BTN);

        AudioSource prepared = Assert.Single(_sound.FXSources["u_menu_btn"]);
        Assert.False(prepared.IsPlaying);
        Assert.Same(prepared, _sound.PlayFxSound(E_SoundFX.U_MENU_BTN));
        Assert.True(prepared.IsPlaying);
    }

    [Fact]
    public void AnEffectPreparedForSeveralPlaysAtOnceHasThatManyPlayersAndThosePlaysAddNone()
    {
        _sound.PrepareFxSound(E_SoundFX.G_JUMP, 3);
        // The count is a total to have ready, not a number to add: 3 and then 2 leaves 3, not 5.
        _sound.PrepareFxSound(E_SoundFX.G_JUMP, 2);

        List<AudioSource> ready = _sound.FXSources["g_jump"];
        Assert.Equal(3, ready.Count);
        Assert.All(ready, p => Assert.False(p.IsPlaying));
        AudioSource?[] played = { _sound.PlayFxSound(E_SoundFX.G_JUMP), _sound.PlayFxSound(E_SoundFX.G_JUMP), _sound.PlayFxSound(E_SoundFX.G_JUMP) };
        Assert.Equal(3, played.Distinct().Count());
        Assert.All(played, p => Assert.Contains(p!, ready));
        Assert.Equal(3, _sound.FXSources["g_jump"].Count);
    }

    [Fact]
    public void StopAllFXSoundStopsTheClipsPlayersAndRetiresThem()
    {
        AudioSource first = _sound.PlayFxSound(E_SoundFX.G_JUMP)!;
        AudioSource second = _sound.PlayFxSound(E_SoundFX.G_JUMP)!;
        AudioSource other = _sound.PlayFxSound(E_SoundFX.U_MENU_BTN)!;

        _sound.StopAllFXSound(E_SoundFX.G_JUMP);
        _sound.StopAllFXSound(E_SoundFX.G_DIED_01);

        Assert.False(first.IsPlaying || second.IsPlaying);
        Assert.True(other.IsPlaying);
        Assert.False(_sound.FXSources.ContainsKey("g_jump"));
        AudioSource fresh = _sound.PlayFxSound(E_SoundFX.G_JUMP)!;
        Assert.NotSame(first, fresh);
        Assert.NotSame(second, fresh);
    }

    [Fact]
    public void ReusedPlayerKeepsItsLoopSetting()
    {
        AudioSource looping = _sound.PlayFxSound(E_SoundFX.U_MENU_BTN, loop: true)!;
        _host.Step(10);
        Assert.True(looping.IsPlaying);
        _sound.StopFXSound(looping);

        // The stopped player is handed out again as it was: loop: false does not reach a reused
        // player, so Loop stays true from its first play.
        AudioSource again = _sound.PlayFxSound(E_SoundFX.U_MENU_BTN, loop: false)!;

        Assert.Same(looping, again);
        Assert.True(again.Loop);
    }

    /// <summary>
    /// The cases are one past the last number (27), one below the first, a number whose list entry
    /// is the empty name, and an effect with no WAV in the temporary folder.
    /// </summary>
    [Theory]
    [InlineData((E_SoundFX)28)]
    [InlineData((E_SoundFX)(-1))]
    [InlineData(E_SoundFX.RESERVED_22)]
    [InlineData(E_SoundFX.G_CAR_LOOP)]
    public void EffectWithoutAClipPlaysNothingAndLogs(E_SoundFX effect)
    {
        Assert.Null(_sound.PlayFxSound(effect));
        Assert.NotEmpty(Warnings);
    }

    [Fact]
    public void EveryEffectNumberHasItsClipName()
    {
        // The enum number is the index into the list, so both need 28 entries in the same order.
        // The entries checked lie at both ends and beside the empty slot 22, where a name added or
        // dropped earlier would show as a shift.
        Assert.Equal(28, Enum.GetValues<E_SoundFX>().Length);
        Assert.Equal(28, _sound.SoundFXList.Length);
        Assert.Equal("g_jump", _sound.SoundFXList[0]);
        Assert.Equal("u_lobby_welcome", _sound.SoundFXList[21]);
        Assert.Equal("", _sound.SoundFXList[22]);
        Assert.Equal("g_shield_died", _sound.SoundFXList[27]);
    }

    [Fact]
    public void ManagerFromTheBootTemplatePutsEffectPlayersOnItsNode()
    {
        // The constructor's manager has to be gone first, so that s_Instance can only be the copy
        // made from the template.
        SceneObject.Destroy(_sound.Object);
        _host.Step();
        SoundTemplates.Register();
        SceneObject copy = SceneObject.Instantiate(Resources.Load<SceneObject>(SoundTemplates.SoundManagerPath)!);
        _host.Step();

        CSoundManager manager = CSoundManager.s_Instance!;
        Assert.Same(copy, manager.Object);
        Assert.Same(copy.GetComponent<AudioSource>(), manager.m_AudioSource);
        Assert.True(manager.m_AudioSource!.Loop);
        AudioSource effect = manager.PlayFxSound(E_SoundFX.G_JUMP)!;
        Assert.Equal("FXNode", effect.Object.Name);
        Assert.Same(copy, effect.Object.Transform.Parent!.Object);
    }

    [Fact]
    public void EveryNamedEffectHasACommittedClip()
    {
        // AssetFolder now points at the temporary folder, so the committed clips are found through
        // the path saved earlier.
        string folder = Path.Combine(_originalAssets, "Sound", "FX");
        Assert.All(CSoundManager.DefaultSoundFXList().Where(n => n.Length > 0),
            name => Assert.True(File.Exists(Path.Combine(folder, name + ".wav")), name));
    }

    [Fact]
    public void AfterClearSoundFXTheNextEffectReloadsItsClipIntoANewPlayer()
    {
        AudioSource first = _sound.PlayFxSound(E_SoundFX.G_JUMP)!;
        AudioClip clip = first.Clip!;

        _sound.ClearSoundFX();
        _host.Step();

        Assert.Empty(_sound.FXSources);
        Assert.Empty(_sound.AudioClipPool);
        Assert.False(clip.IsLoaded);
        AudioSource next = _sound.PlayFxSound(E_SoundFX.G_JUMP)!;
        Assert.NotSame(first, next);
        Assert.True(next.Clip!.IsLoaded);
        Assert.True(next.IsPlaying);
    }

    [Fact]
    public void SwitchFromFullVolumeTakesOneSecondOutAndOneSecondIn()
    {
        _sound.PlayBGMSound(Music("lobby"));
        // The fade-out has to start from the full level of 0.5; begun lower, it could end sooner
        // and upset the timing below.
        Assert.True(_host.StepUntil(() => _sound.m_AudioSource!.Volume >= 0.5f, 40));

        _sound.PlayBGMSound(Music("tutorial"));
        int outFrames = FramesUntil(() => _sound.m_AudioSource!.Clip == Music("tutorial"));
        int inFrames = FramesUntil(() => _sound.m_AudioSource!.Volume >= 0.5f);

        // The bounds allow 19 to 22 frames around the ideal 20.
        Assert.InRange(outFrames * FrameTime, 0.95f, 1.1f);
        Assert.InRange(inFrames * FrameTime, 0.95f, 1.1f);
        Assert.True(_sound.GetPlaying());
    }

    [Fact]
    public void RequestForTheClipAlreadyHeldDoesNothing()
    {
        _sound.PlayBGMSound(Music("lobby"));
        _host.Step(30);
        _sound.PlayBGMSound(Music("lobby"));
        _host.Step();
        Assert.Equal(0.5f, _sound.m_AudioSource!.Volume);

        // StopBGM leaves the clip on the source, so the same request counts as already met and the
        // music stays silent.
        _sound.StopBGM();
        _sound.PlayBGMSound(Music("lobby"));
        _host.Step(30);
        Assert.False(_sound.GetPlaying());
    }

    [Fact]
    public void SecondSwitchDuringAFadeStillEndsOnTheSecondClipAtFullVolume()
    {
        _sound.PlayBGMSound(Music("lobby"));
        _host.Step(30);
        _sound.PlayBGMSound(Music("tutorial"));
        // Six frames are 0.3 s of a one-second fade-out, so the source still holds lobby when
        // lobby is asked for again. That request must replace the pending tutorial, not be dropped
        // as the clip already held.
        _host.Step(6);
        _sound.PlayBGMSound(Music("lobby"));

        _host.Step(40);

        Assert.Same(Music("lobby"), _sound.m_AudioSource!.Clip);
        Assert.Equal(_sound.m_fBGMVolume, _sound.m_AudioSource.Volume);
        Assert.True(_sound.GetPlaying());
    }

    [Fact]
    public void TwoSwitchesAFewFramesApartLeaveTheSecondClipPlayingAtFullVolume()
    {
        _sound.PlayBGMSound(Music("lobby"));
        _host.Step(6);
        _sound.PlayBGMSound(Music("tutorial"));

        _host.Step(40);

        Assert.Same(Music("tutorial"), _sound.m_AudioSource!.Clip);
        Assert.Equal(_sound.m_fBGMVolume, _sound.m_AudioSource.Volume);
    }

    [Fact]
    public void VolumeIsTheSettingNotTheMomentaryLevelOfAFade()
    {
        // VolumChanger halves the setting for music and effects: 1 gives 0.5, and 0.6 below gives
        // 0.3. GetVolum answers with the unhalved number.
        _sound.VolumChanger(1f);
        Assert.Equal((0.5f, 0.5f), (_sound.m_fBGMVolume, _sound.m_fFXVolume));
        _sound.PlayBGMSound(Music("lobby"));
        _host.Step(6);

        // Six frames of a one-second rise to 0.5 give 6 × 0.05 × 0.5 = 0.15.
        Assert.InRange(_sound.m_AudioSource!.Volume, 0.1f, 0.2f);
        Assert.Equal(1f, _sound.GetVolum());

        _sound.VolumChanger(0.6f);
        Assert.Equal(0.3f, _sound.m_AudioSource.Volume, 5);
        Assert.Equal(0.6f, _sound.GetVolum(), 5);
    }

    [Fact]
    public void FirstVolumCheckerTakesTheSavedVolume()
    {
        GV.gVolum = 0.2f;
        _sound.FirstVolumChecker();

        // The saved number is used as it is, not halved as in VolumChanger.
        Assert.Equal((0.2f, 0.2f, 0.2f), (_sound.m_fBGMVolume, _sound.m_fFXVolume, _sound.m_AudioSource!.Volume));
    }

    [Fact]
    public void MusicClipStillPlaysAfterClearSoundFXUnloadedIt()
    {
        AudioClip lobby = Music("lobby");
        _sound.MAINBGM = lobby;
        _sound.PlayGameBGMSound();
        _host.Step(30);

        _sound.ClearSoundFX();
        _sound.PlayGameBGMSound();
        // The manager already holds this clip, so the request alone may leave it stopped; after
        // either branch it must be loaded and sounding.
        if (!_sound.GetPlaying()) _sound.SetPlay();
        _host.Step();

        Assert.True(_sound.GetPlaying());
        Assert.True(lobby.IsLoaded);
    }

    [Fact]
    public void EffectCallsWithoutASoundManagerAreSkipped()
    {
        SceneObject.Destroy(_sound.Object);
        _host.Step();
        var caller = new SceneObject("Button").AddComponent<L_CallSoundFX>();

        caller.CallSoundFX(E_SoundFX.U_MENU_BTN);
        caller.CallSoundFX(E_SoundFX.U_MENU_BTN);

        // Two calls give one warning: the missing manager is not logged again for the second
        // effect.
        Assert.Single(Warnings, w => w.Contains(nameof(CSoundManager), StringComparison.Ordinal));
    }

    private int FramesUntil(Func<bool> condition)
    {
        int start = _host.Frame;
        // A condition that does not hold within 100 frames (5 s) fails the test here instead of
        // giving a false count.
        Assert.True(_host.StepUntil(condition, 100));
        return _host.Frame - start;
    }

    /// <summary>
    /// Writes a mono 16-bit PCM file by hand. The casts to short pick the two-byte overload; an int
    /// in their place would shift the rest of the header.
    /// </summary>
    private void WriteWav(string path, float seconds)
    {
        // The clip's length follows from this count: 0.2 s gives 8820 samples, so 17640 data bytes
        // and a RIFF size of 17676.
        int samples = (int)(44100 * seconds);
        string file = Path.Combine(_assets, path + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8);
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(44100);
        w.Write(44100 * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(Math.Sin(i * 0.05) * 8000));
    }
}
