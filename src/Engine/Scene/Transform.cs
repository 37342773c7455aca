using System.Numerics;

namespace Veltrane.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered list of
/// its children. World space: x right, y up, z away from a camera that looks along +z; angles in
/// degrees, applied z, then x, then y.
/// </summary>
public sealed class Transform
{
    // Made with the first child: most objects of a street are leaves.
    private List<Transform>? _children;
    private static readonly List<Transform> NoChildren = new(0);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children ?? NoChildren;
    public int ChildCount => _children?.Count ?? 0;
    public Transform GetChild(int index) => (_children ?? NoChildren)[index];

    private List<Transform> OwnChildren => _children ??= new List<Transform>();

    /// <summary>Makes room for a known number of children at once (a clone knows its template's).</summary>
    internal void ReserveChildren(int count)
    {
        if (count <= 0) return;
        if (_children == null) _children = new List<Transform>(count);
        else _children.EnsureCapacity(_children.Count + count);
    }

    /// <summary>Bumped whenever this transform or an ancestor moves; renderers cache by it.</summary>
    public int Version { get; private set; }

    // One count for every transform, taken whenever a transform's own place changes (its local
    // position, rotation or scale, or its parent), not when only an ancestor moved.
    private static int s_lastStamp;

    /// <summary>
    /// The stamp of this transform's own last change (see <see cref="LastStamp"/>): the drawing
    /// backend tells by it which ancestor of a moving object is the one that moves.
    /// </summary>
    internal int OwnStamp { get; private set; }

    /// <summary>The stamp of the latest own change of any transform.</summary>
    internal static int LastStamp => s_lastStamp;

    private void MovedItself()
    {
        OwnStamp = ++s_lastStamp;
        MarkDirty();
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Set to where it is (an animation at rest, every frame): nothing moved, nothing to redraw.
            if (_localPosition == value) return;
            _localPosition = value;
            MovedItself();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (_localRotation == q) return;
            _localRotation = q;
            MovedItself();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            MovedItself();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local to world (row vectors: world = local * matrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _world = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 delta) => Position += delta;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up) => Rotation = MathUtil.LookRotation(target - Position, up);

    /// <summary>Attaches to a new parent. With worldPositionStays the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant.");
        var pos = Position;
        var rot = Rotation;
        var world = LocalToWorldMatrix;
        var wasActive = GameObject.ActiveInHierarchy;
        DetachFromParent();
        if (parent != null)
        {
            parent.OwnChildren.Add(this);
            Parent = parent;
        }
        else GameObject.Scene.AddRoot(GameObject);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            LocalScale = ScaleKeeping(world, parent);
        }
        MovedItself();
        GameObject.OnHierarchyActivityMayHaveChanged(wasActive);
    }

    /// <summary>
    /// The local scale that, with the local rotation already set, keeps the old world matrix under
    /// the new parent: exact whenever that is possible without skew, as under parents turned by
    /// right angles, however unevenly they are scaled.
    /// </summary>
    private Vector3 ScaleKeeping(Matrix4x4 oldWorld, Transform? parent)
    {
        var turn = Matrix4x4.CreateFromQuaternion(_localRotation);
        var basis = parent == null ? turn : turn * parent.LocalToWorldMatrix;
        basis.Translation = Vector3.Zero;
        oldWorld.Translation = Vector3.Zero;
        if (!Matrix4x4.Invert(basis, out var inv)) return _localScale;
        var s = oldWorld * inv;
        return new Vector3(s.M11, s.M22, s.M33);
    }

    internal void DetachFromParent()
    {
        if (Parent != null) Parent.OwnChildren.Remove(this);
        else GameObject.Scene.RemoveRoot(GameObject);
        Parent = null;
        OwnStamp = ++s_lastStamp;
    }

    internal void AttachAt(Transform? parent)
    {
        OwnStamp = ++s_lastStamp;
        Parent = parent;
        parent?.OwnChildren.Add(this);
    }

    public int SiblingIndex => Parent != null ? Parent.OwnChildren.IndexOf(this) : GameObject.Scene.RootIndex(GameObject);

    public void SetAsLastSibling()
    {
        if (Parent != null)
        {
            Parent.OwnChildren.Remove(this);
            Parent.OwnChildren.Add(this);
        }
        else GameObject.Scene.MoveRootToEnd(GameObject);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { GameObject.Scene.SetRootIndex(GameObject, index); return; }
        Parent.OwnChildren.Remove(this);
        Parent.OwnChildren.Insert(Math.Clamp(index, 0, Parent.OwnChildren.Count), this);
    }

    /// <summary>A direct child by name, or a slash-separated path of names below this transform.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current!.Children)
                if (c.GameObject.Name == part && !c.GameObject.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>This transform's descendants depth-first, inactive ones included (not this one).</summary>
    public IEnumerable<Transform> Descendants()
    {
        var stack = new Stack<Transform>();
        if (_children == null) yield break;
        for (var i = _children.Count - 1; i >= 0; i--) stack.Push(_children[i]);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t;
            var kids = t._children;
            if (kids == null) continue;
            for (var i = kids.Count - 1; i >= 0; i--) stack.Push(kids[i]);
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent) if (p == other) return true;
        return false;
    }

    /// <summary>Path of names from the root, "MainGame/Car".</summary>
    public string Path => Parent == null ? GameObject.Name : Parent.Path + "/" + GameObject.Name;

    internal void MarkDirty()
    {
        _worldDirty = true;
        Version++;
        GameObject.TouchRenderers();
        if (_children == null) return;
        foreach (var c in _children) c.MarkDirty();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MovedItself();
    }
}
