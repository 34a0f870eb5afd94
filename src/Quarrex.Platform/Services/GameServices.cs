namespace Quarrex.Platform.Services;

/// <summary>
/// The outside services the game talks to. The host installs the real ones; by default every service is the
/// local or instant variant, so tests and headless runs need no set-up.
/// </summary>
public static class GameServices
{
    public static IClock Clock { get; set; } = new SystemClock();

    public static IRewardedAds Ads { get; set; } = new InstantRewardedAds();

    public static IAnalytics Analytics { get; set; } = new LocalAnalytics();

    public static INotifications Notifications { get; set; } = new LocalNotifications();

    public static IHaptics Haptics { get; set; } = new RecordingHaptics();

    /// <summary>Back to the defaults (a fresh engine calls this before the host installs its own).</summary>
    public static void Reset()
    {
        Clock = new SystemClock();
        Ads = new InstantRewardedAds();
        Analytics = new LocalAnalytics();
        Notifications = new LocalNotifications();
        Haptics = new RecordingHaptics();
    }
}
