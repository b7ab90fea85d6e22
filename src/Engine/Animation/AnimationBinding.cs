/*
 * Ties one animated property to one object, found once by path when the binding is made. The value
 * is read then, and again on each Capture, and Restore later puts it back. Animator keeps one
 * binding per path and property: it calls Apply for each sampled track and Restore before it
 * restarts. Numbers travel as a Vector4, while sprites and flags have their own read and write
 * pairs. Public methods check for a missing target first, because the private helpers assume it is
 * there.
 */
using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Content;
using ArcadeHall.Engine.Rendering;
using ArcadeHall.Engine.Scenes;
using ArcadeHall.Engine.UI;

namespace ArcadeHall.Engine.Animation;

/// <summary>
/// One animated property of one object below an animator, with the value it had before any state touched it (written
/// back when the animator restarts). Colour, alpha, sprite and enabled act on the object's sprite renderer, else on
/// its UI graphic.
/// </summary>
internal sealed class AnimationBinding
{
    private readonly SceneObject? _target;
    private readonly AnimatedProperty _property;
    /// <summary>
    /// At most one of these three defaults matters for a binding, chosen by the property; the other
    /// reads give zero, null or false.
    /// </summary>
    private Vector4 _defaultValue;
    private Sprite? _defaultSprite;
    private bool _defaultFlag;

    public AnimationBinding(SceneObject root, string path, AnimatedProperty property)
    {
        _target = path.Length == 0 ? root : root.Transform.Find(path)?.Object;
        _property = property;
        Capture();
    }

    /// <summary>
    /// Tells only that the path resolved at construction, so it stays true after the object dies;
    /// IsBound also checks that.
    /// </summary>
    public bool Found => _target != null;

    /// <summary>The target exists and lives.</summary>
    public bool IsBound => _target != null && _target.IsAlive;

    /// <summary>Reads the target's current value as the one to put back (a new binding does it when made).</summary>
    public void Capture()
    {
        if (_target == null) return;
        _defaultValue = ReadValue();
        _defaultSprite = ReadSprite();
        _defaultFlag = ReadFlag();
    }

    /// <summary>Writes the track's value at a time into the target.</summary>
    public void Apply(AnimationTrack track, float time)
    {
        // The empty-track test must come first, because KeyIndexAt gives 0 even without keys and
        // indexing would then throw.
        if (_target == null || !_target.IsAlive || track.Keys.Count == 0) return;
        if (!track.Steps)
        {
            WriteValue(track.ValueAt(time));
            return;
        }
        // Stepped values hold until the next key: with keys at 0, 0.1 and 0.2, time 0.15 gives the
        // key at 0.1.
        Keyframe key = track.Keys[track.KeyIndexAt(time)];
        if (_property == AnimatedProperty.Sprite) WriteSprite(track.SpriteAt(key));
        else WriteFlag(key.Flag);
    }

    /// <summary>Puts back the value the target had when the binding was made.</summary>
    public void Restore()
    {
        if (_target == null || !_target.IsAlive) return;
        switch (_property)
        {
            case AnimatedProperty.Sprite: WriteSprite(_defaultSprite); break;
            case AnimatedProperty.Active or AnimatedProperty.Enabled: WriteFlag(_defaultFlag); break;
            default: WriteValue(_defaultValue); break;
        }
    }

    private Vector4 ReadValue()
    {
        Transform t = _target!.Transform;
        return _property switch
        {
            AnimatedProperty.Position => new Vector4(t.LocalPosition.X, t.LocalPosition.Y, 0f, 0f),
            AnimatedProperty.Scale => new Vector4(t.LocalScale.X, t.LocalScale.Y, 0f, 0f),
            AnimatedProperty.Rotation => new Vector4(t.LocalRotation, 0f, 0f, 0f),
            AnimatedProperty.Color => GetColor().ToVector4(),
            AnimatedProperty.Alpha => new Vector4(GetColor().A / 255f, 0f, 0f, 0f),
            _ => Vector4.Zero,
        };
    }

    private void WriteValue(Vector4 v)
    {
        Transform t = _target!.Transform;
        switch (_property)
        {
            // Only x and y are animated, so z comes from the transform as it is now, not from the
            // capture.
            case AnimatedProperty.Position: t.LocalPosition = new Vector3(v.X, v.Y, t.LocalPosition.Z); break;
            case AnimatedProperty.Scale: t.LocalScale = new Vector3(v.X, v.Y, t.LocalScale.Z); break;
            case AnimatedProperty.Rotation: t.LocalRotation = v.X; break;
            case AnimatedProperty.Color: SetColor(new Color(v)); break;
            case AnimatedProperty.Alpha:
            {
                Color c = GetColor();
                // The clamp keeps the cast within a byte, and rounding lets a captured alpha
                // return unchanged: 0.5 gives 127.5, stored as 128.
                c.A = (byte)MathF.Round(Math.Clamp(v.X, 0f, 1f) * 255f);
                SetColor(c);
                break;
            }
        }
    }

    private Sprite? ReadSprite() => _property != AnimatedProperty.Sprite ? null
        : _target!.GetComponent<SpriteRenderer>()?.Sprite ?? _target.GetComponent<Image>()?.Sprite;

    private void WriteSprite(Sprite? sprite)
    {
        if (_target!.GetComponent<SpriteRenderer>() is { } r) r.Sprite = sprite;
        else if (_target.GetComponent<Image>() is { } i) i.Sprite = sprite;
    }

    /// <summary>
    /// Without a drawn part Enabled reads as false, and WriteFlag then does nothing.
    /// </summary>
    private bool ReadFlag() => _property switch
    {
        AnimatedProperty.Active => _target!.ActiveSelf,
        AnimatedProperty.Enabled => DrawnPart()?.Enabled ?? false,
        _ => false,
    };

    private void WriteFlag(bool value)
    {
        if (_property == AnimatedProperty.Active) _target!.SetActive(value);
        else if (DrawnPart() is { } part) part.Enabled = value;
    }

    /// <summary>
    /// The cast gives both lookups a common type for the fallback.
    /// </summary>
    private Component? DrawnPart() => (Component?)_target!.GetComponent<Renderer>() ?? _target.GetComponent<Graphic>();

    /// <summary>
    /// White stands in when nothing is drawn, so alpha reads as 1; SetColor then writes nothing.
    /// </summary>
    private Color GetColor() => _target!.GetComponent<SpriteRenderer>()?.Color ?? _target.GetComponent<Graphic>()?.Color ?? Color.White;

    private void SetColor(Color c)
    {
        if (_target!.GetComponent<SpriteRenderer>() is { } r) r.Color = c;
        else if (_target.GetComponent<Graphic>() is { } g) g.Color = c;
    }
}
