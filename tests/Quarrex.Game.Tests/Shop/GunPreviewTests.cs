/*
 * Checks the gun preview, a UI image fed by a separate stage camera that films a copy of a rig's
 * gun model. Each test loads the level through GameFixture and builds its own preview with the
 * Preview helper. It then compares the preview's model, camera and texture with the live roster in
 * GunsManager. The tests also cover the stage following the image's active state and destruction,
 * and a skin that has no rig.
 */
using System.Numerics;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Shop;

public class GunPreviewTests
{
    /// <summary>
    /// The object is created held and activated only once gun and skin are set. The tests read
    /// Model and Shown straight after this returns, without running a frame, so both fields must be
    /// in place before activation.
    /// </summary>
    private static GunPreview Preview(GameFixture game, int gun, int skin)
    {
        var holder = game.Host.Engine.CreateHeld("Preview", CanvasData.instance!.Transform);
        holder.AddComponent<RectTransform>();
        holder.AddComponent<Image>();
        var preview = holder.AddComponent<GunPreview>();
        preview.gun = gun;
        preview.skin = skin;
        game.Host.Engine.Activate(holder);
        return preview;
    }

    /// <summary>
    /// Passing true includes inactive children, so the comparison also covers parts that are
    /// switched off.
    /// </summary>
    private static List<MeshRenderer> Parts(Transform root) => root.GameObject.GetComponentsInChildren<MeshRenderer>(true).ToList();

    [Fact]
    public void The_stage_shows_the_rig_gun_of_the_chosen_skin_turning_into_the_image()
    {
        using var game = new GameFixture();
        game.WaitForLevel();
        using var log = Debug.Capture();
        var preview = Preview(game, 1, 2);
        var rig = GunsManager.instance!.PlayerGuns[1].skins[2];
        var source = Parts(GunPreview.GunModelOf(rig)!);
        Assert.True(preview.Model is not null, string.Join("\n", log.Messages));
        var copied = Parts(preview.Model!);
        Assert.NotEmpty(source);
        Assert.Equal(source.Select(r => (r.Name, r.SharedMaterial)), copied.Select(r => (r.Name, r.SharedMaterial)));
        // only meshes: the muzzle's flash, sparks and light stay with the rig
        Assert.Empty(preview.Model!.GameObject.GetComponentsInChildren<Light>(true));
        Assert.Empty(preview.Model!.GameObject.GetComponentsInChildren<ParticleSystem>(true));

        var cam = preview.StageCamera!;
        Assert.Same(preview.Texture, cam.TargetTexture);
        Assert.Same(preview.Texture!.Sprite, preview.GetComponent<Image>()!.Sprite);
        Assert.False(cam.CompareTag(Camera.MainCameraTag));
        // beyond the level cameras' reach, and the stage camera reaches nothing of the level
        Assert.True(Vector3.Distance(cam.Transform.Position, Gamemanager.instance!.maincam!.Transform.Position) > Gamemanager.instance.maincam.FarClipPlane + cam.FarClipPlane);

        var before = preview.Model.LocalRotation;
        game.Host.RunFrames(30);
        // The dot of two unit rotations is the cosine of half the angle between them, so 0.999
        // means the model must have turned about 5 degrees in 30 frames.
        Assert.True(Quaternion.Dot(before, preview.Model.LocalRotation) < 0.999f, "the model turns");

        preview.Show(3, 0);
        var sniper = Parts(GunPreview.GunModelOf(GunsManager.instance.PlayerGuns[3].skins[0])!);
        Assert.Equal(sniper.Select(r => r.SharedMaterial), Parts(preview.Model!).Select(r => r.SharedMaterial));
        Assert.Equal((3, 0), preview.Shown);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Hiding_the_image_hides_its_stage_and_removing_it_removes_the_stage()
    {
        using var game = new GameFixture();
        game.WaitForLevel();
        var preview = Preview(game, 0, 0);
        var stage = preview.StageCamera!.Transform.Parent!.GameObject;
        preview.GameObject.SetActive(false);
        Assert.False(stage.ActiveSelf);
        preview.GameObject.SetActive(true);
        Assert.True(stage.ActiveSelf);
        GameObject.Destroy(preview.GameObject);
        // Destruction is checked after a frame has run, which gives the engine time to carry it
        // out.
        game.Host.RunFrame();
        Assert.False(stage.IsAlive());
        Assert.True(preview.Texture is null);
    }

    [Fact]
    public void A_skin_without_a_rig_is_an_error_naming_the_gun()
    {
        using var game = new GameFixture();
        game.WaitForLevel();
        using var log = Debug.Capture();
        // Skin 9 is past the rifle's skins, so Shown stays null and the error must name both the
        // gun and the skin.
        var preview = Preview(game, 1, 9);
        Assert.Null(preview.Shown);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Rifle' has no rig for skin 9"));
    }
}
