using Microsoft.Xna.Framework;
using ArcadeHall.Engine.Platform;

namespace ArcadeHall.Engine.Scenes;

/// <summary>
/// Position, rotation (about z, in degrees) and scale of a <see cref="SceneObject"/>, relative to its parent, plus
/// the ordered list of children. World values are derived through the parent chain. 2D: x right, y up, z depth.
/// </summary>
public class Transform
{
    [NonSerialized] private SceneObject _object = null!;
    [NonSerialized] private Transform? _parent;
    [NonSerialized] private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    [NonSerialized] private Matrix _world = Matrix.Identity;
    [NonSerialized] private bool _worldDirty = true;

    /// <summary>Raised after a local value or the parent changed.</summary>
    [NonSerialized] internal Action<Transform>? Moved;

    /// <summary>
    /// Physics parts (bodies, colliders) awake on this object: while there are any, a change is also reported to
    /// <see cref="PhysicsMoved"/>. A count, not a delegate each: joining a second delegate would allocate every time
    /// an object with a body and a collider wakes.
    /// </summary>
    [NonSerialized] internal int PhysicsParts;

    /// <summary>Where changes of transforms with <see cref="PhysicsParts"/> go (set by the physics world).</summary>
    internal static Action<Transform>? PhysicsMoved;

    public SceneObject Object => _object;
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> Children => _children;

    /// <summary>Gives the child list room for <paramref name="more"/> children beyond those it holds.</summary>
    internal void ReserveChildren(int more) => _children.EnsureCapacity(_children.Count + more);

    internal void Attach(SceneObject owner) => _object = owner;

    /// <summary>Makes room ahead for <paramref name="count"/> children (copies that join it during play), so that adding them does not grow the list.</summary>
    public void MakeRoomForChildren(int count) => _children.EnsureCapacity(count);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!IsFinite(value)) { Log.Warning($"{_object?.Name}: position {value} refused"); return; }
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation about z in degrees, read back in [0, 360).</summary>
    public float LocalRotation
    {
        get => MathEx.Repeat360(_localRotation);
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"{_object?.Name}: rotation {value} refused"); return; }
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!IsFinite(value)) { Log.Warning($"{_object?.Name}: scale {value} refused"); return; }
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get { Matrix m = World; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix inv = Matrix.Invert(_parent.World);
            if (!float.IsFinite(inv.M11)) { LocalPosition = value - _parent.Position; return; }
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World rotation about z in degrees, in [0, 360).</summary>
    public float Rotation
    {
        get => MathEx.Repeat360(RawWorldRotation());
        set => LocalRotation = value - (_parent == null ? 0f : _parent.RawWorldRotation());
    }

    /// <summary>Product of the scales up the chain (ignores skew from rotated non-uniform parents).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The object's y axis in world space.</summary>
    public Vector2 Up { get { float r = MathHelper.ToRadians(RawWorldRotation()); return new Vector2(-MathF.Sin(r), MathF.Cos(r)); } }

    /// <summary>The object's x axis in world space.</summary>
    public Vector2 Right { get { float r = MathHelper.ToRadians(RawWorldRotation()); return new Vector2(MathF.Cos(r), MathF.Sin(r)); } }

    /// <summary>Local-to-world matrix (row vectors, XNA convention).</summary>
    public Matrix World
    {
        get
        {
            if (_worldDirty)
            {
                Matrix local = Matrix.CreateScale(_localScale) * Matrix.CreateRotationZ(MathHelper.ToRadians(_localRotation)) * Matrix.CreateTranslation(_localPosition);
                _world = _parent == null ? local : local * _parent.World;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, World);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix inv = Matrix.Invert(World);
        return float.IsFinite(inv.M11) ? Vector3.Transform(world, inv) : world - Position;
    }

    public void Translate(Vector3 delta) => LocalPosition = _localPosition + delta;

    public void Rotate(float degrees) => LocalRotation = _localRotation + degrees;

    /// <summary>
    /// Moves this transform under a new parent (null = scene root). With <paramref name="keepWorld"/> the world pose is
    /// kept, else the local values are. A parent inside this object's own subtree is refused with a warning.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (Transform? p = parent; p != null; p = p._parent)
        {
            if (p == this) { Log.Warning($"{_object.Name}: parenting under its own child refused"); return; }
        }
        Vector3 worldPos = Position;
        float worldRot = RawWorldRotation();
        Vector3 worldScale = LossyScale;
        Transform? oldParent = _parent;
        oldParent?.DropChild(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        _object.OnParentChanged(oldParent, parent);
        if (keepWorld)
        {
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            _localRotation = worldRot - (parent?.RawWorldRotation() ?? 0f);
            MarkDirty();
            Position = worldPos;
        }
        else
        {
            MarkDirty();
        }
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? _object.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { _object.SetRootIndex(index); return; }
        _parent.DropChild(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by child names joined with "/" (active or not).</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            if (current == null) return null;
            Transform? next = null;
            foreach (Transform c in current._children)
            {
                if (c._object.Name == part) { next = c; break; }
            }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    /// <summary>Takes a child out of the list, by reference (see <see cref="ReferenceLists"/>).</summary>
    internal void DropChild(Transform child) => _children.RemoveReference(child);

    /// <summary>A pooled copy's links are put back as they were made: its parent (null for the copy's root) and children.</summary>
    internal void Relink(Transform? parent, Transform[] children)
    {
        if (_parent != parent)
        {
            _parent?.DropChild(this);
            _parent = parent;
        }
        _children.Clear();
        for (int i = 0; i < children.Length; i++) _children.Add(children[i]);
    }

    internal void CopyPose(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    private float RawWorldRotation()
    {
        float r = _localRotation;
        for (Transform? p = _parent; p != null; p = p._parent) r += p._localRotation * MathF.Sign(p._localScale.X * p._localScale.Y == 0 ? 1 : p._localScale.X * p._localScale.Y);
        return r;
    }

    private void MarkDirty()
    {
        _worldDirty = true;
        Moved?.Invoke(this);
        if (PhysicsParts > 0) PhysicsMoved?.Invoke(this);
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
