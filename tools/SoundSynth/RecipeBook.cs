/*
 * Turns the JSON recipe book into objects whose values have been checked. Parse deserialises the
 * text under strict options, rethrows JSON errors as RecipeException and then runs Validate, which
 * stops at the first bad value. The ranges therefore hold only for a book that came through Parse,
 * not for one built directly in code.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DeadRoute.Tools.SoundSynth;

/// <summary>The recipe book: every sound the synthesiser makes, by output file name (without ".wav").</summary>
public sealed class RecipeBook
{
    /// <summary>
    /// Comments and trailing commas are accepted, but an unknown property is an error, so a
    /// misspelt field is reported instead of silently keeping its default. Enums are read by
    /// camel-case name only, such as "highpass", not by number.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    /// <summary>Frames per second of every output file.</summary>
    public int SampleRate { get; init; } = 22050;

    public Dictionary<string, SoundRecipe> Sounds { get; init; } = [];

    /// <summary>Reads a recipe book; a malformed one throws <see cref="RecipeException"/> naming the place.</summary>
    public static RecipeBook Parse(string json, string file = "recipes.json")
    {
        RecipeBook? book;
        try
        {
            book = JsonSerializer.Deserialize<RecipeBook>(json, Options);
        }
        catch (JsonException e)
        {
            throw new RecipeException($"{file}: {e.Path ?? "$"}: {e.Message}", e);
        }

        // The JSON literal null deserialises without an exception, so it is caught here.
        if (book is null)
        {
            throw new RecipeException($"{file}: $: the file holds no recipe book");
        }

        book.Validate(file);
        return book;
    }

    private void Validate(string file)
    {
        if (SampleRate is < 8000 or > 96000)
        {
            throw new RecipeException($"{file}: $.sampleRate: {SampleRate} Hz is out of range (8000 to 96000)");
        }

        foreach (var (name, sound) in Sounds)
        {
            var at = $"{file}: $.sounds.{name}";
            // "door-2" passes; "Door_2" fails on the capital and the underscore.
            if (name.Length == 0 || name.Any(c => !(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-')))
            {
                throw new RecipeException($"{at}: a sound's name is its file name: lower-case letters, digits and '-' only");
            }

            if (sound.Length is <= 0f or > 30f)
            {
                throw new RecipeException($"{at}.length: {sound.Length} s is out of range (above 0, at most 30)");
            }

            if (sound.Layers.Count == 0)
            {
                throw new RecipeException($"{at}.layers: a sound needs at least one layer");
            }

            for (var i = 0; i < sound.Layers.Count; i++)
            {
                var layer = sound.Layers[i];
                var where = $"{at}.layers[{i}]";
                // An end frequency of 0 is allowed because it means no sweep; noise layers skip
                // this check.
                if (layer.Source is LayerSource.Tone && (layer.Frequency <= 0f || layer.FrequencyEnd < 0f))
                {
                    throw new RecipeException($"{where}.frequency: a tone needs frequencies above 0 Hz");
                }

                // At 22050 Hz the cutoff must stay below 11025. It must also be above 0 because
                // Biquad divides by it, while an end cutoff of 0 keeps the start value.
                if (layer.Filter is { } filter && (filter.Cutoff <= 0f || filter.Cutoff >= SampleRate / 2f || filter.CutoffEnd < 0f || filter.CutoffEnd >= SampleRate / 2f))
                {
                    throw new RecipeException($"{where}.filter.cutoff: {filter.Cutoff} Hz must lie between 0 and half the sample rate");
                }

                // The pattern matches only when a repeat is given, so a layer without one passes.
                if (layer.Repeat is { Count: < 1 })
                {
                    throw new RecipeException($"{where}.repeat.count: at least 1");
                }
            }
        }
    }
}
