namespace Services.Assets;

/// <summary>Marks an authored request for a run-time asset; a provider serves each family of contracts.</summary>
public interface IAssetsContract
{
}
