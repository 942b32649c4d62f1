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

    /// <summary>How much a blocked tile is dimmed: plainly darker, face still readable.</summary>
    public static readonly Color DarkTint = new(0.5f, 0.5f, 0.55f);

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
            var normal = new Material[style.MaterialNames.Count];
            for (int i = 0; i < normal.Length; i++)
            {
                string name = style.MaterialNames[i];
                normal[i] = new Material(name) { Texture = texture, UvRect = atlas.UvRect(i), Specular = 0.2f };
                Material dark = normal[i].Clone();
                dark.Color = DarkTint;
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
        res.Register(GameResources.DarkWhitePath, Body(GameResources.DarkWhitePath, Mul(IvoryColor, DarkTint), 0.1f));
        res.Register(GameResources.DarkGreenPath, Body(GameResources.DarkGreenPath, Mul(GreenColor, DarkTint), 0.25f));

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

    private static Color Mul(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A);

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
