using DeadRoute.Engine.Scenes;

namespace Game.Item;

/// <summary>A number of some item: loot, gifts, recipe inputs and outputs.</summary>
public readonly record struct ItemOperationData([field: Authored] string ID, [field: Authored] int Count);
