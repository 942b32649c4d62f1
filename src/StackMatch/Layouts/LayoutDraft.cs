using System.Text;
using StackMatch.Scripts;

namespace StackMatch.Layouts;

/// <summary>
/// A layout being edited: the cells of each layer in the grid of the spaced notation (cell p of
/// row q, rows top down, layers bottom up), with the tools a builder needs and undo and redo.
/// <see cref="Text"/> is what the game's levels are written in, and what the board's reader takes.
///
/// The grid is as large as the board's reader lets a layout be: a board column is two more than
/// the widest row, and the free rule looks two columns and two layers past a tile.
/// </summary>
public sealed class LayoutDraft
{
    /// <summary>The built-in levels' grid: 37 cells a row, 20 rows a layer.</summary>
    public const int LevelWidth = 37, LevelRows = 20;

    /// <summary>The largest grid the board's reader takes (it puts cell p in board column p + 4, row q in R + 1 − q).</summary>
    public const int MaxWidth = MakeCube.GridX - 5, MaxRows = MakeCube.GridY - 4, MaxLayers = MakeCube.GridZ10;

    /// <summary>
    /// The smallest: the reader takes a layout's width from the rows closed by '-', so a layer
    /// needs two rows; and two cells make the narrowest row a line of the layout file keeps.
    /// </summary>
    public const int MinWidth = 2, MinRows = 2;

    /// <summary>Steps that undo goes back.</summary>
    public const int HistoryDepth = 200;

    private bool[] _cells;
    private bool[] _strokeStart; // the cells before the stroke under way, if one is
    private readonly List<bool[]> _undo = new(), _redo = new();

    public LayoutDraft(int width = LevelWidth, int rows = LevelRows)
    {
        if (width < MinWidth || width > MaxWidth) throw new ArgumentOutOfRangeException(nameof(width));
        if (rows < MinRows || rows > MaxRows) throw new ArgumentOutOfRangeException(nameof(rows));
        Width = width;
        Rows = rows;
        _cells = new bool[MaxLayers * rows * width];
    }

    /// <summary>Cells in a row.</summary>
    public int Width { get; }

    /// <summary>Rows in a layer.</summary>
    public int Rows { get; }

    /// <summary>Tiles placed.</summary>
    public int Tiles { get; private set; }

    /// <summary>Layers up to the highest that holds a tile (1 for an empty layout).</summary>
    public int Layers
    {
        get
        {
            for (int l = MaxLayers - 1; l > 0; l--)
                if (LayerTiles(l) > 0) return l + 1;
            return 1;
        }
    }

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    public bool Contains(int cell, int row, int layer) =>
        (uint)cell < (uint)Width && (uint)row < (uint)Rows && (uint)layer < MaxLayers;

    public bool this[int cell, int row, int layer] => Contains(cell, row, layer) && _cells[Index(cell, row, layer)];

    public int LayerTiles(int layer)
    {
        int n = 0, start = layer * Rows * Width;
        for (int i = start; i < start + Rows * Width; i++)
            if (_cells[i]) n++;
        return n;
    }

    // ---- Edits: each is one undo step, and changes nothing (and takes no step) when it cannot apply ----

    public bool Place(int cell, int row, int layer) => Set(cell, row, layer, true);

    public bool Remove(int cell, int row, int layer) => Set(cell, row, layer, false);

    private bool Set(int cell, int row, int layer, bool tile)
    {
        if (!Contains(cell, row, layer) || _cells[Index(cell, row, layer)] == tile) return false;
        if (_strokeStart == null) Record();
        Put(cell, row, layer, tile);
        return true;
    }

    /// <summary>
    /// Starts a stroke (a drag that paints or rubs out): the places and removals until
    /// <see cref="EndStroke"/> are one undo step, and none when they changed nothing.
    /// </summary>
    public void BeginStroke()
    {
        EndStroke();
        _strokeStart = (bool[])_cells.Clone();
    }

    public void EndStroke()
    {
        if (_strokeStart == null) return;
        bool[] before = _strokeStart;
        _strokeStart = null;
        if (_cells.AsSpan().SequenceEqual(before)) return;
        Push(_undo, before);
        _redo.Clear();
    }

