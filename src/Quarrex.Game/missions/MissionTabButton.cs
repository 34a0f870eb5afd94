namespace Quarrex.Game;

/// <summary>The missions tab: sets the screen up when the menu starts and shows its badge while a crate waits.</summary>
public class MissionTabButton : Behaviour
{
    public MissionPlateManager? manager;
    public GameObject? notification;

    protected override void Start()
    {
        if (manager is null)
        {
            Debug.LogError("MissionTabButton.manager is not set.");
            return;
        }
        manager.InitPlates();
        checkNotification();
        manager.checkPanel();
    }

    public void checkNotification() => notification?.SetActive(manager is not null && manager.checkNotification());
}
