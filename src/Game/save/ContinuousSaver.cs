using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Save;

/// <summary>
/// The save stress mode (hidden flag --save-stress): writes a new record every frame, counting on from the stored
/// count, with a pad whose length changes so every record differs in size. After each write it logs
/// "stress save N written"; the crash harness kills the process at random moments and checks that the file then
/// holds record N or N + 1.
/// </summary>
public sealed class ContinuousSaver : Behaviour
{
    public const string CountKey = "STRESS_COUNT";
    public const string PadKey = "STRESS_PAD";
    public const string WrittenMessage = "stress save {0} written";

    private int _count;

    /// <summary>Adds the saver to the running game, kept across scene changes.</summary>
    public static void Start()
    {
        var o = new SceneObject("ContinuousSaver");
        o.AddComponent<ContinuousSaver>();
        SceneObject.DontDestroyOnLoad(o);
    }

    /// <summary>The pad stored with record <paramref name="count"/>.</summary>
    public static string PadOf(int count) => new('x', 1 + count % 97);

    protected override void OnStart() => _count = SaveData.GetInt(CountKey);

    protected override void Update()
    {
        _count++;
        SaveData.SetValue(CountKey, _count);
        SaveData.SetValue(PadKey, PadOf(_count));
        SaveData.SaveToFileNow();
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, WrittenMessage, _count));
    }
}
