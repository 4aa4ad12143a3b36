using DeadRoute.Engine.Storage;

namespace DeadRoute.Engine.Tests.Storage;

/// <summary>The content the writer process saves for one generation, and the check that a store holds exactly one.</summary>
internal static class KillTestGeneration
{
    private const int Items = 200;

    public static void Write(IPreferences prefs, int generation)
    {
        for (var i = 0; i < Items; i++)
        {
            prefs.SetInt($"item:{i}", generation);
        }

        prefs.SetString("text", $"generation {generation}");
        prefs.SetString("filler", Filler(generation));
        prefs.SetFloat("float", generation / 7f);
        prefs.SetInt("generation", generation);
    }

    /// <summary>The generation the store holds; fails if any entry belongs to another one or is missing.</summary>
    /// <summary>A long value, so that writing the file takes a while and kills often land in the middle of it.</summary>
    private static string Filler(int generation) => new((char)('a' + (generation % 26)), 200_000);

    public static int Check(PreferencesStore store)
    {
        var generation = store.GetInt("generation");
        Assert.Equal(Items + 4, store.Entries.Count);
        for (var i = 0; i < Items; i++)
        {
            Assert.Equal(generation, store.GetInt($"item:{i}", -1));
        }

        Assert.Equal($"generation {generation}", store.GetString("text"));
        Assert.True(Filler(generation) == store.GetString("filler"), $"filler of generation {generation}");
        Assert.Equal(BitConverter.SingleToInt32Bits(generation / 7f), BitConverter.SingleToInt32Bits(store.GetFloat("float")));
        return generation;
    }
}
