namespace Engine;

[Flags]
public enum AdKind
{
    None = 0,
    Interstitial = 1,
    RewardedVideo = 2,
}

public enum AdLogLevel { None, Debug, Verbose }

/// <summary>The notices of interstitial ads, delivered on the main thread.</summary>
public interface IInterstitialListener
{
    void OnInterstitialLoaded(bool isPrecache);
    void OnInterstitialFailedToLoad();
    void OnInterstitialShown();
    void OnInterstitialShowFailed();
    void OnInterstitialClicked();
    void OnInterstitialClosed();
    void OnInterstitialExpired();
}

/// <summary>
/// The ad mediation service: initialised with the application key for some kinds of ads, it caches ads
/// and shows a cached one when asked. With automatic caching on, it caches after initialisation and
/// after every shown, failed or expired ad. All calls and notices happen on the main thread.
/// </summary>
public interface IAdService
{
    AdLogLevel LogLevel { get; set; }
    void SetAutoCache(AdKind kinds, bool on);
    bool IsAutoCache(AdKind kind);
    void Initialize(string appKey, AdKind kinds, Action? initialized = null);
    bool IsInitialized(AdKind kind);
    bool IsLoaded(AdKind kind);
    /// <summary>Whether the service allows showing an ad of the kind now (its frequency rules).</summary>
    bool CanShow(AdKind kind);
    /// <summary>Shows a loaded ad; false (and a show-failed notice) when none is loaded.</summary>
    bool Show(AdKind kind);
    void Cache(AdKind kind);
    void SetInterstitialListener(IInterstitialListener? listener);
}

/// <summary>Book-keeping shared by the desktop service and the recording fake: state per kind and notices.</summary>
public abstract class AdServiceBase : IAdService
{
    AdKind initialized, autoCache, loaded;
    IInterstitialListener? listener;

    public AdLogLevel LogLevel { get; set; } = AdLogLevel.None;
    public string AppKey { get; private set; } = "";

    public virtual void SetAutoCache(AdKind kinds, bool on) => autoCache = on ? autoCache | kinds : autoCache & ~kinds;
    public bool IsAutoCache(AdKind kind) => (autoCache & kind) == kind && kind != AdKind.None;

    public virtual void Initialize(string appKey, AdKind kinds, Action? initialized = null)
    {
        AppKey = appKey ?? "";
        if (!IsWellFormedKey(AppKey)) Note($"ads: the application key is not 48 lowercase hexadecimal digits (\"{Shorten(AppKey)}\")");
        this.initialized |= kinds;
        try { initialized?.Invoke(); }
        catch (Exception e) { Log.Fault("ads: initialisation notice", e); }
        foreach (var k in Kinds(kinds))
            if (IsAutoCache(k) && !IsLoaded(k)) Cache(k);
    }

    public bool IsInitialized(AdKind kind) => (initialized & kind) == kind && kind != AdKind.None;
    public bool IsLoaded(AdKind kind) => (loaded & kind) == kind && kind != AdKind.None;
    public virtual bool CanShow(AdKind kind) => IsInitialized(kind);

    public abstract bool Show(AdKind kind);

    /// <summary>Shows a ready ad at once (the stand-ins show nothing): shown and closed notices, or show-failed.</summary>
    protected bool ShowIfReady(AdKind kind, bool ready)
    {
        if (!ready)
        {
            if (kind == AdKind.Interstitial) Notify("show failed", l => l.OnInterstitialShowFailed());
            return false;
        }
        SetLoaded(kind, false);
        if (kind == AdKind.Interstitial)
        {
            Notify("shown", l => l.OnInterstitialShown());
            Notify("closed", l => l.OnInterstitialClosed());
        }
        AfterAdEnded(kind);
        return true;
    }
    public abstract void Cache(AdKind kind);

    public void SetInterstitialListener(IInterstitialListener? l) => listener = l;

    protected void SetLoaded(AdKind kind, bool on) => loaded = on ? loaded | kind : loaded & ~kind;

    protected void Note(string message)
    {
        if (LogLevel != AdLogLevel.None) Log.Info(message);
    }

    /// <summary>Delivers an interstitial notice; a listener that was destroyed with its scene gets none.</summary>
    protected void Notify(string what, Action<IInterstitialListener> notice)
    {
        Note("ads: interstitial " + what);
        var l = listener;
        if (l == null) return;
        if (l is Component c && c.IsDestroyed)
        {
            listener = null;
            return;
        }
        try { notice(l); }
        catch (Exception e) { Log.Fault($"ads: interstitial {what} notice", e); }
    }

