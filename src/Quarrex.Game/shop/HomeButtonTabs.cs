namespace Quarrex.Game;

/// <summary>The row of home-screen tabs; kept out of the way during the first levels.</summary>
public class HomeButtonTabs : Behaviour
{
    /// <summary>The row shows from this shown level on.</summary>
    public const int FirstShownLevel = 4;

    private bool _checked;

    protected override void OnEnable()
    {
        if (_checked)
        {
            return;
        }
        _checked = true;
        if ((init.instance?.leveltoshow ?? 1) < FirstShownLevel)
        {
            GameObject.SetActive(false);
        }
    }
}
