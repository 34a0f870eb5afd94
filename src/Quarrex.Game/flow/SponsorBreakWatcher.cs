namespace Quarrex.Game;

/// <summary>Shows the sponsor-break overlay while a rewarded break is running.</summary>
public class SponsorBreakWatcher : Behaviour
{
    public GameObject? overlay;

    protected override void Update()
    {
        var showing = GameServices.Ads is SponsorBreakAds { IsShowing: true };
        if (overlay is not null && overlay.ActiveSelf != showing)
        {
            overlay.SetActive(showing);
        }
    }
}
