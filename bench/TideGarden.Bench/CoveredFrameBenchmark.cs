using BenchmarkDotNet.Attributes;

namespace TideGarden.Bench;

/// <summary>
/// A frame with a screen over the full, busy tank (the shop, the laboratory, the book) against a frame of the main
/// screen: behind a screen the tank's picture stands still, so its frame should cost no more than the main screen's.
/// Through the headless renderer this is the main thread's part; the window's drawing is measured from outside.
/// </summary>
[MemoryDiagnoser]
public class CoveredFrameBenchmark : FullTankBenchmark
{
    [Params("main", "shop", "laboratory", "book")]
    public string Screen { get; set; } = "main";

    public override void Setup()
    {
        base.Setup();
        var hub = Tank.Game.Hub;
        switch (Screen)
        {
            case "shop": ShopBenchmark.OpenInTheMiddle(Tank.Game.FishObject.FishShop_Menu); break;
            case "laboratory": Tank.Game.Laboratory.LaboratoryMenuActive(); break;
            case "book": hub.MyFish_Menu.MyFishMenuSetAndActive(); break;
        }
        // The frame that draws the still picture, once, is not the one measured.
        for (int i = 0; i < 10; i++) Tank.Frame();
    }

    [Benchmark]
    public void FrameUnderTheScreen() => Tank.Frame();
}
