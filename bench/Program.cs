namespace ArcadeHall.Bench;

public static class Program
{
    public static int Main()
    {
        SaveAndSoundBench.Run();
        return 0;
    }
}
