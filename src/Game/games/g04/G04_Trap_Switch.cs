using ArcadeHall.Engine.Animation;
using ArcadeHall.Engine.Physics;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Game.Sound;

namespace ArcadeHall.Game.Games.G04;

/// <summary>A floor switch: each step onto it swaps which of two hazard groups is shown (the first step shows group B).</summary>
public sealed class G04_Trap_Switch : Behaviour
{
    public SceneObject? oTraps_A;
    public SceneObject? oTraps_B;
    public bool isOn;
    public bool isVisible;

    [NonSerialized] private Animator? _animator;

    protected override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        Swap();
        _animator?.Play("switch_idle");
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object.Tag == "Player" && !isOn) isOn = true;
    }

    protected override void Update()
    {
        if (!isOn) return;
        CSoundManager.s_Instance?.PlayFxSound(E_SoundFX.G_COMMON_TOUCH_02);
        bool showingB = isVisible;
        Swap();
        _animator?.Play(showingB ? "switch_left" : "switch_right");
        isOn = false;
    }

    /// <summary>A shown unless <see cref="isVisible"/>, B the opposite; then <see cref="isVisible"/> flips.</summary>
    private void Swap()
    {
        oTraps_A?.SetActive(!isVisible);
        oTraps_B?.SetActive(isVisible);
        isVisible = !isVisible;
    }
}
