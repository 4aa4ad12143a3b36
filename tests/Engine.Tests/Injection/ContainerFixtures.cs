/*
 * Gives the container tests small object graphs to build, inject, start and dispose. A type
 * receives its dependencies either through its constructor or through a Construct method, and
 * several graphs mix the two between their members. Tests read the outcome from the order of
 * Journal entries or, for types that take no Journal, from their properties and Calls lists.
 */
using DeadRoute.Engine.Injection;

namespace DeadRoute.Engine.Tests.Injection;

// Small collaborators for the container tests. Everything they do is written to a Journal bound in the
// same container, so each test sees only its own objects.

internal sealed class Journal
{
    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);
}

internal interface IAlpha;

internal interface IBeta;

internal interface IProvider
{
    string Name { get; }
}

internal interface IAnalytics;

internal sealed class Service : IAlpha, IBeta
{
    /// <summary>
    /// Writes one entry per object, so the number of entries tells how many were created.
    /// </summary>
    public Service(Journal journal) => journal.Add("new Service");
}

internal sealed class ProviderA : IProvider
{
    public string Name => "A";
}

internal sealed class ProviderB : IProvider
{
    public string Name => "B";
}

internal sealed class ConfigAsset
{
    public bool Constructed { get; private set; }

    // Bound instances belong to their owner: the container must not call this on its own.
    public void Construct() => Constructed = true;
}

internal class ScreenBase
{
    public List<string> Calls { get; } = [];

    public IAlpha? Alpha { get; private set; }

    protected virtual void Setup() => Calls.Add("base Setup");

    /// <summary>
    /// Private, and not overridden by the Construct in WinScreen, which takes other parameters.
    /// Reflection on the derived type doesn't list private base methods, so the container has to
    /// look at each class in the hierarchy.
    /// </summary>
    private void Construct(IAlpha alpha)
    {
        Alpha = alpha;
        Calls.Add("base Construct");
        // Being virtual, this call lands in WinScreen.Setup before WinScreen.Construct has run, so
        // Config is still null at that point.
        Setup();
    }
}

internal sealed class WinScreen : ScreenBase
{
    public ConfigAsset? Config { get; private set; }

    protected override void Setup() => Calls.Add("derived Setup");

    public void Construct(ConfigAsset config)
    {
        Config = config;
        Calls.Add("derived Construct");
    }
}

internal sealed class OptionalUser
{
    public bool Called { get; private set; }

    public IAnalytics? ByDefault { get; private set; }

    public IAnalytics? ByAttribute { get; private set; }

    /// <summary>
    /// Starts at -1 so that the default of 7 can be told from a Construct that was never called.
    /// </summary>
    public int Number { get; private set; } = -1;

    /// <summary>
    /// Only alpha is required. The others show two ways to be optional: an attribute on a parameter
    /// without a default, and a default value, which may also belong to a plain int.
    /// </summary>
    public void Construct(IAlpha alpha, [InjectOptional] IAnalytics byAttribute, IAnalytics? byDefault = null, int number = 7)
    {
        ArgumentNullException.ThrowIfNull(alpha);
        Called = true;
        ByAttribute = byAttribute;
        ByDefault = byDefault;
        Number = number;
    }
}

internal sealed class NeedsMissing
{
    public void Construct(IAlpha alpha, IProvider provider) => _ = (alpha, provider);
}

/// <summary>
/// Asks for Middle, which in turn asks for IBeta, so a missing IBeta fails one level below the
/// requested type.
/// </summary>
internal sealed class Outer
{
    public Outer(Middle middle) => _ = middle;
}

internal sealed class Middle
{
    public void Construct(IBeta beta) => _ = beta;
}

/// <summary>
/// The loop crosses both kinds of injection: this constructor needs a CycleB, whose Construct needs
/// the CycleA that isn't finished yet.
/// </summary>
internal sealed class CycleA
{
    public CycleA(CycleB b) => _ = b;
}

internal sealed class CycleB
{
    public void Construct(CycleA a) => _ = a;
}

internal sealed class ProviderUser
{
    public IProvider[] AsArray { get; private set; } = [];

    public IEnumerable<IProvider> AsEnumerable { get; private set; } = [];

    public List<IProvider> AsList { get; private set; } = [];

    public void Construct(IProvider[] asArray, IEnumerable<IProvider> asEnumerable, List<IProvider> asList)
    {
        AsArray = asArray;
        AsEnumerable = asEnumerable;
        AsList = asList;
    }
}

internal abstract class Manager : IInitializable
{
    private bool _constructed;

    protected Journal Journal { get; private set; } = null!;

    public void Initialize()
    {
        // Initialisation must come after construction and injection.
        Journal.Add($"{GetType().Name}.Initialize{(_constructed ? "" : " BEFORE CONSTRUCT")}");
    }

    protected void Construct(Journal journal)
    {
        Journal = journal;
        _constructed = true;
        // GetType gives the concrete class, so the journal shows which manager ran this shared
        // method.
        journal.Add($"{GetType().Name}.Construct");
    }
}

internal sealed class GameplayManager : Manager
{
    public SaveManager? Save { get; private set; }

    /// <summary>
    /// An overload beside the inherited Construct, not a replacement. The base one runs first, so
    /// this manager's entry comes before that of the SaveManager it asks for.
    /// </summary>
    public void Construct(SaveManager save) => Save = save;
}

internal sealed class SaveManager : Manager;

internal sealed class LoadingManager : Manager;

internal sealed class FailingManager : IInitializable
{
    public void Initialize() => throw new InvalidOperationException("no save file");
}

/// <summary>
/// Implements no interface, so a binding by interfaces has nothing to bind.
/// </summary>
internal sealed class Lonely
{
    public Lonely(Journal journal) => journal.Add("new Lonely");
}

internal sealed class InstanceManager(Journal journal) : IInitializable
{
    public void Initialize() => journal.Add("InstanceManager.Initialize");
}

internal sealed class FirstDisposable(Journal journal) : IDisposable
{
    public void Dispose() => journal.Add("dispose first");
}

internal sealed class SecondDisposable : IDisposable
{
    private readonly Journal _journal;

    /// <summary>
    /// Requiring the first disposable forces it to be created earlier, which fixes the order that
    /// disposal has to reverse.
    /// </summary>
    public SecondDisposable(Journal journal, FirstDisposable first)
    {
        _ = first;
        _journal = journal;
    }

    public void Dispose() => _journal.Add("dispose second");
}
