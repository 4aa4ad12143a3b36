namespace DeadRoute.Engine.Assets;

/// <summary>State of an asynchronous asset operation.</summary>
public enum AssetStatus
{
    /// <summary>Still reading or building.</summary>
    Pending,

    Succeeded,

    /// <summary>Ended with an error (<see cref="AssetOperation.Error"/>).</summary>
    Failed,
}
