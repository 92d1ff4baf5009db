using TideGarden.Host;

namespace TideGarden.Art;

/// <summary>Draws the creature for each of the game's levels.</summary>
public static class FishArt
{
    public static FishLook Draw(int level)
    {
        if ((uint)level >= FishLevels.Count) throw new ArgumentOutOfRangeException(nameof(level), level, $"Levels run from 0 to {FishLevels.Top}.");
        return level < FishDesign.Ordinary ? FishPainter.Draw(FishDesign.For(level)) : GrandCreatures.Draw(level);
    }

    /// <summary>The colour filling the middle of the body, opaque.</summary>
    public static ColorRgba BodyColor(int level)
    {
        if ((uint)level >= FishLevels.Count) throw new ArgumentOutOfRangeException(nameof(level), level, $"Levels run from 0 to {FishLevels.Top}.");
        return Palette.ToRgba(level < FishDesign.Ordinary ? FishDesign.For(level).Body : GrandCreatures.BodyOf(level));
    }
}
