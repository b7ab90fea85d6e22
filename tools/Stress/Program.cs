using ArcadeHall.Engine.Platform;
using ArcadeHall.Game.Core;
using System.Globalization;

namespace ArcadeHall.Stress;

/// <summary>
/// Long-running checks kept out of the test run:
/// <c>kills N [--seed S]</c> kills the game N times while it saves and checks the save file after each kill;
/// <c>soak SECONDS [--seed S]</c> visits every scene in turn under random input. Exit code 0 when every check held.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        AppIdentity.Use(GameSetup.Identity);
        if (args.Length < 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int amount) || amount < 1)
            return Usage();
        int seed = 1;
        int at = Array.IndexOf(args, "--seed");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed)))
            return Usage();
        return args[0] switch
        {
            "kills" => SaveKillRun.Run(amount, seed),
            "soak" => SoakRun.Run(TimeSpan.FromSeconds(amount), seed),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: ArcadeHall.Stress kills N [--seed S] | soak SECONDS [--seed S]");
        return 2;
    }
}
