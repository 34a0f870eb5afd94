namespace Quarrex.Game;

/// <summary>Where the rig stands and the gradual turns the shooting enemies make towards it.</summary>
public static class EnemyAim
{
    /// <summary>The rig's position, or null while the level has no rig.</summary>
    public static Vector3? RigPosition()
    {
        var rig = Gamemanager.instance?.playercontroller;
        return rig.IsAlive() ? rig!.Transform.Position : null;
    }

    /// <summary>
    /// Turns <paramref name="self"/> about the vertical only, closing <paramref name="factor"/> of the remaining
    /// turn towards the rig this frame.
    /// </summary>
    public static void TurnTowardsPlayer(Transform self, float factor = 0.1f)
    {
        if (RigPosition() is not { } rig)
        {
            return;
        }
        var to = rig - self.Position;
        if (to.LengthSquared() < 1e-8f)
        {
            return;
        }
        self.Rotation = Quaternion.Slerp(self.Rotation, YawOnly(MathUtil.LookRotation(Vector3.Normalize(to))), factor);
    }

    /// <summary>The vertical-axis part of a rotation: its y and w with x and z dropped.</summary>
    public static Quaternion YawOnly(Quaternion look)
    {
        var yaw = new Quaternion(0f, look.Y, 0f, look.W);
        return yaw.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(yaw);
    }

    /// <summary>
    /// Launches a copy of <paramref name="template"/> at <paramref name="point"/> for <paramref name="group"/>, which
    /// counts it as a member until it is gone (nothing is counted when nothing is launched). The missile never
    /// touches the body that launched it, whose colliders surround the launch points.
    /// </summary>
    public static TargetFollowProjetile? Launch(TargetFollowProjetile? template, Transform? point, EnemyManager? group, GameObject shooter)
    {
        if (template is null || point is null)
        {
            return null;
        }
        var missile = TargetFollowProjetile.Launch(template, point.Position, point.Rotation, group);
        var own = shooter.GetComponentsInChildren<Collider>(true);
        foreach (var m in missile.GetComponentsInChildren<Collider>())
        {
            foreach (var c in own)
            {
                Physics.IgnoreCollision(m, c);
            }
        }
        return missile;
    }
}
