using System.Numerics;
using Platform.Mathematics;

namespace Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, and its place in the hierarchy. World values are
/// cached and recomputed lazily when this transform or an ancestor changes.
/// </summary>
public class Transform : Component
{
    private Transform? _parent;
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    [NonSerialized] private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    [NonSerialized] private Quaternion _worldRotation = Quaternion.Identity;
    [NonSerialized] private Vector3 _lossyScale = Vector3.One;
    [NonSerialized] private bool _worldDirty = true;
    [NonSerialized] private bool _worldTranslation = true;
    // The world matrix was last made at the root (from the local pose alone).
    [NonSerialized] private bool _worldAtRoot;
    [NonSerialized] private int _poseVersion;
    [NonSerialized] private List<IPoseWatcher>? _poseWatchers;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int ChildCount => _children.Count;

    internal List<Transform> ChildList => _children;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Increases whenever the world pose of this transform may have changed.</summary>
    public int PoseVersion => _poseVersion;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public bool IsChildOf(Transform? ancestor)
    {
        if (ancestor is null) return false;
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    // --- local pose ---

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.FromEuler(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    // --- world pose ---

    public Vector3 Position
    {
        get { UpdateWorld(); return _localToWorld.Translation; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.FromEuler(value);
    }

    /// <summary>World scale as the product of the scales up the chain, signs included (a mirrored parent gives x &lt; 0).</summary>
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return _lossyScale; }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Rotates by Euler angles in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathEx.FromEuler(eulerDegrees);

    // --- matrices and conversions (row vectors: p' = p * M) ---

    public Matrix4x4 LocalToWorldMatrix
    {
        get { UpdateWorld(); return _localToWorld; }
    }

    /// <summary>True when the world matrix only moves (no rotation or scale here or above); read after <see cref="LocalToWorldMatrix"/>.</summary>
    internal bool WorldIsTranslation => _worldTranslation;

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    /// <summary>The world matrix in place, for callers that read a part of it every frame (no 64-byte copy).</summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get { UpdateWorld(); return ref _localToWorld; }
    }

    // The check inlines into every world getter; only a dirty pose pays the call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void UpdateWorld()
    {
        if (_worldDirty) RecomputeWorld();
    }

    // Optimised from the first call: every moved object's first frames pass here.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization | System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void RecomputeWorld()
    {
        // Most objects only move: skip the scale and rotation products then. Adding zero turns a -0
        // coordinate into +0, as the full product does, so both paths give the same bits.
        bool translation = _localScale == Vector3.One && _localRotation.IsIdentity;
        if (translation && _parent is null && _worldTranslation && _worldAtRoot)
        {
            // Moved again at the root, only moving as before: only the matrix's translation row changes.
            _localToWorld.Translation = _localPosition + Vector3.Zero;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
            _worldDirty = false;
            return;
        }
        var local = translation
            ? Matrix4x4.CreateTranslation(_localPosition + Vector3.Zero)
            : Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
            translation &= _parent._worldTranslation;
        }
        _worldTranslation = translation;
        _worldAtRoot = _parent is null;
        _worldDirty = false;
    }

    // Inlined into the setters: a moved leaf with nobody watching (most things) pays no call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void MarkDirty()
    {
        _poseVersion++;
        _worldDirty = true;
        if (_poseWatchers is not null || _children.Count != 0) TellWatchersAndChildren();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization | System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void TellWatchersAndChildren()
    {
        if (_poseWatchers is { } watchers)
            for (int i = 0; i < watchers.Count; i++) watchers[i].OnPoseChanged();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    internal void AddPoseWatcher(IPoseWatcher watcher) => (_poseWatchers ??= []).Add(watcher);

    internal void RemovePoseWatcher(IPoseWatcher watcher) => _poseWatchers?.Remove(watcher);

    // --- hierarchy ---

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the root of its scene). With
    /// <paramref name="keepWorld"/> the world pose stays; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        SceneObject.Reparent(parent, keepWorld);
    }

    /// <summary>Hierarchy bookkeeping only; the scene object handles scenes and activation.</summary>
    internal void LinkParent(Transform? parent, bool keepWorld, int index = -1)
    {
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        _parent?._children.Remove(this);
        _parent = parent;
        StructureVersion.Bump();
        if (parent is not null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        if (keepWorld)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        var scene = SceneObject.Scene;
        return scene is null ? 0 : scene.RootList.IndexOf(SceneObject);
    }

    /// <summary>Moves the object to <paramref name="index"/> among its siblings; where it already is, nothing changes (and nothing is told).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            var list = _parent._children;
            if (list.Count > 0 && ReferenceEquals(list[Math.Clamp(index, 0, list.Count - 1)], this)) return;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
            StructureVersion.Bump();
            _parent.SceneObject.NotifyChildrenChanged();
        }
        else if (SceneObject.Scene is { } scene)
        {
            var list = scene.RootList;
            if (list.Count > 0 && ReferenceEquals(list[Math.Clamp(index, 0, list.Count - 1)], SceneObject)) return;
            list.Remove(SceneObject);
            list.Insert(Math.Clamp(index, 0, list.Count), SceneObject);
            StructureVersion.Bump();
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or null.</summary>
    public Transform? FindChild(string name)
    {
        foreach (var c in _children)
            if (c.SceneObject.Name == name) return c;
        return null;
    }

    /// <summary>A descendant by "/"-separated path of child names, inactive children included.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            t = t.FindChild(part);
            if (t is null) return null;
        }
        return t;
    }

    /// <summary>The first descendant (depth first, this excluded) with exactly this name, inactive ones included.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Copies pose and hierarchy from the transform this one replaces (a UI transform taking over).</summary>
    internal virtual void TakeOver(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _parent = old._parent;
        _children.AddRange(old._children);
        foreach (var c in _children) c._parent = this;
        if (_parent is not null)
        {
            int i = _parent._children.IndexOf(old);
            _parent._children[i] = this;
        }
        old._children.Clear();
        old._parent = null;
        // Whoever watched the old transform watches this one now.
        _poseWatchers = old._poseWatchers;
        old._poseWatchers = null;
        StructureVersion.Bump();
        MarkDirty();
    }

    /// <summary>Copies the authored pose (used when instantiating).</summary>
    internal void CopyPoseFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }
}
