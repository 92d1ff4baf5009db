using BenchmarkDotNet.Attributes;
using TideGarden.State;

namespace TideGarden.Bench;

/// <summary>One save of a full tank: the whole save with its disk flushes, and the record building alone.</summary>
[MemoryDiagnoser]
public class SaveBenchmark
{
    private FullTank tank = null!;
    private string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("tidegarden-bench-").FullName;
        tank = new FullTank(dir);
        tank.Game.Data.DataSave();
        Console.WriteLine($"// prefs.json holds {new FileInfo(Path.Combine(dir, "prefs.json")).Length} bytes");
    }

    [Benchmark]
    public string DataSave() => tank.Game.Data.DataSave();

    [Benchmark]
    public string RecordWithoutDisk() => SaveRecordJson.Write(tank.Game.Data.DataToJsonObject());

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);
}
