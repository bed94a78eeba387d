using System.Numerics;

namespace Pelmoran.Engine.Core;

/// <summary>
/// An object's place in the hierarchy and in space: parent, ordered children, local position, rotation and
/// scale, and the world position they add up to. Coordinates are y-up.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The world matrix as of a geometry version of the world: the interface asks for it many times a frame, and
    // computing it walks up to the root each time.
    private Matrix4x4 localToWorld;
    private long localToWorldVersion = -1;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The parent, or null for a root object.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The children in their order.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The child at an index.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>This transform's index among its parent's children (0 for a root).</summary>
    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Position relative to the parent.</summary>
    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set => Set(ref localPosition, value);
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set => Set(ref localRotation, value);
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set => Set(ref localScale, value);
    }

    /// <summary>The matrix from this transform's local space to world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var version = GameObject.World.GeometryVersion;
            if (localToWorldVersion != version)
            {
                var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) *
                            Matrix4x4.CreateTranslation(LocalPosition);
                localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                localToWorldVersion = version;
            }

            return localToWorld;
        }
    }

    /// <summary>Position in world space; setting it keeps the place on screen whatever the parent is.</summary>
    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorld);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Invert(Parent.LocalToWorld));
    }

    /// <summary>The product of the scales from the root down to this transform (ignoring rotation).</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : LocalScale * Parent.LossyScale;

    /// <summary>Turns a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, Invert(LocalToWorld));

    /// <summary>Turns a local point of this transform into world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>
    /// Moves this transform under a new parent (null makes it a root of its screen), appended as the last
    /// child. With <paramref name="worldPositionStays"/> the world position is kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }

        var world = Position;
        var lossy = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        GameObject.World.GeometryChanged();
        if (worldPositionStays)
        {
            Position = world;
            if (parent is not null)
            {
                var parentScale = parent.LossyScale;
                LocalScale = new Vector3(SafeDivide(lossy.X, parentScale.X), SafeDivide(lossy.Y, parentScale.Y), SafeDivide(lossy.Z, parentScale.Z));
            }
            else
            {
                LocalScale = lossy;
            }
        }

        GameObject.OnParentChanged();
    }

    /// <summary>Sets a placement value, telling the world when it changed.</summary>
    private protected void Set<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            GameObject.World.GeometryChanged();
        }
    }

    /// <summary>Moves this transform to a position among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        GameObject.World.VisualChanged();
        if (Parent is null)
        {
            GameObject.World.SetRootIndex(GameObject, index);
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    /// <summary>Finds a direct child by name, active or not.</summary>
    public Transform? FindChild(string name)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    internal void DetachChildrenForDestroy() => children.Clear();

    private static float SafeDivide(float a, float b) => b == 0 ? a : a / b;

    private static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
