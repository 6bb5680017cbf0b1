/*
 * Stores each node's pose as local position, rotation and scale, and derives the world pose from
 * the chain of parents on request. Setters write the local fields and mark this node and its
 * descendants dirty; the next matrix read rebuilds what it needs, ancestors first. World rotation
 * and scale are not cached and walk the parents on each read. Links live on both sides, in the
 * child's parent and the parent's child list, so reparenting must update the two together.
 */
using System.Numerics;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Core;

/// <summary>Position, rotation and scale of an object relative to its parent, with ordered children.</summary>
/// <remarks>Euler angles are degrees applied z, then x, then y, so +x pitches the forward vector down and +y turns it right.</remarks>
public sealed class Transform : Component
{
    internal readonly List<Transform> children = new();
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    /// <summary>
    /// A clean matrix implies clean ancestors, because building it reads the parent's matrix first.
    /// Any write to a local field or to the parent link must therefore be followed by MarkDirty.
    /// </summary>
    bool worldDirty = true;

    /// <summary>Told when game code writes a pose, so a physics body can teleport.</summary>
    internal IPoseListener? poseListener;

    public Transform? parent
    {
        get => parentValue;
        private set
        {
            parentValue = value;
            // Objects cache whether they are active in the hierarchy, and a new parent can change
            // that answer, so the cached ones are invalidated here. The child lists are left to
            // the caller.
            SceneObject.HierarchyChanged();
        }
    }
    Transform? parentValue;

