using DeadRoute.Engine.Audio;

namespace DeadRoute.Tools.SoundSynth;

/// <summary>Reads the recipe book of a content folder and writes (or checks) its WAV files beside it.</summary>
public static class SoundFiles
{
    /// <summary>Where the recipes live, under the content root.</summary>
    public const string RecipesPath = "audio/recipes.json";

    /// <summary>Largest difference, in 16-bit steps, tolerated between a committed file and a fresh render (rounding of maths libraries).</summary>
    public const int Tolerance = 2;

    public static RecipeBook ReadBook(string contentRoot) =>
        RecipeBook.Parse(File.ReadAllText(Path.Combine(contentRoot, RecipesPath)), RecipesPath);

    /// <summary>The file a sound is written to, relative to the content root.</summary>
    public static string PathOf(string sound) => $"audio/{sound}.wav";

    public static AudioClip Clip(string name, SoundRecipe recipe, int sampleRate) => new(name, Synthesiser.Render(recipe, sampleRate), 1, sampleRate);

    /// <summary>Renders every recipe into its WAV file; returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string contentRoot)
    {
        var book = ReadBook(contentRoot);
        var written = new List<string>();
        foreach (var (name, recipe) in book.Sounds.OrderBy(s => s.Key, StringComparer.Ordinal))
        {
            var path = PathOf(name);
            var full = Path.Combine(contentRoot, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, WavReader.ToWav16(Clip(name, recipe, book.SampleRate)));
            written.Add(path);
        }

        return written;
    }

    /// <summary>Every sound whose file is missing or differs from what its recipe makes now, with the reason.</summary>
    public static IReadOnlyList<string> Stale(string contentRoot)
    {
        var book = ReadBook(contentRoot);
        var stale = new List<string>();
        foreach (var (name, recipe) in book.Sounds.OrderBy(s => s.Key, StringComparer.Ordinal))
        {
            var path = PathOf(name);
            var full = Path.Combine(contentRoot, path);
            if (!File.Exists(full))
            {
                stale.Add($"{path}: missing");
                continue;
            }

            var committed = AudioClip.FromWav(name, File.ReadAllBytes(full));
            var fresh = AudioClip.FromWav(name, WavReader.ToWav16(Clip(name, recipe, book.SampleRate)));
            if (committed.Frequency != fresh.Frequency || committed.Channels != fresh.Channels || committed.FrameCount != fresh.FrameCount)
            {
                stale.Add($"{path}: {committed} but the recipe makes {fresh}");
                continue;
            }

            var worst = 0;
            for (var i = 0; i < fresh.Samples.Length; i++)
            {
                worst = Math.Max(worst, (int)MathF.Round(MathF.Abs(committed.Samples[i] - fresh.Samples[i]) * 32768f));
            }

            if (worst > Tolerance)
            {
                stale.Add($"{path}: differs from its recipe by up to {worst} steps");
            }
        }

        return stale;
    }
}
