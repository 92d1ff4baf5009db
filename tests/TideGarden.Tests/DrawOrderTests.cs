using System.Numerics;
using TideGarden.Host;
using Xunit;

namespace TideGarden.Tests;

public class DrawOrderTests
{
    /// <summary>A drawable whose keys the test sets and which notes when it is drawn.</summary>
    private sealed class Probe(List<Probe> drawn) : Component, IWorldDrawable
    {
        public float Depth { get; set; }
        public int TextureOrder { get; set; }
        public bool Visible { get; set; } = true;
        protected internal override void Attached() => Scene.Register(this);
        public void Draw(IRenderer renderer, OrthoCamera camera) => drawn.Add(this);
    }

    private static Host.Scene SceneWithCamera()
    {
        var scene = new Host.Scene(new HeadlessDevice(Path.GetTempPath(), 540, 960), 1);
        var cam = new SceneObject(scene, "cam");
        cam.Transform.Position = new Vector3(1000, 0, 0);
        scene.MainCamera = cam.AddComponent(new OrthoCamera());
        return scene;
    }

    /// <summary>What a plain stable sort of everything that shows gives: back to front, then texture, then registration.</summary>
    private static List<Probe> Expected(List<Probe> registered) => registered
        .Where(p => p.Visible && p.Owner.ActiveInHierarchy)
        .OrderBy(p => p.Depth).ThenBy(p => p.TextureOrder).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_tank_draws_in_the_order_of_a_stable_sort_frame_after_frame_as_things_move_come_and_go(int seed)
    {
        var scene = SceneWithCamera();
        var random = new Random(seed);
        var drawn = new List<Probe>();
        var registered = new List<Probe>();
        var groups = new List<SceneObject>();
        for (int g = 0; g < 4; g++) groups.Add(new SceneObject(scene, $"group{g}"));

        void AddProbe()
        {
            // Few distinct depths and textures, so ties abound; some hang under a group that can be switched off.
            var parent = random.Next(4) == 0 ? groups[random.Next(groups.Count)].Transform : null;
            var obj = new SceneObject(scene, "probe", parent);
            var probe = obj.AddComponent(new Probe(drawn) { Depth = random.Next(12) * 50f, TextureOrder = random.Next(3) });
            registered.Add(probe);
        }
        for (int i = 0; i < 600; i++) AddProbe();

        for (int frame = 0; frame < 40; frame++)
        {
            drawn.Clear();
            scene.Draw();
            Assert.Equal(Expected(registered), drawn);

            // The next frame: drifts, a few long jumps, hiding and showing, arrivals and removals.
            for (int k = 0; k < 30; k++)
            {
                var p = registered[random.Next(registered.Count)];
                switch (random.Next(7))
                {
                    case 0: p.Depth += random.Next(-2, 3) * 0.01f; break;
                    case 1: p.Depth = random.Next(12) * 50f; break;
                    case 2: p.TextureOrder = random.Next(3); break;
                    case 3: p.Owner.SetActive(!p.Owner.ActiveSelf); break;
                    case 4: p.Visible = !p.Visible; break;
                    case 5: AddProbe(); break;
                    case 6: p.Owner.RemoveComponent(p); registered.Remove(p); break;
                }
            }
            if (frame % 10 == 9) groups[random.Next(groups.Count)].SetActive(frame % 20 != 9);
            // Now and then everything moves at once, as a tank loaded in one go does.
            if (frame == 25) foreach (var p in registered) p.Depth = random.Next(900);
        }
    }

