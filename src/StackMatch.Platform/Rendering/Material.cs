namespace StackMatch.Platform;

public enum BlendMode { Opaque, Alpha, Additive }

/// <summary>
/// How a surface looks: a texture (or part of one, for atlases), a tint colour whose alpha can be
/// set, lit or unlit, a blend mode, and a sorting layer and order for transparent surfaces.
/// </summary>
public sealed class Material
{
    public Material(string name) { Name = name; }

    public string Name { get; }
    public Texture Texture { get; set; }

    /// <summary>Part of the texture that this material shows: x, y, w, h in 0..1, y down from the top.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface by the scene's lights; unlit surfaces show their colour as is.</summary>
    public bool Lit { get; set; } = true;

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    /// <summary>Extra light the surface gives off by itself (0 none), added after lighting.</summary>
    public float Emission { get; set; }

    /// <summary>Shininess of the highlight (0 none).</summary>
    public float Specular { get; set; } = 0.25f;

    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>A see-through surface drawn over everything before it, whatever stands nearer (a marker that must never hide behind a neighbour).</summary>
    public bool OnTop { get; set; }

    public Material Clone(string name = null) => new(name ?? Name)
    {
        Texture = Texture, UvRect = UvRect, Color = Color, Lit = Lit, Blend = Blend,
        Emission = Emission, Specular = Specular, SortingLayer = SortingLayer, SortingOrder = SortingOrder, OnTop = OnTop,
    };

    public override string ToString() => Name;
}
