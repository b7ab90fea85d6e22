using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;

namespace ArcadeHall.Game.Text;

/// <summary>
/// Makes a text that names controls follow the device the player used last: the code's "_PAD" line while a controller
/// was used last (when the table has one), else the code's own line, whose action tokens name the chosen keys. Sits
/// beside the text's <see cref="TextChange"/> and refreshes it when the device or the key map changes.
/// </summary>
public sealed class DevicePrompt : Behaviour
{
    public const string PadSuffix = "_PAD";

    /// <summary>The keyboard and mouse line's code.</summary>
    public string BaseCode = "";

    [NonSerialized] private InputDevice? _shownDevice;
    [NonSerialized] private int _shownKeys = -1;

    /// <summary>Makes the text of <paramref name="label"/> (an object with a <see cref="TextChange"/>) follow the device.</summary>
    public static DevicePrompt Follow(SceneObject label)
    {
        TextChange change = label.GetComponent<TextChange>() ?? label.AddComponent<TextChange>();
        DevicePrompt prompt = label.AddComponent<DevicePrompt>();
        prompt.BaseCode = change.TextCode;
        return prompt;
    }

    /// <summary>The code shown for <paramref name="device"/>: the pad line when the table has it, else the base code.</summary>
    public static string CodeFor(string baseCode, InputDevice device) =>
        device == InputDevice.Controller && TextManager.FindLine(baseCode + PadSuffix) > 0 ? baseCode + PadSuffix : baseCode;

    protected override void Update()
    {
        if (_shownDevice == Input.LastDevice && _shownKeys == KeyBindings.Version) return;
        if (GetComponent<TextChange>() is not { } change || BaseCode.Length == 0) return;
        _shownDevice = Input.LastDevice;
        _shownKeys = KeyBindings.Version;
        change.TextCode = CodeFor(BaseCode, Input.LastDevice);
        change.ChangeKeyToText();
    }
}
