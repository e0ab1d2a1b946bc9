namespace Tessera.Platform.Navigation;

/// <summary>
/// The cells of a map that are walkable for one clearance: a bit per cell, the connected regions, so that a
/// search knows at once whether a cell can be reached at all, and the jump table, so that the search leaps
/// from one jump point to the next without looking at the cells between.
/// </summary>
internal sealed class NavMapLayer
{
    public NavMapLayer(float[] clearance, int width, int height, float threshold)
    {
        Width = width;
        Height = height;
        Threshold = threshold;
        RowWords = (width + 63) >> 6;
        Rows = new ulong[RowWords * height];
        Regions = new int[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (clearance[y * width + x] >= threshold)
                {
                    Rows[y * RowWords + (x >> 6)] |= 1UL << (x & 63);
                }
            }
        }

        LabelRegions();
        Jumps = new short[width * height * 8];
        MeasureJumps();
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The least clearance a walkable cell has.</summary>
    public float Threshold { get; }

    public int RowWords { get; }

    /// <summary>Walkable bits, row after row; bit x of row y is cell (x, y). Bits past the width are clear.</summary>
    public ulong[] Rows { get; }

    /// <summary>Per cell the number of its connected region (from 1), or 0 where the cell is blocked.</summary>
    public int[] Regions { get; }

    /// <summary>
    /// Eight entries per cell, one per direction in the order +x, -x, +y, -y, (+x, +y), (-x, +y), (+x, -y),
    /// (-x, -y): n &gt; 0 when the n-th cell that
    /// way is the next jump point, or -n when n cells can be walked that way before a blocked cell or the edge
    /// with no jump point among them. A straight jump point is a walkable cell beside which a blocked cell
    /// ends (a forced neighbour); a diagonal one is a cell from which a straight direction of the move meets a
    /// straight jump point. The goal is not in the table; the search adds it.
    /// </summary>
    public short[] Jumps { get; }

    public bool IsWalkable(int x, int y) =>
        (uint)x < (uint)Width && (uint)y < (uint)Height && (Rows[y * RowWords + (x >> 6)] >> (x & 63) & 1UL) != 0;

    // The steps of the jump table's eight directions, in its order.
    private static ReadOnlySpan<sbyte> DirectionX => [1, -1, 0, 0, 1, -1, 1, -1];

    private static ReadOnlySpan<sbyte> DirectionY => [0, 0, 1, -1, 1, 1, -1, -1];

    /// <summary>The next table entry back along a line: one more step to the same jump point or the same wall.</summary>
    private static short Extend(short next) => (short)(next > 0 ? next + 1 : next - 1);

    /// <summary>The walkable cells with a blocked border one cell wide, so that neighbours are read without bounds checks.</summary>
    private byte[] PaddedWalkable()
    {
        var stride = Width + 2;
        var padded = new byte[stride * (Height + 2)];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                padded[(y + 1) * stride + x + 1] = (byte)(Rows[y * RowWords + (x >> 6)] >> (x & 63) & 1UL);
            }
        }

        return padded;
    }

    private void MeasureJumps()
    {
        var free = PaddedWalkable();
        for (var direction = 0; direction < 8; direction++)
        {
            if (direction < 4)
            {
                MeasureStraight(free, direction);
            }
            else
            {
                MeasureDiagonal(free, direction);
            }
        }
    }

    /// <summary>
    /// Fills one straight direction of the jump table. Each line is swept against the direction, so every cell
    /// extends the entry of the cell ahead of it.
    /// </summary>
    private void MeasureStraight(byte[] free, int direction)
    {
        int dx = DirectionX[direction], dy = DirectionY[direction];
        var stride = Width + 2;
        var step = dy * stride + dx;
        var side = dx * stride + dy;
        var ahead = (dy * Width + dx) * 8;
        var jumps = Jumps;
        int x0 = dx > 0 ? Width - 1 : 0, xStep = dx > 0 ? -1 : 1;
        int y0 = dy > 0 ? Height - 1 : 0, yStep = dy > 0 ? -1 : 1;
        for (int row = 0, y = y0; row < Height; row++, y += yStep)
        {
            for (int column = 0, x = x0; column < Width; column++, x += xStep)
            {
                var next = (y + 1) * stride + x + 1 + step;
                var entry = (y * Width + x) * 8 + direction;
                if (free[next] == 0)
                {
                    jumps[entry] = 0;
                }
                else if ((free[next + side] != 0 && free[next + side - step] == 0)
                    || (free[next - side] != 0 && free[next - side - step] == 0))
                {
                    // A blocked cell beside the line ends on the cell ahead: the shortest way may turn there.
                    jumps[entry] = 1;
                }
                else
                {
                    jumps[entry] = Extend(jumps[entry + ahead]);
                }
            }
        }
    }

    /// <summary>Fills one diagonal direction of the jump table, after the straight ones it reads.</summary>
    private void MeasureDiagonal(byte[] free, int direction)
    {
        int dx = DirectionX[direction], dy = DirectionY[direction];
        var stride = Width + 2;
        var ahead = (dy * Width + dx) * 8;
        var alongX = (dx > 0 ? 0 : 1) - direction;
        var alongY = (dy > 0 ? 2 : 3) - direction;
        var jumps = Jumps;
        int x0 = dx > 0 ? Width - 1 : 0, xStep = dx > 0 ? -1 : 1;
        int y0 = dy > 0 ? Height - 1 : 0, yStep = dy > 0 ? -1 : 1;
        for (int row = 0, y = y0; row < Height; row++, y += yStep)
        {
            for (int column = 0, x = x0; column < Width; column++, x += xStep)
            {
                var at = (y + 1) * stride + x + 1;
                var entry = (y * Width + x) * 8 + direction;

                // A diagonal step needs both cells beside it free, so that it never cuts a corner.
                if (free[at + dy * stride + dx] == 0 || free[at + dx] == 0 || free[at + dy * stride] == 0)
                {
                    jumps[entry] = 0;
                }
                else
                {
                    var next = entry + ahead;
                    jumps[entry] = jumps[next + alongX] > 0 || jumps[next + alongY] > 0 ? (short)1 : Extend(jumps[next]);
                }
            }
        }
    }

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
