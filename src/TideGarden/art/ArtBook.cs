using System.Numerics;
using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>Every game picture packed once per process into one shared atlas; art is immutable, so scenes share it.</summary>
public sealed class ArtBook
{
    private const int IconSize = 128;
    private static readonly Lazy<ArtBook> shared = new(() => new ArtBook(), LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly FishLook[] fish;

    private ArtBook()
    {
        fish = new FishLook[FishArt.Levels];
        var entries = new List<(string Name, ImageData Image, Vector2 World)>();
        for (int level = 0; level < FishArt.Levels; level++)
        {
            fish[level] = FishArt.Draw(level);
            entries.Add(($"fish/{level}", fish[level].Image, fish[level].WorldSize));
        }
        entries.Add(("egg", EffectArt.Egg(), EffectArt.EggWorldSize));
        entries.Add(("bubble", EffectArt.SelectionBubble(), Vector2.One));
        entries.Add(("ring", EffectArt.CaughtRing(), Vector2.One));
        entries.Add(("sparkle", EffectArt.Sparkle(), Vector2.One));
        entries.Add(("risingBubble", EffectArt.RisingBubble(), Vector2.One));
        entries.Add(("background", BackgroundArt.Draw(), new Vector2(BackgroundArt.WorldWidth, BackgroundArt.WorldHeight)));
        var icon = new Vector2(IconSize);
        entries.Add(("ui/gem", UiArt.Gem(IconSize), icon));
        entries.Add(("ui/coin", UiArt.Coin(IconSize), icon));
        entries.Add(("ui/egg", UiArt.EggIcon(IconSize), icon));
        entries.Add(("ui/fish", UiArt.FishIcon(IconSize), icon));
        entries.Add(("ui/auto", UiArt.AutoMergeIcon(IconSize), icon));
        entries.Add(("ui/double", UiArt.DoubleCoinIcon(IconSize), icon));
        entries.Add(("ui/panel", UiArt.RoundedPanel(256, 128, 32, new ColorRgba(10, 40, 80, 200), new ColorRgba(255, 255, 255, 90)), new Vector2(256, 128)));
        entries.Add(("ui/pill", UiArt.Pill(256, 48, ColorRgba.White), new Vector2(256, 48)));
        entries.Add(("ui/button", UiArt.CircleButton(192, new ColorRgba(245, 248, 255)), new Vector2(192, 192)));

        // Tallest first packs the shelves tightly; the order is fixed so the atlas is the same every run.
        Atlas = new TextureAtlas(2048);
        foreach (var (name, image, world) in entries.OrderByDescending(e => e.Image.Height).ThenBy(e => e.Name, StringComparer.Ordinal))
            Atlas.Add(name, image, world);
    }

    public static ArtBook Shared => shared.Value;

    public TextureAtlas Atlas { get; }

    public FishLook Fish(int level)
    {
        if ((uint)level >= FishArt.Levels) throw new ArgumentOutOfRangeException(nameof(level), level, $"Levels run from 0 to {FishArt.Levels - 1}.");
        return fish[level];
    }

    public Sprite this[string name] => Atlas[name];
}
