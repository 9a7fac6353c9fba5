using System.Numerics;

namespace Dominoes.Platform;

/// <summary>
/// The rectangle transform every scene object carries. The position is kept as an anchored position
/// relative to the anchors inside the parent's rectangle; local and world positions are derived from it.
/// Coordinates grow right and up; world units are window pixels.
/// </summary>
public sealed class Transform
{
    public readonly SceneObject gameObject;
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();

    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    float _z;
    Vector3 _euler;
    Vector3 _scale = Vector3.One;

    readonly Engine _engine;

    internal Transform(SceneObject owner) { gameObject = owner; _engine = owner.engine; }

    // ---- hierarchy -------------------------------------------------------------------------

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> children => _children;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    public void SetParent(Transform? newParent, bool worldPositionStays = false) => gameObject.SetParent(newParent?.gameObject, worldPositionStays);

    public int GetSiblingIndex()
    {
        var list = _parent?._children ?? gameObject.scene?.roots;
        return list?.IndexOf(this) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children ?? gameObject.scene?.roots;
        if (list == null) return;
        int at = IndexIn(list);
        if (at < 0) { list.Insert(Math.Clamp(index, 0, list.Count), this); return; }
        int target = Math.Clamp(index, 0, list.Count - 1);
        // A transform that already stands where it is asked to keeps its place (the line lays many a tile last).
        if (at == target) return;
        list.RemoveAt(at);
        list.Insert(target, this);
    }

