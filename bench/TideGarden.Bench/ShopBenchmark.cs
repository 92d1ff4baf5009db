using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TideGarden.Host;
using TideGarden.Menus;

namespace TideGarden.Bench;

/// <summary>
/// The fish shop over a full, busy tank at the final level (all 76 rows on sale): a frame with the shop open and
/// scrolled to the middle against a frame of the main screen, and opening the shop again once it has been shown.
/// </summary>
/// <remarks>Closing here only hides the shop: the save that closing makes is <see cref="SaveBenchmark"/>'s.</remarks>
[MemoryDiagnoser]
public class ShopBenchmark : FullTankBenchmark
{
    private FishShop_Menu Shop => Tank.Game.FishObject.FishShop_Menu;

    internal static void OpenInTheMiddle(FishShop_Menu shop)
    {
        shop.FishShop_MenuSetAndActive();
        shop.FishShopPanel.Parent!.Owner.GetComponent<ScrollRect>()!.VerticalNormalizedPosition = 0.5f;
    }

    [Benchmark(Baseline = true)]
    public void MainScreenFrame()
    {
        if (Shop.ActiveStateGet()) Shop.Owner.SetActive(false);
        Tank.Frame();
    }

    [Benchmark]
    public void FrameWithTheShopOpenInTheMiddle()
    {
        if (!Shop.ActiveStateGet()) OpenInTheMiddle(Shop);
        Tank.Frame();
    }

    [Benchmark]
    public void OpenTheShopAgain()
    {
        Shop.FishShop_MenuSetAndActive();
        Shop.Owner.SetActive(false);
    }

    [Benchmark]
    public void OpenTheShopAgainAndDrawIt()
    {
        OpenInTheMiddle(Shop);
        Tank.Frame();
        Shop.Owner.SetActive(false);
    }
}

/// <summary>The first opening of the shop in a game: the call, and the call with the first frame that draws the rows.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, iterationCount: 15)]
public class ShopFirstOpenBenchmark
{
    private string dir = "";
    private FullTank tank = null!;

    [IterationSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("tidegarden-bench-").FullName;
        tank = new FullTank(dir);
    }

    [Benchmark]
    public void FirstOpen() => ShopBenchmark.OpenInTheMiddle(tank.Game.FishObject.FishShop_Menu);

    [Benchmark]
    public void FirstOpenAndItsFirstFrame()
    {
        ShopBenchmark.OpenInTheMiddle(tank.Game.FishObject.FishShop_Menu);
        tank.Frame();
    }

    [IterationCleanup]
    public void Cleanup() => Directory.Delete(dir, true);
}
