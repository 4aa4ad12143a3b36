namespace DeadRoute.Engine.Animation;

/// <summary>What a clip curve drives on its target object.</summary>
public enum ClipProperty
{
    /// <summary>Local position (x, y, z).</summary>
    Position,

    /// <summary>Local rotation as Euler degrees (x, y, z), applied Z, X, Y.</summary>
    Rotation,

    /// <summary>Local scale (x, y, z).</summary>
    Scale,

    /// <summary>Colour (r, g, b, a) of the object's mesh material or animated colour.</summary>
    Color,

    /// <summary>Opacity (x) of the object's animated alpha (a canvas group) or of its colour.</summary>
    Alpha,
}
