using System.Numerics;
using TideGarden.Host;
using TideGarden.Scene;
using TideGarden.State;

namespace TideGarden.Bench;

/// <summary>A game on the headless device with a tank at its largest: 70 fish of mixed levels.</summary>
public static class FullTank
{
    public static TideGardenGame Build(string dataDir, int fish = 70)
    {
        var device = new HeadlessDevice(dataDir, 540, 960);
        var game = TideGardenGame.Build(device, 2024);
        game.Scene.RunFrame();
        Data.fishcountLimit = 70;
        Data.fishLevel = 75;
        var random = new GameRandom(99);
        for (int i = game.FishObject.LevelFish_List.Count; i < fish; i++)
            game.FishObject.LevelFishInsert(random.Range(0, 76), new Vector3(0, random.Range(-3f, 3f), random.Range(-2f, 2f)), Quaternion.Identity, true, true);
        game.FishObject.FishCountUI_Set();
        // Let the pools and the text layout settle, as in a game that has been running for a while.
        for (int i = 0; i < 600; i++) game.Scene.RunFrame();
        return game;
    }
}
