using System.Numerics;

namespace PepRally.Engine.Core;

/// <summary>
/// The spatial part of a scene object: local position, rotation and scale relative to its parent,
/// the world values derived from them, and the ordered list of children.
/// <para>
/// World values are exact for any chain of parents that are moved, turned and scaled: a point is
/// carried through each parent's scale, rotation and translation in turn, and world rotation is the
/// product of the local rotations. World values, the world matrix included, are cached and recomputed
/// only after a change to the placement or one of its ancestors; <see cref="WorldVersion"/> tells a
/// reader that keeps something derived from them (the renderer's shape matrices) when to redo it.
/// </para>
/// </summary>
public sealed class Placement
{
    private readonly List<Placement> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // A clean matrix implies clean world values, and a clean placement always has a clean parent.
    private bool worldDirty = true;
    private bool matrixDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 lossyScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private int worldVersion;

    // Volumes of this object placed in the physics world: they are told when it moves, so volumes
    // that stay where they are need no look at each step.
    internal int physicsWatchers;

    internal Placement(SceneObject owner) => Owner = owner;

    /// <summary>The scene object this placement belongs to.</summary>
    public SceneObject Owner { get; }

    public Placement? Parent { get; private set; }

    public IReadOnlyList<Placement> Children => children;

    public int ChildCount => children.Count;

