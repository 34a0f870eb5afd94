namespace Quarrex.Platform.Physics;

/// <summary>One angular limit of a character joint, in degrees; the limits are hard (bounciness and contact distance are data only).</summary>
public struct SoftJointLimit
{
    public float Limit;
    public float Bounciness;
    public float ContactDistance;

    public SoftJointLimit(float limit)
    {
        Limit = limit;
        Bounciness = 0f;
        ContactDistance = 0f;
    }
}
