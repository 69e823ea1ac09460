/*
 * Holds an object's pose relative to its parent and derives the world pose on demand. No world
 * value is stored: world getters walk up the parent links on each read, and world setters convert
 * into the parent's space and then go through the local setters, so the finite checks and the
 * Version bump apply to them too. Moving a parent therefore moves its descendants without touching
 * their fields or their Version. SetParent keeps the two-way parent and child links, the scene's
 * root list and the active state in step.
 */
using System.Numerics;

namespace LootLegion.Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale of a <see cref="GameObject"/>, relative to its parent.</summary>
public sealed class Transform : EngineObject
{
    /// <summary>
    /// Each link is held twice, here and in the parent's children list, so both sides must change
    /// together, as SetParent and DetachFromParent do.
    /// </summary>
    internal Transform? parent;
    internal readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }

    /// <summary>Bumped on every change to this transform; renderers and caches compare it.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    // A NaN or infinite pose would spread to every child, body, agent and overlay that reads it and never
    // heal, so such writes are refused (the last good value stays) and the first one is logged.
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (!IsFinite(value)) { Refuse("position", value); return; }
            localPosition = value;
            Version++;
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // A NaN or infinite component carries into this sum, so one test covers all four. The
            // lower bound refuses quaternions shorter than about 1e-6, which have no usable
            // direction to normalize; the default all-zero quaternion is one of them.
            float lengthSquared = value.LengthSquared();
            if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f) { Refuse("rotation", value); return; }
            localRotation = Quaternion.Normalize(value);
            Version++;
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (!IsFinite(value)) { Refuse("scale", value); return; }
            localScale = value;
            Version++;
        }
    }

    /// <summary>
    /// Shared by the position, rotation and scale setters and never reset, so one transform logs at
    /// most one warning however many writes are refused.
    /// </summary>
    private bool warnedBroken;

    private void Refuse<T>(string what, T value)
    {
        if (warnedBroken) return;
        warnedBroken = true;
        GameObject.Scene?.Runtime.Log.Warn($"'{Name}' was given a broken {what} {value}; it keeps its last good one");
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public Vector3 LocalEulerAngles { get => MathX.ToEuler(localRotation); set => LocalRotation = MathX.Euler(value); }

    public Vector3 Position
    {
        get => parent is null ? localPosition : parent.TransformPoint(localPosition);
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent is null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => MathX.ToEuler(Rotation); set => Rotation = MathX.Euler(value); }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward { get => Vector3.Transform(MathX.Forward, Rotation); set => Rotation = MathX.LookRotation(value, MathX.Up); }
    public Vector3 Right => Vector3.Transform(MathX.Right, Rotation);
    public Vector3 Up => Vector3.Transform(MathX.Up, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>
    /// System.Numerics uses row vectors, so the left factor applies first: the local matrix, then
    /// the parent's.
    /// </summary>
    public Matrix4x4 LocalToWorldMatrix => parent is null ? LocalMatrix : LocalMatrix * parent.LocalToWorldMatrix;

    /// <summary>
    /// A zero scale on some axis makes the matrix singular; the result is then the identity.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 p)
    {
        // Order matters: scale, rotate, then move. With scale 2, no rotation and local position
        // (5,0,0), the point (1,0,0) becomes (7,0,0) in the parent's space, which the parent then
        // maps onward.
        var v = Vector3.Transform(p * localScale, localRotation) + localPosition;
        return parent is null ? v : parent.TransformPoint(v);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Undoes the outermost ancestor first, then this transform's own steps in reverse order:
        // move, rotation, scale.
        if (parent is not null) p = parent.InverseTransformPoint(p);
        return Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation)) / SafeScale(localScale);
    }

    /// <summary>Rotates a direction into world space; length is kept (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector by rotation and scale, not position.</summary>
    public Vector3 TransformVector(Vector3 v)
    {
        var r = Vector3.Transform(v * localScale, localRotation);
        return parent is null ? r : parent.TransformVector(r);
    }

    /// <summary>
    /// Self space turns the delta by the world rotation only, so the distance moved is in world
    /// units whatever the scale.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => Rotate(MathX.Euler(eulerDegrees), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self) => Rotate(MathX.AngleAxis(degrees, axis), space);

    private void Rotate(Quaternion q, Space space)
    {
        // In a quaternion product the right factor applies first. With q on the right the turn is
        // about the object's own axes; with q on the left it is about the world's.
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, MathX.Up);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target at nearly the same position gives no direction to face, so the rotation stays
        // as it is.
        if (dir.LengthSquared() > MathX.Epsilon) Rotation = MathX.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Reparents. With <paramref name="worldPositionStays"/> the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        // Runs before anything changes, so a refused call leaves the hierarchy intact. A loop of
        // parents would make every upward walk endless.
        for (var t = newParent; t is not null; t = t.parent)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException($"'{Name}' cannot be parented under its own child");

        // Read while the old parent is still linked; after the relink these getters would answer
        // for the new one.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            // Divides per axis: a world scale of 2 under a parent of scale 4 becomes a local scale
            // of 0.5.
            LocalScale = parent is null ? worldScale : worldScale / SafeScale(parent.LossyScale);
        }
        // Needed when the local pose is kept, since no setter ran yet the world pose may have
        // changed.
        Version++;

        var scene = GameObject.Scene;
        if (scene is not null)
        {
            if (parent is null) scene.AddRoot(GameObject);
            else scene.RemoveRoot(GameObject);
        }
        // An object without a scene joins its new parent's scene. One already in a scene only has
        // its active state compared, as the new ancestors may switch it on or off; once the two
        // differ, !wasActive is the new state.
        if (newParent is not null && newParent.GameObject.Scene is { } targetScene && scene is null)
            targetScene.Adopt(GameObject);
        else if (scene is not null && wasActive != GameObject.ActiveInHierarchy)
            scene.ApplyActiveChange(GameObject, !wasActive);
    }

    public int GetSiblingIndex() => parent is null ? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        // The count is taken after the removal, so with three siblings int.MaxValue clamps to 2,
        // the end of the remaining two.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        Version++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Head").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            // Takes the first live child with the exact name and never backtracks: if two children
            // are called "Body", only the first is searched for "Head". A path with no names
            // returns this transform.
            foreach (var c in t.children)
                if (c.GameObject.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>
    /// Only unlinks: the local pose stays as it was and the scene is not told.
    /// </summary>
    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    /// <summary>
    /// Keeps divisors away from zero. Anything within 1e-9 of zero, negative included, becomes
    /// positive 1e-9.
    /// </summary>
    private static Vector3 SafeScale(Vector3 s) => new(
        MathF.Abs(s.X) < 1e-9f ? 1e-9f : s.X,
        MathF.Abs(s.Y) < 1e-9f ? 1e-9f : s.Y,
        MathF.Abs(s.Z) < 1e-9f ? 1e-9f : s.Z);
}
