namespace Tessera.Platform.Navigation;

/// <summary>
/// The cells of a map that are walkable for one clearance: a bit per cell, kept both row by row and column by
/// column so that straight scans test 64 cells at a time, and the connected regions, so that a search knows
/// at once whether a cell can be reached at all.
/// </summary>
internal sealed class NavMapLayer
{
    public NavMapLayer(float[] clearance, int width, int height, float threshold)
    {
        Width = width;
        Height = height;
        Threshold = threshold;
        RowWords = (width + 63) >> 6;
        ColumnWords = (height + 63) >> 6;
        Rows = new ulong[RowWords * height];
        Columns = new ulong[ColumnWords * width];
        Regions = new int[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (clearance[y * width + x] >= threshold)
                {
                    Rows[y * RowWords + (x >> 6)] |= 1UL << (x & 63);
                    Columns[x * ColumnWords + (y >> 6)] |= 1UL << (y & 63);
                }
            }
        }

        LabelRegions();
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The least clearance a walkable cell has.</summary>
    public float Threshold { get; }

    public int RowWords { get; }

    public int ColumnWords { get; }

    /// <summary>Walkable bits, row after row; bit x of row y is cell (x, y). Bits past the width are clear.</summary>
    public ulong[] Rows { get; }

    /// <summary>The same bits column after column; bit y of column x is cell (x, y).</summary>
    public ulong[] Columns { get; }

    /// <summary>Per cell the number of its connected region (from 1), or 0 where the cell is blocked.</summary>
    public int[] Regions { get; }

    public bool IsWalkable(int x, int y) =>
        (uint)x < (uint)Width && (uint)y < (uint)Height && (Rows[y * RowWords + (x >> 6)] >> (x & 63) & 1UL) != 0;

    private void LabelRegions()
    {
        // Diagonal steps need both side cells free, so 4-neighbour regions are exactly the reachable sets.
        var queue = new int[Width * Height];
        var label = 0;
        for (var seed = 0; seed < Regions.Length; seed++)
        {
            if (Regions[seed] != 0 || !IsWalkable(seed % Width, seed / Width))
            {
                continue;
            }

            label++;
            var head = 0;
            var tail = 0;
            queue[tail++] = seed;
            Regions[seed] = label;
            while (head < tail)
            {
                var cell = queue[head++];
                var x = cell % Width;
                var y = cell / Width;
                Visit(x - 1, y);
                Visit(x + 1, y);
                Visit(x, y - 1);
                Visit(x, y + 1);
            }

            void Visit(int nx, int ny)
            {
                if (IsWalkable(nx, ny) && Regions[ny * Width + nx] == 0)
                {
                    Regions[ny * Width + nx] = label;
                    queue[tail++] = ny * Width + nx;
                }
            }
        }
    }
}
