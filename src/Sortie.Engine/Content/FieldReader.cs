/*
 * Converts the JSON values of a content file into .NET values and stores them by reflection in the
 * serialised fields of a component or data object. SetFields walks the keys of one object and
 * hands each value to TryRead, which picks a reader by the field's type; nested data objects go
 * back through SetFields and list items back through TryRead, so the two recurse together. Readers
 * return false once a value can't be used, and the caller then leaves the field alone. Problems
 * are collected on the shared content file under a growing location such as "base.field[2].inner",
 * so one pass can report many of them. References and listeners are looked up among existing scene
 * objects and their attached components, so those have to be in place before the fields are read.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Sortie.Engine.Events;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Content;

/// <summary>
/// Turns the field values of a content file into the values of a component's serialised fields:
/// literals, vectors, colours, lists, nested data classes, references by path, templates and wired
/// listener lists. Every value that does not fit its field is reported with its location, and the
/// field keeps its default.
/// </summary>
internal sealed class FieldReader(GameHost host, ContentFile file, ComponentCatalog catalog, Func<string, string, SceneObject?> loadTemplate, ResourceFolder resources)
{
    /// <summary>
    /// An object with "template" is checked against TemplateKeys alone, so "component" is accepted
    /// beside "ref" but is an unknown key beside "template".
    /// </summary>
    private static readonly string[] ReferenceKeys = ["ref", "component"];
    private static readonly string[] TemplateKeys = ["template"];
    private static readonly string[] ListenerKeys = ["target", "component", "method", "argument"];

    /// <summary>Sets the fields named in <paramref name="fields"/> on <paramref name="target"/> (a component or a data object).</summary>
    public void SetFields(object target, JsonElement fields, string location)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            file.Error(location, $"fields are given as an object {{\"field\": value}}, not {ContentJson.Quote(fields)}");
            return;
        }

        Type type = target.GetType();
        // Enumerating a JSON object yields repeated keys too, so they are caught here by exact
        // spelling: the first occurrence is applied and a later one is only reported.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty p in fields.EnumerateObject())
        {
            string where = $"{location}.{p.Name}";
            if (!seen.Add(p.Name))
            {
                file.Error(where, "given twice");
                continue;
            }

            FieldInfo? field = SerializedFields.Find(type, p.Name);
            if (field is null && p.Name == "enabled" && target is Behaviour behaviour)
            {
                // A behaviour's enabled flag is a property of the engine, set like a field unless the type has its own "enabled".
                if (TryRead(p.Value, typeof(bool), where, out object? enabled))
                {
                    behaviour.Enabled = (bool)enabled!;
                }

                continue;
            }

            if (field is null)
            {
                // Suggestions come from the names fields have in files, since that is the spelling
                // the author has to type.
                file.Error(where, $"unknown field{NameSuggestion.Hint(p.Name, SerializedFields.For(type).Select(SerializedFields.FileName))}");
                continue;
            }

            if (!TryRead(p.Value, field.FieldType, where, out object? value))
            {
                continue;
            }

            // The range is tested on the converted value before it is stored, so an out-of-range
            // number never reaches the object.
            if (FieldRange.Problem(field, value) is { } outOfRange)
            {
                file.Error(where, outOfRange);
                continue;
            }

            // The value has to be stored first, because CheckField receives only the field's C#
            // name and so can judge the value only through the object itself. A problem found
            // there is reported without undoing the assignment.
            field.SetValue(target, value);
            if (target is IFieldRules rules && rules.CheckField(field.Name) is { } problem)
            {
                file.Error(where, problem);
            }
        }
    }

    /// <summary>Converts <paramref name="json"/> to a value of <paramref name="type"/>, or reports why it can't.</summary>
    public bool TryRead(JsonElement json, Type type, string where, out object? value)
    {
        // Null is settled before any reader is chosen: it suits a reference type or a Nullable,
        // while a plain value type such as int goes to Fail, which returns false and so ends the
        // chain of conditions.
        value = null;
        if (json.ValueKind == JsonValueKind.Null)
        {
            return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null || Fail(where, type, json);
        }

        // From here an int? is read as an int. Reflection accepts the boxed int for the nullable
        // field, so the readers need no nullable variants.
        Type t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(bool))
        {
            // A wrong kind still leaves false in the out value, so callers must look at the
            // returned bool before using it.
            value = json.ValueKind == JsonValueKind.True;
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False || Fail(where, t, json);
        }

        if (t == typeof(string))
        {
            value = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
            return value is not null || Fail(where, t, json);
        }

        if (IsWholeNumber(t))
        {
            return TryReadWhole(json, t, where, out value);
        }

        if (t == typeof(float) || t == typeof(double))
        {
            return TryReadNumber(json, t, where, out value);
        }

        if (t.IsEnum)
        {
            return TryReadEnum(json, t, where, out value);
        }

        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion))
        {
            return TryReadVector(json, t, where, out value);
        }

        if (t == typeof(Color) || t == typeof(Color32))
        {
            return TryReadColor(json, t, where, out value);
        }

        // The order of the tests from here matters: event and engine types are matched by base
        // type before the data class test, so one that is also marked [Serializable] is still read
        // as a listener list or a reference, not as a plain object.
        if (typeof(IWiredEvent).IsAssignableFrom(t))
        {
            return TryReadListeners(json, t, where, out value);
        }

        if (typeof(EngineObject).IsAssignableFrom(t))
        {
            return TryReadReference(json, t, where, out value);
        }

        // Only one-dimensional arrays are read; a field like int[,] falls through to the error at
        // the end.
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            return TryReadList(json, t.GetElementType()!, where, out value, asArray: true);
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return TryReadList(json, t.GetGenericArguments()[0], where, out value, asArray: false);
        }

        if (IsDataType(t))
        {
            if (json.ValueKind != JsonValueKind.Object)
            {
                return Fail(where, t, json);
            }

            // For a struct this is a boxed copy, and SetFields fills that same box through
            // reflection. Unboxing it in between would fill a copy and lose the values.
            value = Activator.CreateInstance(t)!;
            // Errors inside the nested object are reported by SetFields and don't fail this read:
            // the object is still assigned, with defaults where a nested value was refused.
            SetFields(value, json, where);
            return true;
        }

        if (resources.HasLoaderFor(t) || MixerFiles.Handles(t))
        {
            return TryReadResource(json, t, where, out value);
        }

        file.Error(where, $"a field of type {t.Name} can't be set from a file");
        return false;
    }

    /// <summary>A resource made by a registered loader (a sound clip) or a mixer file, named by its path in the resource folder.</summary>
    private bool TryReadResource(JsonElement json, Type t, string where, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null)
        {
            return true;
        }

        if (json.ValueKind != JsonValueKind.String)
        {
            file.Error(where, $"expects a resource path \"Folder/Name\" ({t.Name}), not {ContentJson.Quote(json)}");
            return false;
        }

        string path = json.GetString()!;
        if (MixerFiles.Handles(t))
        {
            // Mixer types are asked for before the general loaders. Find also receives the file's
            // error list, while the problem it hands back is reported at the field that named the
            // path.
            value = resources.Mixers.Find(t, path, host, file.Errors, out string problem);
            if (value is null)
            {
                file.Error(where, problem);
            }

            return value is not null;
        }

        // Three outcomes follow: a damaged file is a warning and the read succeeds, a path with
        // nothing behind it is an error and the field is left alone, and anything else is the
        // loaded resource.
        value = resources.LoadAs(t, path, host, out string? badFile);
        if (badFile is not null)
        {
            // A damaged clip or image must not keep the level from loading: it plays silent or draws flat instead.
            file.Warn(where, $"{badFile}; the field stays empty");
            return true;
        }

        if (value is null)
        {
            file.Error(where, $"no {t.Name} at '{path}' in the resource folder");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Reads through decimal, which holds every long and ulong exactly where a double would lose
    /// digits above 2^53. A value counts as whole by its size, not its spelling: 3.0 is taken as 3,
    /// 2.5 is refused.
    /// </summary>
    private bool TryReadWhole(JsonElement json, Type t, string where, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number)
        {
            return Fail(where, t, json);
        }

        if (!json.TryGetDecimal(out decimal number) || number != decimal.Truncate(number))
        {
            return Fail(where, t, json);
        }

        try
        {
            // ChangeType boxes the exact target type, which the reflection calls need, and throws
            // when the number doesn't fit: 300 for a byte ends as "300 is out of range for Byte"
            // rather than wrapping to 44.
            value = Convert.ChangeType(number, t, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            file.Error(where, $"{ContentJson.Quote(json)} is out of range for {t.Name}");
            return false;
        }
    }

    private bool TryReadNumber(JsonElement json, Type t, string where, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out double number))
        {
            return Fail(where, t, json);
        }

        // The reader turns a number too large for a double (1e400) into infinity, which no field can use.
        if (!double.IsFinite(number))
        {
            file.Error(where, $"{ContentJson.Quote(json)} is not a finite number");
            return false;
        }

        // Casting a larger double, such as 1e39, to float would give infinity, so it is refused
        // although it is finite as a double.
        if (t == typeof(float) && Math.Abs(number) > float.MaxValue)
        {
            file.Error(where, $"{ContentJson.Quote(json)} is out of range for a float");
            return false;
        }

        // The cast to object keeps the two branches apart. Without it the conditional would have
        // type double, the float would be widened and boxed as a double, and setting a float field
        // with it would throw.
        value = t == typeof(float) ? (object)(float)number : number;
        return true;
    }

    private bool TryReadEnum(JsonElement json, Type t, string where, out object? value)
    {
        value = null;
        string? name = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
        string[] names = Enum.GetNames(t);
        if (name is null)
        {
            return Fail(where, t, json);
        }

        // Names only: a number would silently survive a renamed or reordered enum. Only a flags enum takes a
        // list ("A, B"); in any other the combination is no value the code knows.
        if (name.Contains(',', StringComparison.Ordinal) && !t.IsDefined(typeof(FlagsAttribute), inherit: false))
        {
            file.Error(where, $"'{name}' is a list, but a {t.Name} is one of {string.Join(", ", names)}");
            return false;
        }

        // Each part between commas must match a name exactly, case included, after trimming. "A,
        // B" passes when both names exist; "A,,B" fails on its empty part, and "1" fails here
        // although Enum.TryParse alone would accept it.
        bool isNames = name.Split(',').All(part => Array.IndexOf(names, part.Trim()) >= 0);
        if (!isNames || !Enum.TryParse(t, name, ignoreCase: false, out value))
        {
            file.Error(where, $"'{name}' is not a {t.Name}{NameSuggestion.Hint(name, names)}: expected one of {string.Join(", ", names)}");
            return false;
        }

        return true;
    }

    private bool TryReadVector(JsonElement json, Type t, string where, out object? value)
    {
        value = null;
        // A Quaternion counts three numbers, not four, because files give rotations as Euler
        // angles.
        int count = t == typeof(Vector2) ? 2 : t == typeof(Vector4) ? 4 : 3;
        if (!TryReadFloats(json, count, count, out float[] n))
        {
            return Fail(where, t, json);
        }

        // Quaternion and Vector3 share the count 3, so the type test must stand before the general
        // arm. The cast to object in the last arm makes the whole switch an object, so each value
        // is boxed as its own type.
        value = count switch
        {
            2 => new Vector2(n[0], n[1]),
            4 => new Vector4(n[0], n[1], n[2], n[3]),
            _ when t == typeof(Quaternion) => Quaternion.Euler(n[0], n[1], n[2]),
            _ => (object)new Vector3(n[0], n[1], n[2]),
        };
        return true;
    }

    /// <summary>
    /// Both colour types accept hex text or a list of three or four numbers. Everything passes
    /// through a Color with channels from 0 to 1 and becomes a Color32 only at the end.
    /// </summary>
    private bool TryReadColor(JsonElement json, Type t, string where, out object? value)
    {
        value = null;
        Color? color = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            color = ParseHexColor(json.GetString()!);
        }
        else if (TryReadFloats(json, 3, 4, out float[] n))
        {
            // Lists use the range of the field's own type: 0 to 1 for Color, whole numbers from 0
            // to 255 for Color32. For a Color32, [255, 128, 0] is divided by 255 to about (1,
            // 0.502, 0) with alpha 1, while a fraction such as 0.5 is refused rather than rounded.
            bool bytes = t == typeof(Color32);
            float scale = bytes ? 255f : 1f;
            if (Array.TrueForAll(n, c => c >= 0f && c <= scale && (!bytes || c == MathF.Floor(c))))
            {
                color = new Color(n[0] / scale, n[1] / scale, n[2] / scale, n.Length == 4 ? n[3] / scale : 1f);
            }
        }

        if (color is not Color c1)
        {
            // A Color given as [255, 128, 0] gets a message offering "#FF8000" to paste instead. A
            // Color32 already takes such a list, so it gets only the general message.
            return t == typeof(Color) && LooksLikeBytes(json, out string hex)
                ? Refused(where, $"expects a colour from 0 to 1, not {ContentJson.Quote(json)}: these look like 0 to 255, which is \"{hex}\"")
                : Fail(where, t, json);
        }

        value = t == typeof(Color32) ? (object)(Color32)c1 : c1;
        return true;
    }

    /// <summary>Whole numbers up to 255, some above 1: a colour picker's values written where 0 to 1 goes.</summary>
    private static bool LooksLikeBytes(JsonElement json, out string hex)
    {
        hex = "";
        // At least one number must exceed 1, since a list of only 0s and 1s is already a valid
        // Color. A fraction anywhere, as in [2, 0.5, 0], rules out the byte reading.
        if (!TryReadFloats(json, 3, 4, out float[] n) || !Array.TrueForAll(n, c => c >= 0f && c <= 255f && c == MathF.Floor(c)) || !Array.Exists(n, c => c > 1f))
        {
            return false;
        }

        hex = "#" + string.Concat(n.Select(c => ((int)c).ToString("X2", CultureInfo.InvariantCulture)));
        return true;
    }

    /// <summary>
    /// Takes exactly "#RRGGBB" or "#RRGGBBAA" in either letter case and returns null for anything
    /// else, leaving the message to the caller.
    /// </summary>
    private static Color? ParseHexColor(string text)
    {
        if (!text.StartsWith('#') || (text.Length != 7 && text.Length != 9))
        {
            return null;
        }

        // Alpha starts at 255, so six digits give an opaque colour. The loop runs (7 - 1) / 2 = 3
        // times for those and 4 times for eight digits; "#FF8000" is cut at positions 1, 3 and 5
        // into 255, 128 and 0.
        var bytes = new byte[4] { 0, 0, 0, 255 };
        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + (2 * i), 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out bytes[i]))
            {
                return null;
            }
        }

        return new Color32(bytes[0], bytes[1], bytes[2], bytes[3]);
    }

    /// <summary>
    /// Reports nothing itself, so callers can try it and word their own message. On failure the
    /// list is empty, and on success its length lies between min and max.
    /// </summary>
    private static bool TryReadFloats(JsonElement json, int min, int max, out float[] numbers)
    {
        numbers = [];
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max)
        {
            return false;
        }

        var list = new List<float>();
        foreach (JsonElement item in json.EnumerateArray())
        {
            // The size test also stops an infinity from an oversized number, so the cast below
            // yields a finite float.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double d) || Math.Abs(d) > float.MaxValue)
            {
                return false;
            }

            list.Add((float)d);
        }

        numbers = [.. list];
        return true;
    }

    /// <summary>
    /// Reads on after a bad item so that each bad one is reported in the same pass, but returns
    /// false if there was one, so a partly read list isn't assigned to a field.
    /// </summary>
    private bool TryReadList(JsonElement json, Type element, string where, out object? value, bool asArray)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Fail(where, asArray ? element.MakeArrayType() : typeof(List<>).MakeGenericType(element), json);
        }

        // The list is built with the real element type, because it may itself become the field's
        // value and a List<object> wouldn't fit a List<int> field.
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        bool ok = true;
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            // The index counts positions in the file, not items kept: in [1, "x", 3] for a list of
            // int, the error is reported at [1].
            if (TryRead(item, element, $"{where}[{i}]", out object? v))
            {
                items.Add(v);
            }
            else
            {
                ok = false;
            }

            i++;
        }

        if (asArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            items.CopyTo(array, 0);
            value = array;
        }
        else
        {
            value = items;
        }

        return ok;
    }

    /// <summary>
    /// Finds a scene object by path or loads a template, then narrows it to what the field holds:
    /// the object itself or one of its components.
    /// </summary>
    private bool TryReadReference(JsonElement json, Type t, string where, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object)
        {
            return Fail(where, t, json);
        }

        // The presence of "template" alone decides the form, so an object with both "template" and
        // "ref" is read as a template and "ref" is reported as an unknown key.
        bool isTemplate = json.TryGetProperty("template", out _);
        if (!ContentJson.CheckKeys(json, isTemplate ? TemplateKeys : ReferenceKeys, file.Error, where))
        {
            return false;
        }

        SceneObject? target = isTemplate
            ? ReadString(json, "template", where) is { } templatePath ? loadTemplate(templatePath, where) : null
            : ReadString(json, "ref", where) is { } path ? file.Resolve(path, where) : null;

        if (target is null)
        {
            return false;
        }

        // Without "component" the field's own type is searched for. Naming one narrows the search,
        // for instance when the field has a base type that several components on the object share,
        // and the named type must still be assignable to the field.
        Type wanted = t;
        if (json.TryGetProperty("component", out JsonElement componentName))
        {
            Type? named = ReadComponentType(componentName, where);
            if (named is null)
            {
                return false;
            }

            if (!t.IsAssignableFrom(named))
            {
                file.Error(where, $"a {named.Name} doesn't fit a field of type {t.Name}");
                return false;
            }

            wanted = named;
        }

        // True for a field of type SceneObject or one of its base types, which takes the object
        // itself. If a component was named, wanted is that component's type and the search below
        // runs instead.
        if (wanted.IsAssignableFrom(typeof(SceneObject)))
        {
            value = target;
            return true;
        }

        value = target.GetComponent(wanted);
        if (value is null)
        {
            file.MissingComponent(where, target, PathOf(target), wanted.Name);
            return false;
        }

        return true;
    }

    /// <summary>
    /// Builds a new event and adds the listeners in file order; like a list, it returns false when
    /// one listener fails, but only after the rest have been read and reported.
    /// </summary>
    private bool TryReadListeners(JsonElement json, Type t, string where, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Fail(where, t, json);
        }

        // Checked up front so that a type without a public parameterless constructor becomes a
        // reported error and not an exception from CreateInstance.
        if (t.IsAbstract || t.GetConstructor(Type.EmptyTypes) is null)
        {
            file.Error(where, $"the wired event type {t.Name} can't be created");
            return false;
        }

        var wired = (IWiredEvent)Activator.CreateInstance(t)!;
        bool ok = true;
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            SceneListener? listener = ReadListener(item, wired.ArgumentType, $"{where}[{i++}]");
            if (listener is null)
            {
                ok = false;
            }
            else
            {
                wired.AddSceneListener(listener);
            }
        }

        value = wired;
        return ok;
    }

    /// <summary>
    /// Returns a bound listener, or null when it can't be made. The event's argument type is passed
    /// on to TryBind, which matches it against the chosen method.
    /// </summary>
    private SceneListener? ReadListener(JsonElement json, Type? eventArgument, string where)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            file.Error(where, "a listener is {\"target\": \"Path\", \"component\": \"Type\", \"method\": \"Name\", \"argument\": value}");
            return null;
        }

        if (!ContentJson.CheckKeys(json, ListenerKeys, file.Error, where))
        {
            return null;
        }

        // Target and method are both read before either is tested, so a listener lacking both gets
        // both messages at once.
        string? path = ReadString(json, "target", where);
        string? method = ReadString(json, "method", where);
        SceneObject? targetObject = path is null ? null : file.Resolve(path, where);
        if (path is null || targetObject is null || method is null)
        {
            return null;
        }

        // The listener calls the scene object itself unless "component" names one of its
        // components.
        EngineObject target = targetObject;
        if (json.TryGetProperty("component", out JsonElement componentName))
        {
            Type? type = ReadComponentType(componentName, where);
            Component? component = type is null ? null : targetObject.GetComponent(type);
            // A null type was already reported by ReadComponentType, so only a known type that the
            // object lacks is reported here.
            if (type is not null && component is null)
            {
                file.MissingComponent(where, targetObject, path, type.Name);
            }

            if (component is null)
            {
                return null;
            }

            target = component;
        }

        // Presence is kept apart from the value because "argument": null is a given argument whose
        // value is null, which TryBind must be able to tell from no argument.
        bool hasArgument = json.TryGetProperty("argument", out JsonElement argumentJson);
        object? argument = null;
        if (hasArgument && !TryReadArgument(argumentJson, where, out argument))
        {
            return null;
        }

        // Overloads share a name, so Distinct keeps suggestions free of repeats. This checks only
        // that a public instance method of that name exists, inherited ones included; whether its
        // parameters fit is left to TryBind.
        string[] methods = [.. target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public).Select(m => m.Name).Distinct()];
        if (Array.IndexOf(methods, method) < 0)
        {
            file.Error(where, $"unknown listener method '{method}' on {target.GetType().Name}{NameSuggestion.Hint(method, methods)}");
            return null;
        }

        SceneListener? listener = SceneListener.TryBind(target, method, argument, hasArgument, eventArgument, out string error);
        if (listener is null)
        {
            file.Error(where, error);
        }

        return listener;
    }

    private bool TryReadArgument(JsonElement json, string where, out object? argument)
    {
        // Whole numbers are tried first and stay long; the rest become double, so 5 is boxed as a
        // long and 2.5 as a double. The order of the two number arms matters, since the second
        // would take both.
        argument = json.ValueKind switch
        {
            JsonValueKind.String => json.GetString(),
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.Number when json.TryGetInt64(out long whole) => whole,
            JsonValueKind.Number => json.GetDouble(),
            _ => null,
        };
        // The switch gives null for a JSON null, which is valid, and also for an object or a list,
        // which are not; the kind tells them apart.
        if (argument is null && json.ValueKind != JsonValueKind.Null)
        {
            file.Error(where, $"a listener argument is a number, a string, true, false or null, not {ContentJson.Quote(json)}");
            return false;
        }

        return true;
    }

    private Type? ReadComponentType(JsonElement json, string where)
    {
        if (json.ValueKind != JsonValueKind.String)
        {
            file.Error(where, $"a component is named by its type, not {ContentJson.Quote(json)}");
            return null;
        }

        Type? type = catalog.Resolve(json.GetString()!, out string error);
        if (type is null)
        {
            file.Error(where, error);
        }

        return type;
    }

    /// <summary>
    /// Returns null only after reporting why, so callers can stop without adding a message. An
    /// empty string is refused like a wrong kind.
    /// </summary>
    private string? ReadString(JsonElement json, string key, string where)
    {
        if (!json.TryGetProperty(key, out JsonElement v))
        {
            file.Error(where, $"'{key}' is missing");
            return null;
        }

        if (v.ValueKind != JsonValueKind.String || v.GetString()!.Length == 0)
        {
            file.Error(where, $"'{key}' is a non-empty string, not {ContentJson.Quote(v)}");
            return null;
        }

        return v.GetString();
    }

    /// <summary>
    /// Returns false so that a caller can report and fail in a single expression; Fail does the
    /// same with a standard message built from the expected type.
    /// </summary>
    private bool Refused(string where, string message)
    {
        file.Error(where, message);
        return false;
    }

    private bool Fail(string where, Type expected, JsonElement json)
    {
        file.Error(where, $"expects {Describe(expected)}, not {ContentJson.Quote(json)}");
        return false;
    }

    /// <summary>
    /// Climbs from the object to its root, putting each parent's name in front: Gun under Turret
    /// under Base gives "Base/Turret/Gun".
    /// </summary>
    private static string PathOf(SceneObject o)
    {
        string path = o.Name;
        for (Transform? t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            path = $"{t.Name}/{path}";
        }

        return path;
    }

    /// <summary>
    /// Compares exact types, so an enum isn't caught here by its underlying integer and goes on to
    /// be read by name.
    /// </summary>
    private static bool IsWholeNumber(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong);

    /// <summary>A plain data class or struct of the game, marked [Serializable] like the cloner expects.</summary>
    private static bool IsDataType(Type t) =>
        t.IsDefined(typeof(SerializableAttribute), inherit: false) && !t.IsPrimitive && !t.IsAbstract &&
        !typeof(Delegate).IsAssignableFrom(t) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true &&
        (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>
    /// Words the expected form for error messages. A type without an arm of its own is described as
    /// an object with fields, so a new kind of value in TryRead needs an arm here too unless it is
    /// written that way.
    /// </summary>
    private static string Describe(Type t)
    {
        if (IsWholeNumber(t))
        {
            return "a whole number";
        }

        if (t.IsEnum)
        {
            return $"a {t.Name} name ({string.Join(", ", Enum.GetNames(t))})";
        }

        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
        {
            return "a list [...]";
        }

        return t switch
        {
            _ when t == typeof(float) || t == typeof(double) => "a number",
            _ when t == typeof(bool) => "true or false",
            _ when t == typeof(string) => "a string",
            _ when t == typeof(Vector2) => "a Vector2 [x, y]",
            _ when t == typeof(Vector3) => "a Vector3 [x, y, z]",
            _ when t == typeof(Vector4) => "a Vector4 [x, y, z, w]",
            _ when t == typeof(Quaternion) => "a rotation in Euler degrees [x, y, z]",
            _ when t == typeof(Color) => "a colour [r, g, b], [r, g, b, a] (0 to 1) or \"#RRGGBB[AA]\"",
            _ when t == typeof(Color32) => "a colour [r, g, b], [r, g, b, a] (0 to 255) or \"#RRGGBB[AA]\"",
            _ when typeof(IWiredEvent).IsAssignableFrom(t) => "a listener list [{\"target\": ..., \"method\": ...}]",
            _ when typeof(EngineObject).IsAssignableFrom(t) => $"a reference {{\"ref\": \"Path\"}} or {{\"template\": \"Folder/Name\"}} to a {t.Name}",
            _ => $"a {t.Name} object {{\"field\": value}}",
        };
    }
}
