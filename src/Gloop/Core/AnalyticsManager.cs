/*
 * Brings the analytics service up once its dependency check succeeds, and sends events through it.
 * Start begins the check, a coroutine waits for its task, and success sets the initialised flag
 * and runs the held callback. LogEvent sends directly when initialised; otherwise, if online, it
 * stores the event in that callback and asks for initialisation again. One instance survives scene
 * changes, and later duplicates destroy themselves.
 */
using Gloop.Engine;
using Gloop.Engine.Platform;

namespace Gloop.Core;

/// <summary>The game-wide wrapper of the analytics service: initialises it only when online and holds back
/// one event while the initialisation is pending.</summary>
public class AnalyticsManager : MonoBehaviour
{
    private static AnalyticsManager? s_instance;

    /// <summary>The live wrapper, or null (the game's reset forgets it).</summary>
    public static AnalyticsManager? Instance
    {
        get => s_instance is not null && s_instance ? s_instance : null;
        internal set => s_instance = value;
    }
    /// <summary>The same as <see cref="Instance"/>.</summary>
    public static AnalyticsManager? instance => Instance;

    public object? _app;
    public bool _isInitialized;
    public bool _isInitializing;
    public Action? _callback;
    public bool IsInitialized => _isInitialized;

    private IAnalyticsService Service => Services.Analytics;

    public override void Awake()
    {
        if (Instance && Instance != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the reference to the live wrapper.
        if (Instance == this) Instance = null;
    }

    public override void Start() => InitializeAnalytics();

    private static bool Online => Application.internetReachability != NetworkReachability.NotReachable;

    public void InitializeAnalytics()
    {
        // A failed or skipped attempt leaves both flags false, so a later call can try again.
        if (_isInitialized || _isInitializing) return;
        if (!Online)
        {
            Log.Info("Analytics initialisation skipped: no internet connection.");
            return;
        }
        _isInitializing = true;
        Task<DependencyStatus> task;
        // An exception thrown by the call itself becomes a faulted task, so the coroutine handles
        // both kinds of failure and resets the pending flag.
        try { task = Service.CheckAndFixDependenciesAsync(); }
        catch (Exception e) { task = Task.FromException<DependencyStatus>(e); }
        StartCoroutine(WaitForCheck(task));
    }

    private System.Collections.IEnumerator WaitForCheck(Task<DependencyStatus> task)
    {
        while (!task.IsCompleted) yield return null;
        // Cleared before the result is examined, so every failure exit below still allows a retry.
        _isInitializing = false;
        if (task.IsFaulted || task.IsCanceled)
        {
            Log.Error("Analytics initialisation failed: " + (task.Exception?.GetBaseException().Message ?? "cancelled"));
            yield break;
        }
        if (task.Result != DependencyStatus.Available)
        {
            Log.Error("Analytics dependencies are not available: " + task.Result);
            yield break;
        }
        _app = Service.DefaultApp;
        _isInitialized = true;
        Service.CrashlyticsReportUncaughtExceptionsAsFatal = true;
        Log.Info("Analytics initialised successfully.");
        // The slot is emptied before the call, so the held event goes out once only.
        var cb = _callback;
        _callback = null;
        cb?.Invoke();
    }

    /// <summary>
    /// Offline events are dropped until initialisation has succeeded. There is one slot: if A and
    /// then B are logged while the check is pending, only B is sent.
    /// </summary>
    public void LogEvent(AnalyticsEvent eventName, string? parameter = null)
    {
        if (eventName == AnalyticsEvent.None) return;
        if (_isInitialized) { Send(eventName, parameter); return; }
        if (Online)
        {
            // Stored before initialisation is requested, so it is in place whenever the check
            // completes.
            _callback = () => Send(eventName, parameter);
            InitializeAnalytics();
        }
    }

    /// <summary>
    /// Failures are logged and not passed on, so a failed event does not interrupt the caller.
    /// </summary>
    private void Send(AnalyticsEvent e, string? parameter)
    {
        try
        {
            if (string.IsNullOrEmpty(parameter)) Service.LogEvent(e.ToString());
            else Service.LogEvent(e.ToString(), "parameter", parameter);
        }
        catch (Exception ex)
        {
            Log.Error("Analytics event failed: " + ex.Message);
        }
    }
}
