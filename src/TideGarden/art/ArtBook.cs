using System.Collections.Concurrent;
using System.Numerics;
using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>
/// Every game picture packed once per process into one shared atlas; art is immutable, so scenes share it. With a
/// cache folder, the finished pages are kept there and read back at the next start instead of drawing them again.
/// </summary>
public sealed class ArtBook
{
    /// <summary>Where a book's pictures came from.</summary>
    public enum Origin { Drawn, Cache }

    private const int IconSize = 128;
    private static readonly ColorRgba PanelFill = new(10, 38, 76), PanelEdge = new(255, 255, 255, 110), ShopRowEdge = new(255, 255, 255, 70);
    private static readonly Vector2 Icon = new(IconSize);
    private static Lazy<ArtBook> shared = NewShared();
    private static ArtCache? sharedCache;
    private static float sharedScale = 1f;
    private ArtCache? cache;
    private readonly FishBody[] fish;

    /// <summary>Every picture but the fish, in a fixed order: its name, how to draw it and its size in the world.</summary>
    private static (string Name, Func<ImageData> Draw, Vector2 World)[] Extras()
    {
        var icon = Icon;
        // PERF: three arrays put together by hand; a spread of the book's pictures built a list of tuples, generic
        // code compiled on the spot at every start.
        (string, Func<ImageData>, Vector2)[] effects =
        [
            ("background", BackgroundArt.Draw, new Vector2(BackgroundArt.WorldWidth, BackgroundArt.WorldHeight)),
            ("egg", EffectArt.Egg, EffectArt.EggWorldSize),
            ("bubble", EffectArt.SelectionBubble, Vector2.One),
            ("ring", EffectArt.CaughtRing, Vector2.One),
            ("sparkle", EffectArt.Sparkle, Vector2.One),
            ("risingBubble", EffectArt.RisingBubble, Vector2.One),
        ];
        var book = BookArt.Pictures();
        (string, Func<ImageData>, Vector2)[] others =
        [
            ("ui/diamond", () => UiArt.Diamond(IconSize), icon),
            ("ui/ruby", () => UiArt.Ruby(IconSize), icon),
            ("ui/coin", () => UiArt.Coin(IconSize), icon),
            ("ui/egg", () => UiArt.EggIcon(IconSize), icon),
            ("ui/fish", () => UiArt.FishIcon(IconSize), icon),
            ("ui/auto", () => UiArt.AutoMergeIcon(IconSize), icon),
            ("ui/double", () => UiArt.DoubleCoinIcon(IconSize), icon),
            // NOTE: opaque, so fish and coin pop-ups behind a panel never show through its numbers.
            ("ui/panel", () => UiArt.RoundedPanel(256, 128, 32, PanelFill, PanelEdge), new Vector2(256, 128)),
            // The coin bar is long and low: drawn in its own shape, its round ends stay round.
            ("ui/coinBar", () => UiArt.RoundedPanel(480, 83, 30, PanelFill, PanelEdge), new Vector2(480, 83)),
            ("ui/pill", () => UiArt.Pill(256, 48, ColorRgba.White), new Vector2(256, 48)),
            ("ui/button", () => UiArt.CircleButton(192, new ColorRgba(245, 248, 255)), new Vector2(192, 192)),
            // The laboratory: a tall panel and row cards drawn in their shown proportions (at half size), so corners stay round.
            ("lab/panel", () => LabArt.Panel(505, 850, 24, 2, PanelFill, PanelEdge), new Vector2(505, 850)),
            ("lab/row", () => LabArt.Panel(480, 130, 20, 2, new ColorRgba(22, 66, 118), new ColorRgba(255, 255, 255, 60)), new Vector2(480, 130)),
            ("lab/button", () => LabArt.Button(280, 150, 40), new Vector2(280, 150)),
            ("lab/gaugeFrame", () => LabArt.GaugeFrame(256, 32), new Vector2(256, 32)),
            ("lab/lock", () => LabArt.Lock(IconSize), icon),
            ("lab/check", () => LabArt.Check(IconSize), icon),
            ("lab/flask", () => LabArt.Flask(IconSize), icon),
            ("lab/plus", () => LabArt.PlusBadge(IconSize), icon),
            ("lab/clock", () => LabArt.ClockBadge(IconSize), icon),
            ("lab/up", () => LabArt.UpBadge(IconSize), icon),
            ("lab/down", () => LabArt.DownBadge(IconSize), icon),
            // The menu hub, the options screen and the quit dialog.
            ("ui/menu", () => MenuIcons.Menu(IconSize), icon),
            ("ui/close", () => MenuIcons.Close(IconSize), icon),
            ("ui/shop", () => MenuIcons.Shop(IconSize), icon),
            ("ui/lab", () => MenuIcons.Lab(IconSize), icon),
            ("ui/book", () => MenuIcons.Book(IconSize), icon),
            ("ui/options", () => MenuIcons.Options(IconSize), icon),
            ("ui/expand", () => MenuIcons.Expand(IconSize), icon),
            ("ui/shrink", () => MenuIcons.Shrink(IconSize), icon),
            ("ui/zoom", () => MenuIcons.Zoom(IconSize), icon),
            ("ui/camera", () => MenuIcons.Camera(IconSize), icon),
            ("ui/share", () => MenuIcons.Share(IconSize), icon),
            ("ui/hint", () => MenuIcons.Hint(IconSize), icon),
            ("ui/trophy", () => MenuIcons.Trophy(IconSize), icon),
            ("ui/musicOn", () => MenuIcons.MusicSwitch(192, true), new Vector2(192, 192)),
            ("ui/musicOff", () => MenuIcons.MusicSwitch(192, false), new Vector2(192, 192)),
            ("ui/soundOn", () => MenuIcons.SoundSwitch(192, true), new Vector2(192, 192)),
            ("ui/soundOff", () => MenuIcons.SoundSwitch(192, false), new Vector2(192, 192)),
            ("ui/levelsOn", () => MenuIcons.LevelsSwitch(192, true), new Vector2(192, 192)),
            ("ui/levelsOff", () => MenuIcons.LevelsSwitch(192, false), new Vector2(192, 192)),
            ("ui/awayOn", () => MenuIcons.AwaySwitch(192, true), new Vector2(192, 192)),
            ("ui/awayOff", () => MenuIcons.AwaySwitch(192, false), new Vector2(192, 192)),
            ("ui/key", () => MenuIcons.Key(288, 112), new Vector2(288, 112)),
            // Dialogs are a little taller than wide.
            ("ui/dialog", () => UiArt.RoundedPanel(256, 320, 36, PanelFill, PanelEdge), new Vector2(256, 320)),
            // Tall and narrow, so its round ends stay round on the main-menu column.
            ("ui/column", () => UiArt.RoundedPanel(112, 560, 50, PanelFill, PanelEdge), new Vector2(112, 560)),
            // The shop's rows alternate two shades so a long list keeps its lines apart.
            ("ui/shopRow0", () => UiArt.RoundedPanel(480, 134, 26, new ColorRgba(14, 46, 88), ShopRowEdge), new Vector2(480, 134)),
            ("ui/shopRow1", () => UiArt.RoundedPanel(480, 134, 26, new ColorRgba(22, 62, 112), ShopRowEdge), new Vector2(480, 134)),
            ("ui/fishBack", () => UiArt.WaterPanel(270, 262, 32), new Vector2(270, 262)),
            ("ui/shopNotice", () => UiArt.RoundedPanel(480, 72, 22, new ColorRgba(96, 62, 14), new ColorRgba(255, 216, 130, 210)), new Vector2(480, 72)),
            ("ui/minusButton", () => UiArt.MinusButton(128, new ColorRgba(225, 80, 96)), new Vector2(128, 128)),
            ("ui/wideButton", () => UiArt.WideButton(320, 128, 44, new ColorRgba(245, 248, 255)), new Vector2(320, 128)),
            // The lucky items and the reward offer.
            ("lucky/chest", RewardArt.Chest, RewardArt.ItemWorldSize),
            ("lucky/clam", RewardArt.Clam, RewardArt.ItemWorldSize),
            ("lucky/star", RewardArt.Starfish, RewardArt.ItemWorldSize),
            ("lucky/glow", RewardArt.Glow, Vector2.One),
            ("reward/coinPile", RewardArt.CoinPile, new Vector2(RewardArt.PileWidth, RewardArt.PileHeight)),
            ("reward/rubyPile", RewardArt.RubyPile, new Vector2(RewardArt.PileWidth, RewardArt.PileHeight)),
            ("reward/stars", RewardArt.Stars, new Vector2(500, 110)),
        ];
        var all = new (string, Func<ImageData>, Vector2)[effects.Length + book.Length + others.Length];
        effects.CopyTo(all, 0);
        book.CopyTo(all, effects.Length);
        others.CopyTo(all, effects.Length + book.Length);
        return all;
    }

