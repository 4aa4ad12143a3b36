using DeadRoute.Engine;
using DeadRoute.Engine.Injection;
using Services.Advertisements;

namespace Implementations.Advertisements;

/// <summary>
/// Keeps the world's mediation network refusing every ad while the player has advertisements off, from the
/// start-up pass on and through every change, for as long as the composition lives.
/// </summary>
public sealed class AdvertisementsSwitchFollower : IInitializable, IDisposable
{
    private LocalMediationNetwork? _network;
    private IAdvertisementsSwitch? _switch;

    public void Construct(World world, [InjectOptional] IAdvertisementsSwitch? advertisementsSwitch)
    {
        ArgumentNullException.ThrowIfNull(world);
        _network = LocalMediationNetwork.Of(world);
        _switch = advertisementsSwitch;
    }

    public void Initialize()
    {
        if (_switch is null)
        {
            return;
        }

        _switch.Changed += Follow;
        Follow();
    }

    public void Dispose()
    {
        if (_switch is not null)
        {
            _switch.Changed -= Follow;
        }
    }

    private void Follow()
    {
        if (_network is not null && _switch is not null)
        {
            _network.AdvertisementsOff = !_switch.AdvertisementsOn;
        }
    }
}
