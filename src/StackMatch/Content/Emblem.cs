using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;

namespace StackMatch.Content;

/// <summary>
/// The game's emblem: three tiles drawn as cards, two side by side and one on top, like a corner
/// of a board. It is a list of rounded rectangles in reference pixels around its centre, back to
/// front, so the launch screen builds it from UI images and the icon paints the same list.
/// </summary>
public static class Emblem
{
    /// <param name="Center">middle of the part, from the emblem's centre (y grows down)</param>
    /// <param name="Shadow">reach of the soft shadow under the part (0: none)</param>
    public readonly record struct Part(string Name, Vector2 Center, Vector2 Size, float Radius, Color Fill, Color Outline, float Shadow);

    private static readonly Vector2 TileSize = new(72f, 96f);
    private static readonly Vector2 MarkSize = new(34f, 34f);

    /// <summary>Back to front: each tile's body, its face, the mark on the face.</summary>
    public static readonly Part[] Parts = Build();

    private static Part[] Build()
    {
        (Vector2 at, Color mark)[] tiles =
        {
            (new Vector2(-40f, 14f), Theme.Teal),
            (new Vector2(40f, 14f), Color.Hex("#c4453a")),
            (new Vector2(-6f, -10f), Theme.Amber),
        };
        var parts = new Part[tiles.Length * 3];
        for (int i = 0; i < tiles.Length; i++)
        {
            (Vector2 at, Color mark) = tiles[i];
            // The tile's body shows below its face, as a tile's depth would.
            parts[i * 3] = new Part("TileBody" + i, at + new Vector2(0, 8f), TileSize, 12f, Theme.TealDeep.Scaled(0.8f), Color.Clear, 10f);
            parts[i * 3 + 1] = new Part("TileFace" + i, at, TileSize, 12f, Theme.Value, new Color(0f, 0f, 0f, 0.12f), 0f);
            parts[i * 3 + 2] = new Part("TileMark" + i, at, MarkSize, MarkSize.X / 2f, mark, Color.Clear, 0f);
        }
        return parts;
    }

    /// <summary>The box that holds every part (shadows left out), from the emblem's centre.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds()
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Part p in Parts)
        {
            min = Vector2.Min(min, p.Center - p.Size / 2f);
            max = Vector2.Max(max, p.Center + p.Size / 2f);
        }
        return (min, max);
    }
}
