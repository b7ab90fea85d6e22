using System.Collections;
using ArcadeHall.Engine.Audio;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Sound;

/// <summary>
/// One music track at a time, switched with a fade-out and a fade-in driven by frame time, and short effects played
/// through pooled players grouped by lower-case clip name (from "Sound/FX/"). Every effect of the list is decoded when
/// a scene has loaded, so no play reads or decodes a file mid-frame; leaving a scene releases them. One master volume
/// (0…0.5, half the settings slider) drives both.
/// </summary>
public sealed class CSoundManager : CSingleton<CSoundManager>
{
    /// <summary>Fade rate in volume units per second: from 0.5 a fade takes one second.</summary>
    public const float FADEOUT_SPEED = 0.5f;
    public const string FxFolder = "Sound/FX/";

    public Transform? m_tfFXNode;
    public AudioSource? m_AudioSource;
    public float m_fBGMVolume = 0.5f;
    public float m_fFXVolume = 0.5f;

    /// <summary>Clip name of each effect number (lower case, the file name under "Sound/FX/"); "" for reserved numbers.</summary>
    public string[] SoundFXList = DefaultSoundFXList();

    [NonSerialized] private AudioClip? m_BGMClip;
    [NonSerialized] private AudioClip? m_UIBGMClip;
    [NonSerialized] private readonly Dictionary<string, List<AudioSource>> m_dicFXSource = new();
    [NonSerialized] private readonly Dictionary<string, AudioClip> m_dicAudioClipPool = new();
    [NonSerialized] private Routine? m_coSwitchBGM;
    [NonSerialized] private Routine? m_coFade;

    /// <summary>The main music (no effect on what is playing).</summary>
    public AudioClip? MAINBGM { get => m_BGMClip; set => m_BGMClip = value; }

    /// <summary>The menu music (no effect on what is playing).</summary>
    public AudioClip? UIBGM { get => m_UIBGMClip; set => m_UIBGMClip = value; }

    /// <summary>Effect players per lower-case clip name.</summary>
    public IReadOnlyDictionary<string, List<AudioSource>> FXSources => m_dicFXSource;

    /// <summary>Clips whose data this manager loaded, by lower-case name.</summary>
    public IReadOnlyDictionary<string, AudioClip> AudioClipPool => m_dicAudioClipPool;

    public static string[] DefaultSoundFXList() =>
        Enum.GetValues<E_SoundFX>().Select(fx => fx is E_SoundFX.RESERVED_22 or E_SoundFX.RESERVED_23 ? "" : fx.ToString().ToLowerInvariant()).ToArray();

    protected override void OnCreate()
    {
        base.OnCreate();
        m_AudioSource ??= GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        m_AudioSource.Stop();
        m_AudioSource.PlayOnCreate = false;
        m_AudioSource.Loop = true;
        m_AudioSource.Volume = m_fBGMVolume;
        SceneManager.SceneLoaded += PrepareEffects;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        SceneManager.SceneLoaded -= PrepareEffects;
        if (m_AudioSource != null)
        {
            m_AudioSource.Stop();
            if (m_AudioSource.Clip is { IsLoaded: true } clip) clip.UnloadData();
        }
        ClearSoundFX();
    }

    public void PlayGameBGMSound() => PlayBGMSound(m_BGMClip);

    public void PlayUIBGMSound() => PlayBGMSound(m_UIBGMClip);

    /// <summary>
    /// Switches the music to <paramref name="clip"/>: fade out what plays, swap, fade in. A request for the clip the
    /// player already holds does nothing. A new switch stops any fade still running and fades out from the current level.
    /// </summary>
    public void PlayBGMSound(AudioClip? clip)
    {
        if (clip == null)
        {
            Log.Warning("PlayBGMSound: no clip");
            return;
        }
        LoadAudioData(clip.Name.ToLowerInvariant(), clip);
        StopRoutine(m_coSwitchBGM);
        StopRoutine(m_coFade);
        m_coSwitchBGM = StartRoutine(SwitchBGMAudioClip(clip));
    }

