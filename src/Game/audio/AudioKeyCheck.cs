/*
 * Gathers the keys of all audio configurations first, because every later key test compares
 * against that set. It then tests the keys played by code, walks the authored fields of components
 * and configuration assets by reflection, and finally parses the catalogue's sound files. In the
 * walk, Object and Value call each other: Object goes through fields, Value decides whether a
 * field's content is skipped, unrolled or entered. An owner and a path travel along, so that an
 * error can point at the exact JSON member.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Scenes;

namespace Game.Audio;

/// <summary>
/// Every audio key content names (a field marked <see cref="AudioKeyAttribute"/> on a component, on a plain
/// object inside one, or in a configuration asset) is a key of the audio configuration; the keys code plays by
/// name are there too; and every sound file of the catalogue is a WAV the game can read.
/// </summary>
public sealed class AudioKeyCheck : IContentCheck
{
    /// <summary>
    /// Bounds the recursion: objects at depths 0 to 32 are walked, deeper ones are silently
    /// skipped.
    /// </summary>
    private const int MaxDepth = 32;

    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // Ordinal comparison makes case count, as it does in the audio manager's own maps.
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
        // Without a configuration there is no file to report these errors against, so they are
        // skipped; the walk below still reports the keys that content names.
        if (configs.Count > 0)
        {
            foreach (var key in AudioKeys.PlayedByCode.Where(k => !keys.Contains(k)))
            {
                context.Error(configs[0].Entry.Path, "$._audioDatas", $"the game plays '{key}' by name: add it to the audio configuration");
            }
        }

        // One walk serves components and assets alike, so an object reachable from both is checked
        // and reported once.
        var walk = new Walk(context, keys, where);
        foreach (var component in context.AllComponents())
        {
            walk.Object(component, component, 0);
        }

        foreach (var (_, asset) in context.Configs)
        {
            walk.Object(asset, asset, 0);
        }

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

            // Only a malformed WAV becomes a content error; a failure to read the file ends the
            // check with its exception.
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

    private sealed class Walk(ContentCheckContext context, HashSet<string> keys, string configs)
    {
        /// <summary>
        /// Compares by identity, so two distinct objects that count as equal are both walked.
        /// </summary>
        private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

        // owner: the nearest object whose place in its file is known; path: where the value sits below it.
        public void Object(object target, object owner, int depth, string path = "")
        {
            // Identity stops cycles among reference objects. Value types bypass it, since each
            // read through reflection yields a new box, and rely on the depth limit alone.
            if (depth > MaxDepth || (!target.GetType().IsValueType && !_seen.Add(target)))
            {
                return;
            }

            foreach (var field in ObjectCloner.AuthoredFields(target.GetType()))
            {
                var value = field.GetValue(target);
                var member = path + Member(NameOf(field));
                if (field.GetCustomAttribute<AudioKeyAttribute>() is { } marked)
                {
                    // A marked field that holds something other than a string arrives as null and
                    // is treated as naming no key.
                    CheckKey(value as string, marked, owner, member);
                    continue;
                }

                Value(value, owner, member, depth + 1);
            }
        }

        private void Value(object? value, object owner, string path, int depth)
        {
            // The order matters: a string is also enumerable, and a dictionary would otherwise be
            // unrolled as a list of pairs, losing its keys from the path.
            switch (value)
            {
                case null or string or Enum or Type or Delegate:
                case SceneObject or Transform or Component:
                case DataAsset or AssetReference or AuthoredEvent:
                    // Components and configuration assets are walked on their own.
                    return;
                case IDictionary dictionary:
                    foreach (DictionaryEntry entry in dictionary)
                    {
                        // Elements keep the depth of their collection; only stepping into a field
                        // raises it.
                        Value(entry.Value, owner, path + Member(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? ""), depth);
                    }

                    return;
                case IEnumerable items:
                    var index = 0;
                    foreach (var item in items)
                    {
                        Value(item, owner, $"{path}[{index++}]", depth);
                    }

                    return;
            }

            var type = value.GetType();
            if (type.IsPrimitive || ObjectCloner.AuthoredFields(type).Length == 0)
            {
                return;
            }

            // An object with a location of its own becomes the new owner and the path starts again
            // empty; otherwise the path keeps growing from the current owner, as in
            // "._items[2]._key".
            if (!type.IsValueType && context.LocationOf(value) is not null)
            {
                Object(value, value, depth);
            }
            else
            {
                Object(value, owner, depth, path);
            }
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

        private void Report(object owner, string path, string message)
        {
            // The path is relative to the owner, so it is appended to the owner's JSON path;
            // without a location the error names just the object.
            if (context.LocationOf(owner) is { } location)
            {
                context.Error(location.File, location.JsonPath + path, message);
            }
            else
            {
                context.Error(owner, null, message);
            }
        }

        /// <summary>
        /// Names made of letters, digits and underscores use dot form, others quoted brackets:
        /// "_key" gives "._key", "UI loading screen" gives "['UI loading screen']". An empty name
        /// or a leading digit also takes brackets.
        /// </summary>
        private static string Member(string name) =>
            name.Length > 0 && (char.IsLetter(name[0]) || name[0] == '_') && name.All(c => char.IsLetterOrDigit(c) || c == '_')
                ? "." + name
                : $"['{name.Replace("'", "\\'", StringComparison.Ordinal)}']";

        /// <summary>
        /// An auto-property's backing field is reported under the property's name:
        /// "&lt;Key&gt;k__BackingField" has its '&gt;' at index 4, so the slice 1..4 gives "Key".
        /// </summary>
        private static string NameOf(FieldInfo field)
        {
            var name = field.Name;
            return name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? name[1..name.IndexOf('>', StringComparison.Ordinal)] : name;
        }
    }
}
