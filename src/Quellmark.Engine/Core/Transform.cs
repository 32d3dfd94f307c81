using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the parent/child links.
/// Every <see cref="GameObject"/> has exactly one. World values are computed from the parent chain
/// when read (hierarchies are shallow, and nothing is cached that could go stale).
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    public Vector3 LocalPosition = Vector3.Zero;
    public Quaternion LocalRotation = Quaternion.Identity;
    public Vector3 LocalScale = Vector3.One;

    // World rotation and scale as last worked out for the physics sync in the pass numbered
    // SyncPass: the colliders of one object share their parents' (see WorldRotationAndScale).
    private int _syncPass;
    private Quaternion _syncRotation;
    private Vector3 _syncScale;

    /// <summary>
    /// <see cref="Rotation"/> and <see cref="LossyScale"/>, worked out once per <paramref name="pass"/>
    /// for each parent on the way up: the same sums as the properties, so the same values, but a
    /// crowd of enemies with several colliders each climbs its hierarchies once rather than once a
    /// collider and a property. Only for a pass in which nothing moves between calls.
    /// </summary>
    internal void WorldRotationAndScale(int pass, out Quaternion rotation, out Vector3 scale)
    {
        if (_syncPass == pass)
        {
            rotation = _syncRotation;
            scale = _syncScale;
            return;
        }
        if (_parent is null)
        {
            rotation = LocalRotation;
            scale = LocalScale;
        }
        else
        {
            _parent.WorldRotationAndScale(pass, out var r, out var s);
            rotation = Quaternion.Normalize(r * LocalRotation);
            scale = s * LocalScale;
        }
        _syncPass = pass;
        _syncRotation = rotation;
        _syncScale = scale;
    }

    public Transform? Parent => _parent;

    /// <summary>Number of children, read live.</summary>
    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The root of this hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under its own child.");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        _parent?.RemoveChild(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            // Keep the size on screen too: a prop picked up by a scaled parent must not grow.
            var s = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                s.X == 0 ? LocalScale.X : worldScale.X / s.X,
                s.Y == 0 ? LocalScale.Y : worldScale.Y / s.Y,
                s.Z == 0 ? LocalScale.Z : worldScale.Z / s.Z);
        }
        GameObject.OnParentChanged();
    }

    internal void DetachForDestroy()
    {
        _parent?.RemoveChild(this);
        _parent = null;
    }

    // By reference, from the end (the newest children go first: shots, debris): List.Remove would
    // make the runtime's default comparer for transforms on the first removal of the process, the
    // garbage of the frame the first enemy died in.
    private void RemoveChild(Transform child)
    {
        for (var i = _children.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_children[i], child)) { _children.RemoveAt(i); return; }
    }

    internal List<Transform> ChildrenList => _children;

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get => _parent is null ? LocalPosition : _parent.TransformPoint(LocalPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World-space rotation.</summary>
    public Quaternion Rotation
    {
        get => _parent is null ? LocalRotation : Quaternion.Normalize(_parent.Rotation * LocalRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    /// <summary>Rotation as Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(LocalRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>Accumulated world scale (ignores rotation shear, as the game never uses it).</summary>
    public Vector3 LossyScale => _parent is null ? LocalScale : _parent.LossyScale * LocalScale;

    /// <summary>Forward is +Z, right +X, up +Y.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * LocalScale, LocalRotation) + LocalPosition;
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - LocalPosition, Quaternion.Inverse(LocalRotation));
        return new Vector3(
            LocalScale.X == 0 ? 0 : p.X / LocalScale.X,
            LocalScale.Y == 0 ? 0 : p.Y / LocalScale.Y,
            LocalScale.Z == 0 ? 0 : p.Z / LocalScale.Z);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Matrix from this object's space to world space (row vectors, System.Numerics convention).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            return _parent is null ? m : m * _parent.LocalToWorldMatrix;
        }
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.FromEuler(eulerDegrees);
        if (worldSpace) Rotation = Quaternion.Normalize(q * Rotation);
        else LocalRotation = Quaternion.Normalize(LocalRotation * q);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }
}
