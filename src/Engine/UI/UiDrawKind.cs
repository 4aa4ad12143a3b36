namespace DeadRoute.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A filled four-cornered shape, optionally textured by a sprite.</summary>
    Quad,

    /// <summary>Solid triangles from <see cref="UiDrawList.Vertices"/> (radial fills).</summary>
    Triangles,

    /// <summary>One run of text in one colour.</summary>
    Text,
}
