using System.Runtime.CompilerServices;
using System.Text.Json;
using Sortie.Engine.Audio;
using Sortie.Engine.Hosting;

namespace Sortie.Engine.Content;

/// <summary>
/// The audio mixers of the resource folder: the mixer "Audio/Music" is the file Audio/Music.mixer.json, built
/// once per game host (a mixer keeps its current mix, so every source and switch of one game shares it, across
/// scene loads). Content names a mixer by its path, and one of its groups or snapshots by the mixer's path,
/// "/" and the group's or snapshot's name: "Audio/Music/Tracks", "Audio/Music/Paused".
/// </summary>
internal sealed class MixerFiles(ResourceFolder folder)
{
    public const string Extension = ".mixer.json";

    private static readonly string[] MixerKeys = ["updateMode", "groups", "snapshots"];
    private static readonly string[] GroupKeys = ["name", "parent"];
    private static readonly string[] SnapshotKeys = ["name", "levels"];

    private readonly ConditionalWeakTable<GameHost, Dictionary<string, AudioMixer?>> _built = new();

    /// <summary>True for the types content can name by a mixer path.</summary>
    public static bool Handles(Type type) => type == typeof(AudioMixer) || type == typeof(AudioMixerGroup) || type == typeof(AudioMixerSnapshot);

    /// <summary>Every mixer's resource path, in ordinal order.</summary>
    public IReadOnlyList<string> List() =>
        [.. folder.Walk(folder.Folder, Extension, problems: null)
            .Select(f => ResourcePath.Of(folder.Folder, f, Extension))
            .Order(StringComparer.Ordinal)];

    /// <summary>
    /// The mixer, group or snapshot (<paramref name="type"/>) at <paramref name="path"/> in <paramref name="host"/>,
    /// or null with the reason in <paramref name="problem"/>; a mixer file built here adds its own errors to <paramref name="errors"/>.
    /// </summary>
    public object? Find(Type type, string path, GameHost host, List<ContentError> errors, out string problem)
    {
        if (type == typeof(AudioMixer))
        {
            return FindMixer(path, host, errors, out problem);
        }

        string kind = type == typeof(AudioMixerGroup) ? "group" : "snapshot";
        int slash = path.LastIndexOf('/');
        if (slash <= 0 || slash == path.Length - 1)
        {
            problem = $"'{path}' names no {kind}: write the mixer's path, '/' and the {kind}'s name (\"Audio/Music/Tracks\")";
            return null;
        }

        AudioMixer? mixer = FindMixer(path[..slash], host, errors, out problem);
        if (mixer is null)
        {
            return null;
        }

        string name = path[(slash + 1)..];
        object? part = type == typeof(AudioMixerGroup) ? mixer.FindGroup(name) : mixer.FindSnapshot(name);
        IEnumerable<string> names = type == typeof(AudioMixerGroup) ? mixer.Groups.Select(g => g.name) : mixer.Snapshots.Select(s => s.name);
        problem = part is null ? $"mixer '{path[..slash]}' has no {kind} '{name}'{NameSuggestion.Hint(name, names)}" : "";
        return part;
    }

    /// <summary>Forgets the mixers built for <paramref name="host"/>: the next use reads their files again.</summary>
    public void Forget(GameHost host) => _built.Remove(host);

    private AudioMixer? FindMixer(string path, GameHost host, List<ContentError> errors, out string problem)
    {
        string? file = ResourcePath.Resolve(folder.Folder, path, Extension);
        if (file is null)
        {
            problem = $"'{path}' is not a resource path (relative, '/' separators, no '..')";
            return null;
        }

        folder.Note(host, file);
        Dictionary<string, AudioMixer?> built = _built.GetValue(host, static _ => new(StringComparer.Ordinal));
        if (!built.TryGetValue(path, out AudioMixer? mixer))
        {
            if (!File.Exists(file))
            {
                problem = $"unknown mixer '{path}'{NameSuggestion.Hint(path, List())}";
                return null;
            }

            built[path] = mixer = Build(file, path[(path.LastIndexOf('/') + 1)..], host, errors);
        }

        problem = mixer is null ? $"mixer '{path}' has errors" : "";
        return mixer;
    }

    /// <summary>The mixer a file describes, starting at its first snapshot's levels; null when the file has errors.</summary>
    private static AudioMixer? Build(string file, string name, GameHost host, List<ContentError> errors)
    {
        var content = new ContentFile(ContentFiles.Display(file), errors);
        using JsonDocument? document = ContentJson.Read(file, content.Display, errors);
        if (document is null)
        {
            return null;
        }

        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            content.Error("", "a mixer is an object { \"groups\": [...], \"snapshots\": [...] }");
            return null;
        }

        ContentJson.CheckKeys(root, MixerKeys, content.Error, "");
        var mixer = new AudioMixer(host.Time, name);
        if (root.TryGetProperty("updateMode", out JsonElement mode))
        {
            if (mode.ValueKind == JsonValueKind.String && Enum.TryParse(mode.GetString(), ignoreCase: false, out AudioMixerUpdateMode parsed) && Enum.IsDefined(parsed))
            {
                mixer.updateMode = parsed;
            }
            else
            {
                content.Error("updateMode", $"{ContentJson.Quote(mode)} is not an update mode ({string.Join(", ", Enum.GetNames<AudioMixerUpdateMode>())})");
            }
        }

