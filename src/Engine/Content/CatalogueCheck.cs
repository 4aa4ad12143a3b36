using DeadRoute.Engine.Assets;

namespace DeadRoute.Engine.Content;

/// <summary>
/// Every data file is listed in the catalogue (so it has a GUID), and every asset reference names a GUID the
/// catalogue lists, of the kind the reference expects.
/// </summary>
public sealed class CatalogueCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var file in context.Files)
        {
            if (context.Manifest.FindByPath(file) is null)
            {
                context.Error(file, "$", $"not listed in {CatalogueManifest.FileName}: add it under \"assets\" with a GUID and its kind");
            }
        }

        foreach (var (reference, location) in context.AssetReferences)
        {
            if (!reference.IsSet)
            {
                continue;
            }

            var entry = context.Manifest.FindByGuid(reference.AssetGuid);
            if (entry is null)
            {
                context.Error(location.File, location.JsonPath, $"unknown asset GUID '{reference.AssetGuid}'");
            }
            else if (reference.ExpectedKind is { } kind && !entry.IsKind(kind))
            {
                context.Error(location.File, location.JsonPath, $"'{entry.Path}' is a {entry.Kind.ToString().ToLowerInvariant()}, expected a {kind.ToString().ToLowerInvariant()}");
            }
        }
    }
}
