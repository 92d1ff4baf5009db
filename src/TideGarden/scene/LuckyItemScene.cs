/*
 * Builds two separate object trees: the lucky item the player taps, and the popup that shows what
 * it paid. Build makes the item's root with its collider, halo, picture and glitter, calls
 * LuckyCoins for the popup, then gives the popup to the LuckyItem component, so the popup has to
 * exist first. Both trees come back inactive. Randomness derives from the one seed, mixed with a
 * different constant for each user.
 */
using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Rewards;
using TideGarden.View;

namespace TideGarden.Scene;

/// <summary>The lucky item in the tank, with its halo and glitter, and the lucky coins that rise where it was paid.</summary>
internal static class LuckyItemScene
{
    /// <summary>Mixed into the game's seed for the item's own draws.</summary>
    private const ulong ItemStream = 0x4C75636B79UL;

    public static (LuckyItem Item, LuckItemValue Value) Build(Host.Scene scene, ArtBook art, ulong seed)
    {
        var root = new SceneObject(scene, "LuckyItem") { Tag = MainCamera.LuckyTag };
        root.Transform.Position = new Vector3(901, 0, 0);
        // Taps count on the picture's body, not on its transparent corners.
        var size = RewardArt.ItemWorldSize;
        // The picture stands in the Y-Z plane, so its height goes into Y and its width into Z; X
        // is only thickness. A picture 2 wide and 1 high would get a box of 0.2 by 0.9 by 1.8.
        root.AddComponent(new BoxCollider { Size = new Vector3(0.2f, size.Y * 0.9f, size.X * 0.9f) });

        var halo = new SceneObject(scene, "LuckyItemGlow", root.Transform);
        // X alone layers the parts: halo at -0.05, picture at 0, glitter at 0.1, so the picture
        // lies between the two.
        halo.Transform.LocalPosition = new Vector3(-0.05f, 0, 0);
        halo.Transform.LocalScale = new Vector3(1.55f);
        halo.AddComponent(new SpriteRenderer { Sprite = art["lucky/glow"], Mode = BlendMode.Additive, Color = new ColorRgba(255, 236, 180, 165) });
        var picture = new SceneObject(scene, "LuckyItemImg", root.Transform);
        picture.AddComponent(new SpriteRenderer { Sprite = art[RewardArt.ItemNames[0]] });
        var glitter = new SceneObject(scene, "LuckyItemGlitter", root.Transform);
        glitter.Transform.LocalPosition = new Vector3(0.1f, 0, 0);
        glitter.Transform.LocalRotation = Euler.FromDegrees(-90f, 0f);
        // The XOR gives the sparkles a sequence of their own, while the same seed still repeats
        // the same run.
        var sparkles = glitter.AddComponent(new ParticleSystem(Glitter(art), seed ^ 0xB1A5UL));

        var value = LuckyCoins(scene, art, seed);
        var item = root.AddComponent(new LuckyItem
        {
            LuckyItemImg = picture, Glitter = sparkles, LuckItemValue = value, Random = new GameRandom(seed ^ ItemStream),
        });
        // Switching off the root hides halo, picture and glitter with it, so activating this one
        // object brings them all up.
        root.SetActive(false);
        return (item, value);
    }

    private static LuckItemValue LuckyCoins(Host.Scene scene, ArtBook art, ulong seed)
    {
        // No parent is passed, so the popup is a root of its own and switching the item off does
        // not take the number down.
        var popup = new SceneObject(scene, "LuckItemValue");
        popup.Transform.Position = new Vector3(903, 0, 0);
        var back = new SceneObject(scene, "ValueText_Back", popup.Transform);
        back.Transform.LocalPosition = new Vector3(-0.01f, -0.03f, 0.03f);
        // This dark copy sits slightly lower and to the side, giving the bright number an edge. It
        // alone carries a shadow; one from the front text would fall on this copy.
        var backText = back.AddComponent(new TextMesh { Size = 0.6f, Color = new ColorRgba(128, 62, 8), Shadow = new ColorRgba(0, 0, 0, 110), KeepInView = true });
        var front = new SceneObject(scene, "ValueText", popup.Transform);
        front.Transform.LocalPosition = new Vector3(0.01f, 0, 0);
        var frontText = front.AddComponent(new TextMesh { Size = 0.6f, Color = new ColorRgba(255, 238, 150), Shadow = ColorRgba.Clear, KeepInView = true });

        // Glints burst round the number, and a few coins spill from it.
        var glints = new SceneObject(scene, "Gold_1", popup.Transform);
        glints.Transform.LocalPosition = new Vector3(-0.02f, 0, 0);
        glints.Transform.LocalRotation = Euler.FromDegrees(-90f, 0f);
        // A burst of 9 fits under the cap of 16. Unlike the glitter, neither this system nor the
        // coins set Looping or a rate.
        var gold1 = glints.AddComponent(new ParticleSystem(new ParticleSettings
        {
            Sprite = art["sparkle"], MaxParticles = 16, Duration = 0.6f, Burst = 9, Lifetime = new Vector2(0.5f, 0.9f),
            Speed = new Vector2(0.5f, 1.1f), ConeAngle = 180f, Radius = 0.25f, Size = new Vector2(0.25f, 0.42f), EndSize = 0.3f,
            StartColor = new ColorRgba(255, 226, 130), EndColor = new ColorRgba(255, 190, 60, 0), Mode = BlendMode.Additive,
        }, seed ^ 0x601DUL));
        var coins = new SceneObject(scene, "Gold_2", popup.Transform);
        coins.Transform.LocalPosition = new Vector3(-0.03f, 0, 0);
        coins.Transform.LocalRotation = Euler.FromDegrees(-90f, 0f);
        var gold2 = coins.AddComponent(new ParticleSystem(new ParticleSettings
        {
            Sprite = art["ui/coin"], MaxParticles = 8, Duration = 0.3f, Burst = 5, Lifetime = new Vector2(0.8f, 1.1f),
            Speed = new Vector2(2.2f, 3.0f), ConeAngle = 75f, Radius = 0.1f, Size = new Vector2(0.22f, 0.28f), EndSize = 0.85f,
            Gravity = 4f, StartColor = ColorRgba.White, EndColor = new ColorRgba(255, 255, 255, 120),
        }, seed ^ 0xC015UL));

        var value = popup.AddComponent(new LuckItemValue { ValueText = frontText, ValueText_Back = backText, Gold_1 = gold1, Gold_2 = gold2 });
        popup.SetActive(false);
        return value;
    }

    /// <summary>Gold dust the item sheds as it sinks.</summary>
    private static ParticleSettings Glitter(ArtBook art) => new()
    {
        Sprite = art["sparkle"], MaxParticles = 32, Looping = true, Duration = 1f, Burst = 4, RatePerSecond = 7f,
        Lifetime = new Vector2(0.6f, 1.2f), Speed = new Vector2(0.05f, 0.3f), ConeAngle = 180f, Radius = 0.45f,
        Size = new Vector2(0.08f, 0.2f), EndSize = 0.2f, Gravity = -0.15f,
        StartColor = new ColorRgba(255, 238, 160, 230), EndColor = new ColorRgba(255, 210, 90, 0), Mode = BlendMode.Additive,
    };
}