    protected void AfterAdEnded(AdKind kind)
    {
        if (IsAutoCache(kind)) Cache(kind);
    }

    static IEnumerable<AdKind> Kinds(AdKind kinds)
    {
        if (kinds.HasFlag(AdKind.Interstitial)) yield return AdKind.Interstitial;
        if (kinds.HasFlag(AdKind.RewardedVideo)) yield return AdKind.RewardedVideo;
    }

    public static bool IsWellFormedKey(string key) => key.Length == 48 && key.All(ch => ch is >= '0' and <= '9' or >= 'a' and <= 'f');
    static string Shorten(string s) => s.Length <= 8 ? s : s[..8] + "...";
}

/// <summary>
/// The desktop's ad service: it never shows an advertisement. A cache request makes the ad "loaded" a few
/// frames later; showing a loaded interstitial reports it shown and closed at once, so the game's ad
/// flows run as they would with a real service.
/// </summary>
public sealed class DesktopAds : AdServiceBase
{
    readonly Runtime rt;
    readonly Dictionary<AdKind, long> loadingUntil = new();

    /// <summary>Frames between a cache request and the loaded notice.</summary>
    public int LoadFrames { get; set; } = 3;

    public DesktopAds(Runtime rt)
    {
        this.rt = rt;
        rt.BeforeFrameHandlers += Tick;
    }

    public override void Cache(AdKind kind)
    {
        if (!IsInitialized(kind))
        {
            Note($"ads: cache of {kind} before initialisation is ignored");
            return;
        }
        if (IsLoaded(kind) || loadingUntil.ContainsKey(kind)) return;
        loadingUntil[kind] = rt.Clock.FrameCount + Math.Max(1, LoadFrames);
    }

    public override bool Show(AdKind kind) => ShowIfReady(kind, IsInitialized(kind) && IsLoaded(kind));

    void Tick()
    {
        if (loadingUntil.Count == 0) return;
        foreach (var (kind, at) in loadingUntil.ToArray())
        {
            if (rt.Clock.FrameCount < at) continue;
            loadingUntil.Remove(kind);
            SetLoaded(kind, true);
            if (kind == AdKind.Interstitial) Notify("loaded", l => l.OnInterstitialLoaded(false));
        }
    }
}

/// <summary>
/// An ad service for tests: it records every call and changes state only when the test says so
/// (<see cref="CompleteLoad"/>, <see cref="FailLoad"/>, <see cref="Expire"/>, <see cref="Click"/>).
/// Showing a loaded interstitial reports it shown and closed, as the desktop service does.
/// </summary>
public sealed class RecordingAds : AdServiceBase
{
    public List<string> Calls { get; } = new();
    /// <summary>When false the service refuses to show now (its frequency rules).</summary>
    public bool MayShow { get; set; } = true;

    public override void SetAutoCache(AdKind kinds, bool on)
    {
        Calls.Add($"autocache {kinds} {(on ? "on" : "off")}");
        base.SetAutoCache(kinds, on);
    }

    public override void Initialize(string appKey, AdKind kinds, Action? initialized = null)
    {
        Calls.Add($"initialise {kinds}");
        base.Initialize(appKey, kinds, initialized);
    }

    public override bool CanShow(AdKind kind) => MayShow && base.CanShow(kind);

    public override void Cache(AdKind kind) => Calls.Add($"cache {kind}");

    public override bool Show(AdKind kind)
    {
        Calls.Add($"show {kind}");
        return ShowIfReady(kind, IsLoaded(kind));
    }

    public void CompleteLoad(AdKind kind = AdKind.Interstitial)
    {
        SetLoaded(kind, true);
        if (kind == AdKind.Interstitial) Notify("loaded", l => l.OnInterstitialLoaded(false));
    }

    public void FailLoad()
    {
        SetLoaded(AdKind.Interstitial, false);
        Notify("failed to load", l => l.OnInterstitialFailedToLoad());
        AfterAdEnded(AdKind.Interstitial);
    }

    public void Expire()
    {
        SetLoaded(AdKind.Interstitial, false);
        Notify("expired", l => l.OnInterstitialExpired());
        AfterAdEnded(AdKind.Interstitial);
    }

    public void Click() => Notify("clicked", l => l.OnInterstitialClicked());
}
