namespace DeadRoute.Engine.Scenes;

/// <summary>
/// Marks authored values that instantiation copies by reference instead of deeply (assets, meshes,
/// clips, sounds): the copy points at the same instance.
/// </summary>
public interface ISharedByReference;
