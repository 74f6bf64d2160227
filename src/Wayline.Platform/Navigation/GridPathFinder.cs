using System.Numerics;

namespace Wayline.Platform;

/// <summary>A* over a navigation grid with diagonal moves, then line-of-sight smoothing; its buffers are reused.</summary>
public sealed class GridPathFinder
{
    private const float Diagonal = 1.41421356f;

    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private float[] _cost = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _heapCell = new int[256];
    private float[] _heapKey = new float[256];
    private int _heapCount;
    private int _generation;
    private readonly List<int> _cells = new(256);

    /// <summary>
    /// Plans from <paramref name="start"/> towards <paramref name="destination"/> and writes the corners to walk
    /// (the start excluded) into <paramref name="corners"/>. A destination that is off the grid, blocked or cut off
    /// is replaced by the centre of the nearest cell reachable from the start. False when the start has no walkable cell.
    /// </summary>
    public bool FindPath(NavigationGrid grid, Vector3 start, Vector3 destination, List<Vector3> corners)
    {
        corners.Clear();
        int from = grid.NearestWalkable(start);
        if (from < 0) return false;
        int region = grid.RegionOf(from);
        int exact = grid.CellOf(destination);
        int goal = grid.NearestInRegion(grid.ClampedCellOf(destination), region);
        if (goal < 0) return false;

        Search(grid, from, goal);
        Smooth(grid, corners);
        var end = goal == exact
            ? destination with { Y = grid.SampleHeight(destination) }
            : grid.CellCentre(goal);
        if (corners.Count > 0) corners[^1] = end;
        else corners.Add(end);
        return true;
    }

    private void Search(NavigationGrid grid, int from, int goal)
    {
        Prepare(grid.CellCount);
        _cells.Clear();
        int width = grid.Width;
        int gx = goal % width, gz = goal / width;
        Open(from, -1, 0f, Heuristic(from, width, gx, gz));
        while (_heapCount > 0)
        {
            int c = Pop();
            if (_closed[c] == _generation) continue;
            _closed[c] = _generation;
            if (c == goal) break;
            int x = c % width, z = c / width;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if ((dx | dz) == 0) continue;
                int n = grid.CellAt(x + dx, z + dz);
                if (n < 0 || _closed[n] == _generation) continue;
                bool diagonal = dx != 0 && dz != 0;
                if (diagonal ? !grid.CanStepDiagonal(c, dx, dz) : !grid.CanStep(c, n)) continue;
                float cost = _cost[c] + (diagonal ? Diagonal : 1f);
                if (_seen[n] == _generation && _cost[n] <= cost) continue;
                Open(n, c, cost, cost + Heuristic(n, width, gx, gz));
            }
        }
        // The goal shares the start's region, so the chain from the goal always leads back to the start.
        for (int c = goal; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
    }

    /// <summary>Keeps only the cells where the straight line from the previous corner would be blocked.</summary>
    private void Smooth(NavigationGrid grid, List<Vector3> corners)
    {
        int anchor = 0;
        for (int i = 1; i < _cells.Count - 1; i++)
        {
            if (grid.HasLineOfSight(_cells[anchor], _cells[i + 1])) continue;
            corners.Add(grid.CellCentre(_cells[i]));
            anchor = i;
        }
        if (_cells.Count > 1) corners.Add(grid.CellCentre(_cells[^1]));
    }

    private static float Heuristic(int cell, int width, int gx, int gz)
    {
        int dx = Math.Abs(cell % width - gx), dz = Math.Abs(cell / width - gz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    /// <summary>Sizes the search buffers for a grid, so that no later plan on it allocates them.</summary>
    public void Reserve(NavigationGrid grid)
    {
        Grow(grid.CellCount);
        _cells.Capacity = Math.Max(_cells.Capacity, 4 * (grid.Width + grid.Depth));
    }

    private void Prepare(int cells)
    {
        Grow(cells);
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        _heapCount = 0;
    }

    private void Grow(int cells)
    {
        if (_seen.Length < cells)
        {
            _seen = new int[cells];
            _closed = new int[cells];
            _cost = new float[cells];
            _parent = new int[cells];
            _generation = 0;
        }
        if (_heapCell.Length < cells)
        {
            // Lazy deletion may push a cell twice, but rarely more than the grid holds.
            _heapCell = new int[cells];
            _heapKey = new float[cells];
        }
    }

    private void Open(int cell, int parent, float cost, float key)
    {
        _seen[cell] = _generation;
        _cost[cell] = cost;
        _parent[cell] = parent;
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int up = (i - 1) / 2;
            if (_heapKey[up] <= key) break;
            _heapCell[i] = _heapCell[up];
            _heapKey[i] = _heapKey[up];
            i = up;
        }
        _heapCell[i] = cell;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heapCell[0];
        int lastCell = _heapCell[--_heapCount];
        float lastKey = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= lastKey) break;
            _heapCell[i] = _heapCell[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heapCell[i] = lastCell;
        _heapKey[i] = lastKey;
        return top;
    }
}
