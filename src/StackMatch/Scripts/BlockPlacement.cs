using System.Numerics;

namespace StackMatch.Scripts;

/// <summary>
/// The order and place in which the menu block and the random-mode previews build a layout read
/// into a grid: layer by layer, the bottom row of each layer first, columns left to right, centred
/// on the target; each later layer comes nearer the camera and a '@' cell sits half a column
/// toward −X. Only the cells within the figures and the grid are visited; a caller picks the codes
/// it builds and stops where it likes. A struct, so a build allocates nothing for it.
/// </summary>
public readonly struct BlockPlacement
{
    private readonly int[,,] _cells;
    private readonly int _maxX, _maxY, _maxZ;
    private readonly Vector3 _step;

    /// <param name="cells">The grid, indexed column, row (top down), layer.</param>
    /// <param name="maxX">DefMaxX: one past the last column.</param>
    /// <param name="maxY">DefMaxY: one past the last row.</param>
    /// <param name="maxZ">DefMaxZ: the number of layers.</param>
    /// <param name="step">Spacing per column, row and layer.</param>
    public BlockPlacement(int[,,] cells, int maxX, int maxY, int maxZ, Vector3 step)
    {
        _cells = cells;
        _maxX = maxX;
        _maxY = maxY;
        _maxZ = maxZ;
        _step = step;
    }

    /// <summary>A cell holding a tile, and where its tile goes from the target.</summary>
    public readonly record struct Tile(int Cell, Vector3 Offset);

    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator
    {
        private readonly BlockPlacement _p;
        private readonly int _xEnd, _zEnd, _gy;
        private readonly float _b;
        private int _x, _k, _z;

        internal Enumerator(BlockPlacement p)
        {
            _p = p;
            _xEnd = Math.Min(p._maxX, p._cells.GetLength(0));
            _gy = p._cells.GetLength(1);
            _zEnd = Math.Min(p._maxZ, p._cells.GetLength(2));
            // Centres an odd width on its middle column, an even one between the middle two.
            _b = p._maxX % 2 == 1 ? 0.5f : 1f;
            _x = 0;
            _k = 1;
            _z = 0;
            Current = default;
        }

        public Tile Current { get; private set; }

        public bool MoveNext()
        {
            while (_z < _zEnd)
            {
                if (_k < _p._maxY)
                {
                    // Row k from the bottom: the layout's rows are stored top down.
                    int y = _p._maxY - _k;
                    if (y < _gy)
                    {
                        while (++_x < _xEnd)
                        {
                            int cell = _p._cells[_x, y, _z];
                            if (cell == 0) continue;
                            Current = new Tile(cell, Place(cell));
                            return true;
                        }
                    }
                    _x = 0;
                    _k++;
                    continue;
                }
                _k = 1;
                _z++;
            }
            return false;
        }

        private Vector3 Place(int cell)
        {
            Vector3 step = _p._step;
            float px = (_b + _x - 1 - _p._maxX / 2) * step.X;
            if (cell == '@') px -= 0.5f * step.X;
            float py = (_k - 1 - _p._maxY / 2 + 0.7f) * step.Y;
            float pz = (1 - _z) * step.Z;
            return new Vector3(px, py, pz);
        }
    }
}
