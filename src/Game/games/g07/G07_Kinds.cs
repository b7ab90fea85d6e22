namespace ArcadeHall.Game.Games.G07;

/// <summary>Which shape kind (1, 2, 3) the board's counted spawns and the preview strip's previews get.</summary>
public static class G07_Kinds
{
    /// <summary>The kind of the spawn made while the spawn counter is <paramref name="counter"/>.</summary>
    public static int ForSpawn(int counter, bool hardMode)
    {
        if (hardMode && counter % 15 == 0) return 3;
        return counter > 0 && counter % 5 == 0 ? 2 : 1;
    }

    /// <summary>The kind of preview number <paramref name="point"/>: the kind of counted spawn number <paramref name="point"/>.</summary>
    public static int ForPreview(int point)
    {
        if (point > 0 && point % 15 == 0) return 3;
        return point > 0 && point % 5 == 0 ? 2 : 1;
    }
}
