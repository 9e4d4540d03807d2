using System.Diagnostics.CodeAnalysis;

namespace quillory.levelgen;

/// <summary>
/// Fills a grid with pieces. The first free cell, row by row from the bottom, is always the next anchor: every
/// cell before it is taken, so it can only be covered by a placement it anchors from the piece's lowest-left
/// cell. Shapes are drawn by weight and their orientations tried from a random one on; when nothing fits the
/// anchor, the last piece is taken back and its next option tried. The placement test refuses any piece that
/// would leave a one-cell hole, so no such hole ever appears.
/// </summary>
/// <remarks>One generator keeps one grid and reuses it; it is not thread-safe.</remarks>
public sealed class LevelGenerator
{
    // Each attempt may test this many placements per cell before starting over from another random stream.
    // With every shape allowed a fill needs no backing out at all; the limit only matters for narrow shape sets.
    private const int TestsPerCell = 64;
    private const int MaxAttempts = 12;

    private readonly GeneratorOptions mOptions;
    private readonly LevelGrid mGrid;
    private readonly Frame[] mFrames;
    private readonly Figure[] mFigures;
    private readonly LevelCell?[][] mBuffers;
    private readonly PieceShape[] mShapes;
    private readonly int[] mWeights;
    private int mPlaced;

    public LevelGenerator(int columns, int rows, GeneratorOptions? options = null)
    {
        mOptions = options ?? GeneratorOptions.Default;
        mGrid = new LevelGrid(columns, rows);
        var maxPieces = columns * rows / PieceShapes.MinCells + 1;
        mFrames = new Frame[maxPieces];
        mFigures = new Figure[maxPieces];
        for (var i = 0; i < maxPieces; i++)
        {
            mFigures[i] = new Figure();
        }

        mBuffers = new LevelCell?[PieceShapes.MaxCells][];
        for (var i = 0; i < mBuffers.Length; i++)
        {
            mBuffers[i] = new LevelCell?[i];
        }

        mShapes = mOptions.AllowedShapes.ToArray();
        mWeights = mShapes.Select(mOptions.WeightOf).ToArray();
    }

    public int Columns => mGrid.Columns;

    public int Rows => mGrid.Rows;

    public GeneratorOptions Options => mOptions;

    /// <summary>The grid as the last fill left it.</summary>
    public LevelGrid Grid => mGrid;

    /// <summary>
    /// Fills the grid; the same seed and options always give the same layout. False only when the allowed shapes
    /// cannot cover the grid (or could not within the search limit), never with every shape allowed.
    /// </summary>
    public bool TryGenerate(ulong seed, [NotNullWhen(true)] out PieceLayout? layout)
    {
        for (var attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var random = new DeterministicRandom(DeterministicRandom.Derive(seed, (ulong)attempt));
            if (Fill(random, TestsPerCell * mGrid.Cells.Count))
            {
                layout = ToLayout();
                return true;
            }
        }

        Reset();
        layout = null;
        return false;
    }

    private bool Fill(DeterministicRandom random, int budget)
    {
        Reset();
        var cells = mGrid.Cells;
        var allMask = (1u << mShapes.Length) - 1;
        var totalWeight = mWeights.Sum();
        var cursor = 0;
        var tests = 0;
        while (true)
        {
            while (cursor < cells.Count && !cells[cursor].IsFree)
            {
                cursor++;
            }

            if (cursor == cells.Count)
            {
                return true;
            }

            mFrames[mPlaced] = new Frame { Anchor = cursor, Remaining = allMask, RemainingWeight = totalWeight, Shape = -1 };

            // Find an option for the frame on top; back out to earlier frames while a frame has none left.
            while (true)
            {
                ref var frame = ref mFrames[mPlaced];
                if (frame.Shape >= 0)
                {
                    var options = mShapes[frame.Shape].BottomLeftAnchored;
                    if (frame.Done < options.Length)
                    {
                        var placement = options[(frame.Start + frame.Done) % options.Length];
                        frame.Done++;
                        if (++tests > budget)
                        {
                            return false;
                        }

                        if (placement.TryPlace(cells[frame.Anchor], mFigures[mPlaced], mBuffers[placement.ChainCount]))
                        {
                            mPlaced++;
                            break;
                        }

                        continue;
                    }
                }

                if (frame.Remaining != 0)
                {
                    frame.Shape = Draw(random, ref frame);
                    frame.Start = random.Next(mShapes[frame.Shape].BottomLeftAnchored.Length);
                    frame.Done = 0;
                    continue;
                }

                if (mPlaced == 0)
                {
                    return false;
                }

                mPlaced--;
                mFigures[mPlaced].Cancel();
                cursor = mFrames[mPlaced].Anchor;
            }
        }
    }

    // Draws one of the frame's remaining shapes with probability proportional to its weight, and removes it.
    private int Draw(DeterministicRandom random, ref Frame frame)
    {
        var pick = random.Next(frame.RemainingWeight);
        for (var i = 0; i < mShapes.Length; i++)
        {
            if ((frame.Remaining & (1u << i)) == 0)
            {
                continue;
            }

            pick -= mWeights[i];
            if (pick < 0)
            {
                frame.Remaining &= ~(1u << i);
                frame.RemainingWeight -= mWeights[i];
                return i;
            }
        }

        throw new InvalidOperationException("Weights out of step with the remaining shapes.");
    }

    private void Reset()
    {
        for (var i = 0; i < mPlaced; i++)
        {
            mFigures[i].Cancel();
        }

        mPlaced = 0;
    }

    private PieceLayout ToLayout()
    {
        var pieces = new IReadOnlyList<GridPoint>[mPlaced];
        for (var i = 0; i < mPlaced; i++)
        {
            var cells = mFigures[i].Cells;
            var points = new GridPoint[cells.Count];
            for (var j = 0; j < points.Length; j++)
            {
                points[j] = new GridPoint(cells[j].X, cells[j].Y);
            }

            pieces[i] = points;
        }

        return new PieceLayout(mGrid.Columns, mGrid.Rows, pieces);
    }

    private struct Frame
    {
        public int Anchor;
        public uint Remaining;
        public int RemainingWeight;
        public int Shape;
        public int Start;
        public int Done;
    }
}
