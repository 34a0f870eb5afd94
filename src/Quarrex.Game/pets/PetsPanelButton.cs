using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// The home screen's pets button: black and inactive before any pet is won, white and live after. It shows only once
/// a pet is owned, and notices a pet won while the menu is up.
/// </summary>
public class PetsPanelButton : Behaviour
{
    public Button? thisbutton;
    public Image? dogicon;

    private int _shownFor = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if ((PetsManager.Find()?.ispetUnlocked ?? 0) != _shownFor)
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        var unlocked = PetsManager.Find()?.ispetUnlocked ?? 0;
        _shownFor = unlocked;
        if (thisbutton is null)
        {
            return;
        }
        if (unlocked != 0)
        {
            if (!thisbutton.Interactable)
            {
                Tint(Color.White);
                thisbutton.Interactable = true;
            }
        }
        else
        {
            Tint(Color.Black);
            thisbutton.Interactable = false;
        }
        thisbutton.GameObject.SetActive(unlocked != 0);
    }

    private void Tint(Color c)
    {
        if (dogicon.IsAlive())
        {
            dogicon!.Color = c;
        }
    }
}
