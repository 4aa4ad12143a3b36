namespace DeadRoute.Engine.Injection;

/// <summary>
/// A binding or injection that cannot be done: nothing bound, several candidates, a cycle, a type the
/// container cannot create. <see cref="Problems"/> holds every problem found (one, except from validation).
/// </summary>
public sealed class InjectionException : Exception
{
    public InjectionException()
        : this("Injection failed.")
    {
    }

    public InjectionException(string message)
        : base(message) => Problems = [message];

    public InjectionException(string message, Exception innerException)
        : base(message, innerException) => Problems = [message];

    public InjectionException(string message, IReadOnlyList<string> problems)
        : base(message) => Problems = problems;

    public IReadOnlyList<string> Problems { get; }
}