    public void StopBGM() => m_AudioSource?.Stop();

    public void SetPlay() => m_AudioSource?.Play();

    public bool GetPlaying() => m_AudioSource?.IsPlaying ?? false;

    /// <summary>The settings slider moved: music and effects play at half its value.</summary>
    public void VolumChanger(float sliderValue)
    {
        Log.Info("INININININI");
        m_fBGMVolume = m_fFXVolume = sliderValue * 0.5f;
        if (m_AudioSource != null) m_AudioSource.Volume = m_fBGMVolume;
    }

    /// <summary>Takes the saved volume (<see cref="GV.gVolum"/>, already within 0…0.5).</summary>
    public void FirstVolumChecker()
    {
        m_fBGMVolume = m_fFXVolume = GV.gVolum;
        if (m_AudioSource != null) m_AudioSource.Volume = m_fBGMVolume;
    }

    /// <summary>The slider position of the volume setting (not the momentary level of a fade).</summary>
    public float GetVolum() => m_fBGMVolume * 2f;

    /// <summary>Plays an effect by number; a number without a clip name logs and plays nothing.</summary>
    public AudioSource? PlayFxSound(E_SoundFX effect, bool loop = false)
    {
        int index = (int)effect;
        if (index < 0 || index >= SoundFXList.Length || string.IsNullOrEmpty(SoundFXList[index]))
        {
            Log.WarningOnce("fx-number:" + index, $"PlayFxSound: effect {effect} has no clip");
            return null;
        }
        return PlayFxSound(SoundFXList[index], loop);
    }

    /// <summary>
    /// Makes the effect's pooled players (at least <paramref name="players"/>, for an effect a scene plays several times
    /// at once) and their sound instances ahead of the first play, without sounding them.
    /// </summary>
    public void PrepareFxSound(E_SoundFX effect, int players = 1)
    {
        int index = (int)effect;
        if (index < 0 || index >= SoundFXList.Length || string.IsNullOrEmpty(SoundFXList[index])) return;
        string name = SoundFXList[index].ToLowerInvariant();
        List<AudioSource> ready = PlayersOf(name);
        while (ready.Count < players && AddPlayer(name, ready, loop: false) != null) { }
        foreach (AudioSource player in ready) player.Prepare();
    }

    /// <summary>Plays an effect by clip name through the pool; null when the clip cannot be found.</summary>
    public AudioSource? PlayFxSound(string clipName, bool loop = false)
    {
        AudioSource? player = GetAudioFX(clipName, loop);
        if (player == null) return null;
        player.Volume = m_fFXVolume;
        player.Play();
        return player;
    }

    public void StopFXSound(AudioSource? player) => player?.Stop();

    /// <summary>Stops every player of the effect's clip and takes them out of the pool.</summary>
    public void StopAllFXSound(E_SoundFX effect)
    {
        int index = (int)effect;
        if (index < 0 || index >= SoundFXList.Length) return;
        string name = SoundFXList[index].ToLowerInvariant();
        if (!m_dicFXSource.Remove(name, out List<AudioSource>? players)) return;
        foreach (AudioSource player in players) player.Stop();
    }

    /// <summary>Destroys every effect player and unloads every clip this manager loaded (players using them stop).</summary>
    public void ClearSoundFX()
    {
        foreach (List<AudioSource> players in m_dicFXSource.Values)
            foreach (AudioSource player in players)
            {
                player.Stop();
                SceneObject.Destroy(player);
            }
        m_dicFXSource.Clear();
        foreach (AudioClip clip in m_dicAudioClipPool.Values) clip.UnloadData();
        m_dicAudioClipPool.Clear();
    }

