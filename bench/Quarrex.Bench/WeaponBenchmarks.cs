using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;

namespace Quarrex.Bench;

/// <summary>
/// The handgun's shot path: cloning the bullet template (body, collider, trail, impact lists), and a headless
/// frame with a bullet fired into a wall, so its sweep, contact and removal are paid for.
/// </summary>
[MemoryDiagnoser]
public class WeaponBenchmarks
{
    private HeadlessHost _host = null!;
    private BulletScript _bullet = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        var loader = ContentLoader.Install(_host.Engine, ContentLoader.FindContentRoot()!);
        _bullet = loader.LoadTemplate("templates/projectiles/bullet.json")!.GetComponent<BulletScript>()!;
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 3f);
        wall.AddComponent<Quarrex.Platform.Physics.BoxCollider>().Size = new Vector3(10f, 10f, 0.2f);
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void InstantiateBullet()
    {
        var b = GameObject.Instantiate(_bullet, Vector3.Zero, Quaternion.Identity);
        GameObject.DestroyImmediate(b.GameObject);
    }

    /// <summary>One shot into a wall 3 units away: launched, swept, hits and is removed within three frames.</summary>
    [Benchmark]
    public void ShotIntoWall()
    {
        var b = GameObject.Instantiate(_bullet, Vector3.Zero, Quaternion.Identity);
        b.rb!.Velocity = new Vector3(0f, 0f, 200f);
        _host.RunFrames(3);
    }
}
