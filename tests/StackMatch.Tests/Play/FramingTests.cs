/*
 * Checks the camera's framing by projecting tile corners to the screen and comparing them with the
 * free area that MainGameScene reports. Start opens a game on the smallest or the largest board,
 * TilesOnScreen measures the board and fails on a corner outside the given space, and AssertFills
 * adds that the board must not be too small in it. The resize and zoom tests drive CameraProc
 * directly, then step a few frames so that the camera has moved before they measure again.
 */
using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using Game = StackMatch.Tests.Play.EndToEndTests.Game;

namespace StackMatch.Tests.Play;

/// <summary>The camera frames any board to fill the window's space between the panels, at any size.</summary>
[Collection("GameState")]
public class FramingTests
{
    private static int Tiles(int level) => LayoutText.ReadSpaced(MakeCube.LevelText(level)).Tiles;

    // The smallest boards are the level browser's first ones; the largest a game level's.
    private static int PackedTiles(int level) => LayoutText.ReadPacked(LevelScript.LayoutText(0, level), LevelScript.LayerMark).Tiles;
    /// <summary>
    /// An index into the level browser's first theme, while Largest indexes the game levels, so the
    /// two cannot be swapped. Both are found by parsing the layouts when the class is first used,
    /// and follow the content when it changes.
    /// </summary>
    private static readonly int Smallest = Enumerable.Range(0, LevelScript.MaxLevel[0]).MinBy(PackedTiles);
    private static readonly int Largest = Enumerable.Range(0, MenuScript.DefMaxLevelC).MaxBy(Tiles);

    /// <summary>
    /// The large board is chosen by the level argument. The small one needs the level browser's
    /// play mode, set in the before hook because that runs after the statics are reset and before
    /// the scene loads.
    /// </summary>
    private static Game Start(bool large, int width = 1280, int height = 720)
    {
        var game = new Game(large ? Largest : 0, width: width, height: height, before: () =>
        {
            if (large) return;
            MenuScript.SelPlayMode = MenuScript.PlayModeLevel;
            MenuScript.SelThemes = 0;
            MenuScript.SelLevel[0] = Smallest;
        });
        game.RunUntil(() => game.Play.StartRunFlag, 4000);
        return game;
    }

