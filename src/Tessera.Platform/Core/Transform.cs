using System.Numerics;

namespace Tessera.Platform;

/// <summary>
/// The pose of a scene object: local position, rotation and scale relative to its parent, and the world pose
/// derived from them. The hierarchy of scene objects lives here (parent and children).
/// </summary>
public sealed class Transform
{
    /// <summary>The stamp of a read outside any draw list: it never stands for a check already made.</summary>
    internal const int NoStamp = 0;

    private readonly List<Transform> _children = [];

    // Marks for PutFirst: a child is one of the given ones when its mark equals its parent's latest stamp.
    private int _orderStamp;
    private int _orderMark;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // PERF: the world matrix is kept with what it was made from (this pose's version, the parent and the parent
    // matrix's version), so a renderer deep in a hierarchy multiplies only the levels that moved since; the local
    // matrix is kept too, so a part whose parent moved but not itself costs one product. A draw list reads the
    // matrices under a stamp of its own and each transform notes the stamp it was checked under: siblings then
    // check their shared ancestors once per list, not once each. A pose set to what it already is (a body at rest
    // written back after every physics step, a controller placing an object where it stands) keeps its version.
    private int _localVersion;
    private int _localFrom = -1;
    private int _worldVersion;
    private int _worldFromLocal = -1;
    private int _worldFromParent;
    private int _checkedUnder;
    private Transform? _worldUnder;
    private Matrix4x4 _local;
    private Matrix4x4 _world;