    /// <summary>Where this transform stands in a list of transforms, by reference; −1 when it is not there.</summary>
    internal int IndexIn(List<Transform> list)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < items.Length; i++)
            if (ReferenceEquals(items[i], this)) return i;
        return -1;
    }

    /// <summary>Takes this transform out of a list of transforms; false when it was not there.</summary>
    internal bool RemoveFrom(List<Transform> list)
    {
        int at = IndexIn(list);
        if (at < 0) return false;
        list.RemoveAt(at);
        return true;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of names separated by '/', such as "Profile/Username".</summary>
    public Transform? Find(string path)
    {
        // The path is read a name at a time in place: a lookup made for every tile and seat builds no strings.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            var children = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(t._children);
            for (int i = 0; i < children.Length; i++)
                if (part.SequenceEqual(children[i].gameObject.name)) { next = children[i]; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    // ---- rectangle -------------------------------------------------------------------------

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Touch(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Touch(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Touch(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (Same(_anchoredPosition, value)) return; _anchoredPosition = value; Touch(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (Same(_sizeDelta, value)) return; _sizeDelta = value; Touch(); } }

    // Rectangles and matrices are derived through every parent. Each change of a transform (or of its parent)
    // stamps it with the next value of one counter on the engine, and a cached value records the counter when it
    // was worked out: it holds while neither the transform nor any of its parents was stamped since. Setting
    // the positions of many siblings then keeps their parent's matrices, which are the same numbers anyway.
    long _touched;
    long _rectEpoch = -1, _worldEpoch = -1, _inverseEpoch = -1;
    Rect _rectCache;
    Matrix4x4 _worldCache, _inverseCache;
    Vector3 _rotationEuler;
    Quaternion _rotationCache = Quaternion.Identity;

    /// <summary>Marks every cached rectangle and matrix as out of date, and wakes the components sleeping on this transform.</summary>
    internal void Touch()
    {
        _touched = ++_engine.geometryEpoch;
        if (_sleepers is { Count: > 0 }) WakeSleepers();
    }

    // Components that sleep through the update passes until this transform changes; made on the first one.
    List<Component>? _sleepers;

    internal void WakeOnChange(Component c)
    {
        var sleepers = _sleepers ??= new List<Component>(1);
        if (!sleepers.Contains(c)) sleepers.Add(c);
    }

    void WakeSleepers()
    {
        var sleepers = _sleepers!;
        for (int i = 0; i < sleepers.Count; i++) sleepers[i].SetSleeping(false);
        sleepers.Clear();
    }

    // A setter given the very value it holds (bit for bit) changes nothing derived from it, so it keeps the stamp:
    // an animation that holds a pose then leaves the caches of the posed transform and its children standing.
    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);
    static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    /// <summary>
    /// The engine's change count at this transform's own last change or re-parenting (its parents' changes do
    /// not count): a value worked out from this transform's own fields holds while the stamp stands.
    /// </summary>
    public long changeStamp => _touched;

    /// <summary>True while a value cached at <paramref name="cachedAt"/> still holds for this transform.</summary>
    bool Fresh(long cachedAt)
    {
        if (cachedAt < _touched) return false;
        for (var p = _parent; p != null; p = p._parent)
            if (cachedAt < p._touched) return false;
        return true;
    }

    /// <summary>The parent's rectangle in the parent's local space (relative to its pivot). Roots have an empty one at the origin.</summary>
    internal Rect ParentRect => _parent?.rect ?? new Rect(0, 0, 0, 0);

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 size
    {
        get
        {
            var pr = ParentRect;
            return new Vector2(pr.width * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X, pr.height * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
        }
        set
        {
            var pr = ParentRect;
            _sizeDelta = new Vector2(value.X - pr.width * (_anchorMax.X - _anchorMin.X), value.Y - pr.height * (_anchorMax.Y - _anchorMin.Y));
            Touch();
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            if (Fresh(_rectEpoch)) return _rectCache;
            var r = RectIn(ParentRect);
            _rectCache = r;
            _rectEpoch = _engine.geometryEpoch;
            return r;
        }
    }

    /// <summary>The rectangle inside a parent rectangle that the caller already knows (the draw walk goes top down).</summary>
    internal Rect RectIn(Rect parentRect)
    {
        float w = parentRect.width * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X;
        float h = parentRect.height * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y;
        return new Rect(-_pivot.X * w, -_pivot.Y * h, w, h);
    }

    /// <summary>The local matrix inside a known parent rectangle; unrotated objects skip the rotation.</summary>
    public Matrix4x4 LocalMatrixIn(Rect parentRect)
    {
        var ax = _anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X;
        var ay = _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y;
        float px = parentRect.x + parentRect.width * ax + _anchoredPosition.X;
        float py = parentRect.y + parentRect.height * ay + _anchoredPosition.Y;
        if (_euler == Vector3.Zero)
        {
            var m = Matrix4x4.CreateScale(_scale);
            m.M41 = px; m.M42 = py; m.M43 = _z;
            return m;
        }
        return Matrix4x4.CreateScale(_scale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(px, py, _z);
    }

    /// <summary>The point in the parent's local space that the anchored position is measured from.</summary>
    Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            var ax = _anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X;
            var ay = _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y;
            return new Vector2(pr.x + pr.width * ax, pr.y + pr.height * ay);
        }
    }

    public void SetSize(float width, float height) => size = new Vector2(width, height);

    /// <summary>Stretches the rectangle over the whole parent with the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2(left * (1 - _pivot.X) - right * _pivot.X, bottom * (1 - _pivot.Y) - top * _pivot.Y);
        Touch();
    }

    // ---- local transform -------------------------------------------------------------------

    public Vector3 localPosition
    {
        get { var r = AnchorReference; return new Vector3(r.X + _anchoredPosition.X, r.Y + _anchoredPosition.Y, _z); }
        set
        {
            var r = AnchorReference;
            var anchored = new Vector2(value.X - r.X, value.Y - r.Y);
            if (Same(_anchoredPosition, anchored) && Same(_z, value.Z)) return;
            _anchoredPosition = anchored; _z = value.Z; Touch();
        }
    }

    /// <summary>Local Euler angles in degrees, each kept in [0, 360).</summary>
    public Vector3 localEulerAngles
    {
        get => _euler;
        set
        {
            var euler = new Vector3(Mathf.NormalizeAngle(value.X), Mathf.NormalizeAngle(value.Y), Mathf.NormalizeAngle(value.Z));
            if (Same(_euler, euler)) return;
            _euler = euler; Touch();
        }
    }

    public Quaternion localRotation
    {
        get
        {
            if (_euler == Vector3.Zero) return Quaternion.Identity;
            if (_euler != _rotationEuler) { _rotationCache = EulerToQuaternion(_euler); _rotationEuler = _euler; }
            return _rotationCache;
        }
        set => localEulerAngles = QuaternionToEuler(value);
    }

    public Vector3 localScale { get => _scale; set { if (Same(_scale, value)) return; _scale = value; Touch(); } }

    public Matrix4x4 localMatrix => LocalMatrixIn(ParentRect);

    // ---- world transform -------------------------------------------------------------------

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (Fresh(_worldEpoch)) return _worldCache;
            var m = _parent == null ? localMatrix : localMatrix * _parent.localToWorldMatrix;
            _worldCache = m;
            _worldEpoch = _engine.geometryEpoch;
            return m;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            if (Fresh(_inverseEpoch)) return _inverseCache;
            var m = Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
            _inverseCache = m;
            _inverseEpoch = _engine.geometryEpoch;
            return m;
        }
    }

    public Vector3 position
    {
        get => _parent == null ? localPosition : Vector3.Transform(localPosition, _parent.localToWorldMatrix);
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => _parent == null ? localRotation : localRotation * _parent.rotation;
        set => localRotation = _parent == null ? value : value * Quaternion.Inverse(_parent.rotation);
    }

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => _parent == null ? _euler : QuaternionToEuler(rotation);
        set => rotation = EulerToQuaternion(value);
    }

    /// <summary>The world scale, ignoring rotation and skew.</summary>
    public Vector3 lossyScale => _parent == null ? _scale : _scale * _parent.lossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    /// <summary>The four world corners of the rectangle: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var m = localToWorldMatrix;
        var r = rect;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The axis-aligned world box around the rectangle.</summary>
    public Rect WorldBounds()
    {
        var c = GetWorldCorners();
        float x0 = c.Min(p => p.X), x1 = c.Max(p => p.X), y0 = c.Min(p => p.Y), y1 = c.Max(p => p.Y);
        return Rect.FromMinMax(x0, y0, x1, y1);
    }

    /// <summary>True when a world point lies inside the (possibly rotated) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(new Vector3(world, 0));
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    // ---- Euler conversion (rotation order: Z, then X, then Y) ------------------------------

    public static Quaternion EulerToQuaternion(Vector3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.Y * Mathf.Deg2Rad, e.X * Mathf.Deg2Rad, e.Z * Mathf.Deg2Rad);

    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Inverse of CreateFromYawPitchRoll (yaw Y, pitch X, roll Z).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        static float Clean(float d) { var n = Mathf.NormalizeAngle(d); var r = MathF.Round(n); return MathF.Abs(n - r) < 1e-3f ? Mathf.NormalizeAngle(r) : n; }
        return new Vector3(Clean(pitch * Mathf.Rad2Deg), Clean(yaw * Mathf.Rad2Deg), Clean(roll * Mathf.Rad2Deg));
    }
}
