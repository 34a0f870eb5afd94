using System.Numerics;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Core;

namespace Quarrex.Game.Tests.Enemies;

/// <summary>The shipped tank's animator plays its firing sound from its controller file as it enters "Fire".</summary>
public class StateSoundTests
{
    [Fact]
    public void The_tank_is_heard_as_it_fires()
    {
        using var f = new KindsFixture("tank.json", new Vector3(0f, 0f, 25f), attack: false);
        var tank = (TankEnemy)f.Enemy;
        var animator = f.Body.GetComponent<Animator>()!;
        var source = f.Body.GetComponent<AudioSource>()!;
        Assert.True(SoundLibrary.TryGet(StateSounds.TankFire, out var sound));
        Assert.Null(source.Clip);

        f.Host.RunUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName("Fire"), 300, "the tank fires");
        Assert.Same(sound, source.Clip);
        Assert.True(source.IsPlaying);
        // the cannon in the sound lands with the shot, which leaves after the turret has settled
        Assert.Null(tank.isLastBulletAlive);
        f.Host.RunSeconds(EnemyShotClips.TankShotTime + 0.05f);
        Assert.True(tank.isLastBulletAlive.IsAlive());
        Assert.Equal(0, f.Host.Engine.ErrorCount);
    }
}
