namespace Services.Analytics;

/// <summary>How the event-analytics client is activated. The key is a secret of the account: it is never printed.</summary>
public sealed record AppMetricaConfiguration(
    string ApiKey,
    bool LocationTracking,
    int SessionTimeout,
    bool Logs,
    bool HandleFirstActivationAsUpdate,
    bool StatisticsSending)
{
    private bool PrintMembers(System.Text.StringBuilder builder)
    {
        builder.Append("ApiKey = ").Append(string.IsNullOrEmpty(ApiKey) ? "(none)" : "(set)")
            .Append(", LocationTracking = ").Append(LocationTracking)
            .Append(", SessionTimeout = ").Append(SessionTimeout)
            .Append(", Logs = ").Append(Logs)
            .Append(", HandleFirstActivationAsUpdate = ").Append(HandleFirstActivationAsUpdate)
            .Append(", StatisticsSending = ").Append(StatisticsSending);
        return true;
    }
}
