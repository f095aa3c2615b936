/*
 * Turns the JSON of a scene or template file into trees of engine objects in two passes.
 * BuildRoots and BuildRoot hand each root to BuildObject, which makes the object, reads its
 * settings, pose, components and overrides, then calls itself for the children. Component and
 * override fields are only queued on the way, and FillFields sets them once the whole tree stands.
 * Finished roots and problems both end up in the shared ContentFile, whose errors the caller must
 * check before using the roots. The JSON document must stay open until the build call returns,
 * because the queue holds elements that read from it.
 */
using System.Text.Json;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Content;

/// <summary>
/// Builds the object trees of one scene or template file as template objects (never active, outside
/// every scene, no callbacks). First every object and component is made, template instances cloned and
/// their extra children attached, so references may point anywhere in the file; then every field is set.
/// Problems are reported to the file and building goes on, so one pass finds them all.
/// </summary>
internal sealed class ObjectTreeBuilder
{
    /// <summary>
    /// The most objects one scene or template file may make, template instances counted whole. Far above any
    /// level the game ships (under a thousand); a file past it is refused instead of freezing the game.
    /// </summary>
    public const int ObjectBudget = 10_000;

    /// <summary>
    /// The keys CheckKeys is given for an object. A key newly read in BuildObject or its helpers
    /// has to be added here too.
    /// </summary>
    private static readonly string[] ObjectKeys =
        ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"];

    private readonly GameHost _host;
    private readonly ContentFile _file;
    private readonly ComponentCatalog _catalog;
    private readonly Func<string, string, SceneObject?> _loadTemplate;
    private readonly FieldReader _fields;
    /// <summary>
    /// Filled by ReadComponents and ReadOverrides and emptied by FillFields. The order matters when
    /// two entries have the same target: the later one is applied last.
    /// </summary>
    private readonly List<(object Target, JsonElement Fields, string Location)> _pendingFields = [];
    /// <summary>
    /// Objects made so far by this builder, with the objects inside template instances. It is not
    /// reset between builds, so a reused builder goes on counting.
    /// </summary>
    private int _objectCount;

    /// <param name="loadTemplate">Finds a template by resource path, reporting at the given location when it can't.</param>
    public ObjectTreeBuilder(GameHost host, ContentFile file, ComponentCatalog catalog, Func<string, string, SceneObject?> loadTemplate, ResourceFolder resources)
    {
        _host = host;
        _file = file;
        _catalog = catalog;
        _loadTemplate = loadTemplate;
        _fields = new FieldReader(host, file, catalog, loadTemplate, resources);
    }

