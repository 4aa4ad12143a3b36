namespace DeadRoute.Engine.Content;

/// <summary>Collects the problems of one load so that all of them are reported together.</summary>
public sealed class ContentErrorList
{
    private readonly List<ContentError> _errors = [];
    private readonly HashSet<ContentError> _seen = [];

    public IReadOnlyList<ContentError> Errors => _errors;

    public int Count => _errors.Count;

    public bool HasErrors => _errors.Count > 0;

    public void Add(string file, string jsonPath, string message) => Add(new ContentError(file, jsonPath, message));

    public void Add(ContentError error)
    {
        // The same template used twice reports its problems once.
        if (_seen.Add(error))
        {
            _errors.Add(error);
        }
    }

    public void AddRange(IEnumerable<ContentError> errors)
    {
        foreach (var error in errors)
        {
            Add(error);
        }
    }

    /// <summary>Throws a <see cref="ContentException"/> with everything collected, if anything was.</summary>
    public void ThrowIfAny()
    {
        if (_errors.Count > 0)
        {
            throw new ContentException([.. _errors]);
        }
    }
}
