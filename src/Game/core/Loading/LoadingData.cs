using DeadRoute.Engine.Scenes;

namespace Game.Loading;

/// <summary>The scenes of one level, loaded in list order and unloaded in the same order.</summary>
public sealed class LoadingData
{
    [Authored(Shorthand = true)]
    private List<LoadingParameter> _loadingParameters = [];

    public LoadingData()
    {
    }

    public LoadingData(IEnumerable<LoadingParameter> loadingParameters)
    {
        ArgumentNullException.ThrowIfNull(loadingParameters);
        _loadingParameters.AddRange(loadingParameters);
    }

    public IReadOnlyList<LoadingParameter> LoadingParameters => _loadingParameters;
}
