namespace Quarrex.Game;

/// <summary>The new-missions offer on the missions screen: three new missions at once, at any level.</summary>
public class AddMissionRV : PowerUp_Base
{
    public MissionPlateManager? platemgr;

    protected override void SetUp() => BindButton();

    public override void Reward() => platemgr?.AddNewMissionsRV();

    protected override void Watch() => ShortWatch();
}
