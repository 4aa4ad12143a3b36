using DeadRoute.Engine;
using DeadRoute.Engine.Rendering;

namespace DeadRoute.Desktop.Rendering;

/// <summary>What a batch of merged static geometry shares; colour varies per vertex and is not part of it.</summary>
internal readonly record struct MaterialKey(string? Texture, Color Emission, bool Rim, Color RimColor, float RimPower, bool Unlit, bool CastShadows)
{
    public const string FresnelKeyword = "_FRESNEL";

    public static MaterialKey Of(MeshRenderer renderer)
    {
        var m = renderer.Material;
        return new MaterialKey(m.Texture, m.Emission, m.IsKeywordEnabled(FresnelKeyword), m.RimColor, m.RimPower, m.Unlit, renderer.CastShadows);
    }
}
