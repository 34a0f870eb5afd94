using System.Globalization;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// The local rewarded break: counts down in real seconds; the close button ends it, granting the reward only
/// once the countdown has run out.
/// </summary>
public class SponsorBreakView : Behaviour
{
    public Text? countdown;
    public Button? close;

    private bool _bound;

    protected override void OnEnable()
    {
        if (!_bound && close is not null)
        {
            _bound = true;
            close.OnClick.AddListener(() => (GameServices.Ads as SponsorBreakAds)?.Close());
        }
    }

    protected override void Update()
    {
        if (GameServices.Ads is not SponsorBreakAds ads || !ads.IsShowing)
        {
            return;
        }
        ads.Tick(Time.UnscaledDeltaTime);
        if (countdown is not null)
        {
            countdown.Value = ads.Finished ? "Reward earned" : MathF.Ceiling(ads.Remaining).ToString(CultureInfo.InvariantCulture);
        }
    }
}
