using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Online;
using ArcadeHall.Game.Sound;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Lobby;

/// <summary>
/// The profile name in the settings: a click starts editing, letters, digits and Space type, Backspace deletes,
/// Enter keeps the name (cleaned as the server cleans it: no control characters, 20 visible characters; nothing
/// visible keeps "Player"). The back key while editing drops the change.
/// </summary>
public sealed class L_NameField : Behaviour
{
    public UIText? txt;
    public bool isEditing;
    public string sValue = "";

    private static readonly Key[] Letters =
    {
        Key.A, Key.B, Key.C, Key.D, Key.E, Key.F, Key.G, Key.H, Key.I, Key.J, Key.K, Key.L, Key.M,
        Key.N, Key.O, Key.P, Key.Q, Key.R, Key.S, Key.T, Key.U, Key.V, Key.W, Key.X, Key.Y, Key.Z,
    };

    private static readonly Key[] Digits = { Key.D0, Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9 };

    protected override void OnEnabled() => Show(ProfileName.Local());

    public void BeginEdit()
    {
        if (isEditing) return;
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
        isEditing = true;
        // The keys type here now: no focused button may take them.
        EventSystem.KeysCaptured = true;
        sValue = ProfileName.Local();
        Show(sValue + "_");
    }

    /// <summary>Drops the change (the back key); false when not editing.</summary>
    public bool Cancel()
    {
        if (!isEditing) return false;
        StopEditing();
        Show(ProfileName.Local());
        return true;
    }

    protected override void OnDisabled()
    {
        if (isEditing) StopEditing();
    }

    private void StopEditing()
    {
        isEditing = false;
        EventSystem.KeysCaptured = false;
    }

    protected override void Update()
    {
        if (!isEditing) return;
        if (Input.GetKeyDown(Key.Enter))
        {
            StopEditing();
            CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MENU_BTN);
            Show(ProfileName.Choose(sValue));
            return;
        }
        string before = sValue;
        bool upper = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        foreach (Key k in Letters)
            if (Input.GetKeyDown(k)) sValue += upper ? k.ToString() : k.ToString().ToLowerInvariant();
        for (int d = 0; d < Digits.Length; d++)
            if (Input.GetKeyDown(Digits[d])) sValue += (char)('0' + d);
        if (Input.GetKeyDown(Key.Space)) sValue += ' ';
        if (Input.GetKeyDown(Key.Backspace) && sValue.Length > 0) sValue = sValue[..^1];
        // Typing stops at the limit.
        if (sValue.Length > PlayerName.MaxLength) sValue = sValue[..PlayerName.MaxLength];
        if (sValue != before) CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MESSAGES);
        Show(sValue + "_");
    }

    private void Show(string value)
    {
        if (txt != null) txt.Value = value;
    }
}
