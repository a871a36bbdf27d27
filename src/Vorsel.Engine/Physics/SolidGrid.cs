using System.Numerics;

namespace Vorsel.Engine.Physics;

/// <summary>
/// The solid colliders of one physics step in a grid of cubic cells, so a moving body looks only at the
/// colliders near the room it can cover in that step. Each collider is entered with the box it can
/// reach during the step; colliders too large for a few cells are kept aside and always looked at.
/// Cells and lists are kept from step to step, so a step allocates nothing once they have grown.
/// </summary>
internal sealed class SolidGrid
{
    private const float CellSize = 2f;
    /// <summary>A collider covering more cells than this is looked at by every query instead.</summary>
    private const int MaxCellsPerCollider = 64;

    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly List<List<int>> _usedCells = new();
    private readonly List<int> _large = new();
    private int[] _stamps = new int[64];
    private int _stamp;

    public void Clear(int colliderCount)
    {
        foreach (var cell in _usedCells) cell.Clear();
        _usedCells.Clear();
        _large.Clear();
        // Cells the world no longer reaches are forgotten now and then, so wandering bodies cannot grow the table for ever.
        if (_cells.Count > 4096 && _cells.Count > 8 * colliderCount) _cells.Clear();
        if (_stamps.Length < colliderCount) _stamps = new int[Math.Max(colliderCount, _stamps.Length * 2)];
    }

    public void Add(int index, Vector3 min, Vector3 max)
    {
        if (!Cells(min, max, out var lo, out var hi) || (long)(hi.X - lo.X + 1) * (hi.Y - lo.Y + 1) * (hi.Z - lo.Z + 1) > MaxCellsPerCollider)
        {
            _large.Add(index);
            return;
        }
        for (int x = lo.X; x <= hi.X; x++)
            for (int y = lo.Y; y <= hi.Y; y++)
                for (int z = lo.Z; z <= hi.Z; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = new List<int>(4);
                    if (cell.Count == 0) _usedCells.Add(cell);
                    cell.Add(index);
                }
    }

    /// <summary>Fills <paramref name="into"/> with the colliders whose entered box may meet the box from <paramref name="min"/> to <paramref name="max"/>, each once, in ascending index.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> into)
    {
        into.Clear();
        if (++_stamp == int.MaxValue) { Array.Clear(_stamps); _stamp = 1; }
        foreach (int i in _large) Take(i, into);
        if (!Cells(min, max, out var lo, out var hi) || (long)(hi.X - lo.X + 1) * (hi.Y - lo.Y + 1) * (hi.Z - lo.Z + 1) > MaxCellsPerCollider * 8)
        {
            // A box too large to walk cell by cell (or not a number): every entered collider.
            foreach (var cell in _usedCells) foreach (int i in cell) Take(i, into);
        }
        else
        {
            for (int x = lo.X; x <= hi.X; x++)
                for (int y = lo.Y; y <= hi.Y; y++)
                    for (int z = lo.Z; z <= hi.Z; z++)
                        if (_cells.TryGetValue(Key(x, y, z), out var cell))
                            foreach (int i in cell) Take(i, into);
        }
        into.Sort();
    }

    private void Take(int index, List<int> into)
    {
        if (_stamps[index] == _stamp) return;
        _stamps[index] = _stamp;
        into.Add(index);
    }

    private static bool Cells(Vector3 min, Vector3 max, out (int X, int Y, int Z) lo, out (int X, int Y, int Z) hi)
    {
        lo = hi = default;
        var a = min / CellSize;
        var b = max / CellSize;
        // Boxes out of the grid's reach (or not numbers) are not walked cell by cell.
        const float Reach = 1 << 19;
        if (!(a.X > -Reach && a.Y > -Reach && a.Z > -Reach && b.X < Reach && b.Y < Reach && b.Z < Reach)) return false;
        lo = ((int)MathF.Floor(a.X), (int)MathF.Floor(a.Y), (int)MathF.Floor(a.Z));
        hi = ((int)MathF.Floor(b.X), (int)MathF.Floor(b.Y), (int)MathF.Floor(b.Z));
        return true;
    }

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);
}
