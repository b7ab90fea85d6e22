using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Platform;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using ArcadeHall.Engine.UI;
using ArcadeHall.Game.Core;
using ArcadeHall.Game.Sound;
using Microsoft.Xna.Framework;
using UIText = ArcadeHall.Engine.UI.Text;

namespace ArcadeHall.Game.Games.G06;

/// <summary>
/// A numbered shape (the first child of its shape root <see cref="Mother"/>). Each ball touch lowers the number by one;
/// the touch that finds 1 or less breaks it for one point. A broken shape switches its colliders off at once and
/// ignores further touches, so two balls in one step still score once. It turns at a speed drawn from seven.
/// </summary>
public sealed class G06_Traps : Behaviour
{
    public const string HitState = "Hit";
    public const string DieState = "Die";
    public const float LabelShade = 0.22f;
    public static readonly float[] RotationPowers = { -5f, -20f, -40f, -60f, 20f, 40f, 60f };

    public SceneObject? Mother;
    public UIText? tText;
    public Color[] boxColorSet = Ramp((253, 112, 119), (252, 100, 96), (242, 88, 75), (228, 77, 52), (214, 65, 26));
    public Color[] cirColorSet = Ramp((66, 219, 165), (32, 202, 160), (29, 185, 153), (25, 169, 147), (22, 152, 140));
    public Color[] triColorSet = Ramp((254, 244, 104), (254, 229, 67), (254, 214, 49), (254, 201, 46), (253, 186, 44));
    public Color[] ColorSet = Array.Empty<Color>();
    public int nNumber;
    public int rnd;
    public float fRotationPower;
    public UIText? currentText;
    /// <summary>The shape's outline sprite (tinted with the number).</summary>
    public SpriteRenderer? sprite;
    /// <summary>Shards shown where the shape breaks.</summary>
    public SceneObject? breakFx;
    public bool isBroken;
    /// <summary>Where the number sits in the shape's own space (a triangle's lies below its middle).</summary>
    public Vector2 labelOffset;
    public float labelFontSize = G06_Label.FontSize;
    /// <summary>The label's size for numbers of two digits (a triangle's must be smaller to stay inside it).</summary>
    public float labelTwoDigitFontSize = G06_Label.FontSize;

    [NonSerialized] private readonly List<Collider> _colliders = new(1);

    private static Color[] Ramp(params (int R, int G, int B)[] c) => c.Select(x => new Color(x.R, x.G, x.B, 255)).ToArray();

    /// <summary>Ramp index of a number: 4 above 80, 3 above 60, 2 above 40, 1 above 20, else 0.</summary>
    public static int RampIndex(int number) => number > 80 ? 4 : number > 60 ? 3 : number > 40 ? 2 : number > 20 ? 1 : 0;

    protected override void OnStart()
    {
        G06_TrapManager? manager = Mother?.Transform.Parent?.Object.GetComponent<G06_TrapManager>();
        Vector2 band = manager?.Balance() ?? new Vector2(5, 15);
        nNumber = (int)Rng.Range(band.X, band.Y);
        string name = Mother?.Name ?? "";
        if (name.Contains("box")) ColorSet = boxColorSet;
        if (name.Contains("cir")) ColorSet = cirColorSet;
        if (name.Contains("tri")) ColorSet = triColorSet;
        if (ColorSet.Length == 0) Log.WarningOnce("g06-ramp:" + name, $"G06_Traps: shape root {name} names no colour ramp");
        if (tText == null && manager is { labelCanvas: { } canvas, label: { } label }) tText = G06_Label.Create(canvas, label, labelFontSize);
        rnd = Rng.Range(0, RotationPowers.Length);
        fRotationPower = RotationPowers[rnd];
        Refresh();
    }

    protected override void PhysicsStep() => Transform.Rotate(fRotationPower * Time.FixedDeltaTime);

    protected override void AfterUpdate()
    {
        if (tText == null) return;
        Vector3 p = Transform.TransformPoint(new Vector3(labelOffset, 0f));
        tText.Transform.Position = new Vector3(p.X, p.Y, tText.Transform.Position.Z);
        tText.Transform.LocalScale = Transform.LocalScale;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (isBroken || collision.Object.Tag != G06_Balls.BallTag) return;
        CSoundManager.Get()?.PlayFxSound(E_SoundFX.G_GET_COIN);
        bool breaks = nNumber <= 1;
        nNumber = Math.Max(nNumber - 1, 0);
        Animator? animator = Object.GetComponent<Animator>();
        if (breaks)
        {
            isBroken = true;
            DeleteColl();
            animator?.Play(DieState);
            GV.gCntPoint++;
            if (currentText != null) currentText.Value = G06_Numbers.Of(GV.gCntPoint);
            if (breakFx != null) SceneObject.Take(breakFx, Transform.Position, 0f);
            if (!HasDiedEvent(animator)) SceneObject.Destroy(Mother, DieLength(animator));
        }
        else animator?.Play(HitState, fromStart: true);
        Refresh();
    }

    /// <summary>Switches off every collider of the shape (bound to the break animations).</summary>
    public void DeleteColl() => G06_Colliders.SwitchOff(Object, _colliders);

    /// <summary>Removes the shape root (bound to the end of the break animations).</summary>
    public void Died() => SceneObject.Destroy(Mother);

    protected override void OnDestroyed()
    {
        if (tText != null) SceneObject.Destroy(tText.Object);
    }

    /// <summary>Shows the number in its label and gives label and shape the ramp colour of the number.</summary>
    public void Refresh()
    {
        if (ColorSet.Length > 0)
        {
            Color c = ColorSet[Math.Min(RampIndex(nNumber), ColorSet.Length - 1)];
            // The shapes are filled, so the number takes a deep shade of the same ramp colour to stay readable.
            if (tText != null) tText.Color = new Color(c.ToVector3() * LabelShade);
            if (sprite != null) sprite.Color = c;
        }
        if (tText == null) return;
        tText.Value = G06_Numbers.Of(nNumber);
        tText.FontSize = nNumber >= 10 ? labelTwoDigitFontSize : labelFontSize;
    }

    private static bool HasDiedEvent(Animator? animator)
    {
        if (animator?.Controller?.GetState(DieState) is not { } state) return false;
        foreach (var e in state.Events)
            if (e.Function == nameof(Died)) return true;
        return false;
    }

    private static float DieLength(Animator? animator) => animator?.Controller?.GetState(DieState)?.Length ?? 0f;
}
