namespace Quarrex.Game;

/// <summary>A HUD piece that keeps itself out of view: it hides when first enabled.</summary>
public class ClaimPowerUp : Behaviour
{
    private bool _done;

    protected override void OnEnable()
    {
        if (_done)
        {
            return;
        }
        _done = true;
        GameObject.SetActive(false);
    }
}
