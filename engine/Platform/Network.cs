using System.Net.NetworkInformation;

namespace Engine;

public enum Reachability
{
    NotReachable,
    /// <summary>Through a mobile data network.</summary>
    Carrier,
    /// <summary>Through a local network (cable or wireless).</summary>
    LocalNetwork,
}

/// <summary>
/// One ping. It is done once a reply or a failure is known; only a received echo reply counts as success.
/// Its state changes on the main thread, at the start of a frame, never in the middle of one.
/// </summary>
public sealed class PingProbe
{
    public PingProbe(string address) { Address = address; }

    public string Address { get; }
    public bool IsDone { get; private set; }
    public bool Succeeded { get; private set; }
    /// <summary>Round trip in milliseconds of a successful ping, else -1.</summary>
    public long RoundTripMs { get; private set; } = -1;

    internal void Complete(bool success, long roundTripMs = -1)
    {
        if (IsDone) return;
        IsDone = true;
        Succeeded = success;
        RoundTripMs = success ? roundTripMs : -1;
    }
}

/// <summary>Network reachability and the connectivity probe's ping.</summary>
public interface INetworkService
{
    Reachability Reachability { get; }
    /// <summary>The configured probe address (a setting of the build).</summary>
    string PingAddress { get; }
    /// <summary>Starts a ping to the configured address without waiting for it; poll the probe each frame.</summary>
    PingProbe Ping();
}

/// <summary>
/// The desktop's network: reachability from the machine's network interfaces, and pings sent on a
/// background task whose result is handed to the main thread. With no address configured no ping is sent
/// and the probe fails.
/// </summary>
public sealed class DesktopNetwork : INetworkService
{
    readonly Runtime rt;
    bool warnedNoAddress;

    public DesktopNetwork(Runtime rt, string pingAddress)
    {
        this.rt = rt;
        PingAddress = pingAddress ?? "";
    }

    public string PingAddress { get; }
    /// <summary>Milliseconds a ping waits for its reply.</summary>
    public int TimeoutMs { get; set; } = 5000;

    // Reading the interfaces walks the system's network files: milliseconds and about 100 KB of garbage
    // on the main thread each probe. The first read is made at once; after that the getter answers with
    // the last reading and a worker makes the next one (so a change shows one probe later).
    public Reachability Reachability
    {
        get
        {
            if (!hasReading)
            {
                Volatile.Write(ref lastReading, (int)ReadInterfaces());
                hasReading = true;
            }
            else if (Interlocked.Exchange(ref reading, 1) == 0) ThreadPool.UnsafeQueueUserWorkItem(refresh ??= new Refresh(this), preferLocal: false);
            return (Reachability)Volatile.Read(ref lastReading);
        }
    }

    bool hasReading;
    int lastReading, reading;
    Refresh? refresh;

    sealed class Refresh : IThreadPoolWorkItem
    {
        readonly DesktopNetwork network;
        public Refresh(DesktopNetwork network) => this.network = network;

        public void Execute()
        {
            // A fault on a worker would end the program: it counts as no network instead.
            try { Volatile.Write(ref network.lastReading, (int)ReadInterfaces()); }
            catch (Exception e)
            {
                Log.Warn($"network: interfaces could not be read: {e.Message}");
                Volatile.Write(ref network.lastReading, (int)Reachability.NotReachable);
            }
            finally { Volatile.Write(ref network.reading, 0); }
        }
    }

    static Reachability ReadInterfaces()
    {
        try
        {
            var result = Reachability.NotReachable;
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up || ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                {
                    if (result == Reachability.NotReachable) result = Reachability.Carrier;
                    continue;
                }
                return Reachability.LocalNetwork;
            }
            return result;
        }
        catch (NetworkInformationException e)
        {
            Log.Warn($"network: interfaces could not be read: {e.Message}");
            return Reachability.NotReachable;
        }
    }

    public PingProbe Ping() => Ping(PingAddress);

    /// <summary>Pings an address (a host name or an IP address).</summary>
    public PingProbe Ping(string address)
    {
        var probe = new PingProbe(address ?? "");
        if (string.IsNullOrWhiteSpace(address) || Uri.CheckHostName(address) == UriHostNameType.Unknown)
        {
            if (string.IsNullOrWhiteSpace(address))
            {
                if (!warnedNoAddress) Log.Warn("network: no ping address is set (\"pingAddress\" in platform.json); the probe fails");
                warnedNoAddress = true;
            }
            else Log.Warn($"network: \"{address}\" is not a host name or address; the probe fails");
            rt.MainThread.Post(_ => probe.Complete(false), null);
            return probe;
        }
        int timeout = TimeoutMs;
        var main = rt.MainThread;
        Task.Run(async () =>
        {
            bool ok = false;
            long ms = -1;
            try
            {
                using var ping = new System.Net.NetworkInformation.Ping();
                var reply = await ping.SendPingAsync(address, timeout).ConfigureAwait(false);
                ok = reply.Status == IPStatus.Success;
                ms = reply.RoundtripTime;
            }
            catch (Exception e) when (e is PingException or InvalidOperationException or System.Net.Sockets.SocketException or ArgumentException or NotSupportedException)
            {
                ok = false;
            }
            main.Post(_ => probe.Complete(ok, ms), null);
        });
        return probe;
    }
}

/// <summary>
/// The stand-in network of headless runs and tests: reachability is set by the caller and pings are
/// recorded. It answers every ping at once, like an online machine, unless <see cref="AnswersPings"/> is
/// off; then pings finish only when the caller says (or never: a silent network).
/// </summary>
public sealed class RecordingNetwork : INetworkService
{
    public Reachability Reachability { get; set; } = Reachability.LocalNetwork;
    public string PingAddress { get; set; } = "probe.test";
    public bool AnswersPings { get; set; } = true;
    public List<PingProbe> Pings { get; } = new();

    public PingProbe Ping()
    {
        var p = new PingProbe(PingAddress);
        Pings.Add(p);
        if (AnswersPings) p.Complete(true, 1);
        return p;
    }

    /// <summary>Finishes every open ping: a reply (success) or none.</summary>
    public void CompletePings(bool success)
    {
        foreach (var p in Pings) p.Complete(success, success ? 20 : -1);
    }
}
