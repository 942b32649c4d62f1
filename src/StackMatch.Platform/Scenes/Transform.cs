using System.Numerics;

namespace StackMatch.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are
/// computed from the parent chain when read; the chains in this game are shallow.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int i) => _children[i];

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>Local euler angles in degrees, each 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => _localRotation = Angles.FromEuler(value);
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set => _localPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => _localRotation = Parent == null
            ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World euler angles in degrees, each 0..360 (x pitch, y yaw, z roll).</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>Scale in world space, ignoring rotation (products of the chain's scales).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Matrix from local to world space (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
                              * Matrix4x4.CreateFromQuaternion(_localRotation)
                              * Matrix4x4.CreateTranslation(_localPosition);
            return Parent == null ? local : local * Parent.LocalToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);

    /// <summary>
    /// Makes this transform a child of <paramref name="parent"/> (or a root when null). With
    /// <paramref name="keepWorld"/> the object stays where it is in the world.
    /// </summary>
    public void SetParent(Transform parent, bool keepWorld = true)
    {
        if (parent == this || parent == Parent) return;
        for (Transform p = parent; p != null; p = p.Parent)
            if (p == this) return; // would make a cycle
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        GameObject.Engine?.Scenes.OnParentChanged(GameObject);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Orbits about the world axis through <paramref name="point"/>: position and orientation turn together.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Angles.AxisAngle(axis, degrees);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns about an axis given in world space through the object's own position.</summary>
    public void Rotate(Vector3 worldAxis, float degrees) => Rotation = Angles.AxisAngle(worldAxis, degrees) * Rotation;

    /// <summary>Turns the object so that its forward (+z) points at <paramref name="target"/>, y kept up.</summary>
    public void LookAt(Vector3 target) => Rotation = Angles.LookRotation(target - Position);

    /// <summary>Moves toward <paramref name="target"/> by at most <paramref name="maxDistance"/>.</summary>
    public void MoveTowards(Vector3 target, float maxDistance) => Position = Angles.MoveTowards(Position, target, maxDistance);

    /// <summary>Finds a descendant by a path of names ("Canvas/ControlPanel/Text_Level"), or null.</summary>
    public Transform Find(string path)
    {
        Transform node = this;
        int start = 0;
        while (node != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            node = node.FindChild(path.AsSpan(start, end - start));
            if (slash < 0) return node;
            start = slash + 1;
        }
        return node;
    }

    internal Transform FindChild(ReadOnlySpan<char> name)
    {
        foreach (Transform c in _children)
            if (!c.GameObject.IsDestroyed && name.SequenceEqual(c.GameObject.Name)) return c;
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }
}
