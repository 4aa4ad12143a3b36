namespace DeadRoute.Engine.Content;

/// <summary>What <see cref="ContentRewriter.Rewrite"/> did: the files it changed, or the errors that stopped it.</summary>
public sealed record ContentRewriteResult(IReadOnlyList<string> Changed, IReadOnlyList<ContentError> Errors)
{
    public bool Succeeded => Errors.Count == 0;
}
