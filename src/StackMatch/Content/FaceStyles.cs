namespace StackMatch.Content;

/// <summary>The face styles of the game and how a board's style number and face position find a material.</summary>
public static class FaceStyles
{
    public static readonly MahjongFaces Mahjong = new();
    public static readonly FoodFaces Food = new();
    public static readonly DessertFaces Dessert = new();

    public static readonly IReadOnlyList<IFaceStyle> All = new IFaceStyle[] { Mahjong, Food, Dessert };

    /// <summary>Faces a board can deal: positions 0..33 of the face code table.</summary>
    public const int BoardFaceCount = 34;

    /// <summary>The style a board shows for a style number: 0 dessert, 2 food, anything else mahjong.</summary>
    public static IFaceStyle ForStyleNumber(int selStyle) => selStyle switch
    {
        0 => Dessert,
        2 => Food,
        _ => Mahjong,
    };
}
