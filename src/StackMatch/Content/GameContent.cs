using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>Makes every model, material, effect and sound the game loads by path, and registers them.</summary>
public static class GameContent
{
    /// <summary>Board tile, a hair under its pitch so neighbours show a seam.</summary>
    public static readonly Vector3 TileSize = new(2 * GameResources.MasterStepX - 0.006f, 2 * GameResources.MasterStepY - 0.006f, GameResources.MasterStepZ - 0.004f);

    /// <summary>Menu block tile: one cell of the menu's 0.27 × 0.37 × 0.2 spacing.</summary>
    public static readonly Vector3 MenuTileSize = new(0.27f - 0.014f, 0.37f - 0.014f, 0.2f - 0.012f);

    /// <summary>Preview tile: two columns and two rows of the preview's 0.13 × 0.18 × 0.17 spacing.</summary>
    public static readonly Vector3 PreviewTileSize = new(0.26f - 0.012f, 0.36f - 0.012f, 0.17f - 0.01f);

    /// <summary>
    /// How a blocked tile is dimmed: its picture keeps this share of its saturation and of its
    /// contrast (drawn toward a light grey), then a touch darker, so every hue still reads and a
    /// pair still looks like a pair; the tile's body goes a little greyer to match.
    /// </summary>
    public const float DimSaturation = 0.5f, DimContrast = 0.7f, DimMid = 0.74f, DimBrightness = 0.86f;

    /// <summary>The dimmed body colour of a blocked tile, for its ivory and its green: a shade further than the picture, so the free tiles stand out.</summary>
    public static Color Dimmed(Color c)
    {
        (float r, float g, float b) = Dim(c.R, c.G, c.B);
        return new Color(r * 0.9f, g * 0.9f, b * 0.9f, c.A);
    }

    /// <summary>One colour dimmed as a blocked tile's picture is: less saturated, less contrast, a little darker.</summary>
    public static (float r, float g, float b) Dim(float r, float g, float b)
    {
        float l = 0.299f * r + 0.587f * g + 0.114f * b;
        float Px(float c) => (DimMid + (l + (c - l) * DimSaturation - DimMid) * DimContrast) * DimBrightness;
        return (Px(r), Px(g), Px(b));
    }

