/*
 * Converts JSON values into objects of a wanted .NET type and stores them in components or records
 * by reflection. Assign finds the member and either binds listeners or stores what Read returns;
 * Read picks a converter by type, and those for arrays, lists, records and data files call back
 * into Read or Assign, so values can nest. A ValueContext travels along and grows with the
 * nesting, so an error can name file, node and member. Bad values throw, while a missing asset
 * adds a warning and gives null. Node references are resolved at once, so the nodes they name must
 * already exist.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Moji.Platform;

/// <summary>Where a value is being read, for error messages and relative node paths.</summary>
internal readonly record struct ValueContext(string File, string NodePath, string Member, Node Node)
{
    public SceneLoadException Error(string what) => new($"{File}: node '{NodePath}', {Member}: {what}");
    /// <summary>
    /// Adds an index or suffix to the member text: "field 'items'" becomes "field 'items'[2]". The
    /// struct is copied, so the caller's context is unchanged and can serve the next element.
    /// </summary>
    public ValueContext Inside(string part) => this with { Member = Member + part };
}

/// <summary>
/// Turns JSON values of a scene file into the types of designer fields: numbers, truth values,
/// text, enums, vectors, colours, node and component references by path, assets by resource
/// path, lists and arrays, plain records, data files ($file, $xml), and listener bindings.
/// </summary>
internal sealed class SceneValueReader
{
    readonly Game _game;
    readonly Scene _scene;
    readonly string _contentDir;
    public readonly List<string> Warnings = new();

    public SceneValueReader(Game game, Scene scene, string contentDir)
    {
        _game = game;
        _scene = scene;
        _contentDir = contentDir;
    }

    /// <summary>Sets one member of a component or record from its JSON value.</summary>
    public void Assign(object target, string name, JsonElement value, ValueContext ctx)
    {
        var member = SceneMember.Find(target.GetType(), name);
        if (member is null)
        {
            // Both sides are lowered first, so the two allowed edits are spent on typing slips and
            // not on case. The hint offers the first three matches, which need not be the nearest.
            var near = SceneMember.SceneNamesOf(target.GetType()).Where(n => ComponentTypes.Levenshtein(n.ToLowerInvariant(), name.ToLowerInvariant()) <= 2).Take(3).ToList();
            var hint = near.Count > 0 ? $" (did you mean {string.Join(" or ", near.Select(n => $"'{n}'"))}?)" : "";
            throw ctx.Error($"{target.GetType().Name} has no field '{name}'{hint}");
        }
        // Nested records build up a trail: a field inside a list element reads "field 'items'[1],
        // field 'text'".
        var fieldCtx = ctx with { Member = ctx.Member.Length == 0 ? $"field '{name}'" : $"{ctx.Member}, field '{name}'" };
        // Must come before the CanWrite test: bindings are added to the list object the member
        // already holds, so a property without a setter works as well.
        if (ListenerTarget.IsListenerType(member.Type) && value.ValueKind == JsonValueKind.Array)
        {
            var holder = member.Get(target) ?? throw fieldCtx.Error("has no listener list to add to");
            BindListeners(holder, value, fieldCtx);
            return;
        }
        if (!member.CanWrite) throw fieldCtx.Error("cannot be set from a scene");
        member.Set(target, Read(value, member.Type, fieldCtx));
    }

    /// <summary>
    /// Tries the types from special to general. The order matters because Vector2, Node and
    /// List&lt;&gt; are structs or classes themselves and would otherwise reach ReadRecord when
    /// given an object. What no test takes, such as an interface without a loader, ends in the
    /// error.
    /// </summary>
    public object? Read(JsonElement v, Type type, ValueContext ctx)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Reference types and types like int? may be null. A plain int would turn into 0 when
            // null is stored through reflection, so it is refused here.
            if (type.IsValueType && nullable is null) throw ctx.Error($"cannot be null (expected {Describe(type)})");
            return null;
        }
        if (nullable is not null) type = nullable;

        // Looked at before the type, so a field of whatever type can take its value from a file.
        // Other keys in the same object are not read.
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("$file", out var fileRef)) return ReadDataFile(fileRef, type, ctx);
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("$xml", out var xmlRef)) return ReadXmlFile(xmlRef, type, ctx);

        if (type == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Expected(ctx, "text", v);
        if (type == typeof(bool)) return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Expected(ctx, "true or false", v);
        // TryGetInt32 refuses 2.5 and also 3000000000, which is beyond int but fits the long case
        // below.
        if (type == typeof(int)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Expected(ctx, "a whole number", v);
        if (type == typeof(long)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? l : throw Expected(ctx, "a whole number", v);
        if (type == typeof(float)) return v.ValueKind == JsonValueKind.Number ? (float)v.GetDouble() : throw Expected(ctx, "a number", v);
        if (type == typeof(double)) return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw Expected(ctx, "a number", v);
        if (type.IsEnum) return ReadEnum(v, type, ctx);
        if (type == typeof(Vector2)) { var f = Floats(v, ctx, 2, 2); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Floats(v, ctx, 2, 3); return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0); }
        if (type == typeof(Vector4)) { var f = Floats(v, ctx, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Color)) return ReadColor(v, ctx);
        if (type == typeof(Node)) return ResolveNode(v, ctx);
        if (typeof(Component).IsAssignableFrom(type)) return ResolveComponent(v, type, ctx);
        if (type == typeof(Sprite) || type == typeof(SoundClip) || IsAssetType(type)) return LoadAsset(v, type, ctx);
        if (type.IsArray) return ReadArray(v, type.GetElementType()!, ctx);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(v, type, ctx);
        if (v.ValueKind == JsonValueKind.Object && (type.IsClass || type.IsValueType) && !type.IsAbstract) return ReadRecord(v, type, ctx);
        throw ctx.Error($"expected {Describe(type)}, got {Show(v)}");
    }

    /// <summary>Asset types are the ones the resource loader knows; anything with a Load hook registered.</summary>
    static bool IsAssetType(Type type) => SceneAssets.Handles(type);

    object? LoadAsset(JsonElement v, Type type, ValueContext ctx)
    {
        if (v.ValueKind != JsonValueKind.String) throw Expected(ctx, $"a resource path for {Describe(type)}", v);
        var path = v.GetString()!;
        // An empty path stands for no asset and gives null without a warning.
        if (path.Length == 0) return null;
        var asset = SceneAssets.Load(_game, path, type);
        // A file that is there but broken is reported once, for the file, by the loader; here only a miss.
        if (asset is null && !SceneAssets.FileExists(_game, path, type))
            Warnings.Add($"{ctx.File}: node '{ctx.NodePath}', {ctx.Member}: no {Describe(type)} at '{path}'");
        return asset;
    }

    Node ResolveNode(JsonElement v, ValueContext ctx)
    {
        if (v.ValueKind != JsonValueKind.String) throw Expected(ctx, "a node path", v);
        var path = v.GetString()!;
        // "." is the node being filled, and "./Panel/Ok" looks for "Panel/Ok" below it. A "../"
        // path is handed over whole, because FindChild needs the steps up to know where to start;
        // other paths are looked up through the scene.
        Node? found = path == "." ? ctx.Node
            : path.StartsWith("./", StringComparison.Ordinal) ? ctx.Node.FindChild(path[2..])
            : path.StartsWith("../", StringComparison.Ordinal) ? ctx.Node.FindChild(path)
            : _scene.FindByPath(path);
        return found ?? throw ctx.Error($"node path '{path}' does not exist in this scene");
    }

    Component ResolveComponent(JsonElement v, Type type, ValueContext ctx)
    {
        var node = ResolveNode(v, ctx);
        // IsInstanceOfType accepts subclasses, so a field of a base type takes the first component
        // in the node's order that derives from it.
        foreach (var c in node.Components)
            if (type.IsInstanceOfType(c)) return c;
        throw ctx.Error($"node '{node.Path}' has no {type.Name}");
    }

    object ReadEnum(JsonElement v, Type type, ValueContext ctx)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // The exact spelling goes first, so that names differing just by case stay apart; the
            // second try ignores case. IsDefined is needed because TryParse also accepts number
            // text: "7" would pass even when no member has that value.
            if (Enum.TryParse(type, s, ignoreCase: false, out var e) && Enum.IsDefined(type, e!)) return e!;
            if (Enum.TryParse(type, s, ignoreCase: true, out e) && Enum.IsDefined(type, e!)) return e!;
        }
        throw ctx.Error($"expected one of {string.Join(", ", Enum.GetNames(type))}, got {Show(v)}");
    }

    /// <summary>
    /// min and max are inclusive and the result is as long as the JSON array, so callers that allow
    /// a range must look at Length. With 2 to 3, [1] fails with "expected an array of 2 to 3
    /// numbers, got [1]".
    /// </summary>
    static float[] Floats(JsonElement v, ValueContext ctx, int min, int max)
    {
        if (v.ValueKind == JsonValueKind.Array)
        {
            int n = v.GetArrayLength();
            if (n >= min && n <= max)
            {
                var f = new float[n];
                int i = 0;
                foreach (var e in v.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Number) throw Expected(ctx, "numbers", e);
                    f[i++] = (float)e.GetDouble();
                }
                return f;
            }
        }
        throw ctx.Error($"expected an array of {(min == max ? min.ToString() : $"{min} to {max}")} numbers, got {Show(v)}");
    }

    static Color ReadColor(JsonElement v, ValueContext ctx)
    {
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var c)) return c;
        if (v.ValueKind == JsonValueKind.Array)
        {
            var f = Floats(v, ctx, 3, 4);
            // Alpha is 1 when three numbers are given: [1, 0, 0] is opaque red.
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }
        throw ctx.Error($"expected a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1), got {Show(v)}");
    }

    Array ReadArray(JsonElement v, Type elementType, ValueContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Expected(ctx, $"an array of {Describe(elementType)}", v);
        var array = Array.CreateInstance(elementType, v.GetArrayLength());
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            array.SetValue(Read(e, elementType, ctx.Inside($"[{i}]")), i);
            i++;
        }
        return array;
    }

    IList ReadList(JsonElement v, Type listType, ValueContext ctx)
    {
        var elementType = listType.GetGenericArguments()[0];
        if (v.ValueKind != JsonValueKind.Array) throw Expected(ctx, $"an array of {Describe(elementType)}", v);
        var list = (IList)Activator.CreateInstance(listType)!;
        int i = 0;
        foreach (var e in v.EnumerateArray()) list.Add(Read(e, elementType, ctx.Inside($"[{i++}]")));
        return list;
    }

    object ReadRecord(JsonElement v, Type type, ValueContext ctx)
    {
        object record;
        // Held as object: a struct is boxed once here, and reflection then sets the members in
        // that same box. Members the JSON leaves out keep what the constructor gave them.
        try { record = Activator.CreateInstance(type)!; }
        catch (MissingMethodException) { throw ctx.Error($"{type.Name} cannot be made from a scene (it has no empty constructor)"); }
        foreach (var p in v.EnumerateObject())
        {
            if (p.Name == "$comment") continue;
            Assign(record, p.Name, p.Value, ctx);
        }
        return record;
    }

    object? ReadDataFile(JsonElement fileRef, Type type, ValueContext ctx)
    {
        var (full, display) = ContentFile(fileRef, ctx, ".json");
        using var doc = SceneFileParser.ParseJson(full, display);
        // From here errors name the data file but keep the node and member that asked for it. Read
        // converts the whole value before the document is disposed. A reference inside the file is
        // again resolved against the content folder, not the file's own folder.
        return Read(doc.RootElement, type, ctx with { File = display, Member = ctx.Member });
    }

    object ReadXmlFile(JsonElement xmlRef, Type type, ValueContext ctx)
    {
        var (full, display) = ContentFile(xmlRef, ctx, ".xml");
        // The lookup is by the exact type; a reader registered for a subclass or base class is not
        // found.
        var reader = SceneDataReaders.FindXml(type) ?? throw ctx.Error($"no XML reader gives {Describe(type)}");
        string text;
        try { text = ContentText.ReadUtf8(full); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException) { throw ctx.Error($"{display} cannot be read: {ex.Message}"); }
        // A SceneLoadException from the reader passes through with the place it names; other
        // failures are wrapped so that the message gains file, node and member.
        try { return reader(text, display, _game); }
        catch (Exception ex) when (ex is not SceneLoadException)
        {
            throw ctx.Error($"{display} could not be read: {ex.Message}");
        }
    }

    (string Full, string Display) ContentFile(JsonElement el, ValueContext ctx, string extension)
    {
        if (el.ValueKind != JsonValueKind.String) throw ctx.Error("a data file reference must be a path under content/");
        var rel = el.GetString()!;
        // Path rules and extension are checked before File.Exists looks at the disk, so each
        // mistake gets its own message. The extension ignores case: "Words.JSON" passes as a .json
        // file.
        if (!ResourcePath.IsSafe(rel, out var problem))
            throw ctx.Error($"'{rel}' must be a plain path under content/: {problem}");
        if (!rel.EndsWith(extension, StringComparison.OrdinalIgnoreCase)) throw ctx.Error($"'{rel}' must be a {extension} file");
        var full = ResourcePath.Under(_contentDir, rel) ?? throw ctx.Error($"'{rel}' must be a plain path under content/");
        if (!File.Exists(full)) throw ctx.Error($"data file '{rel}' does not exist");
        return (full, rel);
    }

    /// <summary>Listener bindings: [{"target": "path", "call": "Component.Operation", "arg": value}].</summary>
    void BindListeners(object holder, JsonElement bindings, ValueContext ctx)
    {
        var add = ListenerTarget.FindAddListener(holder.GetType())!;
        var delegateType = add.GetParameters()[0].ParameterType;
        int index = 0;
        foreach (var b in bindings.EnumerateArray())
        {
            var bctx = ctx.Inside($"[{index++}]");
            if (b.ValueKind != JsonValueKind.Object || !b.TryGetProperty("call", out var callEl) || callEl.ValueKind != JsonValueKind.String)
                throw bctx.Error("a listener is {\"target\": node path, \"call\": \"Component.Operation\", \"arg\": optional value}");
            foreach (var p in b.EnumerateObject())
                if (p.Name is not ("target" or "call" or "arg" or "$comment")) throw bctx.Error($"unknown listener key \"{p.Name}\"");
            var node = b.TryGetProperty("target", out var t) ? ResolveNode(t, bctx) : ctx.Node;
            var call = callEl.GetString()!;
            // The last dot splits the call, as a full type name has dots itself:
            // "My.Ui.Panel.Open" gives "My.Ui.Panel" and "Open". Without a dot typeName is null
            // and MakeCall searches the node's components in turn.
            int dot = call.LastIndexOf('.');
            var typeName = dot > 0 ? call[..dot] : null;
            var opName = dot > 0 ? call[(dot + 1)..] : call;
            // "arg": null still counts as an argument; Read then accepts or refuses the null by
            // the operation's parameter type.
            bool hasArg = b.TryGetProperty("arg", out var argEl);
            var bound = MakeCall(node, typeName, opName, hasArg ? argEl : null, delegateType, bctx);
            if (holder is ISceneBindable bindable) bindable.AddSceneBinding(bound);
            else add.Invoke(holder, new object[] { AsDelegate(bound, delegateType) });
        }
    }

    BoundCall MakeCall(Node node, string? typeName, string opName, JsonElement? arg, Type delegateType, ValueContext ctx)
    {
        Component? target = null;
        System.Reflection.MethodInfo? op = null;
        bool passesValue = delegateType != typeof(Action);
        foreach (var c in node.Components)
        {
            var ct = c.GetType();
            if (typeName is not null && ct.Name != typeName && ct.FullName != typeName) continue;
            // With "arg" an operation taking one value is needed. Without it, one taking none is
            // preferred, and one taking a value is tried just when the listener type passes one.
            // The first component with a match wins.
            op = arg is not null ? Operations.Find(ct, opName, 1, false)
                : Operations.Find(ct, opName, 0, false) ?? (passesValue ? Operations.Find(ct, opName, 1, false) : null);
            if (op is not null) { target = c; break; }
        }
        if (target is null || op is null)
        {
            if (typeName is not null && node.GetComponent(typeName) is null)
            {
                var types = node.Components.Select(c => c.GetType().Name).ToList();
                throw ctx.Error($"'{node.Path}' has no {typeName}" + (types.Count == 0 ? " (it has no components)" : $" (it has {string.Join(", ", types)})"));
            }
            var what = typeName is null ? $"no component of '{node.Path}'" : $"{typeName} on '{node.Path}'";
            var near = NearOperations(node, typeName, opName, arg is not null ? 1 : -1);
            var hint = near.Count > 0 ? $" (did you mean {string.Join(" or ", near.Select(n => $"'{n}'"))}?)" : "";
            throw ctx.Error($"{what} has no public operation '{opName}'{(arg is not null ? " taking one value" : "")}{hint}");
        }
        // Converted while the scene is built, so a wrong "arg" fails the load with its place
        // instead of failing when the listener is called.
        object? fixedArg = arg is { } a ? Read(a, op.GetParameters()[0].ParameterType, ctx.Inside(".arg")) : null;
        return new BoundCall(target, op, hasArgument: arg is not null, fixedArg);
    }

    /// <summary>Public operations near the name (one edit or two, any case) on the node's components, as "Type.Operation".</summary>
    static List<string> NearOperations(Node node, string? typeName, string opName, int arity)
    {
        var near = new List<string>();
        foreach (var c in node.Components)
        {
            var ct = c.GetType();
            if (typeName is not null && ct.Name != typeName && ct.FullName != typeName) continue;
            foreach (var m in ct.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
            {
                if (m.DeclaringType == typeof(object) || m.IsGenericMethodDefinition) continue;
                int n = m.GetParameters().Length;
                // With arity 1 just one-parameter methods count; a negative arity admits none or
                // one.
                if (arity >= 0 ? n != arity : n > 1) continue;
                if (ComponentTypes.Levenshtein(m.Name.ToLowerInvariant(), opName.ToLowerInvariant()) > 2) continue;
                var name = $"{ct.Name}.{m.Name}";
                if (!near.Contains(name)) near.Add(name);
            }
        }
        return near.Take(3).ToList();
    }

    // Listener lists of our own take BoundCall records; any other takes a delegate of its type.
    static Delegate AsDelegate(BoundCall call, Type delegateType)
    {
        if (delegateType == typeof(Action)) return call.AsAction();
        // AsAction has a plain and a generic form. The listener's value type is known only at run
        // time, so the generic one is picked by reflection and closed over it: Action<int> leads
        // to AsAction<int>().
        var factory = typeof(BoundCall).GetMethods().First(m => m.Name == nameof(BoundCall.AsAction) && m.IsGenericMethodDefinition);
        return (Delegate)factory.MakeGenericMethod(delegateType.GetGenericArguments()[0]).Invoke(call, null)!;
    }

    static SceneLoadException Expected(ValueContext ctx, string what, JsonElement got) => ctx.Error($"expected {what}, got {Show(got)}");

    static string Show(JsonElement v)
    {
        var raw = v.GetRawText();
        // Keeps messages short: text over 40 characters is cut to 37 plus three dots, 40 in total.
        return raw.Length > 40 ? raw[..37] + "..." : raw;
    }

    static string Describe(Type t) => t == typeof(float) || t == typeof(double) ? "a number"
        : t == typeof(int) || t == typeof(long) ? "a whole number"
        : t == typeof(bool) ? "true or false"
        : t == typeof(string) ? "text"
        : t.Name;
}

/// <summary>How scene files load assets by resource path; the resource loader registers itself here.</summary>
public static class SceneAssets
{
    public delegate object? Loader(Game game, string path, Type type);

    /// <summary>
    /// Keyed by exact type and guarded by locking the dictionary itself. A type must be in here
    /// before a scene uses it, or Read will not treat its path as an asset.
    /// </summary>
    static readonly Dictionary<Type, Loader> Loaders = new()
    {
        [typeof(Sprite)] = FromResources<Sprite>,
        [typeof(SoundClip)] = FromResources<SoundClip>,
        [typeof(AnimationClip)] = FromResources<AnimationClip>,
    };

    // The scene reader reports a miss itself, with the file, node and field, so check first
    // and let the resource loader warn only about files that exist but are broken.
    static object? FromResources<T>(Game game, string path, Type type) where T : class =>
        game.Resources.Exists<T>(path) ? game.Resources.Load(path, type) : null;

    public static void Register(Type assetType, Loader loader)
    {
        lock (Loaders) Loaders[assetType] = loader;
    }

    internal static bool FileExists(Game game, string path, Type type) =>
        type == typeof(Sprite) ? game.Resources.Exists<Sprite>(path)
        : type == typeof(SoundClip) ? game.Resources.Exists<SoundClip>(path)
        : type == typeof(AnimationClip) && game.Resources.Exists<AnimationClip>(path);

    internal static bool Handles(Type type)
    {
        lock (Loaders) return Loaders.ContainsKey(type);
    }

    internal static object? Load(Game game, string path, Type type)
    {
        Loader? loader;
        // The lock covers the lookup alone; the loader runs after it, so a slow load does not hold
        // up Register or Handles on other threads.
        lock (Loaders) Loaders.TryGetValue(type, out loader);
        return loader?.Invoke(game, path, type);
    }
}
