/*
 * Holds the level's HUD references and keeps what they show in step with play. Awake publishes the
 * static instance, counts the EnemyManager objects once and sizes both the slider and the row of
 * marks from that count. Afterwards updatelevelprogress moves slider and marks together, and
 * addhostage raises the rescue label. A tap on start passes through here to Gamemanager and swaps
 * the menu for the in-level panel.
 */
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>The HUD of a level: every panel and label the game touches, the progress marks and the bonus pool.</summary>
public class CanvasData : Behaviour
{
    public CratesManager? cratesManager;
    public GameObject? winpanel;
    public GameObject? failpanel;
    public Aim? aim;
    public Button? taptostart;
    public Text? Bulletcount;
    public Slider? levelprogress;
    public Text? hostagesavedtxt;
    public bonusQueue bonus = new();
    public TextMaterial? headshotMat;
    public Text? Tutorialtxt;
    public Toggle? skull;
    public List<Toggle> skulls_List = new();
    public static CanvasData? instance;
    public int currentlevelprogress;
    public int hostagessaved;
    public Text? failreasontext;
    public GameObject? gameplaypanel;
    public GameObject? meainmenupanel;
    public Text? homeleveltxt;

    // wired in the HUD data only
    public GameObject? gunrewardPanel;
    public Button? RetryButton;
    public Button? nextbutton;
    public Text? levelnumber;
    public GameObject? superPowerPanel;
    public GameObject? upperUI;
    public GameObject? upperuihomescreen;
    public GameObject? additionalui;

    protected override void Awake()
    {
        instance = this;
        taptostart?.OnClick.AddListener(OnTapToStart);
        // Counted once, here. A progress step beyond this number finds no mark and ends in the
        // error branch of toggleSkull.
        var n = GameObject.FindObjectsOfType<EnemyManager>().Length;
        if (levelprogress is not null)
        {
            levelprogress.MaxValue = n;
        }
        if (skull is not null)
        {
            if (skulls_List.Count == 0)
            {
                skulls_List.Add(skull);
            }
            // The template is itself the first mark, so n - 1 copies complete the row: 5 enemies
            // give the template and 4 copies. With n at 0 or 1 the loop does not run and the
            // template stays alone.
            for (var i = 0; i < n - 1; i++)
            {
                var copy = GameObject.Instantiate(skull, skull.Transform.Parent);
                skulls_List.Add(copy);
            }
        }
        SetText(homeleveltxt, "Level " + (init.instance?.leveltoshow ?? 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(hostagesavedtxt, "X " + hostagessaved.ToString(System.Globalization.CultureInfo.InvariantCulture));
        bonus.init();
    }

    private void OnTapToStart()
    {
        Gamemanager.instance?.Startgame();
        // the menu gives way to the in-level HUD when the player starts
        meainmenupanel?.SetActive(false);
        gameplaypanel?.SetActive(true);
    }

    private static void SetText(Text? label, string value)
    {
        if (label.IsAlive())
        {
            label!.Value = value;
        }
    }

    public void updatelevelprogress()
    {
        currentlevelprogress++;
        if (levelprogress is not null)
        {
            levelprogress.Value = currentlevelprogress;
        }
        // The counter has already been raised, so the mark's index is one less: the third step
        // lights index 2.
        toggleSkull(currentlevelprogress - 1);
    }

    public void toggleSkull(int k)
    {
        if (k < 0 || k >= skulls_List.Count)
        {
            Debug.LogError($"Progress mark {k} is not on the HUD ({skulls_List.Count} marks).");
            return;
        }
        skulls_List[k].IsOn = true;
    }

    public void addhostage()
    {
        hostagessaved++;
        SetText(hostagesavedtxt, "X " + hostagessaved.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
