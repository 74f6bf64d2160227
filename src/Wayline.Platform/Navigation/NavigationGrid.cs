using System.Numerics;

namespace Wayline.Platform;

/// <summary>A baked walkable grid: per cell a walkable flag, a ground height and a connected-region number.</summary>
public sealed class NavigationGrid
{
    private readonly bool[] _walkable;
    private readonly float[] _height;
    private readonly int[] _region;

    /// <summary>Cells along x.</summary>
    public int Width { get; }
    /// <summary>Cells along z.</summary>
    public int Depth { get; }
    /// <summary>Side of a cell in world units.</summary>
    public float CellSize { get; }
    /// <summary>Largest height difference between neighbouring cells that an agent walks over.</summary>
    public float StepHeight { get; }

    /// <summary>World x and z of the outer corner of cell (0, 0).</summary>
    public Vector2 Origin { get; }

    /// <summary>Number of cells; cell indices run from 0 to one less, row by row along x.</summary>
    public int CellCount => Width * Depth;

    private NavigationGrid(int width, int depth, float cellSize, float stepHeight, Vector2 origin)
    {
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        StepHeight = stepHeight;
        Origin = origin;
        _walkable = new bool[width * depth];
        _height = new float[width * depth];
        _region = new int[width * depth];
    }

    /// <summary>Samples the geometry at every cell centre of the settings' area.</summary>
    public static NavigationGrid Bake(NavigationSettings settings, INavigationGeometry geometry)
    {
        float cell = settings.CellSize > 0f && float.IsFinite(settings.CellSize) ? settings.CellSize : 0.5f;
        var min = Vector3.Min(settings.AreaMin, settings.AreaMax);
        var max = Vector3.Max(settings.AreaMin, settings.AreaMax);
        int width = Math.Clamp((int)MathF.Ceiling((max.X - min.X) / cell), 1, 4096);
        int depth = Math.Clamp((int)MathF.Ceiling((max.Z - min.Z) / cell), 1, 4096);
        var grid = new NavigationGrid(width, depth, cell, MathF.Max(settings.StepHeight, 0f), new Vector2(min.X, min.Z));
        float radius = MathF.Max(settings.AgentRadius, 0f);
        // The capsule is tested a step above the ground, so kerbs an agent walks over do not block it.
        float lift = grid.StepHeight;
        float height = MathF.Max(settings.AgentHeight - lift, 2f * radius);
        for (int z = 0; z < depth; z++)
        for (int x = 0; x < width; x++)
        {
            int i = z * width + x;
            var c = grid.CellCentre(i);
            if (!geometry.TryGetGroundHeight(c.X, c.Z, out float h) || !float.IsFinite(h)) continue;
            grid._height[i] = h;
            grid._walkable[i] = !geometry.IsBlocked(new Vector3(c.X, h + lift, c.Z), radius, height);
        }
        grid.NumberRegions();
        return grid;
    }

    /// <summary>True when an agent fits at the cell's centre; false for an index off the grid.</summary>
    public bool IsWalkable(int cell) => (uint)cell < (uint)_walkable.Length && _walkable[cell];

    /// <summary>Ground height at the cell's centre (0 where no ground was found).</summary>
    public float HeightOf(int cell) => _height[cell];

    /// <summary>Cells share a region number exactly when an agent can walk from one to the other; 0 for unwalkable cells.</summary>
    public int RegionOf(int cell) => _region[cell];

    /// <summary>The index of the cell in column <paramref name="x"/> and row <paramref name="z"/>, or -1 off the grid.</summary>
    public int CellAt(int x, int z) => x < 0 || z < 0 || x >= Width || z >= Depth ? -1 : z * Width + x;

    /// <summary>The cell holding the point, or -1 when it is off the grid.</summary>
    public int CellOf(Vector3 point)
    {
        var (x, z) = Coordinates(point);
        return CellAt(x, z);
    }

    /// <summary>The cell nearest to the point, clamped onto the grid.</summary>
    public int ClampedCellOf(Vector3 point)
    {
        var (x, z) = Coordinates(point);
        return Math.Clamp(z, 0, Depth - 1) * Width + Math.Clamp(x, 0, Width - 1);
    }

