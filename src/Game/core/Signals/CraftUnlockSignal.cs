using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Game.Craft;

/// <summary>A recipe was unlocked.</summary>
public readonly record struct CraftUnlockSignal([field: Authored] RecipeData Recipe) : ISignal;
