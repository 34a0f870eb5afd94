using Quarrex.Platform.Animation;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// The boss level's panel: it offers the rocket rig for the fight and leaves on its own ("Exit" fires 1 s after it
/// appears; its animation keeps it up a little longer). When it has left it starts the level.
/// </summary>
public class BossLevel : PowerUp_Base
{
    public const string ExitTrigger = "Exit";

    public Button? noThanks;
    public Animator? animator;
    public player? RPG;

    private bool _started;

    /// <summary>The panel belongs to the boss scenes of the build list (the bootstrap's boss levels).</summary>
    public static bool IsBossScene =>
        init.instance is { } boot && boot.bossLevels.Contains(Engine.Current.ActiveScene.BuildIndex);

    protected override void SetUp()
    {
        // the HUD serves every level; the panel belongs to boss scenes only
        if (!IsBossScene)
        {
            GameObject.SetActive(false);
            return;
        }
        base.SetUp();
        noThanks?.OnClick.AddListener(leaveNow);
        Invoke(nameof(continueGame), 1f);
    }

    /// <summary>While the break of a taken offer runs, the panel stays; it leaves when the break has closed.</summary>
    protected override void OnTaken()
    {
        CancelInvoke(nameof(continueGame));
        animator?.ResetTrigger(ExitTrigger);
    }

    /// <summary>"No thanks": the panel leaves at once rather than after its stay.</summary>
    private void leaveNow()
    {
        if (waitingforAdDissmissal)
        {
            return;
        }
        continueGame();
        animator?.Play(OffersBuilder.LeaveState);
    }

    public override void Reward()
    {
        if (RPG is null)
        {
            Debug.LogError("BossLevel.RPG is not set; the rocket rig cannot be handed out.");
        }
        else
        {
            Gamemanager.instance?.updatePlayer(RPG);
        }
        continueGame();
    }

    protected override void Watch()
    {
        if (waitingforAdDissmissal && adclosed)
        {
            if (rewarded)
            {
                Reward();
            }
            else
            {
                continueGame();
            }
            waitingforAdDissmissal = false;
        }
    }

    /// <summary>The panel leaves.</summary>
    public void continueGame() => animator?.SetTrigger(ExitTrigger);

    /// <summary>Starts the level once the panel has left (called by the end of its leaving animation).</summary>
    public void startGame()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        Gamemanager.instance?.Startgame();
        var hud = CanvasData.instance;
        hud?.gameplaypanel?.SetActive(true);
        hud?.meainmenupanel?.SetActive(false);
        GameObject.SetActive(false);
    }
}
