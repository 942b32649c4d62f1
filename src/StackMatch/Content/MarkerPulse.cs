using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>Makes a marker breathe: its own materials swing between a faint and a full tint.</summary>
public sealed class MarkerPulse : Component
{
    private float _phase;

    public Material[] Materials { get; set; } = Array.Empty<Material>();
    public Color[] BaseColors { get; set; } = Array.Empty<Color>();

    /// <summary>Pulses per second.</summary>
    public float Rate { get; set; } = 1.6f;

    /// <summary>Lowest brightness as a share of full.</summary>
    public float Low { get; set; } = 0.6f;

    public override void Update()
    {
        _phase += Engine.Time.DeltaTime * Rate * MathF.Tau;
        if (_phase > MathF.Tau) _phase -= MathF.Tau;
        float k = Low + (1f - Low) * (0.5f + 0.5f * MathF.Cos(_phase));
        for (int i = 0; i < Materials.Length && i < BaseColors.Length; i++)
        {
            Color c = BaseColors[i];
            // A blended surface fades by its cover; an added one by its light.
            Materials[i].Color = Materials[i].Blend == BlendMode.Additive
                ? new Color(c.R * k, c.G * k, c.B * k, c.A)
                : new Color(c.R, c.G, c.B, c.A * k);
        }
    }
}
