namespace Quarrex.Platform.Services;

/// <summary>
/// Rewarded offers: the player watches a short break and is granted the reward only if it runs to the end.
/// </summary>
public interface IRewardedAds
{
    /// <summary>True while a break is on screen.</summary>
    bool IsShowing { get; }

    /// <summary>Starts a break; <paramref name="onClosed"/> gets true when the reward was earned.</summary>
    void Show(Action<bool> onClosed);
}

/// <summary>Grants (or refuses) at once; for tests.</summary>
public sealed class InstantRewardedAds(bool grant = true) : IRewardedAds
{
    public bool Grant { get; set; } = grant;

    public int Shown { get; private set; }

    public bool IsShowing => false;

    public void Show(Action<bool> onClosed)
    {
        Shown++;
        onClosed(Grant);
    }
}

/// <summary>
/// The desktop's rewarded offer: a local "sponsor break" with a countdown in real seconds. Closing it early grants
/// nothing. The game draws it from <see cref="Remaining"/> and calls <see cref="Tick"/> each frame.
/// </summary>
public sealed class SponsorBreakAds(float seconds = 5f) : IRewardedAds
{
    private Action<bool>? _onClosed;

    public float Duration { get; set; } = seconds;

    public float Remaining { get; private set; }

    public bool IsShowing => _onClosed is not null;

    /// <summary>True once the countdown has run out: the reward is earned and the break can be closed.</summary>
    public bool Finished => IsShowing && Remaining <= 0f;

    public void Show(Action<bool> onClosed)
    {
        if (IsShowing)
        {
            return;
        }
        _onClosed = onClosed;
        Remaining = Duration;
    }

    public void Tick(float unscaledDelta)
    {
        if (IsShowing && Remaining > 0f)
        {
            Remaining = MathF.Max(0f, Remaining - unscaledDelta);
        }
    }

    /// <summary>Closes the break; the reward is granted only when the countdown has finished.</summary>
    public void Close()
    {
        var cb = _onClosed;
        if (cb is null)
        {
            return;
        }
        var granted = Remaining <= 0f;
        _onClosed = null;
        cb(granted);
    }
}
