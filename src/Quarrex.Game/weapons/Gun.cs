namespace Quarrex.Game;

/// <summary>Base of every player weapon: the requests the rest of the game sends it and its magazine size.</summary>
public class Gun : Behaviour
{
    public bool holster;
    public bool reload;
    public bool autoReload = true;
    public int ammo = 12;
    public float bulletForce = 200f;
    public Bullet_Base? bulletprefab;
    public bool isReloading;
    public float firedelay;
}
