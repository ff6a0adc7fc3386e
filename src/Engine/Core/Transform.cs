using System.Numerics;

namespace LootRun.Engine;

/// <summary>Placement of an object and its place in the hierarchy. Left-handed: +x right, +y up, +z forward.
/// World placement is computed on demand and cached until this transform or an ancestor changes.</summary>
public partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // Invariant: a dirty transform has only dirty descendants, so marking can stop at the first dirty one.
    private bool _dirty = true;
    /// <summary>Changes whenever this placement or an ancestor's changes (a clean transform turning dirty), so a cache
    /// of the world placement (the physics world's) can tell whether it is still current.</summary>
    internal int _version;
    /// <summary>Registered colliders on this object: when it turns dirty it tells the physics world.</summary>
    internal int _physicsColliders => _colliders?.Count ?? 0;
    internal List<Collider>? _colliders;
    internal bool _physicsQueued;
    private Matrix4x4 _localToWorld;
    // The inverse of the world matrix, worked out when first asked for after a change: a parent whose children are
    // placed in world space every frame (flying loot under its container) is inverted once, not once per child.
    private Matrix4x4 _worldToLocal;
    private bool _inverseKnown;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;

    internal Transform() { }

    public Vector3 position
    {
        // A root's world placement is its own: no matrix needed to read it.
        get => _parent is null ? _localPosition : World.Translation;
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (_parent is null)
                return _localRotation;
            _ = World;
            return _worldRotation;
        }
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>The product of the scales up the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vector3 lossyScale
    {
        get
        {
            _ = World;
            return _lossyScale;
        }
    }

    /// <summary>Read back each in 0…360; written as Euler(x, y, z) (z, then x, then y).</summary>
    public Vector3 eulerAngles { get => Mathx.EulerAngles(rotation); set => rotation = Mathx.Euler(value); }
    public Vector3 localEulerAngles { get => Mathx.EulerAngles(_localRotation); set => localRotation = Mathx.Euler(value); }

    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = Mathx.LookRotation(value); }
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Matrix4x4 localToWorldMatrix => World;

    /// <summary>Changes whenever the world placement may change: this transform's own placement or an ancestor's, and
    /// whenever it or an ancestor gets another parent. A matrix read together with it stays the
    /// <see cref="localToWorldMatrix"/> for as long as it stands, and so do its ancestors, so a host may keep what it
    /// worked out from either.</summary>
    public int placementVersion => _version;
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            var world = World;
            if (!_inverseKnown)
            {
                _worldToLocal = Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity;
                _inverseKnown = true;
            }
            return _worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        this.rotation = rotation;
        this.position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        _localPosition = localPosition;
        _localRotation = localRotation;
        MarkDirty();
    }

    /// <summary>Moves along the object's own axes, or the world's.</summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns about the object's own axes (applied after its rotation), or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var turn = Mathx.Euler(eulerDegrees);
        if (worldSpace)
            rotation = Quaternion.Normalize(turn * rotation);
        else
            localRotation = Quaternion.Normalize(_localRotation * turn);
    }

    /// <summary>Turns +z toward the point, keeping world up; nothing happens when the point is here.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var direction = worldPoint - position;
        if (direction.LengthSquared() > 1e-12f)
            rotation = Mathx.LookRotation(direction, Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, World);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    /// <summary>Rotation only: scale does not affect directions.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, World);

    private Matrix4x4 World
    {
        get
        {
            if (_dirty)
                Recompute();
            return _localToWorld;
        }
    }

    private void Recompute()
    {
        // Scale, then rotation, then translation, written out: the rows of the rotation scaled, the position below.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X; local.M12 *= _localScale.X; local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y; local.M22 *= _localScale.Y; local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z; local.M32 *= _localScale.Z; local.M33 *= _localScale.Z;
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.World;
            _worldRotation = _parent._worldRotation * _localRotation;
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _dirty = false;
        _inverseKnown = false;
    }

    private void MarkDirty()
    {
        if (_dirty)
            return;
        _dirty = true;
        _version++;
        if (_physicsColliders > 0)
            PhysicsWorld.QueueMoved(this);
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkDirty();
    }

    private void MarkDirtyForced()
    {
        _dirty = true;
        _version++;
        if (_physicsColliders > 0)
            PhysicsWorld.QueueMoved(this);
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkDirtyForced();
    }
}
