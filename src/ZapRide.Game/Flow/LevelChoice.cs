namespace ZapRide.Game.Flow;

/// <summary>Which level piece and which colour theme a level number gets.</summary>
internal static class LevelChoice
{
    public const int ThemeCount = 5;

    /// <summary>Levels 1..N take the pieces in order, then the cycle starts again; level 0 takes the last piece.</summary>
    public static int PieceIndex(int level, int pieceCount)
    {
        // Wrapped mathematically so a negative stored level still names a piece instead of throwing.
        int r = ((level % pieceCount) + pieceCount) % pieceCount;
        if (r == 0)
            r = pieceCount;
        return r - 1;
    }

    /// <summary>Theme 4 for multiples of five, otherwise (n − 1) mod 5; negative levels can fall outside 0..4.</summary>
    public static int ThemeIndex(int level) => level % ThemeCount == 0 ? ThemeCount - 1 : (level - 1) % ThemeCount;

    public static bool IsTheme(int index) => index is >= 0 and < ThemeCount;
}
