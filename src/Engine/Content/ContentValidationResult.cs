namespace DeadRoute.Engine.Content;

/// <summary>What validating a content folder found.</summary>
public sealed record ContentValidationResult(int Files, int Objects, IReadOnlyList<ContentError> Errors)
{
    public bool IsValid => Errors.Count == 0;
}
