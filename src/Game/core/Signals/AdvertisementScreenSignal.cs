using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Implementations.Advertisements;

/// <summary>Shows or hides the advertisement countdown screen.</summary>
public readonly record struct AdvertisementScreenSignal([field: Authored] bool IsActive) : ISignal;