    [Fact]
    public void A_crowded_tank_draws_its_fish_back_to_front_with_ties_in_the_order_they_were_created()
    {
        using var game = new TestGame();
        var tank = game.Game.FishObject;
        State.Data.fishLevel = 75;
        for (int i = 0; i < 400; i++)
            tank.LevelFishInsert(i % 7, new Vector3(0, (i % 9) - 4f, (i % 5) - 2f), Quaternion.Identity, true, true);
        game.Frames(2);
        // Ties of depth within a level and across levels, and fish out of the tank.
        for (int i = 0; i < tank.LevelFish_List.Count; i++)
        {
            var fish = tank.LevelFish_List[i].Transform;
            if (i % 3 == 0) fish.Position = fish.Position with { X = 450f };
            if (i % 11 == 0) tank.LevelFish_List[i].SetActive(false);
        }
        game.Frames(1);

        var order = game.Scene.WorldDrawOrder();
        var fishIndex = new Dictionary<SceneObject, int>();
        for (int i = 0; i < tank.LevelFish_List.Count; i++) fishIndex[tank.LevelFish_List[i]] = i;
        var drawnFish = order.Where(d => fishIndex.ContainsKey(d.Owner)).ToList();
        var expected = tank.LevelFish_List.Where(f => f.ActiveSelf).Select(f => (IWorldDrawable)f.GetComponent<SpriteRenderer>()!)
            .OrderBy(d => d.Depth).ThenBy(d => d.TextureOrder).ToList();
        Assert.Equal(expected, drawnFish);
        Assert.True(drawnFish.Count(d => d.Depth == 450f) > 100);
        // The rest of the tank (eggs, effects, coins) sorts among them by the same keys.
        for (int i = 1; i < order.Count; i++)
            Assert.True((order[i - 1].Depth, order[i - 1].TextureOrder).CompareTo((order[i].Depth, order[i].TextureOrder)) <= 0);
    }

    [Theory]
    [InlineData(7, 500)]
    [InlineData(8, 500)]
    // Past the size from which the frame's loops fetch ahead.
    [InlineData(9, 2 * Prefetch.FromEntries)]
    public void A_crowded_tank_draws_exactly_what_each_drawable_draws_by_itself_in_the_draw_order(int seed, int crowd)
    {
        using var game = new TestGame(seed: (ulong)seed);
        var tank = game.Game.FishObject;
        State.Data.fishLevel = 75;
        State.Data.fishcountLimit = 2 * crowd;
        var random = new Random(seed);
        for (int i = 0; i < crowd; i++)
            tank.LevelFishInsert(random.Next(12), new Vector3(0, random.Next(-4, 5), random.Next(-2, 3)), Quaternion.Identity, true, true);
        tank.InsertNewEgg();
        var renderer = game.Device.HeadlessRenderer;
        var camera = game.Scene.MainCamera!;

        for (int frame = 0; frame < 12; frame++)
        {
            game.Frames(3);
            // Between frames: depth ties and jumps, fish turned through the narrow part of a turn, hidden pictures,
            // fish that leave the tank and new arrivals (with their appear effects), a removed picture.
            for (int k = 0; k < 40; k++)
            {
                var fish = tank.LevelFish_List[random.Next(tank.LevelFish_List.Count)];
                var sprite = fish.GetComponent<SpriteRenderer>();
                switch (random.Next(6))
                {
                    case 0: fish.Transform.Position = fish.Transform.Position with { X = 450f }; break;
                    case 1: fish.Transform.Rotation = Euler.FromDegrees(random.Next(-30, 30), random.Next(60, 120)); break;
                    case 2: if (sprite is not null) sprite.Visible = !sprite.Visible; break;
                    case 3: fish.SetActive(false); break;
                    case 4: tank.LevelFishInsert(random.Next(12), new Vector3(0, random.Next(-4, 5), 0), Quaternion.Identity, true, false); break;
                    case 5: if (frame == 6 && sprite is not null) fish.RemoveComponent(sprite); break;
                }
            }
            renderer.Record = true;
            game.Scene.Draw();
            var drawnQuads = renderer.DrawnQuads.ToList();
            var drawnTexts = renderer.DrawnTexts.ToList();

            // The tank as it would be drawn by asking every drawable in turn, then compared as the window gets it.
            var alone = new HeadlessRenderer { Record = true };
            alone.Clear(default);
            var order = game.Scene.WorldDrawOrder();
            foreach (var drawable in order) drawable.Draw(alone, camera);
            renderer.Record = false;

            Assert.True(order.Count > crowd);
            Assert.Equal(alone.DrawnQuads, drawnQuads.Take(alone.DrawnQuads.Count));
            Assert.Equal(alone.DrawnTexts, drawnTexts.Take(alone.DrawnTexts.Count));
        }
    }
}
