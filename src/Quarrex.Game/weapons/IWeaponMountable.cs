namespace Quarrex.Game;

/// <summary>A weapon controller that takes the generated parts of its rig (they have no ids to reference).</summary>
public interface IWeaponMountable
{
    /// <summary>Fills the references the template could not name; values already set are kept.</summary>
    void Mount(WeaponParts parts);
}
