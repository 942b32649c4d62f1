using System.Buffers;

namespace StackMatch.Scripts;

/// <summary>
/// The readers of layout texts: text in, occupancy grid and figures out, no state of their own.
///
/// Spaced texts (the game levels and the layout file): 'x' a tile, '-' ends a row, '/' ends a row
/// and its layer, 'z' ends the text, anything else an empty cell; a tile spans two cells each way.
/// Packed texts (the menu block and the preview tables): '#' a tile, '@' a tile half a cell toward
/// the lower columns, '-' ends a row, a layer mark ('+' or '/', by table) ends a row and its layer,
/// 'z' ends the text; a tile takes one cell.
/// </summary>
public static class LayoutText
{
    /// <summary>Characters of a spaced text that are looked at.</summary>
    public const int SpacedReadLimit = 5000;

    /// <summary>Characters of a packed text that are looked at.</summary>
    public const int PackedReadLimit = 1000;

    /// <summary>The menu block's grid: columns, rows, layers.</summary>
    public const int PackedGridX = 30, PackedGridY = 30, PackedGridZ = 10;

    private const int TileCode = 'x';

    /// <summary>
    /// A game level as the board reads it into a <see cref="MakeCube.GridX"/> x <see cref="MakeCube.GridY"/>
    /// x <see cref="MakeCube.GridZ"/> grid: cell p of row q of a layer of R rows lands in column
    /// p + 4, row R + 1 - q; MaxX = widest row closed by '-' + 5, MaxY = R + 3.
    /// </summary>
    /// <param name="into">The grid to fill (cleared first); null makes one.</param>
    public static LayoutGrid ReadSpaced(string text, int[,,] into = null) => Spaced(text, file: false, into);

    /// <summary>The layout file's text, as the board reads it: unshifted, so cell p of row q lands in column p + 2, row R - q; MaxX = W + 2, MaxY = R + 2.</summary>
    public static LayoutGrid ReadSpacedFile(string text, int[,,] into = null) => Spaced(text, file: true, into);

    /// <summary>
    /// A packed text as the menu block reads it: counters from 1, so cell p of row q of layer l
    /// lands in column p + 1, row q + 1 (rows top down, not turned over), layer l, holding the
    /// tile's character code. MaxX = the last row closed by '-' + 1, MaxY = the rows of the last
    /// layer + 1. At most <see cref="PackedReadLimit"/> characters are read; without a 'z' among
    /// them nothing is (0 layers). A tile outside the grid refuses the layout.
    /// </summary>
    /// <param name="layerMark">'+' for LevelTable0 to 2, '/' for the C and B tables.</param>
    public static LayoutGrid ReadPacked(string text, char layerMark = '+', int[,,] into = null,
        int gridX = PackedGridX, int gridY = PackedGridY, int gridZ = PackedGridZ)
    {
        int[,,] cells = into ?? new int[gridX, gridY, gridZ];
        Array.Clear(cells);
        gridX = Math.Min(gridX, cells.GetLength(0));
        gridY = Math.Min(gridY, cells.GetLength(1));
        gridZ = Math.Min(gridZ, cells.GetLength(2));
        text ??= "";
        int c = 1, r = 1, l = 0, width = 0, height = 0, tiles = 0, outside = 0;
        bool ended = false;
        int n = Math.Min(text.Length, PackedReadLimit);
        for (int i = 0; i < n && !ended; i++)
        {
            char ch = text[i];
            if (ch == '#' || ch == '@')
            {
                if (c < gridX && r < gridY && l < gridZ) cells[c, r, l] = ch;
                else outside++;
                tiles++;
                c++;
            }
            else if (ch == '-') { width = c - 1; c = 1; r++; }
            else if (ch == layerMark) { l++; height = r; c = 1; r = 1; }
            else if (ch == 'z') ended = true;
            else c++;
        }
        var grid = new LayoutGrid(cells) { MaxX = width + 1, MaxY = height + 1, MaxZ = ended ? l : 0, Tiles = tiles };
        if (ended && outside > 0)
            grid.Refusal = $"Layout refused: {outside} of {tiles} tiles lie outside a block of {gridX} x {gridY} x {gridZ} cells";
        if (!ended || grid.Refused) Array.Clear(cells);
        return grid;
    }

