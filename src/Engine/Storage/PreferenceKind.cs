namespace DeadRoute.Engine.Storage;

/// <summary>The type an entry of the preferences store was set with.</summary>
internal enum PreferenceKind
{
    String,
    Int,
    Float,
}
