using Platform.Engine;

namespace Game.Testing.Child;

/// <summary>
/// A game process for tests to kill at a chosen moment. "buy FOLDER" opens the stable on the data folder,
/// buys the second horse, prints "bought", runs five more seconds of frames (long enough for the store's own
/// delayed write), prints "ran", and then waits to be killed. It never shuts down cleanly on its own.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "buy")
        {
            Console.Error.WriteLine("usage: Game.Testing.Child buy FOLDER");
            return 2;
        }
        var host = TestHost.Create(dataFolder: args[1]);
        var stable = new List<RacerDataSO>
        {
            host.Assets.Create<RacerDataSO>("Owned", r => r.horseData = new HorseData { name = "Owned", isUnlocked = true }),
            host.Assets.Create<RacerDataSO>("ForSale", r => r.horseData = new HorseData { name = "ForSale", price = 200 }),
        };
        var horse = new SceneObject("Player").AddComponent<PlayerHorse>(p => p.customizationData = stable);
        new SceneObject("Game Manager").AddComponent<GameManager>(g => g.playerHorse = horse);
        var screen = new SceneObject("Stable").AddComponent<HorseSelection>();
        host.StepFrame();
        screen.ShowNextHorse();
        screen.Buy();
        Console.Out.WriteLine("bought");
        Console.Out.Flush();
        host.StepSeconds(5f);
        Console.Out.WriteLine("ran");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
