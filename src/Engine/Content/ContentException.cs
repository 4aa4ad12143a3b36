/*
 * Carries a list of content errors as one exception, with the message text built from that list
 * unless the caller supplies an inner exception.
 */
namespace DeadRoute.Engine.Content;

/// <summary>Thrown when data files cannot be loaded; carries every problem found, not just the first.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(Describe(errors)) => Errors = errors;

    public ContentException(ContentError error)
        : this([error])
    {
    }

    public ContentException()
        : this([])
    {
    }

    public ContentException(string message)
        : this([new ContentError("", "$", message)])
    {
    }

    /// <summary>
    /// The message goes to the base unchanged, yet Errors still gets one entry, so a handler can
    /// read Errors whichever constructor ran.
    /// </summary>
    public ContentException(string message, Exception innerException)
        : base(message, innerException) => Errors = [new ContentError("", "$", message)];

    public IReadOnlyList<ContentError> Errors { get; }

    private static string Describe(IReadOnlyList<ContentError> errors) => errors.Count switch
    {
        0 => "Content error.",
        1 => errors[0].ToString(),
        _ => $"{errors.Count} content errors:{Environment.NewLine}{string.Join(Environment.NewLine, errors)}",
    };
}