    internal Transform(SceneObject owner) => Attach(owner);

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); NotifyPoseWritten(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); NotifyPoseWritten(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        // Marks the matrices stale but sends no pose notice, unlike the position and rotation
        // setters.
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => EulerFromQuaternion(localRot);
        set => localRotation = QuaternionFromEuler(value);
    }

    public Vector3 position
    {
        get => WorldMatrix.Translation;
        set
        {
            localPos = parent == null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
            NotifyPoseWritten();
        }
    }

    public Quaternion rotation
    {
        get => parent == null ? localRot : Quaternion.Concatenate(localRot, parent.rotation);
        set
        {
            var world = Quaternion.Normalize(value);
            // World rotation is local followed by parent, so local is world followed by the
            // parent's inverse.
            localRot = parent == null ? world : Quaternion.Concatenate(world, Quaternion.Inverse(parent.rotation));
            MarkDirty();
            NotifyPoseWritten();
        }
    }

    public Vector3 eulerAngles
    {
        get => EulerFromQuaternion(rotation);
        set => rotation = QuaternionFromEuler(value);
    }

    /// <summary>
    /// Multiplies axis by axis and ignores rotation: (2,1,1) under (3,1,1) gives (6,1,1). Under a
    /// rotated parent with uneven scale this only approximates the true world scale.
    /// </summary>
    public Vector3 lossyScale => parent == null ? localScl : localScl * parent.lossyScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local-to-world matrix in row-vector form (v * M).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                // With row vectors the leftmost factor acts first: scale, rotation, translation,
                // then the parent's matrix.
                var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
                worldMatrix = parent == null ? local : local * parent.WorldMatrix;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, WorldMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(p, inv);
    }

    /// <summary>
    /// The delta is along world axes, since it is added to the world position.
    /// </summary>
    public void Translate(Vector3 delta) => position += delta;


    /// <summary>Rotates about a world axis through the object's own position.</summary>
    public void RotateAround(Vector3 worldAxis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * MathF.PI / 180f);
        // Concatenating the turn after the current rotation makes the axis a world one; the
        // reverse order would turn about the object's own axis.
        rotation = Quaternion.Concatenate(rotation, q);
    }

    public void LookAt(Vector3 target)
    {
        var dir = target - position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is
        // kept.
        if (dir.LengthSquared() < 1e-12f) return;
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        // Negated because positive pitch looks down: a target straight up has dir.Y = 1 and gives
        // -90 degrees.
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Starts at the new parent itself, so parenting to oneself is refused too. A cycle would
        // make every walk up the parents endless.
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("An object cannot be parented to its own descendant.");
        // World pose and activity must be read before the links change, as all of them depend on
        // the old parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (newParent != null && !gameObject.isTemplate) GameLoop.Current.scenes.AdoptInto(gameObject, newParent.gameObject);
        // Without this step the local values stay as they are and the object moves to wherever
        // they place it under the new parent.
        if (worldPositionStays)
        {
            localPos = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
            localRot = parent == null ? worldRot : Quaternion.Concatenate(worldRot, Quaternion.Inverse(parent.rotation));
            var ps = parent?.lossyScale ?? Vector3.One;
            localScl = new Vector3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
        }
        MarkDirty();
        bool nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive && !gameObject.isTemplate) Lifecycle.HierarchyActivationChanged(gameObject, nowActive);
    }

    /// <summary>
    /// Links without a cycle check, pose preservation, scene adoption or activation calls, and does
    /// not leave an earlier parent's list, so it needs a transform that has no parent yet.
    /// </summary>
    internal void SetParentRaw(Transform p)
    {
        parent = p;
        p.children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// World scale 2 under parent scale 4 gives local 0.5; a parent scale of zero cannot be divided
    /// out, so the world value is kept.
    /// </summary>
    static float Safe(float a, float b) => b == 0 ? a : a / b;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        // The count is taken after the removal, so among three siblings index 5 clamps to 2, the
        // last place.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>A direct child by name, or a path "a/b" of direct children; inactive children are included.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            // The first child with a matching name is taken with no backtracking: if it lacks the
            // next segment the result is null, even when a later sibling of the same name has it.
            foreach (var c in current.children)
                if (segment.SequenceEqual(c.gameObject.name)) { next = c; break; }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return null;
    }

    /// <summary>Sets world pose without telling the physics body (the body is the source).</summary>
    internal void SetPoseFromPhysics(Vector3 worldPosition, Quaternion worldRotation)
    {
        if (parent == null)
        {
            localPos = worldPosition;
            localRot = worldRotation;
        }
        else
        {
            localPos = parent.InverseTransformPoint(worldPosition);
            localRot = Quaternion.Concatenate(worldRotation, Quaternion.Inverse(parent.rotation));
        }
        MarkDirty();
    }

    void NotifyPoseWritten() => poseListener?.PoseWritten();

    void MarkDirty()
    {
        // Only a leaf that is already dirty can stop here; otherwise the mark is passed down,
        // since each child's matrix includes this one.
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPos = other.localPos;
        localRot = other.localRot;
        localScl = other.localScl;
        MarkDirty();
    }

    const float Deg = 180f / MathF.PI;
    const float Rad = MathF.PI / 180f;

    public static Quaternion QuaternionFromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    /// <summary>Euler angles in [0, 360) for the z-x-y convention.</summary>
    public static Vector3 EulerFromQuaternion(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        float x = MathF.Asin(Math.Clamp(-f.Y, -1f, 1f));
        float y, z;
        // Within about 0.26 degrees of straight up or down, yaw and roll turn about the same axis
        // and cannot be told apart, so the other branch puts the whole turn into yaw and sets roll
        // to 0.
        if (MathF.Abs(f.Y) < 0.99999f)
        {
            y = MathF.Atan2(f.X, f.Z);
            z = MathF.Atan2(r.Y, u.Y);
        }
        else
        {
            y = MathF.Atan2(-r.Z, r.X);
            z = 0;
        }
        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        // -90 becomes 270, while a tiny negative angle can round to 360 when 360 is added;
        // snapping to 0 keeps the result below 360.
        if (deg >= 359.9995f) deg = 0;
        return deg;
    }
}

internal interface IPoseListener
{
    /// <summary>
    /// Called after the local fields are written and the matrices marked dirty, so an
    /// implementation that reads the world pose here gets the new one.
    /// </summary>
    void PoseWritten();
}