    /// <summary>The names of every picture in the book, fish first, in the order a cache keeps them.</summary>
    private static string[] Names((string Name, Func<ImageData> Draw, Vector2 World)[] extras)
    {
        var names = new string[FishLevels.Count + extras.Length];
        for (int level = 0; level < FishLevels.Count; level++) names[level] = $"fish/{level}";
        for (int i = 0; i < extras.Length; i++) names[FishLevels.Count + i] = extras[i].Name;
        return names;
    }

    private ArtBook(ArtCache? cache, float scale)
    {
        Scale = scale;
        this.cache = cache;
        var extras = Extras();
        var names = Names(extras);
        var worlds = new Vector2[names.Length];
        for (int i = 0; i < extras.Length; i++) worlds[FishLevels.Count + i] = extras[i].World;
        if (cache?.TryRead(names, worlds) is { } kept)
        {
            Atlas = kept.Atlas;
            fish = kept.Fish;
            Source = Origin.Cache;
            return;
        }

        var looks = new FishLook[FishLevels.Count];
        var images = new ImageData[extras.Length];
        // Each picture is independent and deterministic, so they can be drawn on all cores.
        // Jobs run biggest first (background, then the top levels down) to balance the load.
        int jobCount = FishLevels.Count + extras.Length;
        Parallel.ForEach(Partitioner.Create(0, jobCount, 1), range =>
        {
            for (int job = range.Item1; job < range.Item2; job++)
            {
                if (job == 0) images[0] = extras[0].Draw().Shrunk(scale);
                else if (job <= FishLevels.Count)
                {
                    int level = FishLevels.Count - job;
                    // Measured at full size, so a fish taps and sizes the same at every resolution.
                    var look = FishArt.Draw(level);
                    looks[level] = scale < 1f ? new FishLook { Image = look.Image.Shrunk(scale), WorldSize = look.WorldSize,
                        ColliderSize = look.ColliderSize, ColliderCenter = look.ColliderCenter } : look;
                }
                else images[job - FishLevels.Count] = extras[job - FishLevels.Count].Draw().Shrunk(scale);
            }
        });

        var entries = new Entry[jobCount];
        for (int level = 0; level < FishLevels.Count; level++) entries[level] = new Entry(names[level], looks[level].Image, looks[level].WorldSize);
        for (int i = 0; i < extras.Length; i++) entries[FishLevels.Count + i] = new Entry(names[FishLevels.Count + i], images[i], extras[i].World);

        // Tallest first packs the shelves tightly; the order is fixed so the atlas is the same every run.
        Array.Sort(entries, (a, b) => a.Image.Height != b.Image.Height ? b.Image.Height.CompareTo(a.Image.Height) : string.CompareOrdinal(a.Name, b.Name));
        Atlas = new TextureAtlas(2048);
        foreach (var e in entries) Atlas.Add(e.Name, e.Image, e.World);
        Atlas.Finish();
        // The pictures themselves are on the pages now; only the fish's measures stay.
        fish = Array.ConvertAll(looks, look => new FishBody(look.WorldSize, look.ColliderSize, look.ColliderCenter));
        Source = Origin.Drawn;
        cache?.Write(names, Atlas, fish);
    }

