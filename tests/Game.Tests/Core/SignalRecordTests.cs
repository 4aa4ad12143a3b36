/*
 * Checks that a signal written in scene JSON is built as the type its $type names and is routed by
 * that type when fired. The scene is loaded without a world, the signal is taken from its
 * SignalHolder, and a bus with a subscriber for each of three types receives it.
 */
using DeadRoute.Engine.Injection;
using DeadRoute.Game.Tests.Support;
using Game.Gameplay;
using Game.Save;

namespace DeadRoute.Game.Tests.Core;

public sealed class SignalRecordTests
{
    [Theory]
    [InlineData("""{"$type": "FadeScreenSignal", "IsActive": true}""", typeof(FadeScreenSignal))]
    [InlineData("""{"$type": "SaveLevelParameterSignal", "Key": "Loop", "Value": "loop"}""", typeof(SaveLevelParameterSignal))]
    [InlineData("""{"$type": "GameplayResultSignal", "IsCompleted": true, "HPcount": 40, "ammoCount": 0}""", typeof(GameplayResultSignal))]
    public void An_authored_signal_reaches_the_subscribers_of_its_own_type(string signal, Type type)
    {
        using var folder = new ContentFolder()
            .Write("scenes/step.json", $$"""{"name": "Step", "objects": [{"name": "Step", "components": [{"type": "SignalHolder", "Signal": {{signal}} }]}]}""");
        var scene = folder.Catalogue().Loader.LoadScene("scenes/step.json");
        var authored = scene.Roots[0].GetComponent<SignalHolder>()!.Signal!;
        var bus = new SignalBus();
        bus.DeclareSignal<FadeScreenSignal>();
        bus.DeclareSignal<SaveLevelParameterSignal>();
        bus.DeclareSignal<GameplayResultSignal>();
        var received = new List<object>();
        bus.Subscribe<FadeScreenSignal>(s => received.Add(s));
        bus.Subscribe<SaveLevelParameterSignal>(s => received.Add(s));
        bus.Subscribe<GameplayResultSignal>(s => received.Add(s));

        // The cast hides the static type, so the bus has only the runtime type to go by.
        bus.Fire((object)authored);

        // All three subscribers write to one list, so a single entry shows that the other two
        // stayed silent.
        Assert.Equal([authored], received);
        Assert.Equal(type, received[0].GetType());
    }
}
