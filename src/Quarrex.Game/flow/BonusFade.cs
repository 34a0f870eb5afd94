using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>Hides a bonus text again once its pop-up has played, fading it over the last third of its time.</summary>
public class BonusFade : Behaviour
{
    public Text? label;
    public float showFor = 0.8f;

    private float _shown;

    /// <summary>Seconds the text has been on screen in its current showing.</summary>
    public float Shown => _shown;

    /// <summary>Starts a showing over at full opacity: a text reused while still up gets its whole time again.</summary>
    public void Restart()
    {
        _shown = 0f;
        if (label is not null)
        {
            SetAlpha(label, 1f);
        }
    }

    protected override void Update()
    {
        if (label is null || !label.GameObject.ActiveSelf)
        {
            _shown = 0f;
            return;
        }
        _shown += Time.UnscaledDeltaTime;
        SetAlpha(label, Math.Clamp(2f - _shown / showFor * 1.5f, 0f, 1f));
        if (_shown >= showFor)
        {
            label.GameObject.SetActive(false);
            SetAlpha(label, 1f);
            _shown = 0f;
        }
    }

    private static void SetAlpha(Text label, float a) => label.Color = new Color(label.Color.R, label.Color.G, label.Color.B, a);
}
