using Engine;

namespace Game;

/// <summary>
/// Probes the network every 400 frames and shows the connect-to-internet panel while the probe fails.
/// Only a received echo reply counts as a connection. With no ping address configured the probe is off.
/// </summary>
public class InternetConnectionCheck : Component
{
    public static string ismenuscreenclosedfirsttime = "open";
    public const double TimeoutSeconds = 5;

    public SceneObject? ConnecttointernetPanel;
    public int countcheckinternet;
    PingProbe? ping;
    double pingStartTime;

    protected override void OnCreated() =>
        Runtime.Current.Service<IDevice>()?.RequestOrientation(ScreenOrientation.LandscapeLeft);

    protected override void OnFrame()
    {
        var network = Runtime.Current.Service<INetworkService>();
        if (network == null || network.PingAddress.Length == 0) return;

        countcheckinternet++;
        if (countcheckinternet % 400 == 0 && ping == null)
        {
            if (network.Reachability == Reachability.NotReachable) Probed(false);
            else
            {
                ping = network.Ping();
                pingStartTime = GameTime.RealTime;
            }
        }
        if (ping == null) return;
        if (ping.IsDone) Probed(ping.Succeeded);
        else if (GameTime.RealTime - pingStartTime >= TimeoutSeconds) Probed(false);
    }

    void Probed(bool connected)
    {
        ping = null;
        ConnecttointernetPanel?.SetActive(!connected);
    }
}