    public static ArtBook Shared => Volatile.Read(ref shared).Value;

    /// <summary>
    /// Keeps the shared book's pages in <paramref name="folder"/> (null: no cache); <paramref name="warn"/> hears, once,
    /// that the folder cannot be written. The pages are drawn at <paramref name="scale"/> of their full resolution
    /// (see <see cref="ArtScale"/>). Takes effect for a shared book not made yet.
    /// </summary>
    public static void UseCache(string? folder, Action<string>? warn, float scale = 1f)
    {
        Volatile.Write(ref sharedScale, scale);
        Volatile.Write(ref sharedCache, folder is null ? null : new ArtCache(folder, warn, scale: scale));
    }

    /// <summary>
    /// When <paramref name="folder"/> keeps no pages at all (a first start ever), starts the drawing library's one-time
    /// set-up on a worker thread now, ahead of the book that will need it, and says so: the pictures will be drawn,
    /// and the start will wait for them.
    /// </summary>
    // PERF: SkiaSharp's first object sets up its font manager, which (the native library is built without fontconfig)
    // opens every font under /usr/share/fonts: 100 ms and more on one core, while every picture waits for it.
    public static bool PrepareDrawing(string? folder)
    {
        try
        {
            if (folder is not null && Directory.Exists(folder) && Directory.EnumerateFiles(folder, "art-atlas-*.bin").GetEnumerator().MoveNext()) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: the book finds out for itself.
        }
        _ = Task.Run(() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(SkiaSharp.SKObject).TypeHandle));
        return true;
    }

    /// <summary>Starts making the shared book on a worker thread, so that it is ready (or nearly) when first used.</summary>
    public static void Prepare() => _ = Task.Run(() => Shared);

    /// <summary>A book of its own (not the shared one), with its pages kept in a cache folder when one is given.</summary>
    internal static ArtBook Load(string? cacheFolder, Action<string>? warn = null, string version = "", float scale = 1f) =>
        new(cacheFolder is null ? null : new ArtCache(cacheFolder, warn, version, scale), scale);

    /// <summary>
    /// The same pictures drawn at another resolution, from the same cache folder (read back when kept there), for
    /// <see cref="Sharpen"/>; slow when drawn, so made on a worker thread.
    /// </summary>
    public ArtBook At(float otherScale) => new(cache?.At(otherScale), otherScale);

    /// <summary>
    /// Shows every picture from <paramref name="sharper"/>'s pages from now on: the sprites handed out keep their
    /// identity. Returns the pages given up, for the device to forget.
    /// </summary>
    public IReadOnlyList<Texture> Sharpen(ArtBook sharper)
    {
        var retired = Atlas.Adopt(sharper.Atlas);
        Scale = sharper.Scale;
        cache = sharper.cache;
        return retired;
    }

    /// <summary>Forgets the shared book so the next use draws everything again; the start-up benchmark measures that.</summary>
    internal static void ResetShared() => Volatile.Write(ref shared, NewShared());

    private static Lazy<ArtBook> NewShared() =>
        new(() => new ArtBook(Volatile.Read(ref sharedCache), Volatile.Read(ref sharedScale)), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The resolution of the pages, as a share of the full one.</summary>
    public float Scale { get; private set; }

    public TextureAtlas Atlas { get; }

    /// <summary>Whether this book drew its pictures or read them from the cache.</summary>
    public Origin Source { get; }

    public FishBody Fish(int level)
    {
        if ((uint)level >= FishLevels.Count) throw new ArgumentOutOfRangeException(nameof(level), level, $"Levels run from 0 to {FishLevels.Count - 1}.");
        return fish[level];
    }

    public Sprite this[string name] => Atlas[name];

    private sealed record Entry(string Name, ImageData Image, Vector2 World);
}

/// <summary>A creature's size in the world and the tight box taps should hit, kept after its picture went on a page.</summary>
public readonly record struct FishBody(Vector2 WorldSize, Vector3 ColliderSize, Vector3 ColliderCenter);
