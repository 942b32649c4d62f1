/*
 * Checks that the resource names used around the game lead to something loadable. Two generators
 * spell out the material and model paths, which the theories load one by one and a later test
 * loads again in one go to search the log. Further tests take their paths from GameResources
 * itself, by reflection and by face position, and compare its face names with the board's own
 * tables. They share one engine and its log, so a failed load in one test can show up in another.
 */
using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;

namespace StackMatch.Tests.Content;

/// <summary>Every path the board, the play scene and the menus load by, spelled as they spell it.</summary>
public class ResourcePathTests : IClassFixture<ContentFixture>
{
    private readonly Engine _engine;

    public ResourcePathTests(ContentFixture fixture) { _engine = fixture.Engine; }

    /// <summary>
    /// Nine each of w, c and t and seven more make 34 codes. Their order is the face position: t6
    /// stands at 9 + 9 + 5 = 23.
    /// </summary>
    private static readonly string[] MahjongCodes =
    {
        "w1", "w2", "w3", "w4", "w5", "w6", "w7", "w8", "w9", "c1", "c2", "c3", "c4", "c5", "c6", "c7", "c8", "c9",
        "t1", "t2", "t3", "t4", "t5", "t6", "t7", "t8", "t9", "ee", "ss", "ww", "nn", "cc", "ff", "bb",
    };

    /// <summary>
    /// Yields 34 mahjong, 34 food and 36 dessert paths for each of the two folders, then the four
    /// bodies: 212 in all.
    /// </summary>
    public static IEnumerable<object[]> MaterialPaths()
    {
        foreach (string folder in new[] { "Materials", "DarkMaterials" })
        {
            foreach (string c in MahjongCodes) yield return new object[] { $"MjCubeC/{folder}/mjpng_{c}" };
            for (int n = 1; n <= 36; n++)
            {
                // Food numbers 24 and 30 do not exist, which is why positions and numbers drift
                // apart from 23 on.
                if (n != 24 && n != 30) yield return new object[] { $"FoodC/{folder}/FoodMat_{n:D2}" };
                yield return new object[] { $"DessertC/{folder}/DeMat_{n:D2}" };
            }
        }
        foreach (string body in new[] { "MyMj-NormalWhite", "MyMj-NormalGreen", "MyMj-DarkWhite", "MyMj-DarkGreen" })
            yield return new object[] { "MjCubeC/" + body };
    }

    /// <summary>
    /// Yields 38 paths for each spelling of the tile folder and three effects: 79 in all.
    /// </summary>
    public static IEnumerable<object[]> ModelPaths()
    {
        // The tile folder is written "Mjbox" in one place and "MjBox" in the others: both must do.
        foreach (string folder in new[] { "Mjbox", "MjBox" })
        {
            foreach (string m in new[] { "MjBox_Space", "MjboxMask", "MjboxHint", "MjBoxC_Simple" })
                yield return new object[] { $"{folder}/{m}" };
            foreach (string c in MahjongCodes) yield return new object[] { $"{folder}/Mjbox_{c}" };
        }
        yield return new object[] { "Playing/MyShockwave" };
        yield return new object[] { "Playing/Eff_Heal_1_loop" };
        yield return new object[] { "MyParticles/MyParticlesOneTimeLeafC2" };
    }

    [Theory]
    [MemberData(nameof(MaterialPaths))]
    public void Material_path_resolves_to_a_textured_material(string path)
    {
        Material m = _engine.Resources.Load<Material>(path);
        Assert.NotNull(m);
        Assert.NotNull(m.Texture);
    }

    [Theory]
    [MemberData(nameof(ModelPaths))]
    public void Model_path_resolves_and_builds(string path)
    {
        Model model = _engine.Resources.Load<Model>(path);
        Assert.NotNull(model);
        GameObject o = _engine.Instantiate(model, Vector3.Zero, Quaternion.Identity);
        // A tile may carry its renderer on a child, while an effect must have its emitter on the
        // root.
        Assert.True(o.GetComponentInChildren<MeshRenderer>() != null || o.GetComponent<ParticleEmitter>() != null);
        // The engine is shared, so objects must not pile up from one case to the next.
        o.Destroy();
    }