    /// <summary>A picture dimmed pixel by pixel, its alpha kept.</summary>
    public static byte[] DimPixels(byte[] rgba)
    {
        var dim = new byte[rgba.Length];
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            (float r, float g, float b) = Dim(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f);
            dim[i] = (byte)Math.Clamp(r * 255f + 0.5f, 0, 255);
            dim[i + 1] = (byte)Math.Clamp(g * 255f + 0.5f, 0, 255);
            dim[i + 2] = (byte)Math.Clamp(b * 255f + 0.5f, 0, 255);
            dim[i + 3] = rgba[i + 3];
        }
        return dim;
    }

    public static readonly Color IvoryColor = Color.Hex("#F6F0DF");
    public static readonly Color GreenColor = Color.Hex("#1F7A4C");

    public static void Register(Engine engine)
    {
        IReadOnlyList<FaceAtlas> atlases = FaceArt.Atlases;
        if (!FaceArt.HasCjk) engine.Log.Info("No Chinese font found: mahjong faces are drawn without Chinese glyphs");

        Resources res = engine.Resources;
        GameSounds.Register(engine);
        var faces = new Dictionary<IFaceStyle, Material[]>();
        for (int s = 0; s < FaceStyles.All.Count; s++)
        {
            IFaceStyle style = FaceStyles.All[s];
            FaceAtlas atlas = atlases[s];
            var texture = new Texture(style.Folder + "/Atlas", atlas.Width, atlas.Height, atlas.Pixels);
            var dimmed = new Texture(style.Folder + "/DimAtlas", atlas.Width, atlas.Height, DimPixels(atlas.Pixels));
            var normal = new Material[style.MaterialNames.Count];
            for (int i = 0; i < normal.Length; i++)
            {
                string name = style.MaterialNames[i];
                normal[i] = new Material(name) { Texture = texture, UvRect = atlas.UvRect(i), Specular = 0.2f };
                Material dark = normal[i].Clone();
                dark.Texture = dimmed;
                res.Register(GameResources.FaceMaterialPath(style, name, dark: false), normal[i]);
                res.Register(GameResources.FaceMaterialPath(style, name, dark: true), dark);
            }
            faces[style] = normal;
        }

        Texture white = Texture.Solid("MjCubeC/Plain", Color.White);
        Material Body(string path, Color c, float specular) =>
            new(path[(path.IndexOf('/') + 1)..]) { Texture = white, Color = c, Specular = specular };
        Material ivory = Body(GameResources.NormalWhitePath, IvoryColor, 0.2f), green = Body(GameResources.NormalGreenPath, GreenColor, 0.45f);
        res.Register(GameResources.NormalWhitePath, ivory);
        res.Register(GameResources.NormalGreenPath, green);
        res.Register(GameResources.DarkWhitePath, Body(GameResources.DarkWhitePath, Dimmed(IvoryColor), 0.1f));
        res.Register(GameResources.DarkGreenPath, Body(GameResources.DarkGreenPath, Dimmed(GreenColor), 0.25f));

        // Board tiles: the picture on local +z, since the board turns each tile 180° about y.
        // While a tile grows in at the start, or shrinks away once taken, a plain box stands in for
        // it: at under half its size the bevel is a pixel wide, and the box has a fifth of its corners.
        Mesh tileMesh = TileMesh.Tile("MjBox_Space", TileSize, 0.018f, faceSign: +1)
            .WithLowDetail(TileMesh.Tile("MjBox_Space_Plain", TileSize, 0f, faceSign: +1, bevelSteps: 0), belowScale: 0.5f);
        Material firstFace = faces[FaceStyles.Mahjong][0];
        res.Register(GameResources.TilePath, TileModel(GameResources.TilePath, tileMesh, firstFace, ivory, green, collider: true));

        // Menu tiles stand unturned before a camera on the -z side: their picture is on local -z.
        Mesh menuMesh = TileMesh.Tile("Mjbox_Menu", MenuTileSize, 0.022f, faceSign: -1);
        Material[] mahjong = faces[FaceStyles.Mahjong];
        for (int i = 0; i < GameResources.MenuTilePaths.Count; i++)
        {
            string path = GameResources.MenuTilePaths[i];
            res.Register(path, TileModel(path, menuMesh, mahjong[i], ivory, green, collider: false));
        }

        // Preview tiles are turned 180° about x, which also brings local +z round to the viewer.
        Mesh simpleMesh = TileMesh.Tile("MjBoxC_Simple", PreviewTileSize, 0.02f, faceSign: +1);
        Material blank = Body("MjCubeC/PlainFace", IvoryColor, 0.2f);
        res.Register(GameResources.SimplePath, TileModel(GameResources.SimplePath, simpleMesh, blank, ivory, green, collider: false));

        Markers.Register(engine);
        Effects.Register(engine);
        LevelArt.Register(engine);
    }

    /// <summary>
    /// Gets a style's two face pictures (plain and dimmed) ready ahead of the first board drawn in
    /// it: they are the largest pictures the game draws, and made ready in the board's first frame
    /// they would make it the slowest of the opening.
    /// </summary>
    public static void PrepareFaces(Engine engine, int style)
    {
        foreach (bool dark in new[] { false, true })
        {
            IReadOnlyList<string> faces = GameResources.FaceMaterialPaths(style, dark);
            if (faces.Count > 0) engine.Prepare(engine.Resources.Load<Material>(faces[0])?.Texture);
        }
    }

    private static Model TileModel(string path, Mesh mesh, Material face, Material body, Material back, bool collider) =>
        new(path[(path.LastIndexOf('/') + 1)..], e =>
        {
            var o = new GameObject(e, "Tile");
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterials = new[] { face, body, back };
            if (collider) o.AddComponent(new BoxCollider { Size = mesh.BoundsMax - mesh.BoundsMin });
            return o;
        });
}