    /// <summary>The screen box (pixels, y down) around every tile's corners, each checked to lie inside <paramref name="free"/>.</summary>
    private static Rect TilesOnScreen(Game game, Rect free)
    {
        Camera camera = game.Engine.Find("Main Camera").GetComponent<Camera>();
        Transform mast = game.Engine.Find("MjMast").Transform;
        // WorldToScreenPoint counts y upward and the free area downward, so y is flipped with the
        // screen height below.
        float h = game.Engine.Screen.Height;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int tiles = 0;
        for (int i = 0; i < mast.ChildCount; i++)
        {
            GameObject tile = mast.GetChild(i).GameObject;
            if (!tile.Name.StartsWith("MJ:") || !tile.ActiveSelf) continue;
            tiles++;
            Mesh mesh = tile.GetComponentInChildren<MeshRenderer>().Mesh;
            // Half the mesh's size, scaled. Adding it to the position gives true corners as long
            // as the tile is not rotated and its mesh is centred on its origin.
            Vector3 half = (mesh.BoundsMax - mesh.BoundsMin) * tile.Transform.LocalScale / 2f;
            // The three low bits of c pick the sign on X, Y and Z: c = 5 is binary 101, which
            // gives +X, -Y, +Z.
            for (int c = 0; c < 8; c++)
            {
                Vector3 corner = tile.Transform.Position + new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                Vector3 s = camera.WorldToScreenPoint(corner);
                float sx = s.X, sy = h - s.Y;
                // Half a pixel of slack absorbs rounding in the projection.
                Assert.True(sx >= free.X - 0.5f && sx <= free.XMax + 0.5f && sy >= free.Y - 0.5f && sy <= free.YMax + 0.5f,
                    $"{tile.Name} at ({sx:0}, {sy:0}) is outside the free space {free}");
                x0 = MathF.Min(x0, sx); x1 = MathF.Max(x1, sx); y0 = MathF.Min(y0, sy); y1 = MathF.Max(y1, sy);
            }
        }
        // Without this count, a renamed or hidden tile would be skipped above and the box would
        // pass while measuring too little.
        Assert.Equal(MakeCube.CardAmount, tiles);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static void AssertFills(Game game)
    {
        Rect free = MainGameScene.FreeArea(game.Engine.Screen);
        Rect board = TilesOnScreen(game, free);
        // A board is limited by one direction, so the larger ratio counts: 480 by 300 in a free
        // area of 800 by 600 gives 0.6 and 0.5, and passes with 0.6.
        float share = MathF.Max(board.W / free.W, board.H / free.H);
        Assert.True(share >= 0.6f, $"the board fills only {share:P0} of the free space {free} at {game.Engine.Screen.Width}x{game.Engine.Screen.Height}");
    }

    /// <summary>
    /// Two boards at four window sizes make eight cases, from nearly square to very wide, so that
    /// both width and height get to be the limit.
    /// </summary>
    public static IEnumerable<object[]> Sizes()
    {
        foreach (bool large in new[] { false, true })
            foreach ((int w, int h) in new[] { (800, 600), (1280, 720), (1920, 1080), (1600, 500) })
                yield return new object[] { large, w, h };
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_smallest_and_the_largest_board_fill_the_space_between_the_panels(bool large, int width, int height)
    {
        using Game game = Start(large, width, height);
        // Confirms that Start dealt the intended board: exactly 270 tiles for the large one, 2 to
        // 40 for the small.
        Assert.InRange(MakeCube.CardAmount, large ? 270 : 2, large ? 270 : 40);
        AssertFills(game);
    }

    [Fact]
    public void A_resize_frames_the_board_again_keeping_the_zoom()
    {
        using Game game = Start(large: false);
        CameraProc rig = game.Engine.Find("Main Camera").GetComponent<CameraProc>();
        float framed = rig.FramedDistance;
        game.Backend.Width = 1600;
        game.Backend.Height = 500;
        game.Frames(2);
        Assert.NotEqual(framed, rig.FramedDistance);
        AssertFills(game);

        // A step closer moves in proportion to the framing, and a resize keeps it.
        Vector3 pivot = rig.target.Position;
        // Measured after the resize, so the zoom step is compared with the new framing, not the
        // old one.
        float before = Vector3.Distance(rig.Transform.Position, pivot);
        rig.CamZoom(5f);
        game.Frames(3);
        float after = Vector3.Distance(rig.Transform.Position, pivot);
        // The step is 0.16 at the reference distance and scales with the framing: framed at twice
        // that distance, it is 0.32.
        Assert.Equal(8f * 0.02f * rig.FramedDistance / CameraProc.ReferenceDistance, before - after, 0.01f);
        // Zoom as a fraction of the framed distance, measured along the view direction. This ratio
        // must survive the resize, while the distance itself may change.
        float share = Vector3.Dot(pivot - rig.Transform.Position, rig.Transform.Forward) / rig.FramedDistance;
        game.Backend.Width = 1920;
        game.Backend.Height = 1080;
        game.Frames(2);
        Assert.Equal(share, Vector3.Dot(pivot - rig.Transform.Position, rig.Transform.Forward) / rig.FramedDistance, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Zooming_in_stops_before_the_board_reaches_under_the_side_panels(bool large)
    {
        using Game game = Start(large);
        CameraProc rig = game.Engine.Find("Main Camera").GetComponent<CameraProc>();
        float before = Vector3.Distance(rig.Transform.Position, rig.target.Position);
        Vector3 pivotOnScreen = rig.GetComponent<Camera>().WorldToScreenPoint(rig.target.Position);
        // Twelve steps ask for more than the limit should allow, so the check below meets the
        // camera where it has stopped.
        for (int i = 0; i < 12; i++)
        {
            rig.CamZoom(5f);
            game.Frames(3);
        }
        Assert.True(Vector3.Distance(rig.Transform.Position, rig.target.Position) < before, "the wheel came no closer");
        // Above and below may run past; the sides stay between the panels, and the board's middle stays put.
        Rect free = MainGameScene.FreeArea(game.Engine.Screen);
        // This space runs from -100000 to 100000 in y, so in practice the corner check tests the
        // left and right edges alone.
        TilesOnScreen(game, new Rect(free.X, -1e5f, free.W, 2e5f));
        Vector3 now = rig.GetComponent<Camera>().WorldToScreenPoint(rig.target.Position);
        Assert.Equal(pivotOnScreen.X, now.X, 0.5f);
        Assert.Equal(pivotOnScreen.Y, now.Y, 0.5f);
    }
}
