using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;

namespace ArcadeHall.Game.Tutorial;

/// <summary>
/// The skip corner: once the opening caption has gone, holding the back key (or pressing on the corner) for
/// <see cref="HoldTime"/> ends the tutorial as its last step does. The gauge shows how long it has been held.
/// </summary>
public sealed class Tutorial_Skip : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float HoldTime = 1f;

    public Tutorial_Main? director;
    public SceneObject? corner;
    public Image? gauge;
    public float fHeld;

    [NonSerialized] private bool _pressed;

    private static readonly int FirstSkippableStep = Tutorial_Main.IndexOf(Tutorial_Main.OpeningCaptionStays) + 1;

    protected override void OnCreate() => corner?.SetActive(false);

    public void OnPointerDown(PointerEventData e) => _pressed = true;

    public void OnPointerUp(PointerEventData e) => _pressed = false;

    protected override void Update()
    {
        bool open = Tutorial_Main.nEventCount >= FirstSkippableStep && Tutorial_Main.nEventCount < Tutorial_Main.LastStep;
        corner?.SetActive(open);
        bool held = open && (BackKey.Held() || _pressed);
        fHeld = held ? fHeld + Time.UnscaledDeltaTime : 0f;
        if (gauge != null) gauge.FillAmount = Math.Clamp(fHeld / HoldTime, 0f, 1f);
        if (fHeld < HoldTime) return;
        fHeld = 0f;
        director?.Skip();
    }
}
