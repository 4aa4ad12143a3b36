using DeadRoute.Engine.Settings;
using Services.Advertisements;

namespace DeadRoute.Desktop.Settings;

/// <summary>The player's advertisements setting as the game's switch, bound in the game's container.</summary>
internal sealed class AdvertisementsSwitch : IAdvertisementsSwitch
{
    private readonly ToggleSetting _setting;

    public AdvertisementsSwitch(ToggleSetting setting) => _setting = setting ?? throw new ArgumentNullException(nameof(setting));

    public bool AdvertisementsOn => _setting.IsOn;

    public event Action? Changed
    {
        add => _setting.Changed += value;
        remove => _setting.Changed -= value;
    }
}
