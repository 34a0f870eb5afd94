/*
 * Checks that shipped rig templates fit the scripts that drive them. For each rig it compares the
 * controller type, the place of the gun in the hierarchy, and the animator states and parameters,
 * which the scripts reach by name. It then fires once, since a missing name may only show up as a
 * logged Animator message when the weapon runs.
 */
using Quarrex.Platform.Animation;

namespace Quarrex.Game.Tests.Weapons;

public class VariantsRigTemplateTests
{
    /// <summary>
    /// Names are looked up exactly as spelled, "Inser Shell" included, so an entry can change only
    /// together with the state in the rigs' controllers.
    /// </summary>
    private static readonly string[] BaseStates =
    [
        "Fire", "Reload Out Of Ammo", "Reload Ammo Left", "Reload Open", "Inser Shell", "Reload Close", "Inspect",
        "Knife Attack 1", "Knife Attack 2", "GrenadeThrow", "Holster",
    ];

    [Theory]
    [InlineData("rifle-0", typeof(AutomaticGunScriptVorn))]
    [InlineData("rifle-4", typeof(AutomaticGunScriptVorn))]
    [InlineData("shotgun-0", typeof(ShotGunScript))]
    [InlineData("shotgun-3", typeof(ShotGunScript))]
    [InlineData("shotgun-4", typeof(PumpShotgunScriptVorn))]
    [InlineData("shotgun-6", typeof(PumpShotgunScriptVorn))]
    [InlineData("sniper-2", typeof(SniperScriptVorn))]
    [InlineData("minigun-1", typeof(MiniGunGunScriptVorn1))]
    [InlineData("crossbow-0", typeof(SniperScriptVorn))]
    [InlineData("rpg", typeof(SniperScriptVorn))]
    public void Each_rig_carries_its_controller_with_the_animator_states_and_parts_it_drives(string rig, Type controller)
    {
        using var f = new VariantsFixture($"templates/rigs/{rig}.json");
        Assert.IsType(controller, f.Gun);
        // Must be the same instance, not just the same type: the player component and the fixture
        // have to refer to one gun.
        Assert.Same(f.Gun, f.Rig.GetComponent<player>()!.thisgun);
        // the weapon moves the hands, not the rig: it sits under the arms with the hands below it
        Assert.Equal("Arms", f.Gun.Transform.Parent!.Name);
        Assert.NotNull(f.Gun.Transform.Find("Hands/Gun/Muzzle"));

        var anim = f.Gun.GetComponent<Animator>()!;
        var controllerAsset = anim.Controller!;
        foreach (var state in BaseStates)
        {
            Assert.True(controllerAsset.Layers[0].FindState(state) is not null, $"state '{state}' on layer 0");
        }
        Assert.NotNull(controllerAsset.Layers[1].FindState("Out Of Ammo Slider"));
        foreach (var p in new[] { "Holster", "Out Of Ammo Slider", "Walk", "Run", "Aim", "Inspect" })
        {
            Assert.True(anim.HasParameter(p), $"parameter '{p}'");
        }

        // Opened before the first frame, so messages from the settling frames are checked along
        // with those from the shot.
        using var log = Quarrex.Platform.Core.Debug.Capture();
        f.Host.RunFrames(30);
        // a tap: the pump reads the pointer, the others the level manager's flag on the lift's frame
        f.Pointer.Tap(new System.Numerics.Vector2(5f, 5f));
        f.Host.RunFrame();
        f.LiftFrame();
        f.Host.RunFrames(5);
        // A lower bound, because the rifle may have fired several rounds of its burst by now. The
        // minigun may show 0, as one frame is too short for its spin-up.
        Assert.True(f.Level.bulletsUsed >= (controller == typeof(MiniGunGunScriptVorn1) ? 0f : 1f));
        Assert.DoesNotContain(log.Messages, m => m.Contains("Animator", StringComparison.Ordinal));
        Assert.Equal(0, f.Host.Engine.ErrorCount);
    }
}
