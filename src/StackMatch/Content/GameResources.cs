namespace StackMatch.Content;

/// <summary>
/// What the content registers and the board, the scenes and the scripts load: every resource path,
/// the face material names and the board's cell pitches, written once. Paths resolve without
/// regard to case, so the board's "Mjbox/..." finds what is registered as "MjBox/...".
/// </summary>
public static class GameResources
{
    // The board's cell pitches: a tile covers two cells, two rows and one layer.
    public const float MasterStepX = 0.1326f;
    public const float MasterStepY = 0.16319999f;
    public const float MasterStepZ = 0.1734f;

    /// <summary>The board's tile; the board spells the folder "Mjbox".</summary>
    public const string TilePath = "Mjbox/MjBox_Space";
    public const string MaskPath = "MjBox/MjboxMask";
    public const string HintPath = "MjBox/MjboxHint";

    /// <summary>The keys' tile cursor, and the light over a free tile under the pointer.</summary>
    public const string CursorPath = "MjBox/MjboxCursor";
    public const string HoverPath = "MjBox/MjboxHover";

    /// <summary>The plain tile of the previews.</summary>
    public const string SimplePath = "MjBox/MjBoxC_Simple";

    public const string NormalWhitePath = "MjCubeC/MyMj-NormalWhite";
    public const string NormalGreenPath = "MjCubeC/MyMj-NormalGreen";
    public const string DarkWhitePath = "MjCubeC/MyMj-DarkWhite";
    public const string DarkGreenPath = "MjCubeC/MyMj-DarkGreen";

    /// <summary>The flash where a tile is picked.</summary>
    public const string PickEffectPath = "Playing/MyShockwave";

    /// <summary>The looping glow where the last pair went.</summary>
    public const string FinalEffectPath = "Playing/Eff_Heal_1_loop";

    /// <summary>The shower of leaves over a won board.</summary>
    public const string WinEffectPath = "MyParticles/MyParticlesOneTimeLeafC2";

    /// <summary>Menu block tile model names, in the order of the mahjong faces: "Mjbox_w1" … "Mjbox_bb".</summary>
    public static readonly IReadOnlyList<string> MenuTileNames = MahjongFaces.Codes.Select(c => "Mjbox_" + c).ToArray();

    /// <summary>Menu block tile model paths ("MjBox/" and the name), in the same order.</summary>
    public static readonly IReadOnlyList<string> MenuTilePaths = MenuTileNames.Select(n => "MjBox/" + n).ToArray();

    /// <summary>Faces a board can deal: positions 0..33 of the face code table.</summary>
    public const int BoardFaceCount = FaceStyles.BoardFaceCount;

    private static readonly string[][] NormalFacePaths = FacePaths(dark: false);
    private static readonly string[][] DarkFacePaths = FacePaths(dark: true);

    /// <summary>Resource path of a style's face material: its folder, "/Materials/" or "/DarkMaterials/", the name.</summary>
    public static string FaceMaterialPath(IFaceStyle style, string name, bool dark) =>
        style.Folder + (dark ? "/DarkMaterials/" : "/Materials/") + name;

    /// <summary>
    /// Resource path of the face material at board position <paramref name="position"/> for a board
    /// style number (0 dessert, 2 food, anything else mahjong), or null outside 0..33.
    /// </summary>
    public static string FaceMaterialPath(int selStyle, int position, bool dark)
    {
        IReadOnlyList<string> paths = FaceMaterialPaths(selStyle, dark);
        return (uint)position < (uint)paths.Count ? paths[position] : null;
    }

    /// <summary>The 34 face material paths of a board style number, by board position; made once, so looking one up allocates nothing.</summary>
    public static IReadOnlyList<string> FaceMaterialPaths(int selStyle, bool dark)
    {
        int s = IndexOf(FaceStyles.ForStyleNumber(selStyle));
        return dark ? DarkFacePaths[s] : NormalFacePaths[s];
    }

    /// <summary>The face material names of a board style number, by board position.</summary>
    public static IReadOnlyList<string> FaceNames(int selStyle) => FaceStyles.ForStyleNumber(selStyle).MaterialNames;

    private static int IndexOf(IFaceStyle style)
    {
        for (int i = 0; i < FaceStyles.All.Count; i++)
            if (FaceStyles.All[i] == style) return i;
        return 0;
    }

    private static string[][] FacePaths(bool dark)
    {
        var all = new string[FaceStyles.All.Count][];
        for (int s = 0; s < all.Length; s++)
        {
            IFaceStyle style = FaceStyles.All[s];
            int n = Math.Min(BoardFaceCount, style.MaterialNames.Count);
            all[s] = new string[n];
            for (int i = 0; i < n; i++) all[s][i] = FaceMaterialPath(style, style.MaterialNames[i], dark);
        }
        return all;
    }
}
