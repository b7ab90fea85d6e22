namespace ArcadeHall.Game.Games.G08;

/// <summary>
/// The bot's look-ahead for the block board. It tries every slide of every block into every place of its free range
/// on a copy of the board, settles the copy the way the board does (falls, full rows cleared, falls again) and keeps
/// the move whose board scores best: rows cleared first, then a low and even stack whose rows are close to full.
/// The board copy holds a block's width on its leftmost cell, −1 on its other cells and 0 on empty cells.
/// </summary>
public static class G08_BotPlanner
{
    public const int Covered = -1;
    private const float ClearedRowWeight = 1000f;
    private const float HeightWeight = 40f;
    private const float FullnessWeight = 1f;
    /// <summary>Stacks reaching this row end the run once the next row lifts them into the top row.</summary>
    private const float DangerPenalty = 100000f;

    public readonly record struct Move(int Row, int From, int To);

    /// <summary>
    /// The board copy: widths on leftmost cells, <see cref="Covered"/> elsewhere under a block, 0 when empty. Written
    /// into <paramref name="board"/> when it has the grid's size, else into a new array.
    /// </summary>
    public static int[,] Snapshot(GRID[,] grid, int[,]? board = null)
    {
        int rows = grid.GetLength(0), columns = grid.GetLength(1);
        if (board == null || board.GetLength(0) != rows || board.GetLength(1) != columns) board = new int[rows, columns];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                board[r, c] = grid[r, c].nMax > 0 ? grid[r, c].nMax : grid[r, c].isGrid ? Covered : 0;
        return board;
    }

    /// <summary>
    /// The best move (the worst with <paramref name="worst"/>), or none when no block has an empty cell beside it. Each
    /// candidate is tried on <paramref name="scratch"/>, an array of the board's size.
    /// </summary>
    public static Move? Choose(int[,] board, int[,] scratch, bool worst = false)
    {
        Move? best = null;
        float bestScore = float.MinValue;
        int rows = board.GetLength(0), columns = board.GetLength(1);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int w = board[r, c];
                if (w <= 0) continue;
                int min = c, max = c + w - 1;
                while (min > 0 && board[r, min - 1] == 0) min--;
                while (max < columns - 1 && board[r, max + 1] == 0) max++;
                for (int to = min; to + w - 1 <= max; to++)
                {
                    if (to == c) continue;
                    Array.Copy(board, scratch, board.Length);
                    Slide(scratch, r, c, to, w);
                    float score = Evaluate(scratch, Settle(scratch));
                    if (worst) score = -score;
                    if (score <= bestScore) continue;
                    bestScore = score;
                    best = new Move(r, c, to);
                }
            }
        return best;
    }

    private static void Slide(int[,] board, int row, int from, int to, int width)
    {
        for (int l = 0; l < width; l++) board[row, from + l] = 0;
        board[row, to] = width;
        for (int l = 1; l < width; l++) board[row, to + l] = Covered;
    }

    /// <summary>Falls and clears until the board stands still; returns the rows cleared.</summary>
    public static int Settle(int[,] board)
    {
        int cleared = 0;
        while (true)
        {
            Gravity(board);
            int now = ClearFullRows(board);
            if (now == 0) return cleared;
            cleared += now;
        }
    }

    private static void Gravity(int[,] board)
    {
        int rows = board.GetLength(0), columns = board.GetLength(1);
        for (int r = 1; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int w = board[r, c];
                if (w <= 0) continue;
                int from = r;
                while (from >= 1 && RunEmpty(board, from - 1, c, w))
                {
                    for (int l = 0; l < w; l++)
                    {
                        board[from - 1, c + l] = board[from, c + l];
                        board[from, c + l] = 0;
                    }
                    from--;
                }
            }
    }

    private static bool RunEmpty(int[,] board, int row, int column, int width)
    {
        for (int l = 0; l < width; l++)
            if (column + l >= board.GetLength(1) || board[row, column + l] != 0) return false;
        return true;
    }

    private static int ClearFullRows(int[,] board)
    {
        int cleared = 0, columns = board.GetLength(1);
        for (int r = 0; r < board.GetLength(0); r++)
        {
            bool full = true;
            for (int c = 0; c < columns && full; c++) full = board[r, c] != 0;
            if (!full) continue;
            for (int c = 0; c < columns; c++) board[r, c] = 0;
            cleared++;
        }
        return cleared;
    }

    private static float Evaluate(int[,] board, int cleared)
    {
        int rows = board.GetLength(0), columns = board.GetLength(1);
        int height = 0;
        float fullness = 0f;
        for (int r = 0; r < rows; r++)
        {
            int filled = 0;
            for (int c = 0; c < columns; c++)
                if (board[r, c] != 0) filled++;
            if (filled > 0) height = r + 1;
            fullness += filled * filled;
        }
        float score = cleared * ClearedRowWeight - height * HeightWeight + fullness * FullnessWeight;
        return height >= rows - 1 ? score - DangerPenalty : score;
    }
}
