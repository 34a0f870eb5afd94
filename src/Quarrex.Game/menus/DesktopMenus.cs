using Quarrex.Platform.Input;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// The pause menu, the settings screen and the content error banner, on a canvas of their own above the HUD that
/// survives scene loads. Esc or the window losing focus pauses the game and opens the menu; the engine's pause
/// stops game time while the menu keeps working. Settings opened from the home screen pause the game too and
/// close back to it.
/// </summary>
public class DesktopMenus : Behaviour, IUpdateWhilePaused
{
    public static DesktopMenus? instance;

    public GameObject? pausePanel;
    public GameObject? settingsPanel;
    public ErrorBanner? banner;

    internal MenuList? pauseList;
    internal MenuList? settingsList;
    internal readonly List<(SettingRule Rule, Text Value)> settingValues = new();

    private bool _hadFocus = true;
    private bool _settingsFromHome;
    private bool _startAfterLoad;
    private CanvasData? _seenHud;

    /// <summary>Builds the menus (once per engine) and returns them.</summary>
    public static DesktopMenus Create()
    {
        if (instance.IsAlive())
        {
            return instance!;
        }
        return DesktopMenusBuilder.Build();
    }

    public bool PauseShown => pausePanel is { ActiveSelf: true };

    public bool SettingsShown => settingsPanel is { ActiveSelf: true };

    /// <summary>Whether a menu holds the keys (the HUD's own shortcuts then keep still).</summary>
    public bool IsOpen => PauseShown || SettingsShown;

    protected override void Awake() => instance = this;

    protected override void Update()
    {
        var engine = Engine.Current;
        var focus = Input.HasFocus;
        if (_hadFocus && !focus && !engine.Paused)
        {
            Pause();
        }
        _hadFocus = focus;

        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (SettingsShown)
            {
                CloseSettings();
            }
            else if (engine.Paused)
            {
                Resume();
            }
            else
            {
                Pause();
            }
            return;
        }

        // something else paused or resumed the engine (the host, a test): follow it
        if (engine.Paused && !IsOpen)
        {
            ShowPause();
        }
        else if (!engine.Paused && IsOpen)
        {
            HideAll();
        }

        if (SettingsShown)
        {
            settingsList?.HandleInput();
        }
        else if (PauseShown)
        {
            pauseList?.HandleInput();
        }
        StartAfterRestart();
    }

    public void Pause()
    {
        Engine.Current.Paused = true;
        ShowPause();
    }

    public void Resume()
    {
        HideAll();
        Engine.Current.Paused = false;
    }

    public void OpenSettings()
    {
        _settingsFromHome = !Engine.Current.Paused;
        Engine.Current.Paused = true;
        pausePanel?.SetActive(false);
        settingsPanel?.SetActive(true);
        RefreshSettings();
        settingsList?.Show(0);
    }

    public void CloseSettings()
    {
        settingsPanel?.SetActive(false);
        if (_settingsFromHome)
        {
            _settingsFromHome = false;
            Engine.Current.Paused = false;
            return;
        }
        ShowPause();
        pauseList?.Show(1);
    }

    /// <summary>Plays the current level again from its start, without the home screen in between.</summary>
    public void RestartLevel()
    {
        _startAfterLoad = true;
        ReloadLevel();
    }

    /// <summary>Back to the level's home screen (the menu with TAP TO START).</summary>
    public void QuitToHome()
    {
        _startAfterLoad = false;
        ReloadLevel();
    }

    public void QuitGame()
    {
        Resume();
        Engine.Current.RequestQuit();
    }

    /// <summary>Steps one setting, saves the file and applies the change at once.</summary>
    public void StepSetting(SettingRule rule, int direction)
    {
        var s = GameSettings.Current;
        rule.Step(s, direction);
        s.Save();
        GameSettings.NotifyChanged();
        RefreshSettings();
    }

    private void ReloadLevel()
    {
        _seenHud = CanvasData.instance;
        Resume();
        var scene = Engine.Current.ActiveScene.BuildIndex;
        if (scene >= 0)
        {
            SceneTransition.LoadScene(scene, 0.5f, Color.Black);
        }
    }

    private void StartAfterRestart()
    {
        if (!_startAfterLoad || Engine.Current.Paused || SceneTransition.IsTransitioning)
        {
            return;
        }
        var hud = CanvasData.instance;
        if (hud is null || hud == _seenHud || !hud.IsAlive() || !Gamemanager.instance.IsAlive())
        {
            return;
        }
        if (hud.meainmenupanel is { ActiveInHierarchy: true } && hud.taptostart is { } start && start.IsInteractable())
        {
            _startAfterLoad = false;
            start.OnClick.Invoke();
        }
    }

    private void ShowPause()
    {
        settingsPanel?.SetActive(false);
        if (!PauseShown)
        {
            pausePanel?.SetActive(true);
            pauseList?.Show(0);
        }
    }

    private void HideAll()
    {
        pausePanel?.SetActive(false);
        settingsPanel?.SetActive(false);
        _settingsFromHome = false;
    }

    internal void RefreshSettings()
    {
        foreach (var (rule, label) in settingValues)
        {
            label.Value = rule.Show(GameSettings.Current);
        }
    }
}