    private IEnumerator SwitchBGMAudioClip(AudioClip clip)
    {
        AudioSource player = m_AudioSource!;
        if (player.Clip == clip)
        {
            // Already held: the music goes on. A fade that an earlier switch left halfway rises back to the setting.
            if (player.IsPlaying && player.Volume < m_fBGMVolume)
            {
                m_coFade = StartRoutine(FadeIn(player, restart: false));
                yield return m_coFade;
            }
            yield break;
        }
        if (player.IsPlaying)
        {
            m_coFade = StartRoutine(FadeOut(player));
            yield return m_coFade;
        }
        if (player.Clip != null) UnLoadAudioData(player.Clip.Name.ToLowerInvariant(), player.Clip);
        player.Clip = clip;
        player.Volume = 0f;
        m_coFade = StartRoutine(FadeIn(player, restart: true));
        yield return m_coFade;
    }

    private static IEnumerator FadeOut(AudioSource player)
    {
        while (player.Volume > 0f)
        {
            player.Volume = MathF.Max(0f, player.Volume - Time.DeltaTime * FADEOUT_SPEED);
            if (player.Volume <= 0f) break;
            yield return null;
        }
        player.Stop();
    }

    private IEnumerator FadeIn(AudioSource player, bool restart)
    {
        if (restart) player.Play();
        while (player.Volume < m_fBGMVolume)
        {
            player.Volume = MathF.Min(m_fBGMVolume, player.Volume + Time.DeltaTime * FADEOUT_SPEED);
            if (player.Volume >= m_fBGMVolume) break;
            yield return null;
        }
    }

    /// <summary>Decodes every effect of the list that is not decoded yet.</summary>
    private void PrepareEffects(Scene scene, LoadMode mode)
    {
        foreach (string listed in SoundFXList)
        {
            if (string.IsNullOrEmpty(listed)) continue;
            string name = listed.ToLowerInvariant();
            if (!m_dicAudioClipPool.ContainsKey(name)) LoadAudioData(name, Resources.Load<AudioClip>(FxFolder + name));
            if (m_dicAudioClipPool.TryGetValue(name, out AudioClip? clip)) clip.Prepare();
        }
    }

    private void LoadAudioData(string name, AudioClip? clip)
    {
        if (clip == null || m_dicAudioClipPool.ContainsValue(clip)) return;
        if (!clip.LoadData()) return;
        m_dicAudioClipPool[name] = clip;
    }

    private void UnLoadAudioData(string name, AudioClip clip)
    {
        if (clip.IsLoaded) clip.UnloadData();
        m_dicAudioClipPool.Remove(name);
    }

    private AudioSource? GetAudioFX(string clipName, bool loop)
    {
        if (string.IsNullOrEmpty(clipName)) return null;
        string name = clipName.ToLowerInvariant();
        List<AudioSource> players = PlayersOf(name);
        foreach (AudioSource candidate in players)
            if (!candidate.IsPlaying) return candidate;
        return AddPlayer(name, players, loop);
    }

    private List<AudioSource> PlayersOf(string name)
    {
        if (!m_dicFXSource.TryGetValue(name, out List<AudioSource>? players))
        {
            players = new List<AudioSource>();
            m_dicFXSource[name] = players;
        }
        return players;
    }

    /// <summary>A new player of the clip, added to the effect's pool; null when the clip cannot be found.</summary>
    private AudioSource? AddPlayer(string name, List<AudioSource> players, bool loop)
    {
        if (!m_dicAudioClipPool.TryGetValue(name, out AudioClip? clip))
        {
            LoadAudioData(name, Resources.Load<AudioClip>(FxFolder + name));
            if (!m_dicAudioClipPool.TryGetValue(name, out clip)) return null;
        }
        SceneObject node = m_tfFXNode?.Object ?? Object;
        AudioSource player = node.AddComponent<AudioSource>();
        player.Clip = clip;
        player.PlayOnCreate = false;
        player.Loop = loop;
        players.Add(player);
        return player;
    }
}
