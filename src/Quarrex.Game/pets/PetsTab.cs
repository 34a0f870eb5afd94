using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>The shop's pets tab: locked until the first pet is won.</summary>
public class PetsTab : Behaviour
{
    public Button? button;
    public GameObject? lockGO;

    // checked whenever the shop shows the tab, so a pet won in this scene opens it at once
    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var on = PetsManager.Find()?.ispetUnlocked == 1;
        if (button is not null)
        {
            button.Enabled = on;
        }
        lockGO?.SetActive(!on);
    }
}
