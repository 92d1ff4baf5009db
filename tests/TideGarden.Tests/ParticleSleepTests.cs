/*
 * Drives particle systems frame by frame in headless scenes and checks when they fall asleep,
 * report a stop and wake again. Two tests build their own device and scene and steer effects
 * through Play, Stop and RunFrame. The other looks at the appear effects of a whole TestGame. What
 * is drawn is read from the renderer's quad count, while sleep, buffers and live particles are
 * read from the effects themselves.
 */
using System.Numerics;
using TideGarden.Host;
using Xunit;

namespace TideGarden.Tests;

public class ParticleSleepTests
{
    public enum Ending { RunsOut, StoppedAndCleared, StoppedThenDiesOut }

    [Theory]
    [InlineData(Ending.RunsOut)]
    [InlineData(Ending.StoppedAndCleared)]
    [InlineData(Ending.StoppedThenDiesOut)]
    public void A_stopped_effect_sleeps_says_so_once_and_shows_again_when_played(Ending ending)
    {
        var device = new HeadlessDevice(Path.GetTempPath(), 540, 960);
        var scene = new Host.Scene(device, 1);
        var cam = new SceneObject(scene, "cam");
        cam.Transform.Position = new Vector3(1000, 0, 0);
        scene.MainCamera = cam.AddComponent(new OrthoCamera());
        var texture = new Texture(new ImageData(4, 4), "dot");
        var settings = new ParticleSettings
        {
            Sprite = new Sprite(texture, 0, 0, 4, 4, new Vector2(0.1f), "dot"),
            Burst = 10, Duration = 0.5f, Lifetime = new Vector2(0.4f, 0.6f),
        };
        var effect = new SceneObject(scene, "effect").AddComponent(new ParticleSystem(settings, 3));
        var renderer = device.HeadlessRenderer;
        // Counts across both plays: the first ending must bring it to 1 and the second to 2, while
        // idle frames and a repeated Stop must leave it alone.
        int stops = 0;
        effect.Stopped += e => { Assert.Same(effect, e); stops++; };

        // Never played: quiet, and nothing to report.
        scene.RunFrame();
        Assert.Equal((0, 0), (renderer.Quads, stops));

        effect.Play();
        scene.RunFrame();
        Assert.Equal(10, renderer.Quads);
        Assert.False(effect.Asleep);

        if (ending == Ending.StoppedAndCleared) effect.Stop(clear: true);
        if (ending == Ending.StoppedThenDiesOut)
        {
            // A plain Stop lets live particles finish. IsPlaying has to stay true until they have,
            // or the loop below would end at once with stops still at 0.
            effect.Stop();
            Assert.Equal(0, stops); // its particles still live
        }
        for (int i = 0; i < 120 && effect.IsPlaying; i++) scene.RunFrame();
        Assert.False(effect.IsPlaying);
        Assert.Equal(1, stops);
        Assert.True(effect.Asleep);

        // A further frame and a Stop on a sleeping effect must neither draw nor raise Stopped a
        // second time.
        scene.RunFrame();
        effect.Stop();
        Assert.Equal((0, 1), (renderer.Quads, stops));

        // Played again, it wakes, moves its particles and draws them.
        effect.Play();
        scene.RunFrame();
        Assert.Equal(10, renderer.Quads);
        Assert.True(effect.IsPlaying);
        for (int i = 0; i < 120 && effect.IsPlaying; i++) scene.RunFrame();
        Assert.Equal(2, stops);
    }

    [Fact]
    public void The_appear_effect_of_a_fish_sleeps_once_it_has_played_and_serves_the_next_fish()
    {
        using var game = new TestGame();
        var tank = game.Game.FishObject;
        game.Frames(120);
        Assert.All(tank.AppearParticleList, e => Assert.True(e.Asleep));

        // Getting the first list entry back shows that a sleeping effect is reused. It must be in
        // the draw order at once, before any frame has run.
        var effect = tank.AppearParticleInstanceGet(new Vector3(400, 1, 0))!;
        Assert.Same(tank.AppearParticleList[0], effect);
        Assert.Contains(effect, game.Scene.WorldDrawOrder());
        game.Frames(1);
        Assert.False(effect.Asleep);
        Assert.Contains(effect, game.Scene.WorldDrawOrder());
    }

    [Fact]
    public void Sleeping_effects_give_their_buffers_back_and_a_replay_takes_a_spare_without_allocating()
    {
        var device = new HeadlessDevice(Path.GetTempPath(), 540, 960);
        var scene = new Host.Scene(device, 1);
        var settings = new ParticleSettings { Burst = 4, MaxParticles = 8, Duration = 0.1f, Lifetime = new Vector2(0.1f, 0.2f) };
        // All hundred share one settings object, and the spare buffers are counted on it.
        var effects = Enumerable.Range(0, 100).Select(i => new SceneObject(scene, $"e{i}").AddComponent(new ParticleSystem(settings, (ulong)i))).ToList();
        Assert.All(effects, e => Assert.False(e.HoldsBuffer));
        foreach (var e in effects) e.Play();
        Assert.All(effects, e => Assert.True(e.HoldsBuffer));
        for (int i = 0; i < 60 && effects.Any(e => e.IsPlaying); i++) scene.RunFrame();

        // A hundred asleep hold none, and only a few spares are kept for the next to play.
        Assert.All(effects, e => Assert.True(e.Asleep && !e.HoldsBuffer));
        Assert.InRange(settings.SpareCount, 1, 32);
        // The counter covers this thread alone, so Play has to do its work here. No frame runs
        // before AliveCount is read, so the burst of 4 must come out of Play itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        effects[7].Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, effects[7].AliveCount);
    }
}
