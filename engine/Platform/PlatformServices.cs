namespace Engine;

/// <summary>
/// Installs the platform stand-ins, the localisation service and the UI event system as services of a
/// runtime. Every runtime gets the desktop ones; hosts that must not reach outside (headless runs and
/// tests) swap in the recording fakes with <see cref="InstallFakes"/>.
/// </summary>
public static class PlatformServices
{
    public static void InstallDefaults(Runtime rt)
    {
        var settings = PlatformSettings.LoadFor(rt.DataFolder);
        rt.SetService(settings);
        rt.SetService<IAdService>(new DesktopAds(rt));
        rt.SetService<IAnalytics>(new FileAnalytics(rt.DataFolder));
        rt.SetService<INetworkService>(new DesktopNetwork(rt, settings.PingAddress));
        rt.SetService<ILinkOpener>(new DesktopLinkOpener(new SystemProcessStarter()));
        rt.SetService<IDevice>(new DesktopDevice(rt));
        rt.SetService(new LocalizationService(LocalizationService.DefaultFolder));
        UiSystem.Of(rt);
    }

    /// <summary>Recording fakes for everything that would leave the program: ads, analytics, network, links, device.</summary>
    public static void InstallFakes(Runtime rt)
    {
        rt.SetService<IAdService>(new RecordingAds());
        rt.SetService<IAnalytics>(new RecordingAnalytics());
        rt.SetService<INetworkService>(new RecordingNetwork());
        rt.SetService<ILinkOpener>(new RecordingLinkOpener());
        rt.SetService<IDevice>(new RecordingDevice(rt));
    }
}

/// <summary>Static view of the current runtime's platform services, for game code.</summary>
public static class Platform
{
    static T Get<T>() where T : class =>
        Runtime.Current.Service<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is installed");

    public static IAdService Ads => Get<IAdService>();
    public static IAnalytics Analytics => Get<IAnalytics>();
    public static INetworkService Network => Get<INetworkService>();
    public static ILinkOpener Links => Get<ILinkOpener>();
    public static IDevice Device => Get<IDevice>();
    public static PlatformSettings Settings => Get<PlatformSettings>();

    /// <summary>The application identifier of the build (a setting).</summary>
    public static string ApplicationId => Settings.ApplicationId;

    public static bool OpenLink(string url) => Links.Open(url);
    public static void Quit() => Device.Quit();
    public static void RequestOrientation(ScreenOrientation o) => Device.RequestOrientation(o);
    public static void CollectMemory() => Device.CollectMemory();
    public static bool LoggingEnabled { get => Device.LoggingEnabled; set => Device.LoggingEnabled = value; }
}
