/*
 * Keeps local notifications in an in-memory list and hands them out when polled. A channel has to
 * be registered before Send, which drops a notification for an unknown id with a warning. TakeDue
 * compares fire times with the caller's clock, then removes or reschedules what it returns in the
 * same list that Scheduled exposes.
 */
namespace Quarrex.Platform.Services;

public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

public sealed record Notification(string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime, TimeSpan? RepeatInterval);

/// <summary>Local notifications. On the desktop they are kept in a schedule and shown while the game runs.</summary>
public interface INotifications
{
    void RegisterChannel(NotificationChannel channel);

    void Send(Notification notification, string channelId);

    IReadOnlyList<(Notification Notification, string ChannelId)> Scheduled { get; }

    /// <summary>Notifications whose time has come since the last call (repeating ones move on to their next time).</summary>
    IReadOnlyList<Notification> TakeDue(DateTime now);
}

public sealed class LocalNotifications : INotifications
{
    private readonly Dictionary<string, NotificationChannel> _channels = new();
    private readonly List<(Notification Notification, string ChannelId)> _scheduled = new();

    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    public IReadOnlyList<(Notification Notification, string ChannelId)> Scheduled => _scheduled;

    /// <summary>
    /// Registering an id again replaces the earlier channel.
    /// </summary>
    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    public void Send(Notification notification, string channelId)
    {
        if (!_channels.ContainsKey(channelId))
        {
            Core.Debug.LogWarning($"Notification channel '{channelId}' is not registered.");
            return;
        }
        _scheduled.Add((notification, channelId));
    }

    public IReadOnlyList<Notification> TakeDue(DateTime now)
    {
        var due = new List<Notification>();
        // Runs backwards so that RemoveAt shifts only entries already visited; due items therefore
        // come out last-added first.
        for (var i = _scheduled.Count - 1; i >= 0; i--)
        {
            var (n, ch) = _scheduled[i];
            if (n.FireTime > now)
            {
                continue;
            }
            due.Add(n);
            // A zero or negative interval would never carry the loop below past now, so it counts
            // as one-shot.
            if (n.RepeatInterval is { } every && every > TimeSpan.Zero)
            {
                var next = n.FireTime;
                // Missed repeats collapse into one: due 10:00, hourly, polled at 12:00 gives one
                // notification and moves to 13:00.
                while (next <= now)
                {
                    next += every;
                }
                _scheduled[i] = (n with { FireTime = next }, ch);
            }
            else
            {
                _scheduled.RemoveAt(i);
            }
        }
        return due;
    }
}
