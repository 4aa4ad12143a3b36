using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;

namespace Game.Effects;

/// <summary>
/// Switches the rim-light highlight of an interactable object's renderers with <see cref="isPulse"/>. The
/// state is checked every frame, so level events (and the loot behaviours) only flip the flag.
/// </summary>
public sealed class Fresnel : Component
{
    /// <summary>The shader keyword that draws the rim light.</summary>
    public const string Keyword = "_FRESNEL";

    [Authored]
    private MeshRenderer?[] _renderer = [];

    /// <summary>The wanted state: highlight on when true.</summary>
    [Authored]
#pragma warning disable CA1051, IDE1006 // scene data and level events address the flag by this name
    public bool isPulse;

    /// <summary>The state the per-frame check applied last.</summary>
    public bool previousPulse;
#pragma warning restore CA1051, IDE1006

    public IReadOnlyList<MeshRenderer?> Renderers => _renderer;

    /// <summary>For objects built in code.</summary>
    public void SetRenderers(params MeshRenderer?[] renderers) => _renderer = renderers ?? [];

    /// <summary>Applies <see cref="isPulse"/> to every renderer.</summary>
    public void SetFresnel()
    {
        foreach (var renderer in _renderer)
        {
            if (renderer is null)
            {
                continue;
            }

            if (isPulse)
            {
                renderer.Material.EnableKeyword(Keyword);
            }
            else
            {
                renderer.Material.DisableKeyword(Keyword);
            }
        }
    }

    /// <summary>Switches the highlight on without touching <see cref="isPulse"/> (bound in authored events).</summary>
    public void FresnelEnabled()
    {
        foreach (var renderer in _renderer)
        {
            renderer?.Material.EnableKeyword(Keyword);
        }
    }

    protected override void OnStart() => SetFresnel();

    protected override void Update()
    {
        if (isPulse != previousPulse)
        {
            SetFresnel();
            previousPulse = isPulse;
        }
    }
}
