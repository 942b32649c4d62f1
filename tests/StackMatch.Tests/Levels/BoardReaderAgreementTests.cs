using StackMatch.Scripts;
using StackMatch.Tests.Board;

namespace StackMatch.Tests.Levels;

/// <summary>
/// The table checks read the levels through the tests' own reader; here the board's real reader
/// must leave every one of the 168 levels exactly as that reader does, so the figures hold for
/// the board that players meet.
/// </summary>
[Collection("GameState")]
public class BoardReaderAgreementTests
{
    [Fact]
    public void Board_reads_every_game_level_as_the_table_checks_do()
    {
        using var stage = new BoardStage();
        MakeCube board = stage.Board;
        for (int level = 0; level < MenuScript.DefMaxLevelC; level++)
        {
            board.CopyLevelBuffer0(level);
            string text = level < 50 ? LevelRandTableA0.TabDef0[level]
                : level < 100 ? LevelRandTableA1.TabDef0[level - 50]
                : level < 150 ? LevelRandTableA2.TabDef0[level - 100]
                : LevelRandTableA3.TabDef0[level - 150];
            ReadResult expected = LayoutReader.Board(text);

            Assert.Equal((expected.DefMaxX, expected.DefMaxY, expected.DefMaxZ, expected.Tiles),
                (MakeCube.DefMaxX, MakeCube.DefMaxY, MakeCube.DefMaxZ, MakeCube.CardDefAmount));
            var cells = new HashSet<Cell>();
            int[,,] grid = board.childCubeObjLoc;
            for (int x = 0; x < grid.GetLength(0); x++)
                for (int y = 0; y < grid.GetLength(1); y++)
                    for (int z = 0; z < grid.GetLength(2); z++)
                        if (grid[x, y, z] == 120) cells.Add(new Cell(x, y, z, false));
            Assert.True(cells.SetEquals(expected.Cells), $"level {level}: the board's cells differ from the table reader's");
        }
        Assert.Equal(0, stage.Engine.Log.ErrorCount);
    }
}