    /// <summary>World centre of the cell, at its ground height.</summary>
    public Vector3 CellCentre(int cell)
    {
        int x = cell % Width, z = cell / Width;
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, _height[cell], Origin.Y + (z + 0.5f) * CellSize);
    }

    /// <summary>Ground height at a point, blended between the walkable cell centres around it.</summary>
    public float SampleHeight(Vector3 point)
    {
        int own = ClampedCellOf(point);
        float ownHeight = _height[own];
        float fx = (point.X - Origin.X) / CellSize - 0.5f, fz = (point.Z - Origin.Y) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0, sum = 0f, weights = 0f;
        for (int dz = 0; dz < 2; dz++)
        for (int dx = 0; dx < 2; dx++)
        {
            int c = CellAt(x0 + dx, z0 + dz);
            if (c < 0 || !_walkable[c] || MathF.Abs(_height[c] - ownHeight) > StepHeight) continue;
            float w = (dx == 0 ? 1f - tx : tx) * (dz == 0 ? 1f - tz : tz);
            sum += w * _height[c];
            weights += w;
        }
        return weights > 1e-5f ? sum / weights : ownHeight;
    }

    /// <summary>True when an agent may step from cell <paramref name="a"/> to the neighbouring cell <paramref name="b"/>.</summary>
    internal bool CanStep(int a, int b) => _walkable[b] && MathF.Abs(_height[a] - _height[b]) <= StepHeight;

    /// <summary>A diagonal step needs both cells beside it walkable, so no corner is cut.</summary>
    internal bool CanStepDiagonal(int a, int dx, int dz)
    {
        int x = a % Width, z = a / Width;
        int side1 = CellAt(x + dx, z), side2 = CellAt(x, z + dz), target = CellAt(x + dx, z + dz);
        return target >= 0 && side1 >= 0 && side2 >= 0
            && CanStep(a, side1) && CanStep(a, side2) && CanStep(side1, target) && CanStep(side2, target);
    }

    /// <summary>True when the straight line between two cell centres crosses only cells an agent can walk in turn.</summary>
    public bool HasLineOfSight(int from, int to)
    {
        int x = from % Width, z = from / Width;
        int tx = to % Width, tz = to / Width;
        int nx = Math.Abs(tx - x), nz = Math.Abs(tz - z);
        int sx = Math.Sign(tx - x), sz = Math.Sign(tz - z);
        int current = from;
        for (int ix = 0, iz = 0; ix < nx || iz < nz;)
        {
            long decision = (1L + 2 * ix) * nz - (1L + 2 * iz) * nx;
            int next;
            if (decision == 0)
            {
                // The line passes exactly through a cell corner.
                if (!CanStepDiagonal(current, sx, sz)) return false;
                x += sx; z += sz; ix++; iz++;
                next = z * Width + x;
            }
            else
            {
                if (decision < 0) { x += sx; ix++; }
                else { z += sz; iz++; }
                next = z * Width + x;
                if (!CanStep(current, next)) return false;
            }
            current = next;
        }
        return true;
    }

    /// <summary>The walkable cell of the given region nearest to <paramref name="cell"/>, or -1 when the region is empty.</summary>
    public int NearestInRegion(int cell, int region) => region > 0 ? Nearest(cell, region) : -1;

    /// <summary>
    /// The walkable cell nearest to <paramref name="point"/> whose ground is within a step and a cell of the point's height
    /// (so an agent beside a building does not start on its roof); any walkable cell when none is; -1 when none is walkable.
    /// </summary>
    public int NearestWalkable(Vector3 point)
    {
        int cell = ClampedCellOf(point);
        int near = Nearest(cell, 0, point.Y, StepHeight + CellSize);
        return near >= 0 ? near : Nearest(cell, 0, 0f, float.PositiveInfinity);
    }

    private int Nearest(int cell, int region) => Nearest(cell, region, 0f, float.PositiveInfinity);

    private bool Matches(int cell, int region, float y, float tolerance) =>
        (region > 0 ? _region[cell] == region : _walkable[cell]) && MathF.Abs(_height[cell] - y) <= tolerance;

    private int Nearest(int cell, int region, float y, float tolerance)
    {
        if (Matches(cell, region, y, tolerance)) return cell;
        int cx = cell % Width, cz = cell / Width;
        int best = -1, bestSq = int.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int r = 1; r <= maxRing; r++)
        {
            // Every cell of ring r is at least r cells away.
            if (best >= 0 && (long)r * r > bestSq) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= Depth) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : 2 * r)
                {
                    if (x < 0 || x >= Width) continue;
                    int c = z * Width + x;
                    if (!Matches(c, region, y, tolerance)) continue;
                    int d = (x - cx) * (x - cx) + (z - cz) * (z - cz);
                    if (d < bestSq) { bestSq = d; best = c; }
                }
            }
        }
        return best;
    }

    private (int X, int Z) Coordinates(Vector3 p)
    {
        float fx = (p.X - Origin.X) / CellSize, fz = (p.Z - Origin.Y) / CellSize;
        if (!float.IsFinite(fx) || !float.IsFinite(fz)) return (-1, -1);
        return ((int)MathF.Floor(Math.Clamp(fx, -1f, Width)), (int)MathF.Floor(Math.Clamp(fz, -1f, Depth)));
    }

    private void NumberRegions()
    {
        var stack = new Stack<int>();
        int next = 0;
        for (int start = 0; start < _walkable.Length; start++)
        {
            if (!_walkable[start] || _region[start] != 0) continue;
            _region[start] = ++next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int x = c % Width, z = c / Width;
                for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx | dz) == 0) continue;
                    int n = CellAt(x + dx, z + dz);
                    if (n < 0 || _region[n] != 0) continue;
                    bool ok = dx != 0 && dz != 0 ? CanStepDiagonal(c, dx, dz) : CanStep(c, n);
                    if (!ok) continue;
                    _region[n] = next;
                    stack.Push(n);
                }
            }
        }
    }
}
