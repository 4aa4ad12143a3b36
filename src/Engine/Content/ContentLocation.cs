namespace DeadRoute.Engine.Content;

/// <summary>Where a loaded object was written: its file and JSON path.</summary>
public sealed record ContentLocation(string File, string JsonPath)
{
    /// <summary>The location of one of the object's fields.</summary>
    public ContentLocation Field(string name) => new(File, JsonPaths.Property(JsonPath, name));

    public ContentError Error(string message) => new(File, JsonPath, message);
}
