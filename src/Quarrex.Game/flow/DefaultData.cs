namespace Quarrex.Game;

/// <summary>The level look and the ground enemies' movement tuning, shared by every level.</summary>
public class DefaultData : Behaviour
{
    public Color reflectionprobe = new(0.5f, 0.55f, 0.6f);
    public Color[] skybox = [new(0.3f, 0.55f, 0.85f), new(0.8f, 0.88f, 0.95f), new(0.4f, 0.38f, 0.35f)];
    public Color skyColor = new(0.55f, 0.62f, 0.7f);
    public Color Equatorcolor = new(0.42f, 0.45f, 0.48f);
    public Color GroundColor = new(0.25f, 0.24f, 0.22f);
    public float minspeed = 3f;
    public float maxspeed = 4.5f;
    public float stoppingdistance = 3.5f;
    public float minspeedgiant = 2f;
    public float maxspeedgiant = 3f;
    public float stoppingdistancegiant = 4f;

    public bool showhealthbar = true;
    public Color fogcolor = new(0.7f, 0.78f, 0.85f);
    public Color lightcolor = new(1f, 0.96f, 0.9f);
    public GameObject? FireBullet;
    public float CameraMinFov = 60f;
    public float CameraMaxFov = 35f;
    public float acceleration = 8f;
    public float accelerationgiant = 6f;

    /// <summary>Fog distances of the look; not part of the shared tuning the enemies read.</summary>
    public float fogStart = 40f;
    public float fogEnd = 160f;
}
