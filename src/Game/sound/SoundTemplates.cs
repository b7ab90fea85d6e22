/*
 * Registers a builder under a path, so the sound manager's object tree is assembled in code;
 * Register has to run before that path is looked up.
 */
using ArcadeHall.Engine.Audio;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Sound;

/// <summary>The boot's sound manager template "UI/SoundManager": the manager, its music player and its effect node.</summary>
public static class SoundTemplates
{
    public const string SoundManagerPath = "UI/SoundManager";

    public static void Register() => Templates.Register(SoundManagerPath, BuildSoundManager);

    public static SceneObject BuildSoundManager()
    {
        var obj = new SceneObject("SoundManager");
        AudioSource music = obj.AddComponent<AudioSource>();
        SceneObject fxNode = WorldKit.Child(obj, "FXNode");
        CSoundManager manager = obj.AddComponent<CSoundManager>();
        // Both references are set only after AddComponent has returned, so nothing the manager
        // runs during that call can rely on them.
        manager.m_AudioSource = music;
        manager.m_tfFXNode = fxNode.Transform;
        return obj;
    }
}
