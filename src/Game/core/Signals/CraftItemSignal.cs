using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Game.Craft;

/// <summary>The player asked to craft this recipe.</summary>
public readonly record struct CraftItemSignal([field: Authored] RecipeData RecipeData) : ISignal;