    private static LayoutGrid Spaced(string text, bool file, int[,,] into)
    {
        int[,,] cells = into ?? new int[MakeCube.GridX, MakeCube.GridY, MakeCube.GridZ];
        Array.Clear(cells);
        text ??= "";
        int n = Math.Min(text.Length, SpacedReadLimit);
        // Where each tile was read (column, row, layer), placed once the extent is known.
        int[] found = ArrayPool<int>.Shared.Rent(3 * Math.Max(1, n));
        try
        {
            int c = 2, r = 2, l = 0, widest = 0, tallest = 0, tiles = 0;
            bool ended = false, outside = false;
            for (int i = 0; i < n && !ended; i++)
            {
                switch (text[i])
                {
                    case '-':
                        widest = Math.Max(widest, c - 1);
                        c = 2;
                        r++;
                        break;
                    case '/':
                        tallest = Math.Max(tallest, r);
                        l++;
                        c = 2;
                        r = 2;
                        break;
                    case 'x':
                        outside |= c >= MakeCube.GridX || r >= MakeCube.GridY || l >= MakeCube.GridZ;
                        found[3 * tiles] = c;
                        found[3 * tiles + 1] = r;
                        found[3 * tiles + 2] = l;
                        tiles++;
                        c++;
                        break;
                    case 'z':
                        ended = true;
                        break;
                    default:
                        c++;
                        break;
                }
            }
            // A text that stops before its 'z' reads as if it had one; past the limit, no layer counts.
            bool cut = !ended && text.Length >= SpacedReadLimit;
            if (cut) l = 0;

            // The staging columns that are copied; the board's reader moves them two to the right.
            int copyX = file ? widest + 1 : widest + 2;
            int shift = file ? 0 : 2;
            var grid = new LayoutGrid(cells) { MaxX = copyX + shift, MaxY = file ? tallest + 1 : tallest + 2, MaxZ = l, Tiles = tiles };

            // The copy reads staging row MaxY, so the rows stop one short of the grid.
            if (outside || grid.MaxX > MakeCube.GridX || grid.MaxY >= MakeCube.GridY || grid.MaxZ > MakeCube.GridZ10 || tiles > MakeCube.MaxTiles)
            {
                grid.Refusal = $"Layout refused: {grid.MaxX} x {grid.MaxY} x {grid.MaxZ} cells and {tiles} tiles do not fit a board of " +
                               $"{MakeCube.GridX} x {MakeCube.GridY - 1} x {MakeCube.GridZ10} cells and {MakeCube.MaxTiles} tiles";
                return grid;
            }

            // A tile that the copy leaves behind would be counted but never built: the board could never be cleared.
            int lost = 0, first = -1;
            for (int t = 0; t < tiles; t++)
            {
                int tc = found[3 * t], tr = found[3 * t + 1], tl = found[3 * t + 2];
                if (tc < copyX && tl < grid.MaxZ && tr >= 1 && tr <= grid.MaxY) continue;
                lost++;
                if (first < 0) first = t;
            }
            if (lost > 0)
            {
                int fc = found[3 * first], fr = found[3 * first + 1], fl = found[3 * first + 2];
                grid.Refusal = cut
                    ? $"Layout refused: no 'z' in the first {SpacedReadLimit} characters, so none of its {tiles} tiles would be built"
                    : $"Layout refused: {lost} of {tiles} tiles would never be built; the first, cell {fc - 1} of row {fr - 1} of layer {fl + 1}, lies " +
                      (fl >= grid.MaxZ ? "after the last '/'" : "past the widest row closed by '-'");
                return grid;
            }

            for (int t = 0; t < tiles; t++)
                cells[found[3 * t] + shift, grid.MaxY - found[3 * t + 1], found[3 * t + 2]] = TileCode;
            return grid;
        }
        finally
        {
            ArrayPool<int>.Shared.Return(found);
        }
    }
}
