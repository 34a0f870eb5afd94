namespace Quarrex.Game;

/// <summary>
/// Opens crates on the crate panel: bought on a crate button or handed out by a reward (a claimed mission opens
/// one through <c>CanvasData.cratesManager.playCrates</c>). A crate asked for while another is on the panel waits
/// until that one is collected, so no reward is lost.
/// </summary>
public class CratesManager : Behaviour
{
    public CratePanel? cratePanel;

    // rarity and the cards already dealt of each crate waiting for the panel
    private readonly Queue<(int Rarity, int Dealt)> _waiting = new();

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

    /// <summary>Crates a run ended in the middle of (or before) opening are opened again with the cards they still owe.</summary>
    protected override void Start()
    {
        foreach (var (rarity, cards) in OwedCrates.Read())
        {
            Show(rarity, OwedCrates.CardsOf(rarity) - cards);
        }
    }

    protected override void OnDestroy()
    {
        if (MissionCrates.Opener?.Target == this)
        {
            MissionCrates.Opener = null;
        }
    }

    /// <summary>
    /// Opens a crate of the rarity (0 common, 1 rare, 2 epic) without asking for coins. The crate is owed in the
    /// saved progress from here on, in the same commit as a price paid or a claim made around this call.
    /// </summary>
    public void playCrates(int rarity)
    {
        if (cratePanel is null)
        {
            Debug.LogError($"CratesManager on '{GameObject.Name}': no crate panel to open a crate on.");
            return;
        }
        OwedCrates.Add(rarity);
        Show(rarity, 0);
    }

    private void Show(int rarity, int dealt)
    {
        var panel = cratePanel;
        if (panel is null)
        {
            return;
        }
        if (panel.IsBusy)
        {
            _waiting.Enqueue((rarity, dealt));
            return;
        }
        panel.Initialize(rarity);
        panel.Transform.Parent?.GameObject.SetActive(true);
        panel.visuals?.SetActive(true);
        panel.StartReward(rarity, dealt);
    }

    private void openWaiting()
    {
        if (_waiting.Count > 0)
        {
            var (rarity, dealt) = _waiting.Dequeue();
            Show(rarity, dealt);
        }
    }
}
