/*
 * Turns a scene file's JSON into live objects in three passes that must keep their order. Load
 * parses the file and BuildObject walks it recursively, creating objects and components and
 * queuing each component's JSON in pending; ApplyMembers then writes the queued values, and
 * CheckComponents looks at the finished result. A prefab instance goes through BuildInstance,
 * which builds the prefab's root with BuildObject and then lays the instance's own data over it.
 * The queue and the prefab cache point into the parsed documents, so Dispose may run only after
 * Load has ended. Problems in the data are thrown as SceneLoadException from wherever they are
 * found, and Load does the cleaning up.
 */
using System.Numerics;
using System.Text.Json;
using Beadball.Platform.Core;
using Beadball.Platform.UI;

namespace Beadball.Platform.Content;

/// <summary>
/// One load of one scene file: builds the object tree (prefabs included) with its components first,
/// then sets every member, so that references may point anywhere in the scene.
/// </summary>
internal sealed class SceneLoader : IDisposable
{
    /// <summary>
    /// With duplicate keys refused by the parser, later code can look up a key without asking which
    /// of two values counts. Each generation of children uses two levels of the depth limit, one
    /// for the array and one for the object.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowDuplicateProperties = false, MaxDepth = 256 };
    /// <summary>
    /// BuildObject refuses a key that is not listed here and prints this list in its message, so a
    /// new object key has to be added here as well as read.
    /// </summary>
    private static readonly string[] ObjectKeys = { "name", "tag", "active", "position", "rotation", "scale", "components", "children", "prefab", "overrides", RectShortForm.Key };

    private readonly GameRuntime runtime;
    private readonly string prefabsDirectory;
    private readonly ComponentTypeIndex types;
    private readonly SceneValueReader reader;
    /// <summary>
    /// Owns the parsed documents, those made from short rects included. The JsonElements in prefabs
    /// and pending are views into them and fail once their document is disposed.
    /// </summary>
    private readonly List<JsonDocument> documents = new();
    private readonly Dictionary<string, JsonElement> prefabs = new(StringComparer.Ordinal);
    /// <summary>
    /// Names of the prefabs now being built, outermost first; BuildInstance uses it to find a
    /// prefab that contains itself.
    /// </summary>
    private readonly List<string> prefabStack = new();
    /// <summary>
    /// Order matters: entries are applied first to last, so a value queued later replaces an
    /// earlier one for the same member.
    /// </summary>
    private readonly List<PendingMembers> pending = new();
    /// <summary>
    /// Objects made without a parent, kept so that Load can remove a partly built scene.
    /// </summary>
    private readonly List<GameObject> roots = new();

    public SceneLoader(GameRuntime runtime, string prefabsDirectory, ComponentTypeIndex types, MemberTable members, SceneValueKinds kinds)
    {
        this.runtime = runtime;
        this.prefabsDirectory = prefabsDirectory;
        this.types = types;
        reader = new SceneValueReader(runtime.Content, members, kinds);
    }

