using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Rendering;

/// <summary>
/// Surface look of a renderer: colour, optional texture and shader keywords (such as "_FRESNEL" for the rim
/// light of interactable objects). Each renderer owns its material, so switching a keyword affects one object.
/// </summary>
public sealed class Material
{
    [Authored]
    public Color Color = Color.White;

    /// <summary>Catalogue GUID or content path of a texture, or null for a plain colour.</summary>
    [Authored]
    public string? Texture;

    /// <summary>Light the surface gives off by itself, added to the lit colour (fire, lamps).</summary>
    [Authored]
    public Color Emission = Color.Black;

    /// <summary>Drawn after opaque geometry with alpha blending.</summary>
    [Authored]
    public bool Transparent;

    /// <summary>Not lit (UI-like markers, sky).</summary>
    [Authored]
    public bool Unlit;

    [Authored]
    public List<string> Keywords = [];

    /// <summary>Colour of the rim light when "_FRESNEL" is on.</summary>
    [Authored]
    public Color RimColor = new(1f, 0.85f, 0.4f);

    [Authored]
    public float RimPower = 2.5f;

    public bool IsKeywordEnabled(string keyword) => Keywords.Contains(keyword);

    public void EnableKeyword(string keyword)
    {
        if (!Keywords.Contains(keyword))
        {
            Keywords.Add(keyword);
        }
    }

    public void DisableKeyword(string keyword) => Keywords.Remove(keyword);
}