    /// <summary>Fills (or, with <paramref name="tile"/> false, empties) the rectangle between two corner cells of one layer, both included.</summary>
    public bool FillRectangle(int layer, int cell0, int row0, int cell1, int row1, bool tile = true)
    {
        if (!Contains(cell0, row0, layer) || !Contains(cell1, row1, layer)) return false;
        (int c0, int c1) = (Math.Min(cell0, cell1), Math.Max(cell0, cell1));
        (int r0, int r1) = (Math.Min(row0, row1), Math.Max(row0, row1));
        return Change(() =>
        {
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++)
                    Put(c, r, layer, tile);
        });
    }

    public bool ClearLayer(int layer) =>
        (uint)layer < MaxLayers && Change(() =>
        {
            for (int r = 0; r < Rows; r++)
                for (int c = 0; c < Width; c++)
                    Put(c, r, layer, false);
        });

    /// <summary>Puts a copy of <paramref name="layer"/> on the layer above it, in place of what was there.</summary>
    public bool CopyLayerUp(int layer) =>
        (uint)layer < MaxLayers - 1 && Change(() =>
        {
            for (int r = 0; r < Rows; r++)
                for (int c = 0; c < Width; c++)
                    Put(c, r, layer + 1, _cells[Index(c, r, layer)]);
        });

    public bool MirrorLeftRight() => Remap((c, r) => (Width - 1 - c, r));

    public bool MirrorTopBottom() => Remap((c, r) => (c, Rows - 1 - r));

    /// <summary>Moves every tile by whole cells and rows; refused when a tile would leave the grid.</summary>
    public bool Shift(int cells, int rows)
    {
        for (int l = 0; l < MaxLayers; l++)
            for (int r = 0; r < Rows; r++)
                for (int c = 0; c < Width; c++)
                    if (_cells[Index(c, r, l)] && !Contains(c + cells, r + rows, l)) return false;
        return Remap((c, r) => (c + cells, r + rows));
    }

    public bool Undo()
    {
        EndStroke();
        return Step(_undo, _redo);
    }

    public bool Redo()
    {
        EndStroke();
        return Step(_redo, _undo);
    }

    private bool Remap(Func<int, int, (int, int)> to) => Change(() =>
    {
        bool[] from = (bool[])_cells.Clone();
        Array.Clear(_cells);
        for (int l = 0; l < MaxLayers; l++)
            for (int r = 0; r < Rows; r++)
                for (int c = 0; c < Width; c++)
                {
                    if (!from[Index(c, r, l)]) continue;
                    (int nc, int nr) = to(c, r);
                    _cells[Index(nc, nr, l)] = true;
                }
    });

    /// <summary>Runs an edit as one undo step, dropping the step when it changed nothing.</summary>
    private bool Change(Action edit)
    {
        EndStroke();
        bool[] before = (bool[])_cells.Clone();
        edit();
        Tiles = Count(_cells);
        if (_cells.AsSpan().SequenceEqual(before)) return false;
        Push(_undo, before);
        _redo.Clear();
        return true;
    }

    private void Record()
    {
        Push(_undo, (bool[])_cells.Clone());
        _redo.Clear();
    }

    private bool Step(List<bool[]> from, List<bool[]> to)
    {
        if (from.Count == 0) return false;
        Push(to, _cells);
        _cells = from[^1];
        from.RemoveAt(from.Count - 1);
        Tiles = Count(_cells);
        return true;
    }

    private static void Push(List<bool[]> stack, bool[] cells)
    {
        if (stack.Count == HistoryDepth) stack.RemoveAt(0);
        stack.Add(cells);
    }

    private void Put(int cell, int row, int layer, bool tile)
    {
        ref bool slot = ref _cells[Index(cell, row, layer)];
        if (slot == tile) return;
        slot = tile;
        Tiles += tile ? 1 : -1;
    }

    private static int Count(bool[] cells)
    {
        int n = 0;
        foreach (bool b in cells)
            if (b) n++;
        return n;
    }

    private int Index(int cell, int row, int layer) => (layer * Rows + row) * Width + cell;

    // ---- The text ----

    /// <summary>
    /// The layout in spaced notation: every row of every layer in full, as the game levels are
    /// written, up to the highest layer with a tile. When that is longer than the reader looks
    /// (<see cref="LayoutText.SpacedReadLimit"/>), rows lose their empty cells at the end, all but
    /// the first row, which keeps the width the reader takes from it.
    /// </summary>
    public string Text
    {
        get
        {
            int layers = Layers;
            string full = Write(layers, trim: false);
            return full.Length <= LayoutText.SpacedReadLimit ? full : Write(layers, trim: true);
        }
    }

    /// <summary>The rows of the text, one a line, as a layout file holds them; the last line is the end mark "z".</summary>
    public IEnumerable<string> TextLines()
    {
        string text = Text;
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] is not ('-' or '/')) continue;
            yield return text[start..(i + 1)];
            start = i + 1;
        }
        yield return text[start..];
    }

    private string Write(int layers, bool trim)
    {
        var sb = new StringBuilder(layers * Rows * (Width + 1) + 1);
        for (int l = 0; l < layers; l++)
            for (int r = 0; r < Rows; r++)
            {
                int end = Width;
                if (trim && (l > 0 || r > 0))
                    while (end > 0 && !_cells[Index(end - 1, r, l)]) end--;
                for (int c = 0; c < end; c++) sb.Append(_cells[Index(c, r, l)] ? 'x' : '.');
                sb.Append(r == Rows - 1 ? '/' : '-');
            }
        return sb.Append('z').ToString();
    }

    /// <summary>
    /// The draft that a spaced text stands for, read by the board's own reader, or null with the
    /// reader's refusal (or why the grid is too small to edit) in <paramref name="refusal"/>.
    /// </summary>
    public static LayoutDraft FromText(string text, out string refusal)
    {
        LayoutGrid read = LayoutText.ReadSpaced(text);
        refusal = read.Refusal;
        if (read.Refused) return null;
        // The reader's board: cell p of row q at column p + 4, row R + 1 − q; MaxX = W + 5, MaxY = R + 3.
        int width = read.MaxX - 5, rows = read.MaxY - 3;
        if (width < MinWidth || rows < MinRows || width > MaxWidth || rows > MaxRows || read.MaxZ > MaxLayers)
        {
            refusal = $"Layout refused: a grid of {Math.Max(width, 0)} cells by {Math.Max(rows, 0)} rows is outside " +
                      $"{MinWidth}..{MaxWidth} cells by {MinRows}..{MaxRows} rows";
            return null;
        }
        var draft = new LayoutDraft(width, rows);
        for (int l = 0; l < read.MaxZ; l++)
            for (int q = 0; q < rows; q++)
                for (int p = 0; p < width; p++)
                    if (read.Cells[p + 4, rows + 1 - q, l] != 0) draft.Put(p, q, l, true);
        return draft;
    }

    /// <summary>The same layout, cell for cell (the history is not compared).</summary>
    public bool SameCells(LayoutDraft other)
    {
        if (other == null || other.Width != Width || other.Rows != Rows) return false;
        return _cells.AsSpan().SequenceEqual(other._cells);
    }
}