    /// <summary>Builds a scene file's list of root objects.</summary>
    public void BuildRoots(JsonElement list, string location)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            _file.Error(location, "the objects of a scene are a list [{\"name\": ...}, ...]");
            return;
        }

        // The index also advances past entries that turn out to be bad, so "[2]" in a message is
        // the third entry as written in the file.
        int i = 0;
        foreach (JsonElement json in list.EnumerateArray())
        {
            BuildObject(json, null, "", $"{location}[{i++}]", defaultName: null);
        }

        FillFields();
    }

    /// <summary>Builds a template file's single root; <paramref name="defaultName"/> names it when the file doesn't.</summary>
    public void BuildRoot(JsonElement json, string defaultName)
    {
        // The default name is used only when the file gives no usable name. ResourceFolder passes
        // the last part of the resource path, so "Props/Crate" gives "Crate".
        BuildObject(json, null, "", "", defaultName);
        FillFields();
    }

    /// <summary>Destroys what was built (a file with errors, or a scene tree once its live copy exists).</summary>
    public static void Discard(GameHost host, IEnumerable<SceneObject> roots)
    {
        foreach (SceneObject root in roots)
        {
            host.Destruction.DestroyNow(root, sendTriggerExits: false);
        }
    }

    private void FillFields()
    {
        // Setting a field can load another template, but that one is built by a builder with its
        // own queue, so this list doesn't change while it is being enumerated.
        foreach ((object target, JsonElement fields, string location) in _pendingFields)
        {
            _fields.SetFields(target, fields, location);
        }

        _pendingFields.Clear();
    }

    /// <summary>
    /// Makes one object and, by recursion, its children. The fallback location, built from list
    /// indexes, serves for problems found before the object has a name; later messages use the path
    /// of names, such as "Yard/Crate".
    /// </summary>
    private void BuildObject(JsonElement json, SceneObject? parent, string parentPath, string fallbackLocation, string? defaultName)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            _file.Error(fallbackLocation, $"an object is {{\"name\": ..., \"components\": ...}}, not {ContentJson.Quote(json)}");
            return;
        }

        // Going over the budget was already reported by the object that did it, so the remaining
        // objects are skipped without a message. This keeps the error to one per builder and stops
        // the recursion.
        if (_objectCount > ObjectBudget)
        {
            return;
        }

        string? name = ReadName(json, fallbackLocation);
        string? templatePath = ReadTemplatePath(json, fallbackLocation);
        SceneObject o;
        if (templatePath is not null)
        {
            // A missing template still gets a stand-in object, so the rest of the file is checked too.
            string instanceName = name ?? templatePath[(templatePath.LastIndexOf('/') + 1)..];
            // The loader reports a failure itself, at the location given here, so a null needs no
            // further message.
            SceneObject? template = _loadTemplate(templatePath, Join(parentPath, instanceName));
            // The template is shared by its users through the cache, so each instance is a clone.
            // The clone stays a template object, like the rest of the tree being built.
            o = template is null ? _host.CreateTemplate(instanceName) : new Cloner(_host).CloneTree(template, asTemplate: true);
            // An instance without a name of its own keeps the name it already has.
            o.Name = name ?? o.Name;
        }
        else
        {
            // Only an absent key is reported here. A name that is present but bad was already
            // reported by ReadName, which also returns null for it.
            if (!json.TryGetProperty("name", out _) && defaultName is null)
            {
                _file.Error(fallbackLocation, "'name' is missing");
            }

            o = _host.CreateTemplate(name ?? defaultName ?? "?");
        }

        // Counted before this file's extra children are attached, since those count themselves in
        // their own calls. An instance of a three-object template with two plain extra children
        // adds 3 + 1 + 1 = 5. Exactly 10,000 objects still pass.
        _objectCount += CountTree(o.Transform);
        if (_objectCount > ObjectBudget)
        {
            _file.Error(fallbackLocation, $"the file makes more than {ObjectBudget} objects, the most one scene or template may have (template instances count with all their objects): split it into several scenes or use fewer instances");
        }

        // Attached before the rest is read, so an object with errors further down still belongs to
        // a tree that Discard can reach through the file's roots.
        if (parent is null)
        {
            _file.Roots.Add(o);
        }
        else
        {
            parent.Transform.AttachChildRaw(o.Transform);
        }

        string path = Join(parentPath, o.Name);
        ContentJson.CheckKeys(json, ObjectKeys, _file.Error, path);
        ReadObjectSettings(json, o, path);
        ReadPose(json, o.Transform, path);
        ReadComponents(json, o, path);
        // Read before the children of this file are built, so an override path can only lead to
        // children that came with the template. Extra children take their fields directly in
        // "components".
        if (json.TryGetProperty("overrides", out JsonElement overrides))
        {
            if (templatePath is null)
            {
                _file.Error($"{path}.overrides", "only a template instance has overrides");
            }
            else
            {
                ReadOverrides(overrides, o, path);
            }
        }

        if (json.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                _file.Error($"{path}.children", "children are a list [{\"name\": ...}, ...]");
                return;
            }

            int i = 0;
            foreach (JsonElement child in children.EnumerateArray())
            {
                BuildObject(child, o, path, $"{path}.children[{i++}]", defaultName: null);
            }
        }
    }

    /// <summary>
    /// Gives null both for an absent name and for a bad one, but reports only the bad one. A '/' is
    /// refused because names are joined with it into locations and override paths.
    /// </summary>
    private string? ReadName(JsonElement json, string location)
    {
        if (!json.TryGetProperty("name", out JsonElement v))
        {
            return null;
        }

        string? name = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (string.IsNullOrWhiteSpace(name) || name.Contains('/', StringComparison.Ordinal))
        {
            _file.Error(location, $"a name is a string with something besides spaces and no '/', not {ContentJson.Quote(v)}");
            return null;
        }

        return name;
    }

    /// <summary>
    /// Checks only the form of the value; whether the template exists is left to the loader. After
    /// a bad value the object is built as a plain one, so its other keys are still checked.
    /// </summary>
    private string? ReadTemplatePath(JsonElement json, string location)
    {
        if (!json.TryGetProperty("template", out JsonElement v))
        {
            return null;
        }

        if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0)
        {
            _file.Error(location, $"'template' is a resource path such as \"Props/Crate\", not {ContentJson.Quote(v)}");
            return null;
        }

        return v.GetString();
    }

    /// <summary>
    /// A key that is absent or can't be read leaves the object's value alone, so a template
    /// instance keeps the tag, layer and active state it was cloned with.
    /// </summary>
    private void ReadObjectSettings(JsonElement json, SceneObject o, string path)
    {
        if (json.TryGetProperty("tag", out JsonElement tag) && _fields.TryRead(tag, typeof(string), $"{path}.tag", out object? t))
        {
            if (string.IsNullOrWhiteSpace((string)t!))
            {
                _file.Error($"{path}.tag", $"a tag is a string with something besides spaces, not {ContentJson.Quote(tag)}");
            }
            else
            {
                o.Tag = (string)t;
            }
        }

        if (json.TryGetProperty("layer", out JsonElement layer) && _fields.TryRead(layer, typeof(int), $"{path}.layer", out object? l))
        {
            if ((int)l! is >= 0 and < SceneObject.LayerCount)
            {
                o.Layer = (int)l;
            }
            else
            {
                _file.Error($"{path}.layer", $"a layer is 0 to {SceneObject.LayerCount - 1}, not {l}");
            }
        }

        if (json.TryGetProperty("active", out JsonElement active) && _fields.TryRead(active, typeof(bool), $"{path}.active", out object? a))
        {
            o.SetActiveSelfRaw((bool)a!);
        }
    }

    /// <summary>
    /// The values are relative to the parent. Each key stands alone: an instance giving only
    /// "position" keeps the rotation and scale of its template.
    /// </summary>
    private void ReadPose(JsonElement json, Transform t, string path)
    {
        if (json.TryGetProperty("position", out JsonElement p) && _fields.TryRead(p, typeof(Vector3), $"{path}.position", out object? position))
        {
            t.LocalPosition = (Vector3)position!;
        }

        if (json.TryGetProperty("rotation", out JsonElement r) && _fields.TryRead(r, typeof(Quaternion), $"{path}.rotation", out object? rotation))
        {
            t.LocalRotation = (Quaternion)rotation!;
        }

        if (json.TryGetProperty("scale", out JsonElement s) && _fields.TryRead(s, typeof(Vector3), $"{path}.scale", out object? scale))
        {
            t.LocalScale = (Vector3)scale!;
        }
    }

    private void ReadComponents(JsonElement json, SceneObject o, string path)
    {
        if (!json.TryGetProperty("components", out JsonElement components))
        {
            return;
        }

        if (components.ValueKind != JsonValueKind.Object)
        {
            _file.Error($"{path}.components", "components are an object {\"TypeName\": {fields}, ...}");
            return;
        }

        // Enumerating a JSON object yields repeated keys one by one, so duplicates have to be
        // caught here. The first one is used and later ones are reported.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in components.EnumerateObject())
        {
            string location = $"{path}/{p.Name}";
            if (!seen.Add(p.Name))
            {
                _file.Error(location, "given twice: several components of one type are one list, [{...}, {...}]");
                continue;
            }

            Type? type = _catalog.Resolve(p.Name, out string error);
            if (type is null)
            {
                _file.Error(location, error);
                _file.UnknownComponentHolders.Add(o);
                continue;
            }

            // Several components of one type are written as a list of field objects.
            if (p.Value.ValueKind == JsonValueKind.Array)
            {
                // A list of two under "Light" attaches two components, located at ".../Light[0]"
                // and ".../Light[1]"; an empty list attaches none. The component is attached now
                // and only its fields wait, so references can find it whatever the order in the
                // file.
                int i = 0;
                foreach (JsonElement fields in p.Value.EnumerateArray())
                {
                    _pendingFields.Add((o.AttachNewComponent(type), fields, $"{location}[{i++}]"));
                }
            }
            else
            {
                _pendingFields.Add((o.AttachNewComponent(type), p.Value, location));
            }
        }
    }

    /// <summary>Every path below <paramref name="parent"/> an override could name, "Child", "Child/Grandchild"...</summary>
    private static IEnumerable<string> ChildPaths(Transform parent, string prefix)
    {
        // Depth first, each child before its own descendants. It runs lazily, and only to find a
        // hint for an override path that leads nowhere.
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            string path = prefix + child.SceneObject.Name;
            yield return path;
            foreach (string below in ChildPaths(child, path + "/"))
            {
                yield return below;
            }
        }
    }

    private void ReadOverrides(JsonElement overrides, SceneObject instance, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            _file.Error($"{path}.overrides", "overrides are an object {\"TypeName\" or \"Child/Path/TypeName\": {fields}}");
            return;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in overrides.EnumerateObject())
        {
            string location = $"{path}/{p.Name}";
            if (!seen.Add(p.Name))
            {
                _file.Error(location, "given twice: put every field of one override in one place");
                continue;
            }

            // The last '/' parts the child path from the type name: "Lid/Hinge/Spring" gives
            // "Lid/Hinge" and "Spring". Without a slash the index is -1, so the holder is the
            // instance itself and the type name starts at 0.
            int slash = p.Name.LastIndexOf('/');
            SceneObject? holder = instance;
            if (slash >= 0)
            {
                string childPath = p.Name[..slash];
                holder = instance.Transform.Find(childPath)?.SceneObject;
                if (holder is null)
                {
                    _file.Error(location, $"the template has no child '{childPath}'{NameSuggestion.Hint(childPath, ChildPaths(instance.Transform, ""))}");
                    continue;
                }
            }

            Type? type = _catalog.Resolve(p.Name[(slash + 1)..], out string error);
            // Looked up on the clone, so the override changes this instance and not the shared
            // template. An override never adds a component; one that isn't there is an error.
            Component? component = type is null ? null : holder.GetComponent(type);
            if (type is null)
            {
                _file.Error(location, error);
            }
            else if (component is null)
            {
                _file.Error(location, $"the template has no {type.Name} here to override");
            }
            else
            {
                // Queued after the fields of this object's own "components" and applied when the
                // clone already exists, so these values are set on top of what it was cloned with.
                _pendingFields.Add((component, p.Value, location));
            }
        }
    }

    /// <summary>
    /// Counts the object itself and everything below it, so a lone object gives 1 and a root with
    /// two children, one of them with a child, gives 4.
    /// </summary>
    private static int CountTree(Transform t)
    {
        int count = 1;
        for (int i = 0; i < t.ChildCount; i++)
        {
            count += CountTree(t.GetChild(i));
        }

        return count;
    }

    private static string Join(string parentPath, string name) => parentPath.Length == 0 ? name : $"{parentPath}/{name}";
}
