using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Scenes.Kit;

/// <summary>A scene's lights, each made with its look in one call; the scenes differ only in their values.</summary>
public static class Lights
{
    /// <summary>The key light, shining towards <paramref name="towards"/>.</summary>
    public static Light Sun(Engine engine, Vector3 towards, Color color, float intensity)
    {
        var o = new GameObject(engine, "Directional Light");
        o.Transform.Rotation = Angles.LookRotation(towards);
        Light l = o.AddComponent<Light>();
        l.Kind = LightKind.Directional;
        l.Color = color;
        l.Intensity = intensity;
        return l;
    }

    /// <summary>A light at a point that fades to nothing at <paramref name="range"/>.</summary>
    public static Light Point(Engine engine, string name, Vector3 position, Color color, float intensity, float range)
    {
        var o = new GameObject(engine, name);
        o.Transform.Position = position;
        Light l = o.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
        return l;
    }
}