    /// <summary>Builds the scene into the runtime's active scene; on failure removes what it had built.</summary>
    public void Load(string path, string file)
    {
        try
        {
            var root = Parse(path, file);
            if (root.ValueKind != JsonValueKind.Object) throw new SceneLoadException(file, null, null, "the file must hold one JSON object with \"objects\"");
            // The default element has the kind Undefined, so a file without "objects" fails the
            // array check below just as a wrong type does.
            JsonElement objects = default;
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name != "objects") throw new SceneLoadException(file, null, property.Name, $"unknown key '{property.Name}' (a scene has only \"objects\")");
                objects = property.Value;
            }
            if (objects.ValueKind != JsonValueKind.Array) throw new SceneLoadException(file, null, "objects", "a scene needs an \"objects\" array");
            var i = 0;
            foreach (var item in objects.EnumerateArray())
            {
                BuildObject(item, null, null, $"objects[{i}]", file, null);
                i++;
            }
            // All files are parsed and all objects exist by now. The checks come after the members
            // because button bindings and overrides are only in place once these are set.
            ApplyMembers();
            CheckComponents();
        }
        catch
        {
            // Catches any exception, not just SceneLoadException, so an unexpected failure leaves
            // no roots behind either; the bare throw then passes it on with its stack trace.
            foreach (var obj in roots) runtime.DestroyImmediate(obj);
            throw;
        }
    }

    public void Dispose()
    {
        foreach (var d in documents) d.Dispose();
        documents.Clear();
    }

    /// <summary>
    /// Reads and parses one file, giving the root element. Read failures and malformed JSON both
    /// come out as SceneLoadException under the display name given in file, not the full path.
    /// </summary>
    private JsonElement Parse(string path, string file)
    {
        var text = Services.DataFile.TryReadText(path, out var problem)
                   ?? throw new SceneLoadException(file, null, null, problem);
        try
        {
            var document = JsonDocument.Parse(text, JsonOptions);
            // Registered before the next check can throw, so that Dispose releases it in that case
            // too.
            documents.Add(document);
            if (Services.JsonChecks.FindBrokenString(text) is { } line)
                throw new SceneLoadException(file, null, null, $"malformed JSON at line {line}: a string's \\u escapes do not make text (a lone surrogate)");
            return document.RootElement;
        }
        catch (JsonException e)
        {
            // An error without a line number may be a repeated key, so the text is searched again
            // to find the key and its line.
            if (e.LineNumber == null && Services.JsonChecks.FindRepeatedKey(text) is { } duplicate)
                throw new SceneLoadException(file, null, null, $"malformed JSON at line {duplicate.Line}: key '{duplicate.Key}' appears twice in one object", e);
            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1;
            throw new SceneLoadException(file, null, null, $"malformed JSON at line {line}, column {column}: {Reason(e.Message)}", e);
        }
    }

    /// <summary>
    /// Cuts off the position that the JSON library appends to its message, since Parse reports its
    /// own, counted from one. "Bad value. LineNumber: 0 | BytePositionInLine: 1." becomes "Bad
    /// value."
    /// </summary>
    private static string Reason(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        var reason = cut < 0 ? message : message[..cut];
        // A misspelt literal is quoted up to the next delimiter, which may be lines further on: keep the message one line.
        return string.Join(' ', reason.Split((char[])['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    // ---------- the tree ----------

    private GameObject BuildObject(JsonElement json, GameObject? parent, string? parentPath, string slot, string file, string? nameOverride)
    {
        // The object's place by index, such as "Canvas/children[2]", for messages about an object
        // that has no usable name.
        var slotPath = parentPath == null ? slot : $"{parentPath}/{slot}";
        if (json.ValueKind != JsonValueKind.Object) throw new SceneLoadException(file, slotPath, null, $"expects an object, got {SceneValueReader.Describe(json)}");
        // Name the object by its name where it has a usable one, even before the name is checked.
        var shownName = nameOverride
                        ?? (json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } s && !s.Contains('/') ? s : null);
        // With parent "Canvas", an object named "Title" is shown as "Canvas/Title", and a nameless
        // first child as "Canvas/children[0]". A name holding '/' is not used, as it would read
        // like a deeper path.
        var known = shownName == null ? slotPath : parentPath == null ? shownName : $"{parentPath}/{shownName}";
        foreach (var property in json.EnumerateObject())
            if (Array.IndexOf(ObjectKeys, property.Name) < 0)
                throw new SceneLoadException(file, known, property.Name,
                    $"unknown key '{property.Name}' (objects have {string.Join(", ", ObjectKeys)})");

        // Branches off before anything is created, because an instance's object comes from
        // building the prefab's root. A prefab's root may itself be an instance, which nests
        // through here again.
        if (json.TryGetProperty("prefab", out var prefab)) return BuildInstance(json, prefab, parent, parentPath, slotPath, file);
        if (json.TryGetProperty("overrides", out _)) throw new SceneLoadException(file, known, "overrides", "only a prefab instance has overrides");

        // When an override name is given, the object's own "name" is not read, so a prefab root
        // may lack one if its instance supplies it.
        var name = nameOverride ?? ReadName(json, slotPath, file, required: true)!;
        var path = parentPath == null ? name : $"{parentPath}/{name}";
        var obj = Create(name, parent);
        ApplyObjectFields(obj, json, path, file);
        // The rect goes before the components, so that a RectTransform listed there as well is
        // found to be the second one and refused.
        AddRectOf(obj, json, path, file);
        AddComponents(obj, json, path, file);
        AddChildren(obj, json, path, file);
        return obj;
    }

    /// <summary>
    /// Builds the prefab's whole tree first and then applies the instance's keys to its root. That
    /// order also puts the prefab's members ahead of the instance's in pending, so the instance's
    /// values win.
    /// </summary>
    private GameObject BuildInstance(JsonElement json, JsonElement prefabName, GameObject? parent, string? parentPath, string slotPath, string file)
    {
        if (prefabName.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(prefabName.GetString()))
            throw new SceneLoadException(file, slotPath, "prefab", "expects a prefab name as a string");
        var prefab = prefabName.GetString()!;
        var name = ReadName(json, slotPath, file, required: false);
        var path = name == null ? slotPath : parentPath == null ? name : $"{parentPath}/{name}";
        // Without this check a prefab that contains itself would recurse without end. If A holds B
        // and B holds A, the message shows "A > B > A".
        if (prefabStack.Contains(prefab))
            throw new SceneLoadException(file, path, "prefab", $"prefab '{prefab}' contains itself ({string.Join(" > ", prefabStack)} > {prefab})");

        var prefabFile = $"{prefab}{SceneFileSource.PrefabSuffix}";
        var prefabRoot = LoadPrefab(prefab, prefabFile, file, path);
        prefabStack.Add(prefab);
        GameObject obj;
        try
        {
            // The label names both files, so an error inside the prefab also tells which file
            // asked for it.
            obj = BuildObject(prefabRoot, parent, parentPath, "(prefab root)", $"{prefabFile} (instanced from {file})", name);
        }
        finally
        {
            // Popped even on failure; once a prefab is finished, a sibling may use it again
            // without looking like a cycle.
            prefabStack.RemoveAt(prefabStack.Count - 1);
        }
        // Taken from the built object, since the instance may have left its name to the prefab:
        // under "Level", a prefab root "Coin" gives "Level/Coin".
        path = parentPath == null ? obj.Name : $"{parentPath}/{obj.Name}";
        // Only keys present on the instance are written, so the prefab's other values stay.
        // Components and children below are added to the prefab's, not put in their place.
        ApplyObjectFields(obj, json, path, file);
        AddRectOf(obj, json, path, file);
        AddComponents(obj, json, path, file);
        AddChildren(obj, json, path, file);
        // Last, so that override paths can reach children the instance itself adds, and their
        // values are queued after the members set above.
        if (json.TryGetProperty("overrides", out var overrides)) AddOverrides(obj, overrides, path, file);
        return obj;
    }

    private JsonElement LoadPrefab(string prefab, string prefabFile, string file, string path)
    {
        // Only names that passed the checks below are stored, so a hit needs no second check.
        // Instances of one prefab share this parsed JSON but each builds its own objects.
        if (prefabs.TryGetValue(prefab, out var cached)) return cached;
        // Folders are allowed, as in "ui/Button", but rooted names and ".." are refused, because
        // the name becomes part of a path under the prefabs folder.
        if (!SceneFileSource.IsPlainName(prefab, allowFolders: true))
            throw new SceneLoadException(file, path, "prefab", $"'{prefab}' is not a prefab name");
        var full = Path.Combine(prefabsDirectory, prefabFile);
        if (!File.Exists(full)) throw new SceneLoadException(file, path, "prefab", $"missing prefab '{prefab}' (no {full})");
        var root = Parse(full, prefabFile);
        if (root.ValueKind != JsonValueKind.Object)
            throw new SceneLoadException(prefabFile, null, null, "a prefab file holds one object");
        prefabs[prefab] = root;
        return root;
    }

    private GameObject Create(string name, GameObject? parent)
    {
        var obj = runtime.CreateObject(name, parent?.Transform);
        // Recorded at once, before fields or components can fail, so that Load's cleanup knows of
        // it.
        if (parent == null) roots.Add(obj);
        return obj;
    }

    /// <summary>
    /// Returns null only when the key is missing and not required; a name that is present but bad
    /// throws either way. '/' is refused because it separates the parts of object paths, in
    /// overrides as well as in messages.
    /// </summary>
    private static string? ReadName(JsonElement json, string slotPath, string file, bool required)
    {
        if (!json.TryGetProperty("name", out var name))
        {
            if (required) throw new SceneLoadException(file, slotPath, "name", "every object needs a \"name\"");
            return null;
        }
        var text = name.ValueKind == JsonValueKind.String ? name.GetString() : null;
        if (string.IsNullOrEmpty(text) || text.Contains('/') || text == "." || text == "..")
            throw new SceneLoadException(file, slotPath, "name", $"expects a name without '/', got {SceneValueReader.Describe(name)}");
        return text;
    }

    /// <summary>
    /// Runs once for a plain object, and again for an instance over what its prefab set. A missing
    /// key leaves the current value alone.
    /// </summary>
    private static void ApplyObjectFields(GameObject obj, JsonElement json, string path, string file)
    {
        if (json.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(tag.GetString()))
                throw new SceneLoadException(file, path, "tag", $"expects a tag string, got {SceneValueReader.Describe(tag)}");
            obj.Tag = tag.GetString()!;
        }
        if (json.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new SceneLoadException(file, path, "active", $"expects true or false, got {SceneValueReader.Describe(active)}");
            obj.SetActive(active.GetBoolean());
        }
        if (json.TryGetProperty("position", out var position))
            obj.Transform.LocalPosition = ReadVector(position, path, file, "position", 0f, allowNumber: false);
        if (json.TryGetProperty("rotation", out var rotation))
        {
            if (rotation.ValueKind != JsonValueKind.Number)
                throw new SceneLoadException(file, path, "rotation", $"expects degrees about z as a number, got {SceneValueReader.Describe(rotation)}");
            obj.Transform.LocalRotation = Transform.FromZDegrees(ReadLimited(rotation, path, file, "rotation", SceneValueLimits.RotationDegrees));
        }
        if (json.TryGetProperty("scale", out var scale))
            obj.Transform.LocalScale = ReadVector(scale, path, file, "scale", 1f, allowNumber: true);
    }

    /// <summary>
    /// A scale of 2 gives (2, 2, 2), z included, while [2, 3] gives (2, 3, 1); a position [4, 5]
    /// gives (4, 5, 0). A bare number is refused for positions.
    /// </summary>
    private static Vector3 ReadVector(JsonElement json, string path, string file, string member, float defaultZ, bool allowNumber)
    {
        if (allowNumber && json.ValueKind == JsonValueKind.Number)
        {
            var s = ReadLimited(json, path, file, member, SceneValueLimits.Scale);
            return new Vector3(s, s, s);
        }
        var shape = allowNumber ? "a number, [x, y] or [x, y, z]" : "[x, y] or [x, y, z]";
        // The kind is tested first because GetArrayLength throws on anything but an array. The
        // length limit also keeps the writes below within the three floats.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() is < 2 or > 3)
            throw new SceneLoadException(file, path, member, $"expects {shape}, got {SceneValueReader.Describe(json)}");
        Span<float> v = stackalloc float[3];
        v[2] = defaultZ;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
                throw new SceneLoadException(file, path, member, $"expects {shape} of numbers, got {SceneValueReader.Describe(item)} at index {i}");
            // Here allowNumber also tells scale from position and so picks the limits; a new
            // caller has to fit one of the two.
            v[i] = ReadLimited(item, path, file, $"{member}[{i}]", allowNumber ? SceneValueLimits.Scale : SceneValueLimits.Position);
            i++;
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    // An infinite or huge transform value reaches the physics step and breaks it there.
    private static float ReadLimited(JsonElement number, string path, string file, string member, SceneRangeAttribute range)
    {
        var d = number.GetDouble();
        // The general check comes first and its message wins; the member's own range is looked at
        // only when that passes. Both judge the double, before it is narrowed to float.
        var problem = SceneValueLimits.CheckAny(d, number.GetRawText()) ?? SceneValueLimits.CheckRange(d, range);
        if (problem != null) throw new SceneLoadException(file, path, member, problem);
        return (float)d;
    }

    private void AddComponents(GameObject obj, JsonElement json, string path, string file)
    {
        if (!json.TryGetProperty("components", out var list)) return;
        if (list.ValueKind != JsonValueKind.Array)
            throw new SceneLoadException(file, path, "components", $"expects an array, got {SceneValueReader.Describe(list)}");
        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var member = $"components[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object)
                throw new SceneLoadException(file, path, member, $"expects a component object, got {SceneValueReader.Describe(entry)}");
            if (!entry.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                throw new SceneLoadException(file, path, member, "a component needs \"type\": its class name");
            var name = typeName.GetString()!;
            var type = types.Find(name, out var problem) ?? throw new SceneLoadException(file, path, member, problem);
            // Two RectTransforms would leave it unclear which one "rect" and overrides mean, so
            // the second is refused before it is added.
            if (type == typeof(RectTransform) && obj.GetComponent<RectTransform>() != null)
                throw new SceneLoadException(file, path, member, $"the object has a RectTransform already (from \"{RectShortForm.Key}\" or its prefab); set its members there");
            Component component;
            try { component = obj.AddComponent(type); }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException or ArgumentException)
            {
                // Reflection wraps an exception thrown by a constructor, so the inner one is
                // reported when there is one.
                var cause = e.InnerException ?? e;
                throw new SceneLoadException(file, path, member, $"{name} could not be created: {cause.Message}", cause);
            }
            // Only queued here: the members may refer to objects not built yet. The entry still
            // holds its "type" key, and IsComponentEntry makes ApplyMembers ask the reader to skip
            // it.
            pending.Add(new PendingMembers(component, entry, file, path, name, IsComponentEntry: true));
        }
    }

    /// <summary>
    /// The short rect form (on an object, or as a "Child/Path/rect" override): adds the object's RectTransform, or on a prefab instance changes the one it has;
    /// its members are set with the others, after the prefab's own.
    /// </summary>
    private void AddRectOf(GameObject obj, JsonElement json, string path, string file)
    {
        if (json.TryGetProperty(RectShortForm.Key, out var rect)) AddRect(obj, rect, path, file);
    }

    private void AddRect(GameObject obj, JsonElement rect, string path, string file)
    {
        // The short form is rewritten as ordinary member JSON, so one reader handles both: "pos":
        // [3, 4] becomes {"AnchoredPosition": [3, 4]}.
        var document = JsonDocument.Parse(RectShortForm.ToMembers(rect, file, path));
        documents.Add(document);
        // Reuses a RectTransform that the prefab gave the object, and then only the members named
        // by this rect are set again.
        var component = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        // Not a component entry, as the generated text has no "type" key to skip; CheckComponents
        // passes over it too.
        pending.Add(new PendingMembers(component, document.RootElement, file, path, nameof(RectTransform), IsComponentEntry: false));
    }

    private void AddChildren(GameObject obj, JsonElement json, string path, string file)
    {
        if (!json.TryGetProperty("children", out var list)) return;
        if (list.ValueKind != JsonValueKind.Array)
            throw new SceneLoadException(file, path, "children", $"expects an array, got {SceneValueReader.Describe(list)}");
        var i = 0;
        // Each child is built with its whole subtree before the next one, so pending follows the
        // order of the file.
        foreach (var child in list.EnumerateArray()) BuildObject(child, obj, path, $"children[{i++}]", file, null);
    }

    private void AddOverrides(GameObject obj, JsonElement overrides, string path, string file)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
            throw new SceneLoadException(file, path, "overrides", $"expects an object of \"Type\" or \"Child/Path/Type\" keys, got {SceneValueReader.Describe(overrides)}");
        foreach (var entry in overrides.EnumerateObject())
        {
            var member = $"overrides[\"{entry.Name}\"]";
            // The last '/' splits child path from type: "Body/Wheel/Sprite" is the Sprite of
            // "Body/Wheel", and plain "Sprite" is on the instance itself.
            var slash = entry.Name.LastIndexOf('/');
            var childPath = slash < 0 ? null : entry.Name[..slash];
            var typeName = slash < 0 ? entry.Name : entry.Name[(slash + 1)..];
            var target = obj;
            if (childPath != null)
            {
                // A key such as "/Sprite" has an empty child path and is refused, rather than
                // taken as the instance itself.
                target = childPath.Length == 0 ? null : obj.Transform.Find(childPath)?.GameObject;
                if (target == null) throw new SceneLoadException(file, path, member, $"the instance has no child at '{childPath}'");
            }
            var targetPath = childPath == null ? path : $"{path}/{childPath}";
            if (typeName == RectShortForm.Key)
            {
                // Unlike a type override, this may add the component when the target has none.
                AddRect(target, entry.Value, targetPath, file);
                continue;
            }
            var type = types.Find(typeName, out var problem) ?? throw new SceneLoadException(file, targetPath, member, problem);
            // An override changes a component that is there and does not add one; new ones belong
            // in the instance's "components".
            var component = target.GetComponent(type) ?? throw new SceneLoadException(file, targetPath, member, $"the object has no {typeName} to override");
            if (entry.Value.ValueKind != JsonValueKind.Object)
                throw new SceneLoadException(file, targetPath, member, $"expects an object of {typeName}'s members, got {SceneValueReader.Describe(entry.Value)}");
            pending.Add(new PendingMembers(component, entry.Value, file, targetPath, typeName, IsComponentEntry: false));
        }
    }

    // ---------- members, once the tree is complete ----------

    private void ApplyMembers()
    {
        // Goes in queue order: if a prefab sets a member to 1 and its instance overrides it with
        // 3, both are applied and 3 stays.
        foreach (var p in pending)
        {
            // The member name starts empty for the reader to fill in, and the holder is the object
            // that "./" paths start from.
            var site = new MemberSite(p.File, p.ObjectPath, "", p.Component.GameObject);
            reader.ReadMembers(p.Component, p.Json, site, p.TypeName, skipType: p.IsComponentEntry);
        }
    }

    // What each component needs of its object, once everything is in place and before anything wakes.
    private void CheckComponents()
    {
        foreach (var p in pending)
        {
            // Each component from a "components" list has exactly one such entry, so it is checked
            // once however many overrides it has. The message then points at the file that
            // declared it.
            if (!p.IsComponentEntry) continue;
            if (SceneLoadChecks.Check(p.Component, p.TypeName) is { } failure)
                throw new SceneLoadException(p.File, p.ObjectPath, failure.Member, failure.Problem);
        }
    }
}