    public Placement GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; LocalChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); LocalChanged(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; LocalChanged(); }
    }

    /// <summary>Raised by one on every change of the local values or of the parent (a change may count more than once).</summary>
    public int LocalVersion { get; private set; }

    /// <summary>
    /// Changes whenever the world values may have changed (this placement or an ancestor was moved,
    /// turned, scaled or re-parented). Read it after <see cref="WorldMatrix"/>: equal numbers on two
    /// reads mean the same world matrix.
    /// </summary>
    public int WorldVersion => worldVersion;

    public Vector3 LocalEulerAngles
    {
        get => Angles.FromRotation(localRotation);
        set => LocalRotation = Angles.ToRotation(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Angles.FromRotation(Rotation);
        set => Rotation = Angles.ToRotation(value);
    }

    /// <summary>The world scale, as the product of the local scales up the chain (rotations ignored).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return lossyScale; }
    }

    public Vector3 Forward => RotationMath.Rotate(Vector3.UnitZ, Rotation);
    public Vector3 Right => RotationMath.Rotate(Vector3.UnitX, Rotation);
    public Vector3 Up => RotationMath.Rotate(Vector3.UnitY, Rotation);

    /// <summary>The local-to-world matrix (row-vector convention, as System.Numerics uses); cached.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (matrixDirty)
            {
                Refresh();
                var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                worldMatrix = Parent is null ? m : m * Parent.WorldMatrix;
                matrixDirty = false;
            }
            return worldMatrix;
        }
    }

    /// <summary>
    /// Where the placement is drawn this frame: its world position, or for a body moved in the physics
    /// step the position blended between its last two steps (see <see cref="Rendering.PoseSmoothing"/>).
    /// Whatever follows a body with the eye (the camera rig) follows this.
    /// </summary>
    public Vector3 DrawnPosition
    {
        get
        {
            if (smoothing is null || !smoothing.Blends) return Position;
            var local = smoothing.BlendedPosition;
            return Parent is null ? local : Parent.TransformPoint(local);
        }
    }

    /// <summary>The smoothing of this placement's motion while it is a body moved in the physics step.</summary>
    internal Rendering.SmoothedBody? smoothing;

    /// <summary>
    /// Sets the local position and rotation in one change (one invalidation of the subtree), as the
    /// drawing of smoothed bodies does twice a frame.
    /// </summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        LocalChanged();
    }

    /// <summary>A point in this placement's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = localPosition + RotationMath.Rotate(local * localScale, localRotation);
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    /// <summary>A world point in this placement's local space. A zero scale axis maps to 0.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var q = Parent is null ? world : Parent.InverseTransformPoint(world);
        var unrotated = RotationMath.Rotate(q - localPosition, Quaternion.Inverse(localRotation));
        return SafeDivide(unrotated, localScale);
    }

    public Vector3 TransformDirection(Vector3 direction) => RotationMath.Rotate(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => RotationMath.Rotate(direction, Quaternion.Inverse(Rotation));

    /// <summary>Turns the placement so that its forward axis points at <paramref name="worldPoint"/>.</summary>
    public void FaceTowards(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Angles.LookRotation(dir, up);
    }

    /// <summary>Turns the placement so that its forward axis points along <paramref name="direction"/>.</summary>
    public void FaceAlong(Vector3 direction, Vector3 up)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Angles.LookRotation(direction, up);
    }

    /// <summary>Rotates about the placement's own axes by the given Euler angles in degrees.</summary>
    public void TurnLocal(Vector3 eulerDegrees) => LocalRotation = localRotation * Angles.ToRotation(eulerDegrees);

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get
        {
            if (Parent is not null) return Parent.children.IndexOf(this);
            return Owner.Scene is null ? 0 : Owner.Scene.RootIndex(Owner);
        }
        set
        {
            if (Parent is null)
            {
                Owner.Scene?.MoveRoot(Owner, value);
                return;
            }
            var list = Parent.children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Makes room for <paramref name="count"/> children at once (a copy knows how many it will get; a money stack, how many bills it is warmed for).</summary>
    public void ReserveChildren(int count)
    {
        if (children.Capacity < count) children.Capacity = count;
    }

    /// <summary>
    /// Moves the placement under <paramref name="parent"/> (or to the top of its scene), as the last
    /// child. With <paramref name="keepWorld"/> the world position, rotation and scale are kept; without
    /// it the local values are kept. Joining a parent in another scene moves the whole subtree there and
    /// runs the lifecycle that the change of scene and of activity calls for.
    /// </summary>
    public void SetParent(Placement? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant '{parent!.Owner.Name}'.");
        }

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (keepWorld)
        {
            wp = Position;
            wr = Rotation;
            ws = LossyScale;
        }

        var oldScene = Owner.Scene;
        if (Parent is not null) Parent.children.Remove(this);
        else oldScene?.RemoveRoot(Owner);

        Parent = parent;
        var newScene = parent is null ? oldScene : parent.Owner.Scene;
        if (parent is not null) parent.children.Add(this);
        else newScene?.AddRootInternal(Owner);

        if (keepWorld)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = SafeDivide(ws, parentScale);
            localRotation = parent is null ? wr : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
            localPosition = parent is null ? wp : parent.InverseTransformPoint(wp);
        }
        LocalChanged();
        Owner.HierarchyChanged(newScene);
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);

    /// <summary>Puts back a pose exactly as it was read (no normalising), as one change.</summary>
    internal void RestoreLocalPose(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
        LocalChanged();
    }

    private void LocalChanged()
    {
        LocalVersion++;
        Invalidate();
    }

    private void Invalidate()
    {
        // A clean placement always has a clean parent, so a dirty one has only dirty descendants
        // (and a dirty world means a dirty matrix).
        if (worldDirty && matrixDirty) return;
        worldDirty = true;
        matrixDirty = true;
        worldVersion++;
        if (physicsWatchers > 0) Owner.Runtime?.Physics.Moved(Owner);
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        if (Parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            worldPosition = Parent.TransformPoint(localPosition);
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
            lossyScale = Parent.LossyScale * localScale;
        }
        worldDirty = false;
    }

    internal void DetachChildForDestroy(Placement child) => children.Remove(child);

    /// <summary>Leaves the parent without any lifecycle (a pooled copy being given back or made fresh, out of every scene).</summary>
    internal void DetachQuietly()
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent = null;
        Invalidate();
    }

    /// <summary>Becomes the last child of <paramref name="parent"/> without any lifecycle (a pooled copy put back together).</summary>
    internal void AttachQuietly(Placement parent)
    {
        Parent = parent;
        parent.children.Add(this);
        Invalidate();
    }

    /// <summary>Takes a local pose again (a pooled copy made fresh).</summary>
    internal void RestoreLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        Invalidate();
    }
}
