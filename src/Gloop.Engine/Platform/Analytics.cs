using System.Text;
using System.Text.Json;

namespace Gloop.Engine.Platform;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailableOther }

/// <summary>An analytics service: a dependency check whose result is handed back on the main thread, a default
/// application, events by name with an optional string parameter, and the crash reporter's switch.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and fixes) what the service needs; the result arrives on the main thread. A faulted
    /// or cancelled task means the check itself failed.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
    object DefaultApp { get; }
    void LogEvent(string name);
    void LogEvent(string name, string parameterName, string parameterValue);
    bool CrashlyticsReportUncaughtExceptionsAsFatal { get; set; }
}

/// <summary>Desktop analytics: events appended as JSON lines to a file in the data folder.</summary>
public sealed class FileAnalyticsService : IAnalyticsService
{
    private readonly string _path;
    private bool _writeFailed;
    public FileAnalyticsService(string path) => _path = path;

    /// <summary>Done at once on the calling thread: a check finished by a worker would be seen in whichever frame it
    /// happened to end, and the same run would log its events in different frames.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(_path))!;
            Directory.CreateDirectory(dir);
            return Task.FromResult(DependencyStatus.Available);
        }
        catch (Exception e) { return Task.FromException<DependencyStatus>(e); }
    }

    public object DefaultApp => this;
    public bool CrashlyticsReportUncaughtExceptionsAsFatal { get; set; }

    public void LogEvent(string name) => Append(name, null, null);
    public void LogEvent(string name, string parameterName, string parameterValue) => Append(name, parameterName, parameterValue);

    private void Append(string name, string? pn, string? pv)
    {
        var buf = new MemoryStream();
        using (var w = new Utf8JsonWriter(buf))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow);
            w.WriteString("event", name);
            if (pn is not null) w.WriteString(pn, pv);
            w.WriteEndObject();
        }
        try { File.AppendAllText(_path, Encoding.UTF8.GetString(buf.ToArray()) + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a read-only or full data folder: events are not kept, and that is said once
            if (!_writeFailed) Log.Warning($"Analytics events cannot be written to {_path}: {e.Message}");
            _writeFailed = true;
        }
        Trace.Write("analytics", "event", name, "parameter", pv);
    }
}

/// <summary>A fake service for tests: the dependency check completes when told to.</summary>
public sealed class FakeAnalyticsService : IAnalyticsService
{
    public readonly List<(string name, string? parameter)> Sent = new();
    public TaskCompletionSource<DependencyStatus> Pending = new();
    public bool AutoComplete = true;
    public Exception? ThrowOnLog;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (AutoComplete) return Task.FromResult(DependencyStatus.Available);
        Pending = new TaskCompletionSource<DependencyStatus>();
        return Pending.Task;
    }

    public object DefaultApp => this;
    public bool CrashlyticsReportUncaughtExceptionsAsFatal { get; set; }

    public void LogEvent(string name)
    {
        if (ThrowOnLog is not null) throw ThrowOnLog;
        Sent.Add((name, null));
    }

    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        if (ThrowOnLog is not null) throw ThrowOnLog;
        Sent.Add((name, parameterValue));
    }
}
