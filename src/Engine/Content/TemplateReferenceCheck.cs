/*
 * Takes the asset references held by the context, resolves each through the manifest, then has the
 * loader supply the template so the reference itself can judge its root; errors are placed where
 * the reference was written.
 */
using DeadRoute.Engine.Assets;

namespace DeadRoute.Engine.Content;

/// <summary>
/// Asset references that expect a template carrying a component (instantiate references) point at a template
/// that builds and carries that component.
/// </summary>
public sealed class TemplateReferenceCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var (reference, location) in context.AssetReferences)
        {
            // A reference that expects no component, or whose guid the manifest cannot find, is
            // passed over without an error from this check.
            if (reference.ExpectedComponent is not { } component || context.Manifest.FindByGuid(reference.AssetGuid) is not { } entry)
            {
                continue;
            }

            if (entry.Kind != AssetKind.Prefab)
            {
                context.Error(location.File, location.JsonPath, $"'{entry.Path}' is a {entry.Kind.ToString().ToLowerInvariant()}, expected a template carrying a {component.Name}");
                continue;
            }

            // Build errors collect in this local list and are not reported from here; without a
            // root, validation is skipped.
            var errors = new ContentErrorList();
            var info = context.Loader.GetTemplate(entry.Path, errors, [], location.JsonPath, location.File);
            if (info?.Root is { } root && !reference.ValidateAsset(root))
            {
                context.Error(location.File, location.JsonPath, $"template '{entry.Path}' has no {component.Name} on its root object");
            }
        }
    }
}
