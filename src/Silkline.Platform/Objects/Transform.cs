using System.Numerics;

namespace Silkline.Platform.Objects;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// World values are computed from the chain of parents and cached until a local value changes.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Matrix4x4 worldToLocal = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    bool dirty = true;
    bool inverseDirty = true;   // the inverse is worked out only when asked for
    List<IMoveWatcher>? watchers;
    bool watchedHere;           // this transform or one below it has had a watcher: a parent's move must reach it

    internal Transform(SceneObject owner) { gameObject = owner; }

    public SceneObject gameObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform root => parent == null ? this : parent.root;

    /// <summary>
    /// Changes every time this transform moves, and every time a parent moves while this one is watched (see
    /// <see cref="Watch"/>) or its matrices are up to date: what the watchers follow. A parent's move is not carried
    /// down into a part of the tree that no one watches and that is waiting to be worked out anyway.
    /// </summary>
    internal int version { get; private set; }

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Euler.ToDegrees(localRotation);
        set => localRotation = Euler.FromDegrees(value);
    }

    public Vector3 position
    {
        get
        {
            // a root's world place is its local one: no need to work out its matrix for it
            if (parent == null) return localPos;
            Refresh();
            return localToWorld.Translation;
        }
        set => localPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    public Quaternion rotation
    {
        get
        {
            if (parent == null) return localRot;
            Refresh();
            return worldRotation;
        }
        set => localRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.rotation));
    }

    public Vector3 eulerAngles
    {
        get => Euler.ToDegrees(rotation);
        set => rotation = Euler.FromDegrees(value);
    }

    /// <summary>The world scale, ignoring any skew from rotated parents.</summary>
    public Vector3 lossyScale => parent == null ? localScl : localScl * parent.lossyScale;

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Matrix4x4 LocalToWorld { get { Refresh(); return localToWorld; } }
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                if (!Matrix4x4.Invert(localToWorld, out worldToLocal)) worldToLocal = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees) =>
        localRotation = Quaternion.Concatenate(Euler.FromDegrees(eulerDegrees), localRotation);

    /// <summary>Sets the world pose at once: watchers and children are told of one move.</summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        if (parent == null)
        {
            localRot = Quaternion.Normalize(worldRotation);
            localPos = worldPosition;
        }
        else
        {
            localRot = Quaternion.Normalize(Quaternion.Concatenate(worldRotation, Quaternion.Inverse(parent.rotation)));
            localPos = Vector3.Transform(worldPosition, parent.WorldToLocal);
        }
        MarkDirty();
    }

    /// <summary>Moves under a new parent; by default the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant");

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;

        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (watchedHere) newParent?.MarkWatched();
        gameObject.OnParentChanged();

        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            rotation = worldRot;
            position = worldPos;
        }
        MarkDirty();
        gameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => parent == null ? gameObject.scene?.IndexOfRoot(gameObject) ?? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    /// <summary>Starts telling a watcher of every move; <see cref="Unwatch"/> stops it.</summary>
    internal void Watch(IMoveWatcher watcher)
    {
        (watchers ??= new()).Add(watcher);
        MarkWatched();
    }

    /// <summary>Marks this transform and its parents as leading to a watched one (once marked, a transform stays so).</summary>
    void MarkWatched()
    {
        for (var t = this; t != null && !t.watchedHere; t = t.parent) t.watchedHere = true;
    }

    internal void Unwatch(IMoveWatcher watcher) => watchers?.Remove(watcher);

    void MarkDirty()
    {
        version++;
        if (watchers != null) for (int i = 0; i < watchers.Count; i++) watchers[i].Moved();
        bool wasDirty = dirty;
        if (wasDirty && children.Count == 0) return;
        dirty = true;
        // below a transform that was waiting to be worked out, everything waits too: only the watched need telling
        for (int i = 0; i < children.Count; i++)
            if (!wasDirty || children[i].watchedHere) children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRot;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Concatenate(localRot, parent.rotation);
        }
        inverseDirty = true;
        dirty = false;
    }
}

/// <summary>Euler angles in degrees, applied about z, then x, then y.</summary>
public static class Euler
{
    const float Deg = 180f / MathF.PI;

    public static Quaternion FromDegrees(Vector3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.Y / Deg, e.X / Deg, e.Z / Deg);

    public static Quaternion FromDegrees(float x, float y, float z) => FromDegrees(new Vector3(x, y, z));

    public static Vector3 ToDegrees(Quaternion q)
    {
        // Inverse of yaw (y) * pitch (x) * roll (z).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(pitch * Deg), Wrap(yaw * Deg), Wrap(roll * Deg));
    }

    static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0) d += 360f;
        if (d > 359.9995f) d = 0f;
        return d;
    }
}
