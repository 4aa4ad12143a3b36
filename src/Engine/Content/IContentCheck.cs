namespace DeadRoute.Engine.Content;

/// <summary>
/// A cross-reference check run by the validate command after every content file has loaded (item ids,
/// dialogue keys, scene keys...). Report problems through the context. Concrete checks with a parameterless
/// constructor in a registered assembly are found and run automatically.
/// </summary>
public interface IContentCheck
{
    void Check(ContentCheckContext context);
}
