using SkiaSharp;

namespace TideGarden.Art;

/// <summary>The five big creatures at the top of the ladder (levels 71 to 75).</summary>
internal static class GrandCreatures
{
    public static FishLook Draw(int level) => level switch
    {
        71 => MantaArt.Draw(),
        72 => TurtleArt.Draw(),
        73 => OctopusArt.Draw(),
        74 => WhaleSharkArt.Draw(),
        _ => DragonFishArt.Draw(),
    };

    public static SKColor BodyOf(int level) => level switch
    {
        71 => MantaArt.Body,
        72 => TurtleArt.Body,
        73 => OctopusArt.Body,
        74 => WhaleSharkArt.Body,
        _ => DragonFishArt.Body,
    };
}
