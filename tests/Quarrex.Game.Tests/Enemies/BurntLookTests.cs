/*
 * Checks which renderers an enemy darkens when it burns. Collection goes through the renderers in
 * order and ends at the first unlit one, so a leading unlit piece leaves the lit skin behind it
 * unchanged.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game.Tests.Enemies;

public class BurntLookTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Burnt_look_darkens_the_body_up_to_the_first_unlit_renderer(bool unlitFirst)
    {
        using var scene = new EnemyScene();
        var g = scene.NewGroup();
        var root = new GameObject("Holder");
        root.Transform.SetParent(g.Transform, false);
        // The order of calls matters, as it sets the order of the children. Each piece has its own
        // material, so one piece's colour cannot alter another's.
        Renderer Piece(string name, ShaderKind shader)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(root.Transform, false);
            var r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material(new Color(0.8f, 0.6f, 0.5f), shader, name);
            return r;
        }
        if (unlitFirst)
        {
            Piece("Glow", ShaderKind.Unlit);
        }
        var skin = Piece("Skin", ShaderKind.Lit);
        var enemy = root.AddComponent<EnemyBase>();
        scene.Finish(g);
        scene.Host.RunFrames(2);
        Assert.Equal(unlitFirst ? 0 : 1, enemy.bodyparts.Count);

        enemy.Updatemat();
        // Leaves time for a gradual change to finish before the colour is read.
        scene.Host.RunSeconds(0.6f);
        var expected = unlitFirst ? new Color(0.8f, 0.6f, 0.5f) : new Color(0.3f, 0.3f, 0.3f, 1f);
        var c = skin.SharedMaterial!.Color;
        Assert.Equal(expected.R, c.R, 3);
        Assert.Equal(expected.G, c.G, 3);
        Assert.Equal(expected.B, c.B, 3);
    }
}
