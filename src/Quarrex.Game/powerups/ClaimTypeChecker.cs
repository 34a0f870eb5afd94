namespace Quarrex.Game;

/// <summary>Chooses the gun claim's layout: with its first skin while the gun's kill track has not moved, else alone.</summary>
public class ClaimTypeChecker : Behaviour
{
    public GameObject? WithSkins;
    public GameObject? WithoutSkins;

    protected override void Awake()
    {
        var gun = GunsManager.instance?.GuntoUnlock ?? 0;
        var skins = SkinsManager.instance;
        var withSkin = gun != 5 && skins is not null && gun >= 0 && gun < skins.gun.Length && skins.gun[gun].currentSkin == 0;
        WithSkins?.SetActive(withSkin);
        WithoutSkins?.SetActive(!withSkin);
    }
}
