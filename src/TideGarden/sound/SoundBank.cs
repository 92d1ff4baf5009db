using TideGarden.Host;

namespace TideGarden.Sound;

/// <summary>
/// Every clip of the game synthesized once per process, all at once on worker threads, so a window can open while
/// the music renders. Each scene gets clips of its own over the shared samples (nobody writes to them): an audio
/// device marks the clips it has taken in.
/// </summary>
public static class SoundBank
{
    public enum Clip { Music, Bubble, FishCreateFalse, FishCatch, EggCreate, WaterTic, WaterTicBic, NewFish, OneAuto, Button, LuckItemAppear }

    private static readonly Func<AudioClip>[] Makers =
    [
        SoundClips.Music, SoundClips.Bubble, SoundClips.FishCreateFalse, SoundClips.FishCatch, SoundClips.EggCreate,
        SoundClips.WaterTic, SoundClips.WaterTicBic, SoundClips.NewFish, SoundClips.OneAuto, SoundClips.Button, SoundClips.LuckItemAppear,
    ];

    private static Lazy<Task<AudioClip[]>> rendered = NewRendered();

    private static SoundCache? cache;

    // PERF: the untyped call; the generic one is compiled on first call, on the main thread at start.
    private static readonly string[] Names = Enum.GetNames(typeof(Clip));

    /// <summary>Keeps the synthesized clips in <paramref name="folder"/> (null: no cache), for clips not made yet.</summary>
    public static void UseCache(string? folder) => Volatile.Write(ref cache, folder is null ? null : new SoundCache(folder));

    private static Lazy<Task<AudioClip[]>> NewRendered() => new(() => Task.Run(() =>
    {
        var kept = Volatile.Read(ref cache);
        if (kept?.TryRead(Names) is { } read) return read;
        var clips = Render();
        kept?.Write(Names, clips);
        return clips;
    }), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Synthesizes every clip, each under the name of its <see cref="Clip"/>.</summary>
    internal static AudioClip[] Render()
    {
        var clips = new AudioClip[Makers.Length];
        // The music is by far the longest job: started first, the effects fill the other cores beside it.
        Parallel.For(0, Makers.Length, i => clips[i] = Makers[i]());
        // The synthesis leaves about 40 MB of buffers behind, most of a start's peak memory: handed back to the
        // system now, while the window opens (native code, which a collection does not stop).
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return clips;
    }

    /// <summary>The clips as a cache folder holds them (synthesized and written there first when it holds none
    /// that can be trusted), for the tests.</summary>
    internal static AudioClip[] Load(string folder, string version = "")
    {
        var store = new SoundCache(folder, version);
        if (store.TryRead(Names) is { } read) return read;
        var clips = Render();
        store.Write(Names, clips);
        return clips;
    }

    /// <summary>Starts the synthesis, if it has not started yet, without waiting for it.</summary>
    public static void Prepare() => _ = Volatile.Read(ref rendered).Value;

    /// <summary>Forgets the clips so the next use synthesizes them again; the start-up benchmark measures that.</summary>
    internal static void Reset() => Volatile.Write(ref rendered, NewRendered());

    /// <summary>A fresh clip over the shared samples (waits for the synthesis the first time).</summary>
    public static AudioClip Get(Clip which)
    {
        var shared = Volatile.Read(ref rendered).Value.GetAwaiter().GetResult()[(int)which];
        return new AudioClip(shared);
    }
}
