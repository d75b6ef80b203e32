/*
 * Turns JSON scene and template text into game objects in two stages, checking first and building
 * second. ReadNode walks the JSON and fills a tree of Node and ComponentNode records, while
 * Context checks each value at once and wraps it in a function that yields the field value later.
 * Assets load in the background and references are queued, so CheckAssets and then CheckReferences
 * must run after the tree is read and before anything is built. ScenePlan makes the objects and
 * components first, then sets fields and event bindings through a Resolver that maps nodes to
 * objects. Component classes must be registered with RegisterAssembly before data that names them
 * is read.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Revolver.Engine;

/// <summary>
/// Reads scene and template files (format in docs/formats.md). Everything is checked before any object
/// is made, so a bad file leaves nothing half-loaded.
/// </summary>
public sealed class SceneLoader
{
    private readonly GameRuntime _runtime;
    /// <summary>
    /// Keyed by the class name without its namespace, matched case-sensitively. ReadComponent and
    /// Bindings look classes up here.
    /// </summary>
    private readonly Dictionary<string, Type> _componentTypes = new(StringComparer.Ordinal);

    internal SceneLoader(GameRuntime runtime)
    {
        _runtime = runtime;
        // Hooks this loader into the runtime's resources. Creating another loader for the same
        // runtime replaces the hook, and with it the set of component classes that templates can
        // use.
        runtime.Resources.TemplateLoader = LoadTemplate;
    }

    public string ScenesFolder => Path.Combine(_runtime.Options.ContentRoot, "scenes");

    /// <summary>Makes the component classes of an assembly known to scene data by their class name.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        // A public constructor without parameters is required because ScenePlan creates components
        // through Activator. If two classes share a name, the one registered last takes the entry.
        foreach (var t in assembly.GetTypes())
            if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
                _componentTypes[t.Name] = t;
    }

    public bool SceneExists(string name) => File.Exists(Path.Combine(ScenesFolder, name + ".json"));

    internal ScenePlan Prepare(string sceneName)
    {
        // The name becomes part of a file path, so separators and ".." are refused before any disk
        // access: "level1" passes, "a/b" and "a..b" do not.
        if (sceneName.Contains('/') || sceneName.Contains('\\') || sceneName.Contains(".."))
            throw new SceneLoadException($"Scene '{sceneName}': not a scene name.");
        var path = Path.Combine(ScenesFolder, sceneName + ".json");
        if (!File.Exists(path)) throw new SceneLoadException($"Scene '{sceneName}' not found: {path}");
        return PrepareText(TextDecoding.Decode(File.ReadAllBytes(path)), path);
    }

    /// <summary>Checks scene text and returns a plan that builds it.</summary>
    public ScenePlan PrepareText(string json, string file)
    {
        // The document is disposed when this method returns, and its JsonElements die with it.
        // Functions kept in the plan must therefore capture converted values, not elements.
        using var doc = Parse(json, file);
        var root = doc.RootElement;
        var ctx = new Context(this, file);
        if (root.ValueKind != JsonValueKind.Object) throw ctx.Fail("$", "a scene must be a JSON object");
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw ctx.Fail("$", "missing the array \"objects\"");
        var nodes = new List<Node>();
        int i = 0;
        try
        {
            foreach (var o in objects.EnumerateArray()) nodes.Add(ReadNode(o, $"$.objects[{i++}]", ctx));
        }
        catch (SceneLoadException)
        {
            // A missing asset before the fault found is the first fault in the file.
            ctx.CheckAssets();
            // Reached when the assets named before the fault all exist; otherwise CheckAssets has
            // already thrown in its place.
            throw;
        }
        ctx.CheckAssets();
        // References may point to objects further down the file, so they are looked up only now
        // that the whole tree is known. FindNode starts from Roots, which must be set before
        // CheckReferences.
        ctx.Roots = nodes;
        ctx.CheckReferences();
        return new ScenePlan(nodes, file);
    }

    /// <summary>
    /// A template file holds one object at its top instead of an "objects" array, so reference
    /// paths inside it begin with that object's name. The checks run in the same order as for a
    /// scene, but the objects are built straight away and handed to the Template without a scene.
    /// </summary>
    internal Template? LoadTemplate(string path)
    {
        var ctx = new Context(this, path);
        using var doc = Parse(TextDecoding.Decode(File.ReadAllBytes(path)), path);
        Node node;
        try
        {
            node = ReadNode(doc.RootElement, "$", ctx);
        }
        catch (SceneLoadException)
        {
            // As in PrepareText, a missing asset that stands earlier in the file is reported ahead
            // of the fault just caught.
            ctx.CheckAssets();
            throw;
        }
        ctx.CheckAssets();
        ctx.Roots = [node];
        ctx.CheckReferences();
        var built = new ScenePlan([node], path).BuildObjects();
        return new Template(built[0]);
    }

    private static JsonDocument Parse(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SceneLoadException($"{file}: {e.Path ?? "$"}: not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {e.Message}", e);
        }
    }

    /// <summary>
    /// Reads one object and, by recursion, its children. The JSON path grows with each level, as in
    /// "$.objects[0].children[2].name", so that a failure points to the exact spot. A member given
    /// twice takes the last value if it is a plain one, while repeated "components" or "children"
    /// arrays add to the same list.
    /// </summary>
    private Node ReadNode(JsonElement el, string jp, Context ctx)
    {
        if (el.ValueKind != JsonValueKind.Object) throw ctx.Fail(jp, "an object must be a JSON object");
        var node = new Node { JsonPath = jp };
        foreach (var p in el.EnumerateObject())
        {
            var pp = $"{jp}.{p.Name}";
            switch (p.Name)
            {
                case "name": node.Name = ctx.String(p.Value, pp); break;
                case "tag": node.Tag = ctx.String(p.Value, pp); break;
                case "layer": node.Layer = ctx.Int(p.Value, pp); break;
                case "active": node.Active = ctx.Bool(p.Value, pp); break;
                case "transform": ReadTransform(p.Value, pp, node, ctx); break;
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw ctx.Fail(pp, "must be an array");
                    int ci = 0;
                    foreach (var c in p.Value.EnumerateArray()) node.Components.Add(ReadComponent(c, $"{pp}[{ci++}]", ctx));
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw ctx.Fail(pp, "must be an array");
                    int k = 0;
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        var child = ReadNode(c, $"{pp}[{k++}]", ctx);
                        child.Parent = node;
                        node.Children.Add(child);
                    }
                    break;
                // Unknown members fail the load, so a misspelt "compnents" is reported and not
                // silently dropped.
                default: throw ctx.Fail(pp, $"unknown member \"{p.Name}\"");
            }
        }
        // Tested after the loop because members may come in any order. Reference paths find
        // objects by name, so each object must have one.
        if (string.IsNullOrEmpty(node.Name)) throw ctx.Fail(jp, "an object needs a \"name\"");
        return node;
    }

    /// <summary>
    /// Parts left out keep the defaults set in Node: position zero, no rotation, scale one.
    /// Rotation is written as three angles and stored as a quaternion.
    /// </summary>
    private static void ReadTransform(JsonElement el, string jp, Node node, Context ctx)
    {
        if (el.ValueKind != JsonValueKind.Object) throw ctx.Fail(jp, "must be an object");
        foreach (var p in el.EnumerateObject())
        {
            var pp = $"{jp}.{p.Name}";
            switch (p.Name)
            {
                case "position": node.Position = ctx.Vector3(p.Value, pp); break;
                case "rotation": node.Rotation = EulerAngles.ToQuaternion(ctx.Vector3(p.Value, pp)); break;
                case "scale": node.Scale = ctx.Vector3(p.Value, pp); break;
                default: throw ctx.Fail(pp, $"unknown member \"{p.Name}\"");
            }
        }
    }

    /// <summary>
    /// The reference fields (objects, transforms, components, assets) that scene data could set on the
    /// component, that its entry left out and that still hold none.
    /// </summary>
    internal static List<string> UnsetReferenceFields(Component c, SceneSource source)
    {
        var unset = new List<string>();
        // Private fields of a base class are not returned when reflecting on a derived one, so
        // each class is visited in turn with DeclaredOnly. The walk stops before Component, whose
        // own fields do not count as scene data.
        for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The same test as in FindMember: the field is writable and either public or
                // marked with SceneFieldAttribute. Change both together, or this list will
                // disagree with what scene data can set.
                if (f.IsInitOnly || !(f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute)))) continue;
                var ft = f.FieldType;
                bool reference = ft == typeof(GameObject) || ft == typeof(Transform) || typeof(Component).IsAssignableFrom(ft) || typeof(Asset).IsAssignableFrom(ft);
                // A field written as null in the file is in SetMembers and so is not listed; the
                // null counts as a choice. Arrays and lists of references are not covered, since
                // only the field's own type is tested.
                if (reference && !source.SetMembers.Contains(f.Name) && f.GetValue(c) is null) unset.Add(f.Name);
            }
        }
        return unset;
    }

    private ComponentNode ReadComponent(JsonElement el, string jp, Context ctx)
    {
        if (el.ValueKind != JsonValueKind.Object) throw ctx.Fail(jp, "a component must be a JSON object");
        // The type is fetched by name before the loop, because the other members can't be checked
        // without it and it need not come first.
        if (!el.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw ctx.Fail(jp, "a component needs a \"type\"");
        var typeName = typeEl.GetString()!;
        if (!_componentTypes.TryGetValue(typeName, out var type)) throw ctx.Fail($"{jp}.type", $"unknown component class \"{typeName}\"");
        var comp = new ComponentNode(type);
        foreach (var p in el.EnumerateObject())
        {
            if (p.Name == "type") continue;
            var pp = $"{jp}.{p.Name}";
            // Events are tried before fields, so a bindable property is read as a list of bindings
            // even if it also has a public setter.
            if (FindEvent(type, p.Name) is { } uiEvent)
            {
                ctx.Bindings(p.Value, uiEvent, pp, comp.Bindings);
                continue;
            }
            var member = FindMember(type, p.Name) ?? throw ctx.Fail(pp, $"{type.Name} has no scene field \"{p.Name}\"");
            // Values are kept in file order and applied in that order at build time, which matters
            // when one property setter depends on another member.
            comp.Values.Add((member, ctx.Convert(p.Value, MemberType(member), pp)));
        }
        return comp;
    }

    internal static MemberInfo? FindMember(Type type, string name)
    {
        // The walk below stops short of Component, so its Enabled property is reached through this
        // lower-case name.
        if (name == "enabled") return typeof(Component).GetProperty(nameof(Component.Enabled));
        // Goes from the most derived class upwards, so a member in a subclass hides one of the
        // same name in its base. A field that scene data may not set is passed over, and the
        // search goes on to a property and then to the base class.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f is not null && !f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute)))) return f;
            var p = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (p is not null && p.SetMethod is { IsPublic: true }) return p;
        }
        return null;
    }

    /// <summary>A UI event of the component (a button's OnClick, a toggle's OnValueChanged) that scene data binds methods to.</summary>
    internal static PropertyInfo? FindEvent(Type type, string name)
    {
        var p = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        return p is { GetMethod.IsPublic: true } && typeof(IBindableEvent).IsAssignableFrom(p.PropertyType) ? p : null;
    }

    /// <summary>What a binding may call: a public instance method returning nothing, taking the event's value or no argument.</summary>
    private static MethodInfo? FindBindable(Type component, string name, Type? argument)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        // The overload taking the event's value is preferred, with the one without arguments as
        // the fallback. For an event carrying a bool, SetOn(bool) is picked ahead of SetOn().
        var m = (argument is null ? null : component.GetMethod(name, flags, [argument])) ?? component.GetMethod(name, flags, Type.EmptyTypes);
        return m?.ReturnType == typeof(void) ? m : null;
    }

    private static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    internal static void SetMember(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }

    /// <summary>
    /// One object as read from the file, with the defaults used for members left out. Nodes serve
    /// as dictionary keys in Resolver and are compared by identity, so two nodes with the same name
    /// stay distinct.
    /// </summary>
    internal sealed class Node
    {
        public string JsonPath = "$";
        public string Name = "";
        public string Tag = "Untagged";
        public int Layer;
        public bool Active = true;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public Vector3 Scale = Vector3.One;
        public Node? Parent;
        public List<ComponentNode> Components = [];
        public List<Node> Children = [];
    }

    internal sealed class ComponentNode(Type type)
    {
        public Type Type { get; } = type;
        /// <summary>
        /// Each function yields the value when the objects exist. It may run once for each build of
        /// the plan.
        /// </summary>
        public List<(MemberInfo Member, Func<Resolver, object?> Value)> Values { get; } = [];
        public List<(PropertyInfo Event, Func<Resolver, Component> Target, MethodInfo Method)> Bindings { get; } = [];
    }

    /// <summary>Maps checked nodes to the objects built from them.</summary>
    internal sealed class Resolver
    {
        /// <summary>
        /// Make fills this for the whole tree before any value function runs, which lets a
        /// reference point to an object later in the file or to a parent.
        /// </summary>
        public Dictionary<Node, GameObject> Objects { get; } = [];
    }

    /// <summary>Conversion of JSON values to field values, checked eagerly; references resolve at build time.</summary>
    private sealed class Context(SceneLoader loader, string file)
    {
        /// <summary>
        /// Bind hands the node that was found back to the function that asked for it, by setting a
        /// variable that function has captured.
        /// </summary>
        private readonly List<(string Path, Type Target, string JsonPath, Action<Node> Bind)> _refs = [];
        private readonly List<(Task<Asset?> Load, Type Type, string Name, string JsonPath)> _assets = [];

        /// <summary>Waits for every asset named so far; the first one missing, in the file's order, fails the load.</summary>
        public void CheckAssets()
        {
            // Waits in file order, not in order of completion, so the same asset is reported on
            // each run. GetAwaiter().GetResult() rethrows a loader's own exception without
            // wrapping it in an AggregateException.
            foreach (var (load, type, name, jp) in _assets)
                if (load.GetAwaiter().GetResult() is null) throw Fail(jp, $"missing {type.Name} asset \"{name}\"");
        }
        public List<Node> Roots { get; set; } = [];

        /// <summary>
        /// Returns the exception so that callers can write it in a throw expression. The message
        /// reads like "file: $.objects[0].layer: must be a number".
        /// </summary>
        public SceneLoadException Fail(string jsonPath, string what) => new($"{file}: {jsonPath}: {what}");

        public string String(JsonElement el, string jp) =>
            el.ValueKind == JsonValueKind.String ? el.GetString()! : throw Fail(jp, "must be text");

        public bool Bool(JsonElement el, string jp) => el.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(jp, "must be true or false"),
        };

        public double Number(JsonElement el, string jp, bool wholeNumber = false)
        {
            if (el.ValueKind != JsonValueKind.Number) throw Fail(jp, "must be a number");
            var d = el.GetDouble();
            // A literal such as 1e999 is valid JSON but is read as infinity.
            if (!double.IsFinite(d)) throw Fail(jp, $"{el.GetRawText()} is too large for a number");
            // The test is on the value, not the spelling: 2, 2.0 and 2e3 pass, 2.5 fails.
            if (wholeNumber && d != Math.Floor(d)) throw Fail(jp, "must be a whole number");
            return d;
        }

        public float Float(JsonElement el, string jp)
        {
            var f = (float)Number(el, jp);
            // The narrowing can overflow even when the double is finite: 1e39 becomes infinity as
            // a float and is refused.
            return float.IsFinite(f) ? f : throw Fail(jp, $"{el.GetRawText()} lies outside the range of a float");
        }

        public int Int(JsonElement el, string jp)
        {
            var d = Number(el, jp, wholeNumber: true);
            // The range is tested on the double before the cast, since casting a number outside it
            // gives no dependable result. 2147483647 passes and 2147483648 fails.
            return d is >= int.MinValue and <= int.MaxValue ? (int)d : throw Fail(jp, $"{el.GetRawText()} lies outside the range of a 32-bit whole number");
        }

        public Vector3 Vector3(JsonElement el, string jp)
        {
            var v = Floats(el, jp, 3, 3);
            return new Vector3(v[0], v[1], v[2]);
        }

        private float[] Floats(JsonElement el, string jp, int min, int max)
        {
            if (el.ValueKind != JsonValueKind.Array) throw Fail(jp, $"must be an array of {min} numbers");
            var list = new List<float>();
            int i = 0;
            // Elements are converted before they are counted, so a bad element is reported by its
            // index ahead of a wrong length. For a Vector3, [1, "a"] fails at element 1, and [1,
            // 2] fails with "must hold 3 numbers".
            foreach (var x in el.EnumerateArray()) list.Add(Float(x, $"{jp}[{i++}]"));
            if (list.Count < min || list.Count > max) throw Fail(jp, $"must hold {(min == max ? min.ToString() : $"{min} to {max}")} numbers");
            return [.. list];
        }

        /// <summary>
        /// Checks the JSON against the field type now and returns a function that gives the value
        /// at build time. The order of the cases matters: the vector, asset and component types
        /// must be tested before the general record case at the end, which would accept many of
        /// them as plain structs or classes.
        /// </summary>
        public Func<Resolver, object?> Convert(JsonElement el, Type t, string jp)
        {
            var underlying = Nullable.GetUnderlyingType(t);
            // Null is accepted for a nullable type; any other value is checked as the type inside
            // it. For a plain int or bool, null fails like any wrong kind of value.
            if (underlying is not null)
                return el.ValueKind == JsonValueKind.Null ? _ => null : Convert(el, underlying, jp);

            if (t == typeof(bool)) { var b = Bool(el, jp); return _ => b; }
            if (t == typeof(string))
            {
                if (el.ValueKind == JsonValueKind.Null) return _ => null;
                var s = String(el, jp);
                return _ => s;
            }
            if (t == typeof(int)) { var v = Int(el, jp); return _ => v; }
            if (t == typeof(long))
            {
                var d = Number(el, jp, true);
                // long.MaxValue has no exact double and rounds up to 2^63, so the upper limit is
                // 2^63 itself, excluded. The lower limit, -2^63, is exact and allowed.
                if (d is < long.MinValue or >= 9223372036854775808d) throw Fail(jp, $"{el.GetRawText()} lies outside the range of a 64-bit whole number");
                var v = (long)d;
                return _ => v;
            }
            if (t == typeof(float)) { var v = Float(el, jp); return _ => v; }
            if (t == typeof(double)) { var v = Number(el, jp); return _ => v; }
            if (t.IsEnum)
            {
                object v;
                // Names must match in case. IsDefined is needed because TryParse also accepts
                // digits and comma-separated names, which can give a value the enum does not
                // declare.
                if (el.ValueKind == JsonValueKind.String && Enum.TryParse(t, el.GetString(), false, out var parsed) && Enum.IsDefined(t, parsed!)) v = parsed!;
                else if (el.ValueKind == JsonValueKind.Number && Enum.ToObject(t, Int(el, jp)) is var n && Enum.IsDefined(t, n)) v = n;
                else throw Fail(jp, $"must be one of {string.Join(", ", Enum.GetNames(t))}");
                return _ => v;
            }
            if (t == typeof(Color))
            {
                if (el.ValueKind != JsonValueKind.String || !Color.TryParseHtml(el.GetString(), out var c))
                    throw Fail(jp, "must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
                return _ => c;
            }
            if (t == typeof(Vector2)) { var v = Floats(el, jp, 2, 2); var r = new Vector2(v[0], v[1]); return _ => r; }
            if (t == typeof(Vector3)) { var r = Vector3(el, jp); return _ => r; }
            if (t == typeof(Vector4)) { var v = Floats(el, jp, 4, 4); var r = new Vector4(v[0], v[1], v[2], v[3]); return _ => r; }
            // A quaternion field is written as three angles, like "rotation" in a transform, not
            // as four components.
            if (t == typeof(Quaternion)) { var r = EulerAngles.ToQuaternion(Vector3(el, jp)); return _ => r; }
            if (typeof(Asset).IsAssignableFrom(t)) return Asset(el, t, jp);
            // An interface field is taken as a reference to a component that implements it.
            // Collection interfaces are left out here and end at the failure below, so a list
            // field must be an array or a List<T>.
            if (t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || (t.IsInterface && !typeof(IEnumerable).IsAssignableFrom(t)))
                return Reference(el, t, jp);
            if (t.IsArray) return List(el, t.GetElementType()!, jp, items => { var a = Array.CreateInstance(t.GetElementType()!, items.Count); for (int i = 0; i < items.Count; i++) a.SetValue(items[i], i); return a; });
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
                return List(el, t.GetGenericArguments()[0], jp, items => { var l = (IList)Activator.CreateInstance(t)!; foreach (var x in items) l.Add(x); return l; });
            // Primitive types without a case of their own, such as byte, are kept out of the
            // record case and reach the failure below.
            if ((t.IsClass && t.GetConstructor(Type.EmptyTypes) is not null) || (t.IsValueType && !t.IsPrimitive))
                return Record(el, t, jp);
            throw Fail(jp, $"fields of type {t.Name} cannot be set from scene data");
        }

        private Func<Resolver, object?> List(JsonElement el, Type item, string jp, Func<List<object?>, object> make)
        {
            if (el.ValueKind != JsonValueKind.Array) throw Fail(jp, "must be an array");
            var parts = new List<Func<Resolver, object?>>();
            int i = 0;
            foreach (var x in el.EnumerateArray()) parts.Add(Convert(x, item, $"{jp}[{i++}]"));
            // The elements were checked above; the container is made anew on each call, so
            // components built from the same plan do not share one list.
            return r => make(parts.Select(p => p(r)).ToList());
        }

        /// <summary>
        /// Reads a plain class or struct from a JSON object, member by member, through Convert, so
        /// records may nest and may hold lists, assets and references. Members left out keep what
        /// the constructor gave them.
        /// </summary>
        private Func<Resolver, object?> Record(JsonElement el, Type t, string jp)
        {
            if (el.ValueKind != JsonValueKind.Object) throw Fail(jp, $"must be an object ({t.Name})");
            var sets = new List<(MemberInfo, Func<Resolver, object?>)>();
            foreach (var p in el.EnumerateObject())
            {
                MemberInfo? m = t.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public);
                if (m is null && t.GetProperty(p.Name, BindingFlags.Instance | BindingFlags.Public) is { SetMethod.IsPublic: true } prop) m = prop;
                if (m is null) throw Fail($"{jp}.{p.Name}", $"{t.Name} has no field \"{p.Name}\"");
                sets.Add((m, Convert(p.Value, MemberType(m), $"{jp}.{p.Name}")));
            }
            return r =>
            {
                // Held as object, so a struct stays in a single box that SetMember writes into.
                // Unboxing it to a typed local first would lose the changes.
                var obj = Activator.CreateInstance(t)!;
                foreach (var (m, v) in sets) SetMember(m, obj, v(r));
                return obj;
            };
        }

        /// <summary>
        /// Null leaves the field empty. Any other asset must load, or the file fails before objects
        /// are made.
        /// </summary>
        private Func<Resolver, object?> Asset(JsonElement el, Type t, string jp)
        {
            if (el.ValueKind == JsonValueKind.Null) return _ => null;
            if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty("asset", out var a) || a.ValueKind != JsonValueKind.String)
                throw Fail(jp, "an asset is written {\"asset\": \"Folder/Name\"}");
            var name = a.GetString()!;
            if (t == typeof(Template))
            {
                // Templates are loaded here on the calling thread and not queued. A missing one
                // fails at once, and the catch in the calling method then checks the assets queued
                // before it.
                var template = loader._runtime.Resources.Load(t, name) ?? throw Fail(jp, $"missing {t.Name} asset \"{name}\"");
                return _ => template;
            }
            // Files are read and decoded side by side (the big models take the longest); the check waits for them.
            var resources = loader._runtime.Resources;
            // Load runs on pool threads, possibly several at once, so it must cope with concurrent
            // calls. Name and type are captured here; the JSON element is not used inside the
            // task.
            var load = Task.Run(() => resources.Load(t, name));
            _assets.Add((load, t, name, jp));
            // CheckAssets has already waited for this task and found a result, so reading it at
            // build time does not block.
            return _ => load.Result;
        }

        private Func<Resolver, object?> Reference(JsonElement el, Type t, string jp)
        {
            if (el.ValueKind == JsonValueKind.Null) return _ => null;
            if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty("ref", out var refEl) || refEl.ValueKind != JsonValueKind.String)
                throw Fail(jp, "a reference is written {\"ref\": \"Top/Child/Object\"}");
            var path = refEl.GetString()!;
            Node? target = null;
            // The target is still null here. CheckReferences finds the node and sets it through
            // this callback, so the function below must not run before that.
            _refs.Add((path, t, jp, n => target = n));
            return r =>
            {
                var go = r.Objects[target!];
                if (t == typeof(GameObject)) return go;
                if (t == typeof(Transform)) return go.Transform;
                // CheckReferences has confirmed that the node lists a component of a fitting type,
                // and Make has added it by the time this runs.
                return go.GetComponent(t);
            };
        }

        /// <summary>
        /// The bindings of a UI event: each entry names an object by path, one of its component classes and a
        /// public method of that class that fits the event. Class and method are checked here, the path with
        /// the references.
        /// </summary>
        public void Bindings(JsonElement el, PropertyInfo uiEvent, string jp, List<(PropertyInfo, Func<Resolver, Component>, MethodInfo)> into)
        {
            const string form = "a binding is written {\"ref\": \"Top/Child/Object\", \"component\": \"ClassName\", \"method\": \"MethodName\"}";
            if (el.ValueKind != JsonValueKind.Array) throw Fail(jp, "must be an array of bindings");
            // A generic event passes its first type argument to the method, so an event over float
            // looks for a method taking a float. An event that is not generic passes nothing.
            var argument = uiEvent.PropertyType.IsGenericType ? uiEvent.PropertyType.GetGenericArguments()[0] : null;
            int i = 0;
            foreach (var entry in el.EnumerateArray())
            {
                var ep = $"{jp}[{i++}]";
                if (entry.ValueKind != JsonValueKind.Object) throw Fail(ep, form);
                // Unknown members are tested before missing ones, so a misspelt "metod" is named
                // in the message and not merely reported as a wrong form.
                foreach (var p in entry.EnumerateObject())
                    if (p.Name is not ("ref" or "component" or "method")) throw Fail($"{ep}.{p.Name}", $"unknown member \"{p.Name}\"; {form}");
                string Text(string name) =>
                    entry.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : throw Fail(ep, form);
                var path = Text("ref");
                var className = Text("component");
                var methodName = Text("method");
                if (!loader._componentTypes.TryGetValue(className, out var type)) throw Fail($"{ep}.component", $"unknown component class \"{className}\"");
                var method = FindBindable(type, methodName, argument) ?? throw Fail($"{ep}.method",
                    $"{type.Name} has no public method \"{methodName}\" that returns nothing and takes {(argument is null ? "no argument" : $"a {argument.Name} or no argument")}");
                Node? target = null;
                // Queued with the component class as the wanted type, so CheckReferences also
                // confirms that the object carries that component.
                _refs.Add((path, type, ep, n => target = n));
                into.Add((uiEvent, r => r.Objects[target!].GetComponent(type)!, method));
            }
        }

        /// <summary>Every reference must name an object, and one that carries the component asked for.</summary>
        public void CheckReferences()
        {
            // Runs through the references in reading order and stops at the first that fails. It
            // works on nodes alone, comparing declared component classes, because no component
            // exists yet.
            foreach (var (path, t, jp, bind) in _refs)
            {
                var node = FindNode(path) ?? throw Fail(jp, $"no object at path \"{path}\"");
                if (t != typeof(GameObject) && t != typeof(Transform) && !node.Components.Any(c => t.IsAssignableFrom(c.Type)))
                    throw Fail(jp, $"the object \"{path}\" has no {t.Name}");
                bind(node);
            }
        }

        /// <summary>
        /// Follows the path one name at a time from the roots: "Car/Wheel" takes the root named
        /// Car, then its child Wheel. Among siblings of the same name the first one is taken, and
        /// the search does not go back to try the next.
        /// </summary>
        private Node? FindNode(string path)
        {
            var parts = path.Split('/');
            var level = Roots;
            Node? current = null;
            foreach (var part in parts)
            {
                current = level.FirstOrDefault(n => n.Name == part);
                if (current is null) return null;
                level = current.Children;
            }
            return current;
        }
    }
}

/// <summary>A checked scene, ready to build.</summary>
public sealed class ScenePlan
{
    private readonly List<SceneLoader.Node> _roots;
    private readonly string _file;

    internal ScenePlan(List<SceneLoader.Node> roots, string file)
    {
        _roots = roots;
        _file = file;
    }

    internal void Build(Scene scene)
    {
        // BuildObjects finishes before the first root is adopted, so if a setter or constructor
        // throws, the scene has received none of these objects.
        foreach (var root in BuildObjects()) scene.Adopt(root, null);
    }

    /// <summary>
    /// Builds in two passes: all objects and components first, then their values and bindings. Each
    /// call uses its own Resolver, so references lead to the objects of that same build.
    /// </summary>
    internal List<GameObject> BuildObjects()
    {
        var resolver = new SceneLoader.Resolver();
        var made = new List<(SceneLoader.ComponentNode Node, Component Component)>();
        // ToList is needed, not just convenient: Select is lazy, and without it Make would not
        // have run and the loop below would find nothing in made.
        var roots = _roots.Select(n => Make(n, null, resolver, made)).ToList();
        foreach (var (node, component) in made)
        {
            foreach (var (member, value) in node.Values)
                SceneLoader.SetMember(member, component, value(resolver));
            // Bindings follow the component's values. The event object must exist once the
            // component is constructed, because it is read from the property here.
            foreach (var (uiEvent, target, method) in node.Bindings)
                ((IBindableEvent)uiEvent.GetValue(component)!).Bind(target(resolver), method);
            // Remembers which members the file set, for UnsetReferenceFields. The names are the
            // real member names, so "enabled" is stored as "Enabled"; bound events are not
            // included.
            component.Source = new SceneSource(_file, node.Values.Select(v => v.Member.Name).ToHashSet(StringComparer.Ordinal));
        }
        return roots;
    }

    private static GameObject Make(SceneLoader.Node n, Transform? parent, SceneLoader.Resolver resolver, List<(SceneLoader.ComponentNode, Component)> made)
    {
        var go = new GameObject(n.Name) { Tag = n.Tag, Layer = n.Layer };
        go.SetActive(n.Active);
        // The parent is set before the local position, rotation and scale, which are relative to
        // it.
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = n.Position;
        go.Transform.LocalRotation = n.Rotation;
        go.Transform.LocalScale = n.Scale;
        resolver.Objects[n] = go;
        foreach (var c in n.Components)
        {
            var comp = (Component)Activator.CreateInstance(c.Type)!;
            // Awake is held back because the component's fields are not set until the second pass
            // in BuildObjects.
            go.AddComponent(comp, awake: false);
            made.Add((c, comp));
        }
        // Components of a parent enter the list before those of its children, so the second pass
        // sets values in that same order.
        foreach (var child in n.Children) Make(child, go.Transform, resolver, made);
        return go;
    }
}
