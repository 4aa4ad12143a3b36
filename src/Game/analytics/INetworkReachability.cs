namespace Game.Analytics;

/// <summary>Whether the machine can reach any network now.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
