namespace Quarrex.Game;

/// <summary>
/// Opens crates on the crate panel: bought on a crate button or handed out by a reward (a claimed mission opens
/// one through <c>CanvasData.cratesManager.playCrates</c>). A crate asked for while another is on the panel waits
/// until that one is collected, so no reward is lost.
/// </summary>
public class CratesManager : Behaviour
{
    public CratePanel? cratePanel;

    private readonly Queue<int> _waiting = new();

    /// <summary>Crates asked for while the panel was busy, in order.</summary>
    public int Waiting => _waiting.Count;

    protected override void Awake()
    {
        if (cratePanel is null)
        {
            Debug.LogError($"CratesManager on '{GameObject.Name}': field 'cratePanel' is not set.");
        }
        else
        {
            cratePanel.collected += openWaiting;
            // claimed missions and counters open their crates here
            MissionCrates.Opener = playCrates;
        }
    }

    protected override void OnDestroy()
    {
        if (MissionCrates.Opener?.Target == this)
        {
            MissionCrates.Opener = null;
        }
    }

    /// <summary>Opens a crate of the rarity (0 common, 1 rare, 2 epic) without asking for coins.</summary>
    public void playCrates(int rarity)
    {
        var panel = cratePanel;
        if (panel is null)
        {
            Debug.LogError($"CratesManager on '{GameObject.Name}': no crate panel to open a crate on.");
            return;
        }
        if (panel.IsBusy)
        {
            _waiting.Enqueue(rarity);
            return;
        }
        panel.Initialize(rarity);
        panel.Transform.Parent?.GameObject.SetActive(true);
        panel.visuals?.SetActive(true);
        panel.StartReward(rarity);
    }

    private void openWaiting()
    {
        if (_waiting.Count > 0)
        {
            playCrates(_waiting.Dequeue());
        }
    }
}
