namespace DeadRoute.Engine.UI;

public enum ScrollMovementType
{
    /// <summary>The content may be dragged anywhere.</summary>
    Unrestricted,

    /// <summary>The content may be dragged past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stays inside the viewport's bounds.</summary>
    Clamped,
}
