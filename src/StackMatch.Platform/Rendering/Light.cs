namespace StackMatch.Platform;

public enum LightKind { Directional, Point }

/// <summary>
/// A light. Directional lights shine along their object's forward; point lights shine from their
/// object's position and fade to nothing at <see cref="Range"/>. The scene's ambient light is
/// <see cref="Engine.Ambient"/>.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
}
