/*
 * Checks things that remove themselves after a while: one-shot sound effects and the bodies of
 * killed enemies. Each test runs the host to just before the expected end, asserts that the object
 * is still alive, then steps just past it.
 */
using System.Numerics;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Core;

namespace Quarrex.Game.Tests.Props;

public class EffectTests
{
    [Theory]
    [InlineData(typeof(ExplosionScript), 3)]
    [InlineData(typeof(PlayGlass), 3)]
    [InlineData(typeof(ExplosionScript), 0)]
    public void Effect_plays_one_of_its_sounds_and_removes_itself_after_its_lifetime(Type kind, int sounds)
    {
        using var scene = new PropScene();
        var go = new GameObject("Effect");
        var audio = go.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        var effect = (OneShotEffect)go.AddComponent(kind);
        effect.audioSource = audio;
        // With zero sounds the list stays empty; the effect must then stay silent yet still remove
        // itself on time.
        SynthSounds.Fill(effect.explosionSounds, kind == typeof(PlayGlass) ? SoundKind.Glass : SoundKind.Explosion, sounds);

        scene.Host.RunFrames(2);
        Assert.Equal(sounds > 0, audio.IsPlaying);
        if (sounds > 0)
        {
            Assert.Contains(audio.Clip!, effect.explosionSounds);
        }
        // Together the two runs put the end of life at about 10 s, later than 9.8 s and no later
        // than about 10.1 s.
        scene.Host.RunSeconds(9.8f);
        Assert.True(go.IsAlive(), "removed before its lifetime");
        scene.Host.RunSeconds(0.3f);
        Assert.False(go.IsAlive(), "still there after its lifetime");
    }

    [Fact]
    public void Lifetime_runs_in_game_time()
    {
        using var scene = new PropScene();
        var go = new GameObject("Effect");
        go.AddComponent<ExplosionScript>().despawnTime = 1f;
        // At half speed, 1.8 s of running is 0.9 s of game time, short of the 1 s lifetime; 0.4 s
        // more brings it to 1.1 s.
        Time.TimeScale = 0.5f;
        scene.Host.RunSeconds(1.8f);
        Assert.True(go.IsAlive());
        scene.Host.RunSeconds(0.4f);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Killed_enemy_lies_for_three_seconds_shrinks_for_two_and_is_gone()
    {
        using var scene = new PropScene();
        scene.Floor();
        var enemy = scene.Enemy<EnemyBase>(new Vector3(0f, 0f, 0f));
        scene.Host.RunFrames(2);

        enemy.killatonce();
        Assert.NotNull(enemy.GetComponent<DestroyScaled>());
        scene.Host.RunSeconds(2.95f);
        Assert.Equal(Vector3.One, enemy.Transform.LocalScale);
        scene.Host.RunSeconds(1f);
        var half = enemy.Transform.LocalScale.X;
        // About 3.95 s after death the two-second shrink is nearly half done. The range is wide so
        // that only a started, unfinished shrink is required, not a particular curve.
        Assert.InRange(half, 0.05f, 0.95f);
        scene.Host.RunSeconds(0.9f);
        Assert.True(enemy.IsAlive(), "gone before 5 s");
        Assert.True(enemy.Transform.LocalScale.X < half);
        scene.Host.RunSeconds(0.2f);
        Assert.False(enemy.IsAlive(), "still there 5 s after its death");
    }
}
