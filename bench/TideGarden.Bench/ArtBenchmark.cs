using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TideGarden.Art;

namespace TideGarden.Bench;

/// <summary>The art alone: every picture of the game drawn on all cores and packed into the atlas, as start-up does it;
/// and beside it the 76 creatures only, drawn the same way, since they are the part that grows with new looks.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, iterationCount: 15)]
public class ArtBenchmark
{
    [Benchmark(Baseline = true)]
    public int WholeArtBook()
    {
        ArtBook.ResetShared();
        return ArtBook.Shared.Atlas.Pages.Count;
    }

    [Benchmark]
    public int CreaturesOnly()
    {
        var looks = new FishLook[FishLevels.Count];
        Parallel.For(0, FishLevels.Count, i => looks[FishLevels.Count - 1 - i] = FishArt.Draw(FishLevels.Count - 1 - i));
        return looks.Sum(l => l.Image.Width);
    }
}
