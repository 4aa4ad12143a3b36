namespace DeadRoute.Engine.Injection;

/// <summary>A signal used without being declared, or a subscription that does not exist or already exists.</summary>
public sealed class SignalException : Exception
{
    public SignalException()
        : this("Signal error.")
    {
    }

    public SignalException(string message)
        : base(message)
    {
    }

    public SignalException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
