using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Scenarios;

/// <summary>
/// Plays like a person at a stop: presses, drags the view until the reticle rests on a target, releases.
/// </summary>
public sealed class ScriptedShooter(GameFixture game)
{
    /// <summary>Degrees of turn asked for by one pixel of drag.</summary>
    private const float DegreesPerPixel = 0.07f;

    public bool AimAndFire(Transform target, int maxFrames = 240)
    {
        var gm = Gamemanager.instance!;
        var centre = game.ScreenCenter;
        var pointer = centre;
        game.Pointer.Press(pointer);
        game.Host.RunFrames(3);
        for (var i = 0; i < maxFrames; i++)
        {
            var cam = gm.maincam!;
            var ray = cam.ScreenPointToRay(new Vector3(centre.X, centre.Y, 0));
            if (Physics.Raycast(ray.Origin, ray.Direction, out var hit, 500f, Aim.instance!.mask, QueryTriggerInteraction.Ignore)
                && hit.Collider is { } c && c.Transform.IsChildOf(target.Root))
            {
                game.Pointer.Release();
                game.Host.RunFrames(2);
                return true;
            }
            var to = target.Position - ray.Origin;
            var local = cam.Transform.InverseTransformDirection(to);
            var yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
            var pitch = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * MathUtil.Rad2Deg;
            // a fraction of the error per frame: the controller smooths the turn
            var step = new Vector2(Math.Clamp(yaw, -6f, 6f), Math.Clamp(pitch, -6f, 6f)) * 0.5f / DegreesPerPixel;
            pointer += step;
            game.Pointer.MoveTo(pointer);
            game.Host.RunFrame();
        }
        game.Pointer.Release();
        game.Host.RunFrames(2);
        return false;
    }
}
