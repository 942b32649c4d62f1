using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>Makes every model, material and effect the game loads by path, and registers them.</summary>
public static class GameContent
{
    // The board's cell pitches: a tile covers two cells, two rows and one layer.
    public const float MasterStepX = 0.1326f;
    public const float MasterStepY = 0.16319999f;
    public const float MasterStepZ = 0.1734f;

    /// <summary>Board tile, a hair under its pitch so neighbours show a seam.</summary>
    public static readonly Vector3 TileSize = new(2 * MasterStepX - 0.006f, 2 * MasterStepY - 0.006f, MasterStepZ - 0.004f);

    /// <summary>Menu block tile: one cell of the menu's 0.27 × 0.37 × 0.2 spacing.</summary>
    public static readonly Vector3 MenuTileSize = new(0.27f - 0.014f, 0.37f - 0.014f, 0.2f - 0.012f);

    /// <summary>Preview tile: two columns and two rows of the preview's 0.13 × 0.18 × 0.17 spacing.</summary>
    public static readonly Vector3 PreviewTileSize = new(0.26f - 0.012f, 0.36f - 0.012f, 0.17f - 0.01f);

    public const string TilePath = "Mjbox/MjBox_Space";
    public const string MaskPath = "MjBox/MjboxMask";
    public const string HintPath = "MjBox/MjboxHint";
    public const string SimplePath = "MjBox/MjBoxC_Simple";

    public const string NormalWhitePath = "MjCubeC/MyMj-NormalWhite";
    public const string NormalGreenPath = "MjCubeC/MyMj-NormalGreen";
    public const string DarkWhitePath = "MjCubeC/MyMj-DarkWhite";
    public const string DarkGreenPath = "MjCubeC/MyMj-DarkGreen";

    /// <summary>How much a blocked tile is dimmed: plainly darker, face still readable.</summary>
    public static readonly Color DarkTint = new(0.5f, 0.5f, 0.55f);

    public static readonly Color IvoryColor = Color.Hex("#F6F0DF");
    public static readonly Color GreenColor = Color.Hex("#1F7A4C");

    /// <summary>Menu tile model names, in the order of the mahjong faces: "Mjbox_w1" … "Mjbox_bb".</summary>
    public static readonly IReadOnlyList<string> MenuTileNames = MahjongFaces.Codes.Select(c => "Mjbox_" + c).ToArray();

    public static void Register(Engine engine)
    {
        IReadOnlyList<FaceAtlas> atlases = FaceArt.Atlases;
        if (!FaceArt.HasCjk) engine.Log.Info("No Chinese font found: mahjong faces are drawn without Chinese glyphs");

        Resources res = engine.Resources;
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
                res.Register(style.Folder + "/Materials/" + name, normal[i]);
                res.Register(style.Folder + "/DarkMaterials/" + name, dark);
            }
            faces[style] = normal;
        }

        Texture white = Texture.Solid("MjCubeC/Plain", Color.White);
        Material Body(string path, Color c, float specular) =>
            new(path[(path.IndexOf('/') + 1)..]) { Texture = white, Color = c, Specular = specular };
        Material ivory = Body(NormalWhitePath, IvoryColor, 0.2f), green = Body(NormalGreenPath, GreenColor, 0.45f);
        res.Register(NormalWhitePath, ivory);
        res.Register(NormalGreenPath, green);
        res.Register(DarkWhitePath, Body(DarkWhitePath, Mul(IvoryColor, DarkTint), 0.1f));
        res.Register(DarkGreenPath, Body(DarkGreenPath, Mul(GreenColor, DarkTint), 0.25f));

        // Board tiles: the picture on local +z, since the board turns each tile 180° about y.
        Mesh tileMesh = TileMesh.Tile("MjBox_Space", TileSize, 0.018f, faceSign: +1);
        Material firstFace = faces[FaceStyles.Mahjong][0];
        res.Register(TilePath, TileModel(TilePath, tileMesh, firstFace, ivory, green, collider: true));

        // Menu tiles stand unturned before a camera on the -z side: their picture is on local -z.
        Mesh menuMesh = TileMesh.Tile("Mjbox_Menu", MenuTileSize, 0.022f, faceSign: -1);
        Material[] mahjong = faces[FaceStyles.Mahjong];
        for (int i = 0; i < MenuTileNames.Count; i++)
        {
            string path = "MjBox/" + MenuTileNames[i];
            res.Register(path, TileModel(path, menuMesh, mahjong[i], ivory, green, collider: false));
        }

        // Preview tiles are turned 180° about x, which also brings local +z round to the viewer.
        Mesh simpleMesh = TileMesh.Tile("MjBoxC_Simple", PreviewTileSize, 0.02f, faceSign: +1);
        Material blank = Body("MjCubeC/PlainFace", IvoryColor, 0.2f);
        res.Register(SimplePath, TileModel(SimplePath, simpleMesh, blank, ivory, green, collider: false));

        Markers.Register(engine);
        Effects.Register(engine);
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
