using BenchmarkDotNet.Attributes;
using TideGarden.State;

namespace TideGarden.Bench;

/// <summary>One save of a full tank: the whole save with its disk flushes, and the record building alone.</summary>
[MemoryDiagnoser]
public class SaveBenchmark : FullTankBenchmark
{
    public override void Setup()
    {
        base.Setup();
        Tank.Game.Data.DataSave();
        Console.WriteLine($"// prefs.json holds {new FileInfo(Path.Combine(DataDir, "prefs.json")).Length} bytes");
    }

    [Benchmark]
    public string DataSave() => Tank.Game.Data.DataSave();

    [Benchmark]
    public string RecordWithoutDisk() => SaveRecordJson.Write(Tank.Game.Data.DataToJsonObject());
}
