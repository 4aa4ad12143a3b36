namespace DeadRoute.Engine.Content;

/// <summary>
/// One problem in a data file: the file (relative to the content root), the JSON path of the value
/// (<c>$.objects[2].components[0]._speed</c>) and what was expected.
/// </summary>
public sealed record ContentError(string File, string JsonPath, string Message)
{
    /// <summary>The line the validate command prints: <c>file: path: message</c>.</summary>
    public override string ToString() => $"{File}: {JsonPath}: {Message}";
}
