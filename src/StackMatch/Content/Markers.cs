using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>
/// The selection marker (a warm glowing frame around the picked tile's face) and the hint marker
/// (a cool glowing cage as large as a tile). They differ in colour, in shape and in beat, so one
/// is never taken for the other. The keys' tile cursor is a third look again: rose brackets at
/// the tile's corners, outside the frame; a free tile under the pointer takes a light warm tint.
/// </summary>
public static class Markers
{
    public static readonly Color SelectColor = new(1f, 0.78f, 0.22f);
    public static readonly Color HintColor = new(0.25f, 0.85f, 1f);
    public static readonly Color CursorColor = new(1f, 0.36f, 0.62f);
    public static readonly Color HoverColor = new(1f, 0.84f, 0.42f, 0.3f);

    public static void Register(Engine engine)
    {
        Vector3 tile = GameContent.TileSize;
        Texture glow = Sprites.FrameGlow();
        Texture white = Texture.Solid("Markers/White", Color.White);

        // Placed like a tile (turned 180° about y), so its local +z is the side facing the viewer.
        var frameInner = new Vector2(tile.X * 0.5f - 0.012f, tile.Y * 0.5f - 0.012f);
        var frameOuter = new Vector2(tile.X * 0.5f + 0.045f, tile.Y * 0.5f + 0.045f);
        Mesh frame = MarkerMeshes.Frame("MjboxMask", frameInner, frameOuter, tile.Z * 0.5f + 0.004f);
        engine.Resources.Register(GameResources.MaskPath, new Model("MjboxMask", e =>
        {
            var o = new GameObject(e, "MjboxMask");
            var m = Glow("MjboxMask", glow, SelectColor, sortingOrder: 10, emission: 0.1f);
            o.AddComponent<MeshRenderer>().Mesh = frame;
            o.GetComponent<MeshRenderer>().SharedMaterials = new[] { m };
            o.AddComponent(new MarkerPulse { Materials = new[] { m }, BaseColors = new[] { m.Color }, Rate = 1.2f, Low = 0.7f });
            return o;
        }));

        // A tinted shell over the whole tile and bright bars on its edges, blinking faster.
        Vector3 cageSize = tile + new Vector3(0.012f);
        Mesh shell = TileMesh.Shell("MjboxHintShell", cageSize, 0.02f);
        Mesh cage = MarkerMeshes.EdgeCage("MjboxHintCage", cageSize, 0.02f);
        engine.Resources.Register(GameResources.HintPath, new Model("MjboxHint", e =>
        {
            var o = new GameObject(e, "MjboxHint");
            Material fill = Glow("MjboxHintFill", white, HintFill, sortingOrder: 8, emission: 0f);
            Material bars = Glow("MjboxHintBars", white, HintColor, sortingOrder: 9, emission: 0.2f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = shell;
            r.SharedMaterials = new[] { fill };
            var edges = new GameObject(e, "Edges", o.Transform);
            var er = edges.AddComponent<MeshRenderer>();
            er.Mesh = cage;
            er.SharedMaterials = new[] { bars };
            o.AddComponent(new MarkerPulse { Materials = new[] { fill, bars }, BaseColors = new[] { fill.Color, bars.Color }, Rate = 2.2f, Low = 0.6f });
            return o;
        }));

        // Brackets clear of the pick frame's outer edge, so a picked tile under the cursor shows both.
        Mesh corners = MarkerMeshes.Corners("MjboxCursor", new Vector2(tile.X * 0.5f + 0.08f, tile.Y * 0.5f + 0.08f), 0.09f, 0.03f, tile.Z * 0.5f + 0.006f);
        engine.Resources.Register(GameResources.CursorPath, new Model("MjboxCursor", e =>
        {
            var o = new GameObject(e, "MjboxCursor");
            Material m = Glow("MjboxCursor", white, CursorColor, sortingOrder: 11, emission: 0.25f);
            // The keys' cursor shows whole even on a low tile beside a higher one.
            m.OnTop = true;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = corners;
            r.SharedMaterials = new[] { m };
            r.CastShadows = false;
            return o;
        }));

        Mesh face = MarkerMeshes.Frame("MjboxHover", Vector2.Zero, new Vector2(tile.X * 0.5f, tile.Y * 0.5f), tile.Z * 0.5f + 0.003f);
        engine.Resources.Register(GameResources.HoverPath, new Model("MjboxHover", e =>
        {
            var o = new GameObject(e, "MjboxHover");
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = face;
            r.SharedMaterials = new[] { Glow("MjboxHover", white, HoverColor, sortingOrder: 7, emission: 0f) };
            r.CastShadows = false;
            return o;
        }));
    }

    // A deeper cyan for the see-through fill, so it tints even a white face plainly.
    private static readonly Color HintFill = new(0.05f, 0.6f, 0.95f, 0.6f);

    // Blended over what lies beneath, not added to it: added light is lost on the near-white faces,
    // which are already as bright as the screen goes.
    private static Material Glow(string name, Texture texture, Color color, int sortingOrder, float emission) => new(name)
    {
        Texture = texture, Color = color, Lit = false, Blend = BlendMode.Alpha, Emission = emission, Specular = 0,
        SortingOrder = sortingOrder,
    };
}
