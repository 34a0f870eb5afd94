namespace Quarrex.Game;

/// <summary>The overlay that explains the shop the first time it opens; afterwards the shop opens without it.</summary>
public class ShopTutorial : Behaviour
{
    public const string PlayedKey = "ShopTutPlayed";

    public GameObject? startPanel;

    protected override void Awake()
    {
        if (SavedProgress.GetInt(PlayedKey, 0) != 0)
        {
            GameObject.SetActive(false);
            startPanel?.SetActive(true);
            return;
        }
        startPanel?.SetActive(false);
        GameObject.SetActive(true);
        SavedProgress.SetInt(PlayedKey, 1);
    }

    /// <summary>The player has read it: the overlay goes, the shop's own controls come.</summary>
    public void Dismiss()
    {
        GameObject.SetActive(false);
        startPanel?.SetActive(true);
    }
}
