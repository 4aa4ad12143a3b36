namespace Services.Assets;

/// <summary>A contract that delivers a <typeparamref name="T"/>.</summary>
#pragma warning disable CA1040 // a typed marker: it only says what the contract delivers
public interface IAssetsContract<T> : IAssetsContract
#pragma warning restore CA1040
{
}
