namespace Quarrex.Platform.Services;

/// <summary>Publisher and analytics set-up; events are kept locally, nothing is sent anywhere.</summary>
public interface IAnalytics
{
    void InitializePublisher();

    void Initialize();

    void LogEvent(string name, string? detail = null);
}

/// <summary>Appends events to a local file (or keeps them in memory when no file is given).</summary>
public sealed class LocalAnalytics(string? path = null) : IAnalytics
{
    private readonly List<string> _events = new();

    public IReadOnlyList<string> Events => _events;

    public bool PublisherReady { get; private set; }

    public bool Ready { get; private set; }

    public void InitializePublisher() => PublisherReady = true;

    public void Initialize()
    {
        Ready = true;
        LogEvent("session-start");
    }

    public void LogEvent(string name, string? detail = null)
    {
        var line = detail is null ? name : name + " " + detail;
        _events.Add(line);
        if (path is not null)
        {
            try
            {
                File.AppendAllText(path, line + Environment.NewLine);
            }
            catch (IOException)
            {
                // analytics must never stop the game
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
