using System.Numerics;
using TideGarden.Host;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

public class FrameAllocationTests
{
    [Fact]
    public void A_steady_frame_of_a_full_tank_allocates_nothing()
    {
        using var game = new TestGame();
        Data.fishcountLimit = 70;
        Data.fishLevel = 75;
        var random = new GameRandom(5);
        for (int i = 6; i < 70; i++)
            game.Game.FishObject.LevelFishInsert(random.Range(0, 76), new Vector3(0, random.Range(-3f, 3f), random.Range(-2f, 2f)), Quaternion.Identity, true, true);
        game.Game.FishObject.FishCountUI_Set();
        game.Frames(600);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(100);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        Assert.Equal(0, perFrame);
    }
}
