/*
 * Checks concrete that crumbles under a falling enemy body, and the two effects that set the
 * pieces of broken models moving. Crumbling is tested by dropping tagged bodies on a block and
 * reading its done flag, rubble, dust and sound. The last test needs no contact: its effects act
 * on their lists of bodies once their objects are active.
 */
using System.Numerics;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game.Tests.Props;

public class ConcreteTests
{
    private sealed record Block(brustoncolllision Concrete, ParticleSystem Dust, GameObject Rubble, AudioSource Audio);

    /// <summary>
    /// Sound, dust and rubble all start switched off, so any of them found running later was
    /// started by the contact. The block is a unit cube centred at y = 0.5, which puts its top at y
    /// = 1.
    /// </summary>
    private static Block Build()
    {
        var go = new GameObject("Concrete");
        go.Transform.Position = new Vector3(0f, 0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        var audio = go.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        var dust = new GameObject("Dust").AddComponent<ParticleSystem>();
        dust.Stop(clear: true);
        dust.BurstCount = 20;
        var rubble = new GameObject("Rubble");
        rubble.SetActive(false);
        var concrete = go.AddComponent<brustoncolllision>();
        concrete.audioSource = audio;
        concrete.dustexplode = dust;
        concrete.brokencrocrete = rubble;
        SynthSounds.Fill(concrete.explosionSounds, SoundKind.Crumble, 2);
        return new Block(concrete, dust, rubble, audio);
    }

    /// <summary>
    /// Released at y = 1.6, a 0.3 cube has its underside at 1.45 and falls 0.45 units to the block.
    /// That takes about 0.3 s under normal gravity, inside the time the tests allow.
    /// </summary>
    private static Rigidbody Drop(string tag, Vector3 at)
    {
        var go = new GameObject("Falling") { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        return go.AddComponent<Rigidbody>();
    }

    [Theory]
    [InlineData("Enemy", true)]
    [InlineData("Untagged", false)]
    [InlineData("Bullet", false)]
    public void Crumbles_once_when_an_enemy_body_lands_on_it(string tag, bool crumbles)
    {
        using var scene = new PropScene();
        scene.Floor();
        var block = Build();
        Drop(tag, new Vector3(0f, 1.6f, 0f));
        scene.Host.RunSeconds(1f);

        Assert.Equal(crumbles, block.Concrete.done);
        Assert.Equal(crumbles, block.Rubble.ActiveSelf);
        Assert.Equal(crumbles, block.Dust.IsPlaying);
        Assert.Equal(crumbles ? 1 : 0, block.Audio.OneShotCount);
        Assert.True(block.Concrete.GameObject.ActiveSelf, "the intact block stays");
    }

    [Fact]
    public void Second_enemy_contact_changes_nothing()
    {
        using var scene = new PropScene();
        scene.Floor();
        var block = Build();
        Drop("Enemy", new Vector3(0f, 1.6f, 0f));
        scene.Host.RunSeconds(0.5f);
        Assert.True(block.Concrete.done);
        // Hidden by hand so that a second crumble would give itself away by switching the rubble
        // on again.
        block.Rubble.SetActive(false);

        // Shifted by one cube width, so it comes down beside the first body and reaches the block
        // itself.
        Drop("Enemy", new Vector3(0.3f, 1.6f, 0f));
        scene.Host.RunSeconds(0.5f);

        Assert.False(block.Rubble.ActiveSelf);
        Assert.Equal(1, block.Audio.OneShotCount);
    }

    [Fact]
    public void Pieces_of_a_broken_model_fly_apart_and_burst_pieces_jump()
    {
        using var scene = new PropScene();
        var shattered = new GameObject("Broken");
        // Kept inactive while the pieces are built and handed to the effect, so nothing is pushed
        // until SetActive(true) below. The zero velocity check after three frames relies on this.
        shattered.SetActive(false);
        var grid = new PieceGrid { Size = new Vector3(2f, 2f, 0.04f), Columns = 2, Rows = 2, Mass = 2f };
        var pieces = grid.Build(shattered, (name, parent) =>
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            return go;
        });
        shattered.AddComponent<ShatterEffect>().rbs = pieces;
        foreach (var rb in pieces)
        {
            // Without gravity, any speed a piece has must come from the effect.
            rb.UseGravity = false;
        }
        var rubble = new GameObject("Rubble");
        rubble.Transform.Position = new Vector3(10f, 0f, 0f);
        var chunk = new GameObject("Chunk");
        chunk.Transform.SetParent(rubble.Transform, false);
        chunk.AddComponent<BoxCollider>();
        var chunkBody = chunk.AddComponent<Rigidbody>();
        chunkBody.Mass = 100f;
        chunkBody.UseGravity = false;
        // This object is active from the start, so its effect runs in the first frames, while the
        // shattered model is still waiting.
        rubble.AddComponent<Brust>().rbs = [chunkBody];

        scene.Host.RunFrames(3);
        Assert.Equal(0f, pieces[0].Velocity.Length());
        Assert.True(chunkBody.Velocity.Y > 5f, $"burst piece did not jump: {chunkBody.Velocity}");

        shattered.SetActive(true);
        scene.Host.RunFrames(3);
        foreach (var rb in pieces)
        {
            // In a 2 by 2 grid no piece lies at the centre, so this direction always has a length
            // to normalise.
            var away = Vector3.Normalize(rb.Transform.Position - shattered.Transform.Position);
            Assert.True(Vector3.Dot(rb.Velocity, away) > 1f, $"{rb.GameObject.Name} moves at {rb.Velocity}");
        }
    }
}
