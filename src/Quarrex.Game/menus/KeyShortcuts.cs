using Quarrex.Platform.Input;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// Space or Enter presses the one button the screen waits for: TAP TO START on the home screen, CONTINUE after a
/// win, RETRY after a loss (never the offers that start a sponsor break). Quiet while a menu or a home page is open.
/// </summary>
public class KeyShortcuts : Behaviour
{
    protected override void Update()
    {
        if (!(Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)))
        {
            return;
        }
        if (DesktopMenus.instance is { IsOpen: true })
        {
            return;
        }
        var hud = CanvasData.instance;
        // an open home page (the shop) covers TAP TO START
        if (hud is null || HomeTabs.instance is { open: not null })
        {
            return;
        }
        var win = hud.winpanel?.GetComponent<WinPanel>();
        var fail = hud.failpanel?.GetComponent<Fail_Panel>();
        var target = new[] { hud.taptostart, win?.continueGame_norv, fail?.RetryGame_nonRV }
            .FirstOrDefault(b => b is not null && b.IsAlive() && b.GameObject.ActiveInHierarchy && b.IsInteractable());
        target?.OnClick.Invoke();
    }
}
