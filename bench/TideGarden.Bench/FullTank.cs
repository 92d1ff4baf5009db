using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.Scene;
using TideGarden.State;

namespace TideGarden.Bench;

/// <summary>
/// A game on the headless device with a tank at its busiest: 70 fish of mixed levels, some of them paired,
/// coin pop-ups rising and two eggs sinking.
/// </summary>
public sealed class FullTank
{
    private readonly List<(FishMove A, FishMove B)> pairs = new();

    public FullTank(string dataDir, int fish = 70, int pairCount = 5)
    {
        var device = new HeadlessDevice(dataDir, 540, 960);
        Game = TideGardenGame.Build(device, 2024);
        Game.Scene.RunFrame();
        var tank = Game.FishObject;
        Data.fishcountLimit = fish + 2;
        Data.fishLevel = 75;
        var random = new GameRandom(99);
        for (int i = tank.LevelFish_List.Count; i < fish; i++)
        {
            // The pairs are of the final level: they meet, part silently and are paired again, so the tank stays busy.
            int level = i < 6 + 2 * pairCount ? 75 : random.Range(0, 75);
            tank.LevelFishInsert(level, new Vector3(0, random.Range(-3f, 3f), random.Range(-2f, 2f)), Quaternion.Identity, true, true);
        }
        for (int i = 0; i < pairCount; i++) pairs.Add((tank.LevelFishMove_List[6 + 2 * i], tank.LevelFishMove_List[7 + 2 * i]));
        tank.FishCountUI_Set();
        Data.eggCountNow = 6;
        tank.InsertNewEgg();
        tank.InsertNewEgg();
        // Let the pools and the text layout settle, as in a game that has been running for a while.
        for (int i = 0; i < 600; i++) Frame();
    }

    public TideGardenGame Game { get; }

    public void Frame()
    {
        foreach (var (a, b) in pairs)
        {
            if (a.matchFish is not null) continue;
            a.matchFish = b.Owner; a.matchFishFishMove = b; a.matchFishMain = true;
            b.matchFish = a.Owner; b.matchFishFishMove = a; b.matchFishMain = false;
        }
        foreach (var egg in Game.FishObject.FishEggList)
        {
            // Eggs keep sinking instead of hatching, so the tank never grows.
            var e = egg.GetComponent<Fish_Egg>()!;
            e.leftTime_eggTofish = 2f;
            if (egg.Transform.Position.Y < -4f) egg.Transform.Position = egg.Transform.Position with { Y = 3f };
        }
        Game.Scene.RunFrame();
    }
}
