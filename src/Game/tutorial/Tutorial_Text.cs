using System.Collections;
using ArcadeHall.Engine.Input;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Game.Sound;
using ArcadeHall.Game.Text;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Tutorial;

/// <summary>
/// A caption that types itself letter by letter (a press shows the rest at once) in the current language and reports to the director when done
/// (<see cref="Tutorial_Main.isMessage"/>). The opening caption starts when created, moves the script to its "stays" step
/// when typed, then stays for a second, fades out during the next and moves the script on.
/// </summary>
public sealed class Tutorial_Text : Behaviour
{
    public bool isMainText;
    public string TextCode = "";
    public float fNextTextTime = 0.2f;
    public UIText? txt;
    /// <summary>Font resource of the current language.</summary>
    public string fnt = "";
    public float fDisableTime = 2f;

    private static readonly int StaysStep = Tutorial_Main.IndexOf(Tutorial_Main.OpeningCaptionStays);

    /// <summary>The frame a press showed a caption whole: that press closes nothing.</summary>
    public static int ShownWholeFrame { get; private set; } = -1;

    [NonSerialized] private string _typing = "";
    [NonSerialized] private Routine? _routine;

    protected override void OnCreate()
    {
        txt ??= GetComponent<UIText>();
        fnt = TextManager.FontPath();
        if (txt != null)
        {
            txt.FontPath = fnt;
            txt.Value = "";
        }
        if (isMainText) ChangeKeyToText();
    }

    /// <summary>Looks the caption up (the header's text for an unknown code) and starts typing it.</summary>
    public void ChangeKeyToText()
    {
        // GetText has already replaced "<n>" and "<c>" with a line break and a comma.
        string text = TextManager.GetText(TextCode);
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.U_MESSAGES);
        _typing = text;
        _routine = StartRoutine(Typing(text));
    }

    /// <summary>Shows one more letter of the whole caption every <see cref="fNextTextTime"/> (the text is laid out once).</summary>
    private IEnumerator Typing(string text)
    {
        if (txt != null)
        {
            txt.Value = text;
            txt.VisibleCharacters = 0;
        }
        for (int shown = 1; shown <= text.Length; shown++)
        {
            if (txt != null) txt.VisibleCharacters = shown;
            yield return Wait.Seconds(fNextTextTime);
        }
        if (txt != null) txt.VisibleCharacters = -1;
        Typed();
    }

    private void Typed()
    {
        _routine = null;
        Tutorial_Main.isMessage = true;
        if (isMainText) Tutorial_Main.nEventCount = StaysStep;
    }

    protected override void Update()
    {
        // A press while the caption types shows it whole at once; the next press closes it as usual.
        if (_routine != null && Input.GetButtonDown("Fire1"))
        {
            StopRoutine(_routine);
            if (txt != null)
            {
                txt.Value = _typing;
                txt.VisibleCharacters = -1;
            }
            ShownWholeFrame = Time.FrameCount;
            Typed();
        }
        if (!isMainText || Tutorial_Main.nEventCount != StaysStep) return;
        fDisableTime -= Time.DeltaTime;
        // Fully opaque for the first second, then fades out over the next.
        if (txt != null) txt.Color = txt.Color with { A = (byte)(MathHelper.Clamp(fDisableTime, 0f, 1f) * 255f) };
        if (fDisableTime > 0f) return;
        Object.SetActive(false);
        Tutorial_Main.nEventCount = StaysStep + 1;
    }
}
