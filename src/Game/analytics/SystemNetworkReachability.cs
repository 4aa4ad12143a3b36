using System.Net.NetworkInformation;

namespace Game.Analytics;

/// <summary>The machine's real network state, as the system reports it: reachable when a network interface is usable.</summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }
}
