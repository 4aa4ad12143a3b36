using DeadRoute.Engine.Tasks;

namespace Services.Assets;

/// <summary>The one way game code obtains run-time assets and gives them back.</summary>
public interface IAssetsService
{
    /// <summary>The asset for <paramref name="contract"/>; none when no provider serves its family.</summary>
    GameTask<T?> GetAsset<T>(IAssetsContract contract, Action<float>? progressCallback)
        where T : class;

    /// <summary>Gives back what was obtained through <paramref name="contract"/>; nothing for an unknown family.</summary>
    void RevokeAsset(IAssetsContract contract);
}