        foreach ((JsonElement group, string where) in Entries(root, "groups", GroupKeys, content))
        {
            string? groupName = ReadName(group, where, "group", mixer.Groups.Select(g => g.name), content);
            string parentName = "Master";
            if (group.TryGetProperty("parent", out JsonElement parentJson))
            {
                parentName = parentJson.ValueKind == JsonValueKind.String ? parentJson.GetString()! : "";
            }

            AudioMixerGroup? parent = mixer.FindGroup(parentName);
            if (parent is null)
            {
                content.Error($"{where}.parent", $"{ContentJson.Quote(parentJson)} is not a group listed above{NameSuggestion.Hint(parentName, mixer.Groups.Select(g => g.name))}");
            }
            else if (groupName is not null)
            {
                mixer.AddGroup(groupName, parent);
            }
        }

        foreach ((JsonElement snapshot, string where) in Entries(root, "snapshots", SnapshotKeys, content))
        {
            string? snapshotName = ReadName(snapshot, where, "snapshot", mixer.Snapshots.Select(s => s.name), content);
            Dictionary<string, float> levels = ReadLevels(snapshot, where, mixer, content);
            if (snapshotName is not null)
            {
                mixer.AddSnapshot(snapshotName, levels);
            }
        }

        if (content.HasErrors)
        {
            return null;
        }

        if (mixer.Snapshots.Count > 0)
        {
            mixer.TransitionTo(mixer.Snapshots[0], 0f);
        }

        return mixer;
    }

    /// <summary>The objects of the list under <paramref name="key"/> (none when it is missing), each with its location.</summary>
    private static IEnumerable<(JsonElement Entry, string Where)> Entries(JsonElement root, string key, string[] keys, ContentFile content)
    {
        if (!root.TryGetProperty(key, out JsonElement list))
        {
            yield break;
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            content.Error(key, $"a list [{{\"name\": ...}}, ...], not {ContentJson.Quote(list)}");
            yield break;
        }

        int i = 0;
        foreach (JsonElement entry in list.EnumerateArray())
        {
            string where = $"{key}[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object)
            {
                content.Error(where, $"an object {{\"name\": ...}}, not {ContentJson.Quote(entry)}");
                continue;
            }

            ContentJson.CheckKeys(entry, keys, content.Error, where);
            yield return (entry, where);
        }
    }

    /// <summary>The entry's name, or null after reporting a missing, malformed or repeated one.</summary>
    private static string? ReadName(JsonElement entry, string where, string kind, IEnumerable<string> taken, ContentFile content)
    {
        if (!entry.TryGetProperty("name", out JsonElement json) || json.ValueKind != JsonValueKind.String || json.GetString()!.Length == 0)
        {
            content.Error($"{where}.name", $"every {kind} needs a name");
            return null;
        }

        string name = json.GetString()!;
        if (name.Contains('/', StringComparison.Ordinal))
        {
            content.Error($"{where}.name", $"'{name}': a {kind} name can't hold '/' (content names it as \"mixer path/{kind} name\")");
            return null;
        }

        if (taken.Contains(name, StringComparer.Ordinal))
        {
            content.Error($"{where}.name", $"a second {kind} named '{name}'{(kind == "group" && name == "Master" ? " (every mixer has a Master group)" : "")}");
            return null;
        }

        return name;
    }

    /// <summary>A snapshot's levels in dB by group name; every value has to lie between the silent floor and the boost ceiling.</summary>
    private static Dictionary<string, float> ReadLevels(JsonElement snapshot, string where, AudioMixer mixer, ContentFile content)
    {
        var levels = new Dictionary<string, float>(StringComparer.Ordinal);
        if (!snapshot.TryGetProperty("levels", out JsonElement json))
        {
            return levels;
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            content.Error($"{where}.levels", $"levels are an object {{\"group\": dB}}, not {ContentJson.Quote(json)}");
            return levels;
        }

        foreach (JsonProperty level in json.EnumerateObject())
        {
            string at = $"{where}.levels.{level.Name}";
            if (mixer.FindGroup(level.Name) is null)
            {
                content.Error(at, $"unknown group{NameSuggestion.Hint(level.Name, mixer.Groups.Select(g => g.name))}");
            }
            else if (level.Value.ValueKind != JsonValueKind.Number || level.Value.GetDouble() is < AudioLevels.SilentDb or > AudioLevels.MaxDb)
            {
                content.Error(at, $"{ContentJson.Quote(level.Value)} is not a level in dB from {AudioLevels.SilentDb} (silent) to {AudioLevels.MaxDb}");
            }
            else if (!levels.TryAdd(level.Name, (float)level.Value.GetDouble()))
            {
                content.Error(at, "given twice");
            }
        }

        return levels;
    }
}
