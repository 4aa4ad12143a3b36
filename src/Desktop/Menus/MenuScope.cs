using DeadRoute.Engine.Scenes;

namespace DeadRoute.Desktop.Menus;

/// <summary>A menu that is up: the object holding its widgets, and what "back" does in it (null: nothing).</summary>
internal sealed record MenuScope(SceneObject Root, Action? Back);
