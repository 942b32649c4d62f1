using System.Numerics;

namespace StackMatch.Platform;

/// <summary>A box in its object's local space that rays can hit.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}
