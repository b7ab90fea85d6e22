using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Save;

/// <summary>
/// The save stress mode (hidden flag --save-stress): saves a new record as soon as the previous one is on disk (every
/// frame while the writer keeps up), counting on from the stored count, with a pad whose length changes so every
/// record differs in size. Once record N is on disk it logs "stress save N written"; the crash harness kills the
/// process at random moments and checks that the file then holds record N or N + 1 (the one in flight).
/// </summary>
public sealed class ContinuousSaver : Behaviour
{
    public const string CountKey = "STRESS_COUNT";
    public const string PadKey = "STRESS_PAD";
    public const string WrittenMessage = "stress save {0} written";

    private int _count;
    private int _reported;

    /// <summary>Adds the saver to the running game, kept across scene changes.</summary>
    public static void Start()
    {
        var o = new SceneObject("ContinuousSaver");
        o.AddComponent<ContinuousSaver>();
        SceneObject.DontDestroyOnLoad(o);
    }

    /// <summary>The pad stored with record <paramref name="count"/>.</summary>
    public static string PadOf(int count) => new('x', 1 + count % 97);

    protected override void OnStart() => _reported = _count = SaveData.GetInt(CountKey);

    protected override void Update()
    {
        if (Prefs.WritePending) return;
        if (_count > _reported)
        {
            _reported = _count;
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, WrittenMessage, _count));
        }
        _count++;
        SaveData.SetValue(CountKey, _count);
        SaveData.SetValue(PadKey, PadOf(_count));
        SaveData.SaveToFileNow();
    }
}
