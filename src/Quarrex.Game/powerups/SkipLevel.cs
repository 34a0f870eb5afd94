using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>The skip offer: the progress moves on as after a win and the next level loads at once.</summary>
public class SkipLevel : PowerUp_Base
{
    public Button? button;

    private bool _enabledOnce;

    public override void Reward() => Gamemanager.instance?.skiplevel();

    protected override void Watch() => ShortWatch();

    protected override void OnEnable()
    {
        if (_enabledOnce)
        {
            return;
        }
        _enabledOnce = true;
        if (button is not null && button != _button)
        {
            button.OnClick.AddListener(claimReward);
        }
    }
}
