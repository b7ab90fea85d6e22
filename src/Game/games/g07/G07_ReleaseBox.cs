using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.Timing;
using Microsoft.Xna.Framework;

namespace ArcadeHall.Game.Games.G07;

/// <summary>
/// Removal of a shape that has left the board or the preview strip: its end animation calls <see cref="SetDied"/>,
/// which shows the puff and destroys the shape <see cref="fDiedTime"/> seconds later.
/// </summary>
public class G07_ReleaseBox : Behaviour
{
    public bool isDied;
    public SceneObject? DiedFX;
    public float fDiedTime = 1f;

    [NonSerialized] private float _size = 1f;
    [NonSerialized] private Vector3 _fxScale = Vector3.One;

    protected override void OnCreate()
    {
        if (DiedFX == null) return;
        _fxScale = DiedFX.Transform.LocalScale;
        DiedFX.SetActive(false);
    }

    // The shape's own size (1 on the board, half in the strip), before its animations scale it.
    protected override void OnStart() => _size = Transform.LossyScale.X;

    /// <summary>Called by the "box_DIED" and "Wait_Go" animations when the shape has vanished.</summary>
    public void SetDied()
    {
        if (isDied) return;
        isDied = true;
        if (DiedFX == null) return;
        // The shape itself has shrunk to nothing: the puff leaves it to play at the shape's full size.
        Vector3 at = DiedFX.Transform.Position;
        DiedFX.Transform.SetParent(null, false);
        DiedFX.Transform.Position = at;
        DiedFX.Transform.LocalScale = _fxScale * new Vector3(_size, _size, 1f);
        DiedFX.SetActive(true);
    }

    protected override void Update()
    {
        if (!isDied) return;
        fDiedTime -= Time.DeltaTime;
        if (fDiedTime > 0f) return;
        SceneObject.Destroy(Object);
        Enabled = false;
    }

    protected override void OnDestroyed()
    {
        // The detached puff goes with the shape (also when a scene change destroys it early).
        if (DiedFX != null && DiedFX.Transform.Parent == null) SceneObject.Destroy(DiedFX);
    }
}
