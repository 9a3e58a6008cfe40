using System.Numerics;

namespace Easel;

/// <summary>
/// Position, rotation and scale of an object and its place in the hierarchy. Rotation is kept as Euler
/// angles in degrees (z is the 2D rotation); world values are composed as scale, then rotation, then
/// translation, parent after child.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent => _parent;

    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); }
    }

    /// <summary>Local rotation about z in degrees.</summary>
    public float LocalRotation
    {
        get => _localEuler.Z;
        set { _localEuler.Z = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local to world matrix (row vectors: p_world = p_local × M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = LocalMatrix();
                _world = _parent is null ? local : local * _parent.LocalToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    /// <summary>World rotation about z in degrees (exact for 2D hierarchies).</summary>
    public float Rotation
    {
        get => (_parent?.Rotation ?? 0f) + _localEuler.Z;
        set => LocalRotation = value - (_parent?.Rotation ?? 0f);
    }

    /// <summary>World Euler angles, summed along the hierarchy (exact when only z rotates).</summary>
    public Vector3 EulerAngles
    {
        get => (_parent?.EulerAngles ?? Vector3.Zero) + _localEuler;
        set => LocalEulerAngles = value - (_parent?.EulerAngles ?? Vector3.Zero);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The unit vector along the local x axis, in world space.</summary>
    public Vector3 Right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, LocalToWorld));

    /// <summary>The unit vector along the local y axis, in world space.</summary>
    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, LocalToWorld));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public Transform Root => _parent is null ? this : _parent.Root;

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null makes it a root of its scene). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise
    /// the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) { Log.Warning($"Cannot parent {Name} under its own descendant {parent!.Name}"); return; }

        var worldPos = Position;
        var worldEuler = EulerAngles;
        var worldScale = LossyScale;

        GameObject.World?.Reparent(GameObject, () =>
        {
            _parent?._children.Remove(this);
            _parent = parent;
            parent?._children.Add(this);
        });

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localEuler = worldEuler - (parent?.EulerAngles ?? Vector3.Zero);
            _localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            MarkDirty();
            Position = worldPos;
        }
        else
        {
            MarkDirty();
        }
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { GameObject.SetRootIndex(index); return; }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a child by name, or a descendant by a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
            if (ReferenceEquals(p, other)) return true;
        return false;
    }

    internal void RemoveChild(Transform child) => _children.Remove(child);

    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localEuler = source._localEuler;
        _localScale = source._localScale;
        MarkDirty();
    }

    /// <summary>Takes over the hierarchy place of a transform this one replaces on the same object.</summary>
    internal void AdoptHierarchyFrom(Transform old)
    {
        CopyLocalFrom(old);
        _parent = old._parent;
        if (_parent is not null) _parent._children[_parent._children.IndexOf(old)] = this;
        foreach (var c in old._children) { c._parent = this; _children.Add(c); }
        old._children.Clear();
        old._parent = null;
    }

    /// <summary>Called when this transform or an ancestor moved.</summary>
    protected virtual void OnTransformChanged() { }

    private void MarkDirty()
    {
        _worldDirty = true;
        OnTransformChanged();
        foreach (var c in _children) c.MarkDirty();
    }

    private Matrix4x4 LocalMatrix()
    {
        const float rad = MathF.PI / 180f;
        var m = Matrix4x4.CreateScale(_localScale);
        if (_localEuler.Z != 0f) m *= Matrix4x4.CreateRotationZ(_localEuler.Z * rad);
        if (_localEuler.X != 0f) m *= Matrix4x4.CreateRotationX(_localEuler.X * rad);
        if (_localEuler.Y != 0f) m *= Matrix4x4.CreateRotationY(_localEuler.Y * rad);
        m.Translation = _localPosition;
        return m;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
