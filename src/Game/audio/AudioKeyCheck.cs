using System.Reflection;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Content;

namespace Game.Audio;

/// <summary>
/// Every audio key content names (a field marked <see cref="AudioKeyAttribute"/> on a component, on a plain
/// object inside one, or in a configuration asset) is a key of the audio configuration; the keys code plays by
/// name are there too; and every sound file of the catalogue is a WAV the game can read.
/// </summary>
public sealed class AudioKeyCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var configs = new List<(CatalogueEntry Entry, AudioConfig Config)>();
        foreach (var (entry, asset) in context.Configs)
        {
            if (asset is AudioConfig audio)
            {
                keys.UnionWith(audio.AudioDatas.Keys);
                configs.Add((entry, audio));
            }
        }

        var where = configs.Count == 0 ? "no audio configuration (AudioConfig)" : string.Join(", ", configs.Select(c => c.Entry.Path));
        if (configs.Count > 0)
        {
            foreach (var key in AudioKeys.PlayedByCode.Where(k => !keys.Contains(k)))
            {
                context.Error(configs[0].Entry.Path, "$._audioDatas", $"the game plays '{key}' by name: add it to the audio configuration");
            }
        }

        new Walk(context, keys, where).WalkAll();

        CheckSoundFiles(context);
    }

    private static void CheckSoundFiles(ContentCheckContext context)
    {
        foreach (var entry in context.Manifest.Entries.Where(e => e.Kind == AssetKind.Audio))
        {
            var path = context.Loader.Files.FullPath(entry.Path);
            if (!File.Exists(path))
            {
                // Named at the catalogue's entry: that is the line to mend, and a broken path names no file of its own.
                context.Error(CatalogueManifest.FileName, $"$.assets.{entry.Guid}.path", $"missing file: the catalogue lists this sound at \"{entry.Path}\" but the file is not there");
                continue;
            }

            try
            {
                var clip = AudioClip.FromWav(entry.Name, File.ReadAllBytes(path));
                if (clip.FrameCount == 0)
                {
                    context.Error(entry.Path, "$", "the sound is empty");
                }
            }
            catch (WavFormatException e)
            {
                context.Error(entry.Path, "$", e.Message);
            }
        }
    }

    private sealed class Walk(ContentCheckContext context, HashSet<string> keys, string configs) : AuthoredValueWalker(context)
    {
        protected override bool VisitField(FieldInfo field, object? value, object owner, string path)
        {
            if (field.GetCustomAttribute<AudioKeyAttribute>() is not { } marked)
            {
                return false;
            }

            CheckKey(value as string, marked, owner, path);
            return true;
        }

        private void CheckKey(string? key, AudioKeyAttribute marked, object owner, string path)
        {
            if (string.IsNullOrEmpty(key))
            {
                if (!marked.Optional)
                {
                    Report(owner, path, "names no audio key: set it to a key of the audio configuration");
                }
            }
            else if (!keys.Contains(key))
            {
                Report(owner, path, $"unknown audio key '{key}' (not in {configs})");
            }
        }
    }
}
