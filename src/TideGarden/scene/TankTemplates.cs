using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Art;
using TideGarden.Host;

namespace TideGarden.Scene;

/// <summary>The templates of everything that comes and goes in the tank: fish of each level, eggs and effects.</summary>
internal static class TankTemplates
{
    /// <summary>
    /// Set on fish but not on eggs or effects, so a search by this tag finds fish alone.
    /// </summary>
    public const string FishTag = "Fish";

    public static List<Template> Fish(ArtBook art)
    {
        var templates = new List<Template>(FishLevels.Count);
        for (int level = 0; level < FishLevels.Count; level++) templates.Add(Fish(art, level));
        return templates;
    }

    /// <summary>The fish of one level.</summary>
    public static Template Fish(ArtBook art, int level)
    {
        // The look, the sprite and the name are read once, outside the factory, and shared by
        // every fish it builds.
        var look = art.Fish(level);
        var sprite = art[$"fish/{level}"];
        string name = $"Fish_{level}";
        return new Template(name, scene =>
        {
            var fish = new SceneObject(scene, name) { Tag = FishTag };
            // Not a billboard, unlike the egg, bubble and ring, so the picture is left to the
            // fish's own rotation.
            fish.AddComponent(new SpriteRenderer { Sprite = sprite });
            // The collider hugs the drawn body, so taps on empty corners of the picture reach the water.
            fish.AddComponent(new BoxCollider { Size = look.ColliderSize, Center = look.ColliderCenter });
            // Besides moving the fish, this component marks it: the state dump writes the selected
            // and paired fields only for objects that have it.
            fish.AddComponent(new FishMove());
            return fish;
        });
    }

    public static Template Egg(ArtBook art) => new("FishEgg", scene =>
    {
        // Smaller than a level-0 fish, so a new egg reads as something that will grow.
        var egg = new SceneObject(scene, "FishEgg");
        egg.Transform.LocalScale = new Vector3(0.7f);
        egg.AddComponent(new SpriteRenderer { Sprite = art["egg"], Billboard = true });
        egg.AddComponent(new Fish_Egg());
        return egg;
    });

    public static Template Bubble(ArtBook art) => new("Bubble", scene =>
    {
        var bubble = new SceneObject(scene, "Bubble");
        bubble.AddComponent(new SpriteRenderer { Sprite = art["bubble"], Billboard = true });
        return bubble;
    });

    public static Template CaughtRing(ArtBook art) => new("CatchedRound", scene =>
    {
        var ring = new SceneObject(scene, "CatchedRound");
        // Additive blending brightens what lies behind the ring instead of covering it.
        ring.AddComponent(new SpriteRenderer { Sprite = art["ring"], Billboard = true, Mode = BlendMode.Additive });
        return ring;
    });

    /// <summary>A coin pop-up: wholly inside the view, clear of the interface's panels, drawn over the fish.</summary>
    public static Template CoinPopup(ScreenObstacles panels) => new("FishCoinBubble", scene =>
    {
        var popup = new SceneObject(scene, "FishCoinBubble");
        var text = popup.AddComponent(new TextMesh
        {
            Size = 0.3f, Color = new ColorRgba(255, 226, 90), KeepInView = true, KeepClearOf = panels, DrawDepth = FishObject.CoinPopupDepth,
        });
        popup.AddComponent(new FishCoinBubble { ValueText = text });
        return popup;
    });

    /// <summary>
    /// One burst of 18 sparkles, within the limit of 24, so none is dropped. The end colour has
    /// zero alpha, so they fade out rather than vanish at once.
    /// </summary>
    public static ParticleSettings AppearEffect(ArtBook art) => new()
    {
        Sprite = art["sparkle"], MaxParticles = 24, Duration = 0.9f, Burst = 18,
        Lifetime = new Vector2(0.5f, 0.9f), Speed = new Vector2(0.5f, 1.4f), ConeAngle = 80f, Radius = 0.15f,
        Size = new Vector2(0.12f, 0.28f), EndSize = 0.3f, Gravity = 0.4f,
        StartColor = new ColorRgba(255, 240, 170), EndColor = new ColorRgba(255, 200, 90, 0), Mode = BlendMode.Additive,
    };

    public static Template Appear(ArtBook art, ParticleSettings settings) => new("AppearParticle", scene =>
    {
        var effect = new SceneObject(scene, "AppearParticle");
        // Each effect draws its own seed from the scene's generator, so bursts differ from one
        // another. The lower bound of 1 keeps the seed above zero and the cast to ulong free of
        // negative values.
        effect.AddComponent(new ParticleSystem(settings, (ulong)scene.Random.Range(1, int.MaxValue)));
        return effect;
    });

    /// <summary>Air bubbles rising from the floor; the layout scales the emitter with the zoom.</summary>
    public static ParticleSettings RisingBubbles(ArtBook art) => new()
    {
        Sprite = art["risingBubble"], MaxParticles = 48, Looping = true, Duration = 4f, Burst = 3, RatePerSecond = 2.2f,
        Lifetime = new Vector2(5f, 7f), Speed = new Vector2(4f, 6f), ConeAngle = 6f, Radius = 1.2f,
        Size = new Vector2(0.45f, 1.0f), EndSize = 1.3f, Wobble = 1.6f,
        StartColor = new ColorRgba(255, 255, 255, 210), EndColor = new ColorRgba(255, 255, 255, 40),
    };
}
