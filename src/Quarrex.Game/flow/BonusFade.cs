/*
 * Times a visible label in unscaled seconds, fades it and deactivates it after showFor, so it
 * still ends while game time is paused.
 */
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>Hides a bonus text again once its pop-up has played.</summary>
public class BonusFade : Behaviour
{
    public Text? label;
    public float showFor = 0.8f;

    private float _shown;
    private string _last = string.Empty;

    protected override void Update()
    {
        if (label is null || !label.GameObject.ActiveSelf)
        {
            _shown = 0f;
            return;
        }
        if (label.Value != _last || _shown == 0f)
        {
            _last = label.Value;
        }
        _shown += Time.UnscaledDeltaTime;
        // Alpha is 2 - 1.5 * _shown / showFor, clamped: with 0.8 s it stays full until about 0.53
        // s and reaches 0.5 at the end.
        label.Color = new Color(label.Color.R, label.Color.G, label.Color.B, Math.Clamp(1.5f - _shown / showFor * 1.5f + 0.5f, 0f, 1f));
        if (_shown >= showFor)
        {
            label.GameObject.SetActive(false);
            label.Color = new Color(label.Color.R, label.Color.G, label.Color.B, 1f);
            _shown = 0f;
        }
    }
}
