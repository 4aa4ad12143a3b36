namespace DeadRoute.Engine.Tests.Content.North
{
    /// <summary>Shares its short name with <see cref="South.Twin"/>, to test ambiguous names.</summary>
    public sealed class Twin : IStep
    {
        public string Describe() => "north";
    }
}

namespace DeadRoute.Engine.Tests.Content.South
{
    public sealed class Twin : IStep
    {
        public string Describe() => "south";
    }
}
