using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Game.Inventory;

/// <summary>An item count changed: the signed change, the total held after it, and whether it was an addition.</summary>
public readonly record struct InventoryChangedSignal([field: Authored] string Id, [field: Authored] int Count, [field: Authored] int TotalCount, [field: Authored] bool IsAdd) : ISignal;