    // The world's list of changed transforms while this one is in a scene, and the list's epoch this one was last
    // listed in; the stamp of the registry's last walk down from a changed transform through this one.
    private TransformChanges? _changes;
    private int _listedIn;
    private int _walkedUnder;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The direct children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value != _localPosition)
            {
                _localVersion++;
                NoteChange();
            }

            _localPosition = value;
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (rotation != _localRotation)
            {
                _localVersion++;
                NoteChange();
            }

            _localRotation = rotation;
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value != _localScale)
            {
                _localVersion++;
                NoteChange();
            }

            _localScale = value;
        }
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The world scale as the product of the local scales up the hierarchy (exact without shear).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>The object's local +z axis in the world.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's local +x axis in the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's local +y axis in the world.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Rotation in the world as Euler angles in degrees (pitch about x, yaw about y, roll about z).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The matrix that maps local points to world points (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            RefreshWorld(NoStamp);
            return _world;
        }
    }

    /// <summary>Sets world position and rotation in one call.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Maps a point from this transform's local space to the world.</summary>
    public Vector3 TransformPoint(Vector3 localPoint)
    {
        var point = Vector3.Transform(localPoint * _localScale, _localRotation) + _localPosition;
        return Parent is null ? point : Parent.TransformPoint(point);
    }

    /// <summary>Maps a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        var point = Parent is null ? worldPoint : Parent.InverseTransformPoint(worldPoint);
        return Vector3.Transform(point - _localPosition, Quaternion.Inverse(_localRotation)) / SafeScale(_localScale);
    }

    /// <summary>Maps a direction from local space to the world (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    /// <summary>Maps a world direction into local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object so that its forward axis points at a world point.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>Turns the object so that its forward axis points at a world point, with the given up hint.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Rotations.LookRotation(direction, up);
        }
    }

    /// <summary>The child at a sibling index.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The sibling index of this transform below its parent, or among its scene's roots.</summary>
    public int SiblingIndex => Parent is null
        ? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0
        : ReferenceLists.IndexOf(Parent._children, this);

    /// <summary>Moves this transform to a sibling index among its parent's children (or its scene's roots); draw order follows it.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
            return;
        }

        var siblings = Parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    /// <summary>
    /// Puts <paramref name="children"/>, in that order, before all other children of this transform, which keep their
    /// order after them; draw order follows. It does what moving each of them to the first place would do, last one
    /// first, in one pass and without allocating.
    /// </summary>
    /// <exception cref="ArgumentException">One of them is not a child of this transform, or is given twice.</exception>
    public void PutFirst(ReadOnlySpan<Transform> children)
    {
        var stamp = ++_orderStamp;
        foreach (var child in children)
        {
            if (child.Parent != this || child._orderMark == stamp)
            {
                throw new ArgumentException($"'{child.SceneObject.Name}' is not a child of '{SceneObject.Name}', or is given twice.", nameof(children));
            }

            child._orderMark = stamp;
        }

        // The others slide to the back, keeping their order; then the given ones fill the front.
        var back = _children.Count;
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            if (child._orderMark != stamp)
            {
                _children[--back] = child;
            }
        }

        children.CopyTo(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children));
    }

    /// <summary>Moves this transform before all its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this transform after all its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name, depth-first, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            var found = child.Find(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>True when this transform is <paramref name="other"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves this object under another parent (or to the root of its scene when null). With
    /// <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local pose is kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        SceneObject.DetachFromParentOrScene();
        Parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            LocalScale = parent is null ? scale : scale / SafeScale(parent.LossyScale);
        }

        SceneObject.OnParentChanged();

        // The world pose below moved with the parent even where the local pose stayed.
        NoteChange();
    }

    internal void RemoveChild(Transform child) => ReferenceLists.Remove(_children, child);

    internal void ClearParent() => Parent = null;

    internal void CopyLocalPose(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        _localVersion++;
        NoteChange();
    }

    /// <summary>The first registry entry of the mesh renderers listed on this transform's object, or -1 for none.</summary>
    internal int FirstDrawEntry { get; set; } = -1;

    /// <summary>The list this transform notes its changes in: its world's while it is in a scene, otherwise none.</summary>
    internal TransformChanges? Changes
    {
        set => _changes = value;
    }

    /// <summary>
    /// Has <paramref name="registry"/> make again the world matrices of the renderers at or below this transform,
    /// under a walk's <paramref name="stamp"/>: a subtree already walked under it is skipped, for all of it was
    /// walked then.
    /// </summary>
    internal void RefreshDrawnBelow(int stamp, Rendering.RenderRegistry registry)
    {
        if (_walkedUnder == stamp)
        {
            return;
        }

        _walkedUnder = stamp;
        if (FirstDrawEntry >= 0)
        {
            registry.RefreshWorldsOf(this, stamp);
        }

        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].RefreshDrawnBelow(stamp, registry);
        }
    }

    /// <summary>
    /// The world matrix, without a copy, as of a draw list's <paramref name="stamp"/> (never <see cref="NoStamp"/>):
    /// a transform already checked under the same stamp is taken as it stands. A stamp holds only while no pose
    /// changes, that is, while one list is built.
    /// </summary>
    internal ref readonly Matrix4x4 WorldMatrixUnder(int stamp)
    {
        if (_checkedUnder != stamp)
        {
            RefreshWorld(stamp);
        }

        return ref _world;
    }

    /// <summary>The local matrix, made again only after a change of the local pose.</summary>
    internal ref readonly Matrix4x4 LocalMatrix
    {
        get
        {
            RefreshLocal();
            return ref _local;
        }
    }

    /// <summary>The version of the world matrix as last made; it changes whenever the world matrix is made anew.</summary>
    internal int WorldVersion => _worldVersion;

    /// <summary>Makes the world matrix again if this pose, the parent or the parent's matrix changed since it was made.</summary>
    private void RefreshWorld(int stamp)
    {
        var parent = Parent;
        var parentVersion = 0;
        if (parent is not null)
        {
            if (stamp == NoStamp || parent._checkedUnder != stamp)
            {
                parent.RefreshWorld(stamp);
            }

            parentVersion = parent._worldVersion;
        }

        _checkedUnder = stamp;
        if (_worldFromLocal == _localVersion && _worldUnder == parent && _worldFromParent == parentVersion)
        {
            return;
        }

        RefreshLocal();
        _world = parent is null ? _local : _local * parent._world;
        _worldFromLocal = _localVersion;
        _worldFromParent = parentVersion;
        _worldUnder = parent;
        _worldVersion++;
    }

    private void RefreshLocal()
    {
        if (_localFrom != _localVersion)
        {
            _local = Matrix4x4.CreateScale(_localScale)
                     * Matrix4x4.CreateFromQuaternion(_localRotation)
                     * Matrix4x4.CreateTranslation(_localPosition);
            _localFrom = _localVersion;
        }
    }

    /// <summary>Lists this transform among the world's changed ones, once per epoch of the list.</summary>
    private void NoteChange()
    {
        var changes = _changes;
        if (changes is not null && _listedIn != changes.Epoch)
        {
            _listedIn = changes.Epoch;
            changes.Add(this);
        }
    }

    private static Vector3 SafeScale(Vector3 scale) => new(
        MathF.Abs(scale.X) < 1e-9f ? 1e-9f : scale.X,
        MathF.Abs(scale.Y) < 1e-9f ? 1e-9f : scale.Y,
        MathF.Abs(scale.Z) < 1e-9f ? 1e-9f : scale.Z);
}
