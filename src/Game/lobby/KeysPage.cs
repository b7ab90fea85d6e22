/*
 * Builds the page in one pass around an L_KeySettings added to the host object. The window, the
 * row buttons and the defaults button take that component's methods as their handlers, so it is
 * created before them. The row captions, message line and page object are stored in its fields
 * before it is returned.
 */
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Lobby;

/// <summary>Builds the settings' keys page: a window with a row per action (its name, a button with its key), a message line and Defaults.</summary>
internal static class KeysPage
{
    /// <summary>
    /// A code's position is also its InputAction value in the button's name and the argument passed
    /// to Listen, so this order must stay in step with that enum.
    /// </summary>
    private static readonly string[] ActionCodes =
        { "KEYS_ACTION_UP", "KEYS_ACTION_DOWN", "KEYS_ACTION_LEFT", "KEYS_ACTION_RIGHT", "KEYS_ACTION_ACT", "KEYS_ACTION_BACK", "KEYS_ACTION_PAUSE" };
    private const float FirstRow = 0.81f, RowStep = 0.09f;

    public static L_KeySettings Build(Transform ui, Transform host)
    {
        L_KeySettings keys = host.Object.AddComponent<L_KeySettings>();
        RectTransform page = UiKit.Window("KeysUI", ui, new Vector2(0.5f), new Vector2(1200f, 1500f), "KEYS_TITLE", keys.CloseKeys);
        keys.keyTexts = new Engine.UI.Text?[ActionCodes.Length];
        for (int i = 0; i < ActionCodes.Length; i++)
        {
            // Row 0 is at 0.81 and row 6 at 0.81 - 6 × 0.09 = 0.27, short of the message line at
            // 0.17.
            var at = new Vector2(0f, FirstRow - i * RowStep);
            UiKit.AnchoredCaption(ActionCodes[i], page, ActionCodes[i], at + new Vector2(0.3f, 0f), Vector2.Zero, new Vector2(460f, 110f), 60f, TextAnchor.MiddleRight);
            Button row = UiKit.AnchoredButton($"Key_{(InputAction)i}", page, "art/ui/button#grey", "", at + new Vector2(0.7f, 0f), Vector2.Zero, new Vector2(440f, 120f), null);
            row.OnClick.AddPersistentListener(keys.Listen, i);
            row.IsDefault = i == 0;
            keys.keyTexts[i] = UiKit.AnchoredCaption("Key", row.Transform, "", new Vector2(0.5f), Vector2.Zero, new Vector2(420f, 110f), 56f);
        }
        keys.message = UiKit.AnchoredCaption("KeysMessage", page, "", new Vector2(0.5f, 0.17f), Vector2.Zero, new Vector2(1100f, 100f), 56f);
        UiKit.AnchoredButton("KeysDefaults", page, "art/ui/button#blue", "KEYS_DEFAULTS", new Vector2(0.5f, 0.07f), Vector2.Zero, new Vector2(560f, 128f), keys.ResetKeys);
        keys.KeysUI = page.Object;
        return keys;
    }
}
