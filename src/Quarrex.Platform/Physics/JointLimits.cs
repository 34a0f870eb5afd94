namespace Quarrex.Platform.Physics;

/// <summary>The angle range of a hinge, in degrees relative to the pose the joint was created in (bounciness is data only).</summary>
public struct JointLimits
{
    public float Min;
    public float Max;
    public float Bounciness;

    public JointLimits(float min, float max)
    {
        Min = min;
        Max = max;
        Bounciness = 0f;
    }
}