    [Fact]
    public void Every_path_of_the_contract_resolves_and_the_board_names_the_same_faces()
    {
        // Collects the public string constants by reflection, so a constant added to GameResources
        // is checked without a change here. Static readonly fields are not literals, which is why
        // the menu's paths are added by hand.
        var paths = typeof(GameResources).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetValue(null)).ToList();
        paths.AddRange(GameResources.MenuTilePaths);
        foreach (int style in new[] { 0, 1, 2 })
            foreach (bool dark in new[] { false, true })
            {
                Assert.Equal(GameResources.BoardFaceCount, GameResources.FaceMaterialPaths(style, dark).Count);
                paths.AddRange(GameResources.FaceMaterialPaths(style, dark));
            }
        Assert.All(paths, p => Assert.True(_engine.Resources.Contains(p), p));
        // Compared in order as well as content, because a position in one table must mean the same
        // face in the other.
        Assert.Equal(GameResources.FaceNames(2), StackMatch.Scripts.MakeCube.TabDefMaterialsFoodName);
        Assert.Equal(GameResources.FaceNames(0), StackMatch.Scripts.MakeCube.TabDefMaterialsDessertName);
    }

    [Fact]
    public void No_missing_resource_was_reported()
    {
        // Loads the paths itself, so the result does not depend on which tests ran before it.
        foreach (object[] p in MaterialPaths().Concat(ModelPaths())) _engine.Resources.Load<object>((string)p[0]);
        Assert.DoesNotContain(_engine.Log.History, l => l.line.StartsWith("Resource not found"));
    }

    /// <summary>
    /// Valid positions run from 0 to 33. The cases take the nearest values on both sides and the
    /// extremes of int, where adding or subtracting could overflow.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(34)]
    [InlineData(35)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Face_position_outside_the_table_gives_no_path_and_draws_nothing(int position)
    {
        foreach (int style in new[] { 0, 1, 2, 7 })
        {
            Assert.Null(GameResources.FaceMaterialPath(style, position, dark: false));
            Assert.Null(GameResources.FaceMaterialPath(style, position, dark: true));
        }
        // A kit without any font, so the drawing must return without throwing even with nothing to
        // write with.
        using var kit = new FaceKit(null, null, null);
        using var bitmap = new SkiaSharp.SKBitmap(10, 10);
        using var canvas = new SkiaSharp.SKCanvas(bitmap);
        foreach (IFaceStyle s in FaceStyles.All) s.Draw(canvas, position, kit);
    }

    /// <summary>
    /// Position 23 is food 25 because number 24 is skipped, and position 28 is food 31 because 30
    /// is skipped too. Dessert has no gaps there, so 23 is simply 24. Style 5 has no faces of its
    /// own and falls back to mahjong.
    /// </summary>
    [Theory]
    [InlineData(1, 23, "MjCubeC/Materials/mjpng_t6")]
    [InlineData(2, 23, "FoodC/Materials/FoodMat_25")]
    [InlineData(0, 23, "DessertC/Materials/DeMat_24")]
    [InlineData(2, 28, "FoodC/Materials/FoodMat_31")]
    [InlineData(2, 33, "FoodC/Materials/FoodMat_36")]
    [InlineData(0, 33, "DessertC/Materials/DeMat_34")]
    [InlineData(5, 33, "MjCubeC/Materials/mjpng_bb")]
    public void Face_position_picks_the_named_material(int style, int position, string path)
    {
        Assert.Equal(path, GameResources.FaceMaterialPath(style, position, dark: false));
        // The dark twin differs from the normal path in its folder alone.
        Assert.Equal(path.Replace("/Materials/", "/DarkMaterials/"), GameResources.FaceMaterialPath(style, position, dark: true));
    }
}
