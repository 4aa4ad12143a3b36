using DeadRoute.Engine.Content;
using DeadRoute.Tools.SoundSynth;

// Makes the game's sounds from content/audio/recipes.json:
//   dotnet run --project tools/SoundSynth [-- CONTENT_DIR]          write every WAV
//   dotnet run --project tools/SoundSynth -- --check [CONTENT_DIR]  exit 1 when a committed WAV is stale
var check = args.Contains("--check");
var root = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? ContentPaths.SearchUpward(Environment.CurrentDirectory);
if (root is null || !File.Exists(Path.Combine(root, SoundFiles.RecipesPath)))
{
    Console.Error.WriteLine($"No {SoundFiles.RecipesPath} found; give the content folder.");
    return 2;
}

try
{
    if (check)
    {
        var stale = SoundFiles.Stale(root);
        foreach (var line in stale)
        {
            Console.WriteLine(line);
        }

        Console.WriteLine(stale.Count == 0 ? "Every sound matches its recipe." : $"{stale.Count} sound(s) out of date: run the synthesiser.");
        return stale.Count == 0 ? 0 : 1;
    }

    foreach (var path in SoundFiles.WriteAll(root))
    {
        Console.WriteLine($"wrote {path}");
    }

    return 0;
}
catch (RecipeException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
