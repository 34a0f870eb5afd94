namespace Quarrex.Game;

/// <summary>The home screen's tabs: at most one page open at a time, over the main menu.</summary>
public class HomeTabs : Behaviour
{
    public List<HomeTab> tabs = new();
    public HomeTab? open;

    public static HomeTabs? instance;

    protected override void Awake() => instance = this;

    public HomeTab? Find(string title) => tabs.FirstOrDefault(t => t.title == title);

    public void Open(HomeTab tab)
    {
        if (open == tab)
        {
            return;
        }
        Close();
        tab.page?.SetActive(true);
        open = tab;
        tab.Opened.Invoke();
    }

    public void Close()
    {
        if (open is null)
        {
            return;
        }
        var tab = open;
        open = null;
        tab.page?.SetActive(false);
        tab.Closed.Invoke();
    }
}
