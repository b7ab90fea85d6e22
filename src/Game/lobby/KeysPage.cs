using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Lobby;

/// <summary>Builds the settings' keys page: a row per action (its name, a button with its key), a message line, Defaults and Close.</summary>
internal static class KeysPage
{
    private static readonly string[] ActionCodes =
        { "KEYS_ACTION_UP", "KEYS_ACTION_DOWN", "KEYS_ACTION_LEFT", "KEYS_ACTION_RIGHT", "KEYS_ACTION_ACT", "KEYS_ACTION_BACK", "KEYS_ACTION_PAUSE" };
    private const float FirstRow = 0.8f, RowStep = 0.085f;

    public static L_KeySettings Build(Transform ui, Transform host)
    {
        L_KeySettings keys = host.Object.AddComponent<L_KeySettings>();
        RectTransform page = LobbyUi.Image(ui, "KeysUI", "art/ui/panel", new Vector2(0.5f), Vector2.Zero, new Vector2(1200f, 1800f), sliced: true).RectTransform;
        LobbyUi.Label(page, "KeysTitle", "KEYS_TITLE", new Vector2(0.5f, 0.93f), Vector2.Zero, new Vector2(1000f, 120f), 96f);
        keys.keyTexts = new Engine.UI.Text?[ActionCodes.Length];
        for (int i = 0; i < ActionCodes.Length; i++)
        {
            float y = FirstRow - i * RowStep;
            LobbyUi.Label(page, ActionCodes[i], ActionCodes[i], new Vector2(0.3f, y), Vector2.Zero, new Vector2(460f, 110f), 60f, TextAnchor.MiddleRight);
            Button row = LobbyUi.Button(page, $"Key_{(InputAction)i}", "art/ui/button#grey", "", new Vector2(0.7f, y), Vector2.Zero, new Vector2(440f, 120f), null);
            row.OnClick.AddPersistentListener(keys.Listen, i);
            row.IsDefault = i == 0;
            keys.keyTexts[i] = LobbyUi.Label(row.Transform, "Key", "", new Vector2(0.5f), Vector2.Zero, new Vector2(420f, 110f), 56f, color: Core.UiKit.LabelInk);
        }
        keys.message = LobbyUi.Label(page, "KeysMessage", "", new Vector2(0.5f, 0.19f), Vector2.Zero, new Vector2(1100f, 110f), 56f);
        LobbyUi.Button(page, "KeysDefaults", "art/ui/button#blue", "KEYS_DEFAULTS", new Vector2(0.27f, 0.07f), Vector2.Zero, new Vector2(480f, 128f), keys.ResetKeys);
        LobbyUi.Button(page, "KeysClose", "art/ui/button#yellow", "UI_CLOSE", new Vector2(0.73f, 0.07f), Vector2.Zero, new Vector2(480f, 128f), keys.CloseKeys);
        keys.KeysUI = page.Object;
        return keys;
    }
}
