/*
 * Checks JSON values against the types of the fields they are meant for and produces ValueNode
 * trees, which a later build evaluates into real objects. Compile picks the case by field type;
 * lists and plain objects come back to it item by item and field by field, while references are
 * looked up in the plans of the file's entities. A { "param" } object goes to Parameter, which
 * records the use in the file's TemplateParameters and checks the default through CompileUse, the
 * same route an instance's value takes. The file's parameters and the component types of a
 * referenced entity must therefore be known before a value that needs them is compiled.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Emberwood.Engine.Core;

namespace Emberwood.Engine.Content;

// Turns one JSON value into a checked ValueNode for a field of a given type, following the value
// table of docs/content-format.md. Every mismatch fails here, while the file is being prepared, so
// building a scene never meets a bad value. "where" names the entity and field for the message.
internal sealed class ValueCompiler(ContentFileCompiler file)
{
    /// <summary>
    /// The keys each shape of object may hold; CheckKeys gets one of these sets. Ref also reads the
    /// length of the set it is given to word its message, so a set with one key means that no
    /// "component" is accepted.
    /// </summary>
    private static readonly string[] RefKeys = { "ref", "component" };
    private static readonly string[] EntityRefKeys = { "ref" };
    private static readonly string[] BindingKeys = { "target", "operation", "argument" };
    private static readonly string[] ParameterKeys = { "param", "path" };
    /// <summary>
    /// The wider set is for a binding's target, where "component" may narrow down which component
    /// of the parameter's entity receives the operation.
    /// </summary>
    private static readonly string[] ParameterTargetKeys = { "param", "path", "component" };

    /// <summary>The node for <paramref name="value"/>, or null for JSON null (the field is left as it is).</summary>
    public ValueNode? Compile(JsonElement value, Type type, string where)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            // Null fits a class, an interface or a Nullable<T>; for int or Vector2 there is no
            // null to store. The null returned below makes Fields drop the assignment, and List
            // put a null item in its place.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
                throw file.Fail(where, $"null cannot be a {ContentJson.TypeName(type)}");
            return null;
        }
        // An int? is checked as an int from here on. Reflection accepts the boxed int for the int?
        // field, so nothing has to wrap it again.
        type = Nullable.GetUnderlyingType(type) ?? type;
        // Tested ahead of the type cases, because a parameter may stand for a value of whatever
        // type the field has. The use carries that type, so the default and an instance's value
        // are checked as if written here.
        if (IsParameter(value)) return Parameter(value, new ParameterUse("", type, null, null, null), where);

        // An object field gives no type to aim for, so the JSON kind decides: 3 becomes the float
        // 3, not an int.
        if (type == typeof(object)) return new ConstantNode(Scalar(value, where));
        if (type == typeof(string)) return new ConstantNode(Text(value, where, "a text"));
        if (type == typeof(bool))
        {
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return new ConstantNode(value.GetBoolean());
            throw Expected(value, where, "true or false");
        }
        if (type == typeof(float)) return new ConstantNode(Float(value, where));
        if (type == typeof(double)) return new ConstantNode(Number(value, where));
        if (IsWholeNumber(type)) return new ConstantNode(WholeNumber(value, type, where));
        if (type.IsEnum) return new ConstantNode(EnumMember(value, type, where));
        if (type == typeof(Vector2)) { var f = Floats(value, where, "[x, y]", 2); return new ConstantNode(new Vector2(f[0], f[1])); }
        if (type == typeof(Vector3)) return new ConstantNode(Vector3Value(value, where));
        if (type == typeof(Vector4)) { var f = Floats(value, where, "[x, y, z, w]", 4); return new ConstantNode(new Vector4(f[0], f[1], f[2], f[3])); }
        if (type == typeof(Quaternion)) return new ConstantNode(QuaternionValue(value, where));
        if (type == typeof(Color)) return new ConstantNode(ColorValue(value, where));
        if (type == typeof(Entity)) return new EntityRefNode(Ref(value, where, EntityRefKeys).Address);
        if (type == typeof(Transform)) return new TransformRefNode(Ref(value, where, EntityRefKeys).Address);
        // Templates, bindings and components are classes too, so their cases must stay above the
        // asset and plain object cases, which would otherwise claim their strings and objects.
        if (typeof(Template).IsAssignableFrom(type)) return TemplateValue(value, type, where);
        if (type == typeof(UiBinding)) return Binding(value, where);
        // An interface field is read by the shape of its JSON: an object is a component reference,
        // an array may be a list, and a string names an asset. Without the test for an object
        // here, a string or array would end in a failed reference.
        if (typeof(Component).IsAssignableFrom(type) || (type.IsInterface && value.ValueKind == JsonValueKind.Object))
            return ComponentRef(value, type, where);
        if (ListElementType(type) is { } element) return List(value, type, element, where);
        // Lazy<T> is itself a class, so this has to come before the plain asset case, which would
        // look for an asset of type Lazy<T>.
        if (value.ValueKind == JsonValueKind.String && LazyAssetType(type) is { } made) return LazyAsset(value, made, where);
        if (value.ValueKind == JsonValueKind.String && (type.IsClass || type.IsInterface)) return Asset(value, type, where);
        if (value.ValueKind == JsonValueKind.Object && IsPlainType(type)) return PlainObject(value, type, where);
        throw file.Fail(where, $"a {ContentJson.TypeName(type)} cannot be set from {ContentJson.Describe(value)}");
    }

    /// <summary>The field assignments of an object's JSON properties, skipping the keys in <paramref name="reserved"/>.</summary>
    public FieldAssignment[] Fields(JsonElement obj, Type type, string owner, IReadOnlyCollection<string> reserved)
    {
        // Enumerating a JsonElement yields both copies of a repeated key, so without this check
        // the later one would quietly win.
        ContentJson.CheckNoDuplicates(obj, problem => file.Fail(owner, problem));
        var fields = ContentFields.Of(type);
        var result = new List<FieldAssignment>();
        foreach (var property in obj.EnumerateObject())
        {
            if (reserved.Contains(property.Name)) continue;
            var where = $"{owner}.{property.Name}";
            if (!fields.TryGetValue(property.Name, out var field))
                throw file.Fail(where, $"{type.Name} has no field '{property.Name}'{Suggest(property.Name, fields.Keys)}");
            // Compile runs first, so a value of the wrong shape gets the message about its type.
            // The two checks below read the raw JSON numbers, not the compiled node.
            var node = Compile(property.Value, field.FieldType, where);
            var checks = FieldChecks.Of(field);
            if (checks.Size) CheckSize(property.Value, where);
            if (checks.Within is { } limit) CheckWithin(property.Value, limit, where);
            // A JSON null makes no assignment, so the field keeps what the object's own
            // construction gave it.
            if (node is not null) result.Add(new FieldAssignment(field, node));
        }
        return result.ToArray();
    }

    // A size of zero or below makes a collider that holds nothing, or a text that draws nothing.
    private void CheckSize(JsonElement value, string where)
    {
        // A lone number is treated as an array of one, so the same loop serves a float and a
        // vector: [2, 0] fails on its second number, and the message shows the whole value.
        var numbers = value.ValueKind == JsonValueKind.Array ? value.EnumerateArray().ToArray() : [value];
        foreach (var number in numbers)
        {
            if (number.ValueKind == JsonValueKind.Number && !(number.GetDouble() > 0d))
                throw file.Fail(where, $"a size must be above zero, got {value.GetRawText()}");
        }
    }

    /// <summary>
    /// Walks nested arrays and adds each index to the path: with a limit of 100, [[5, 250]] in
    /// "points" fails at points[0][1]. A number equal to the limit passes, and the sign does not
    /// matter.
    /// </summary>
    private void CheckWithin(JsonElement value, float limit, string where)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in value.EnumerateArray()) CheckWithin(item, limit, $"{where}[{i++}]");
                break;
            case JsonValueKind.Number when !(Math.Abs(value.GetDouble()) <= limit):
                throw file.Fail(where, $"{value.GetRawText()} is beyond the {limit} units this field may reach");
        }
    }

    public Vector3 Vector3Value(JsonElement value, string where)
    {
        var f = Floats(value, where, "[x, y, z]", 3);
        return new Vector3(f[0], f[1], f[2]);
    }

    public Quaternion QuaternionValue(JsonElement value, string where)
    {
        var f = Floats(value, where, "Euler degrees [x, y, z] or a quaternion [x, y, z, w]", 3, 4);
        // The count of numbers selects the meaning: three are angles in degrees for
        // MathUtil.FromEuler, four are the components of the quaternion as they stand.
        return f.Length == 3 ? MathUtil.FromEuler(f[0], f[1], f[2]) : new Quaternion(f[0], f[1], f[2], f[3]);
    }

    public Color ColorValue(JsonElement value, string where)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return Color.TryFromHex(value.GetString(), out var color)
                ? color
                : throw file.Fail(where, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {ContentJson.Describe(value)}");
        }
        var f = Floats(value, where, "a colour [r, g, b, a] or \"#RRGGBB\"", 3, 4);
        // Three numbers leave the alpha out, which then counts as 1, fully opaque.
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    /// <summary>
    /// Used where no field type guides the reading: object fields and the argument of a binding.
    /// Numbers go through Float, so an operation's argument arrives boxed as a float even when it
    /// is written as 3.
    /// </summary>
    private object Scalar(JsonElement value, string where) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString()!,
        JsonValueKind.Number => Float(value, where),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Expected(value, where, "a text, a number or true/false"),
    };

    private string Text(JsonElement value, string where, string what) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Expected(value, where, what);

    private double Number(JsonElement value, string where) =>
        value.ValueKind == JsonValueKind.Number ? value.GetDouble() : throw Expected(value, where, "a number");

    private float Float(JsonElement value, string where)
    {
        // Narrowing a large double to a float gives infinity rather than an exception: 1e39 is a
        // valid double but exceeds the float range of about 3.4e38, so the result is tested
        // afterwards.
        var f = (float)Number(value, where);
        return float.IsFinite(f) ? f : throw file.Fail(where, $"{value.GetRawText()} is out of range for a float");
    }

    private static bool IsWholeNumber(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) ||
        type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint) || type == typeof(ulong);

    private object WholeNumber(JsonElement value, Type type, string where)
    {
        var d = Number(value, where);
        // The number is read as a double, so 3.0 is accepted as 3 and 2.5 is refused. The bound is
        // 2 to the power 53, up to which a double can hold every whole number; it also keeps the
        // cast to long below in range.
        if (d != Math.Floor(d) || Math.Abs(d) > 9007199254740992d)
            throw file.Fail(where, $"expected a whole number, got {value.GetRawText()}");
        try
        {
            // The conversion from long does the range check for the narrower types: 300 for a byte
            // or -1 for a uint throws OverflowException, which becomes a content error naming the
            // type.
            return Convert.ChangeType((long)d, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw file.Fail(where, $"{value.GetRawText()} is out of range for a {ContentJson.TypeName(type)}");
        }
    }

    private object EnumMember(JsonElement value, Type type, string where)
    {
        var text = Text(value, where, $"a {type.Name} member name");
        var names = Enum.GetNames(type);
        // Flags enums take "A, B"; numbers are refused so a renumbered enum cannot silently change content.
        var parts = type.IsDefined(typeof(FlagsAttribute)) ? text.Split(',', StringSplitOptions.TrimEntries) : new[] { text };
        foreach (var part in parts)
        {
            // Names must match in letter case. A trailing comma, as in "A,", leaves an empty part,
            // which is no member and fails here too. Enum.Parse below would accept digits, so it
            // must run after this loop.
            if (!names.Contains(part, StringComparer.Ordinal))
                throw file.Fail(where, $"'{part}' is not a {type.Name} member (members: {string.Join(", ", names)})");
        }
        return Enum.Parse(type, text, ignoreCase: false);
    }

    /// <summary>
    /// Returns as many floats as the array holds, and that is one of the given lengths, so callers
    /// may index up to their shortest length without checking and need to test only for the longer
    /// one.
    /// </summary>
    private float[] Floats(JsonElement value, string where, string shape, params int[] lengths)
    {
        if (value.ValueKind != JsonValueKind.Array || !lengths.Contains(value.GetArrayLength()))
            throw Expected(value, where, shape);
        var result = new float[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Expected(value, where, shape + " of numbers");
            result[i++] = Float(item, where);
        }
        return result;
    }

    /// <summary>
    /// Reads a reference and resolves it against the file's entities. The plan serves to look up
    /// component types now; the address goes into the node and is resolved again in each build.
    /// </summary>
    private (EntityPlan Target, EntityAddress Address, string? ComponentName) Ref(JsonElement value, string where, string[] allowed, string? pathSuffix = null)
    {
        var shape = allowed.Length == 1 ? "{ \"ref\": \"id\" }" : "{ \"ref\": \"id\" } or { \"ref\": \"id\", \"component\": \"Type\" }";
        if (value.ValueKind != JsonValueKind.Object) throw Expected(value, where, shape);
        ContentJson.CheckKeys(value, allowed, problem => file.Fail(where, problem));
        if (!value.TryGetProperty("ref", out var idElement) || idElement.ValueKind != JsonValueKind.String)
            throw file.Fail(where, $"expected {shape}");
        var id = idElement.GetString()!;
        // A path from a parameter use continues from the entity the value names: "door" with the
        // suffix "frame/hinge" is looked up as "door/frame/hinge".
        if (pathSuffix is not null) id = id + "/" + pathSuffix;
        var (target, address) = file.ResolveAddress(id, where);
        string? componentName = null;
        if (value.TryGetProperty("component", out var typeElement))
            componentName = Text(typeElement, where, "a component type name");
        return (target, address, componentName);
    }

    private ComponentRefNode ComponentRef(JsonElement value, Type fieldType, string where, string? pathSuffix = null)
    {
        var (target, address, componentName) = Ref(value, where, RefKeys, pathSuffix);
        Type? named = null;
        if (componentName is not null)
        {
            named = file.Registry.Find(componentName) ?? throw file.Fail(where, $"unknown component type '{componentName}'");
            // The named type may be more specific than the field's type but must fit it; otherwise
            // the mismatch would surface only when the field is set.
            if (!fieldType.IsAssignableFrom(named))
                throw file.Fail(where, $"a {named.Name} is not a {ContentJson.TypeName(fieldType)}");
        }
        var wanted = named ?? fieldType;
        return FindComponent(target, address, wanted, _ => true)
            ?? throw file.Fail(where, $"entity '{target.Label}' has no {ContentJson.TypeName(wanted)} component");
    }

    /// <summary>
    /// Takes the first match in the order of the plan, and a derived type counts as its base. The
    /// index becomes the ordinal with which ComponentRefNode reads the built components, so a build
    /// has to create them in the order of ComponentTypes.
    /// </summary>
    private static ComponentRefNode? FindComponent(EntityPlan target, EntityAddress address, Type wanted, Func<Type, bool> accept)
    {
        for (var i = 0; i < target.ComponentTypes.Count; i++)
        {
            var type = target.ComponentTypes[i];
            if (wanted.IsAssignableFrom(type) && accept(type)) return new ComponentRefNode(address, i, type);
        }
        return null;
    }

    private UiBindingNode Binding(JsonElement value, string where)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw Expected(value, where, "{ \"target\": { \"ref\": \"id\", \"component\": \"Type\" }, \"operation\": \"Name\" }");
        ContentJson.CheckKeys(value, BindingKeys, problem => file.Fail(where, problem));
        // The operation is read before the target, because the search for a target without a
        // "component" needs its name.
        if (!value.TryGetProperty("operation", out var opElement)) throw file.Fail(where, "a binding needs an \"operation\"");
        var operation = Text(opElement, where + ".operation", "an operation name");
        if (operation.Length == 0) throw file.Fail(where + ".operation", "the operation name is empty");
        if (!value.TryGetProperty("target", out var targetElement)) throw file.Fail(where, "a binding needs a \"target\"");

        var targetWhere = where + ".target";
        // With a parameter as target, the entity may be chosen by an instance, so the operation
        // and the optional component type travel in the use and are checked against each value
        // given for it.
        ValueNode node = IsParameter(targetElement)
            ? Parameter(targetElement, new ParameterUse("", typeof(Component), null, operation, OptionalComponentName(targetElement, targetWhere)), targetWhere)
            : BindingTarget(targetElement, operation, null, targetWhere, where + ".operation");

        object? argument = null;
        // A null argument counts as none, the same as leaving the key out.
        if (value.TryGetProperty("argument", out var argElement) && argElement.ValueKind != JsonValueKind.Null)
            argument = Scalar(argElement, where + ".argument");
        return new UiBindingNode(node, operation, argument);
    }

    private ConstantNode TemplateValue(JsonElement value, Type type, string where)
    {
        // Holds for fields declared as ContentTemplate or one of its base types. A field of
        // another Template subclass could not store the template loaded below.
        if (!type.IsAssignableFrom(typeof(ContentTemplate)))
            throw file.Fail(where, $"a {type.Name} cannot be set from content");
        var name = Text(value, where, "a template name");
        var template = file.LoadTemplate(name, where, forInstance: false);
        // A template made during play has no instancing file to give it values.
        if (template.Plan?.Parameters is { } parameters && parameters.Names.FirstOrDefault(parameters.IsRequired) is { } required)
            throw file.Fail(where, $"template '{name}' needs a value for its parameter '{required}', so it cannot be made from a field");
        return new ConstantNode(template);
    }

    /// <summary>
    /// The value for one use of a template parameter, from an instance's "with" entry or the
    /// parameter's default; a use with a path reads the value as a reference and follows the path.
    /// </summary>
    public ValueNode? CompileUse(JsonElement value, ParameterUse use, string where)
    {
        // Without a path or an operation, a use is an ordinary field value, and Compile handles
        // it, nested parameters included.
        if (use.Path is null && !use.IsBindingTarget) return Compile(value, use.Type, where);
        // An instance inside another template may pass on a parameter of that template. The use
        // goes along, so its path and operation still apply to whatever value arrives in the end.
        if (IsParameter(value)) return Parameter(value, use, where);
        // The value here is just the target, with no "operation" key of its own, so both kinds of
        // failure are reported at the same place.
        if (use.IsBindingTarget) return BindingTarget(value, use.Operation!, use.ComponentName, where, where, use.Path);
        var type = Nullable.GetUnderlyingType(use.Type) ?? use.Type;
        if (type == typeof(Entity)) return new EntityRefNode(Ref(value, where, EntityRefKeys, use.Path).Address);
        if (type == typeof(Transform)) return new TransformRefNode(Ref(value, where, EntityRefKeys, use.Path).Address);
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface) return ComponentRef(value, type, where, use.Path);
        throw file.Fail(where, $"a path only follows a reference; a {ContentJson.TypeName(type)} is not one");
    }

    private static bool IsParameter(JsonElement value) => value.ValueKind == JsonValueKind.Object && value.TryGetProperty("param", out _);

    private string? OptionalComponentName(JsonElement value, string where) =>
        value.TryGetProperty("component", out var name) ? Text(name, where, "a component type name") : null;

    /// <summary>A parameter in a value: <c>{ "param": "name" }</c>, with an optional "path" into the entity it names.</summary>
    private ParameterNode Parameter(JsonElement value, ParameterUse use, string where)
    {
        var parameters = file.Parameters ?? throw file.Fail(where, "only a template file has parameters (declare them in its \"parameters\")");
        ContentJson.CheckKeys(value, use.IsBindingTarget ? ParameterTargetKeys : ParameterKeys, problem => file.Fail(where, problem));
        var name = Text(value.GetProperty("param"), where, "a parameter name");
        if (!parameters.IsDeclared(name))
            throw file.Fail(where, $"no parameter named '{name}'{Suggest(name, parameters.Names)}");
        var path = use.Path;
        if (value.TryGetProperty("path", out var pathElement))
        {
            var own = Text(pathElement, where + ".path", "a path of ids \"a/b\"");
            if (own.Length == 0) throw file.Fail(where + ".path", "the path is empty");
            // The path written beside "param" comes first, as it starts at the entity the
            // parameter names. If the use already has "hinge" and this value adds "frame", the
            // result is "frame/hinge"; a default of { "ref": "gate" } then resolves as
            // "gate/frame/hinge".
            path = path is null ? own : own + "/" + path;
        }
        var resolved = use with { Name = name, Path = path };
        // The default is compiled anew for each use, since one that suits one field may not fit
        // another, and a bad default fails even if instances replace it. A parameter without a
        // default, or with a null one, leaves this null.
        var defaultValue = parameters.DefaultOf(name) is { } json ? CompileUse(json, resolved, $"{where} (the default of '{name}')") : null;
        // AddUse returns the position in a list that is only appended to, so the index stays valid
        // as a key for this use.
        return new ParameterNode(parameters.AddUse(resolved), defaultValue);
    }

    private ComponentRefNode BindingTarget(JsonElement targetElement, string operation, string? componentName, string targetWhere, string operationWhere, string? pathSuffix = null)
    {
        var (target, address, ownName) = Ref(targetElement, targetWhere, RefKeys, pathSuffix);
        // A "component" written in the reference itself takes precedence over the one carried by
        // the parameter use.
        componentName = ownName ?? componentName;
        if (componentName is not null)
        {
            var named = file.Registry.Find(componentName) ?? throw file.Fail(targetWhere, $"unknown component type '{componentName}'");
            var node = FindComponent(target, address, named, _ => true)
                ?? throw file.Fail(targetWhere, $"entity '{target.Label}' has no {named.Name} component");
            // The operation is looked up on the type of the component found, so one declared in a
            // subclass of the named type counts. With a type given, the first component that fits
            // is final: if it lacks the operation, later ones are not tried.
            return OperationInvoker.Exists(node.ComponentType, operation)
                ? node
                : throw file.Fail(operationWhere, $"{node.ComponentType.Name} has no public operation '{operation}' taking at most one argument");
        }
        // Without a type, the binding lands on the first component that has the operation.
        return FindComponent(target, address, typeof(Component), t => OperationInvoker.Exists(t, operation))
            ?? throw file.Fail(operationWhere, $"no component of entity '{target.Label}' has a public operation '{operation}'");
    }

    private ConstantNode Asset(JsonElement value, Type type, string where)
    {
        var name = value.GetString()!;
        // Checked separately from making the asset, so a misspelt name gets a suggestion, while an
        // exception below means that the asset exists but could not be made.
        if (!file.Assets.Contains(type, name))
            throw file.Fail(where, $"no {type.Name} asset named '{name}'{Suggest(name, file.Assets.NamesOf(type))}");
        try
        {
            return new ConstantNode(file.Assets.Find(type, name));
        }
        catch (Exception ex)
        {
            // Adds the file and field to the failure and keeps the cause as the inner exception.
            throw new ContentException($"{file.File}: {where}: making {type.Name} asset '{name}' failed: {ex.Message}", ex);
        }
    }

    // A Lazy<T> field names its asset as any other, checked now, but the asset is made only when the
    // component first reads it: a scene may hold costly assets (long music) it never plays.
    private static Type? LazyAssetType(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Lazy<>) && type.GetGenericArguments()[0] is { IsValueType: false } t ? t : null;

    private ConstantNode LazyAsset(JsonElement value, Type type, string where)
    {
        var name = value.GetString()!;
        if (!file.Assets.Contains(type, name))
            throw file.Fail(where, $"no {type.Name} asset named '{name}'{Suggest(name, file.Assets.NamesOf(type))}");
        var make = LazyMakers.GetOrAdd(type, static t => typeof(ValueCompiler)
            .GetMethod(nameof(LazyOf), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t)
            .CreateDelegate<Func<AssetLibrary, string, object>>());
        // The Lazy<T> is created once and held by a constant, so all builds from this node share
        // it and the asset it makes.
        return new ConstantNode(make(file.Assets, name));
    }

    // One maker per asset type, so a field naming a lazy asset costs a call, not a reflective invoke.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<AssetLibrary, string, object>> LazyMakers = new();

    /// <summary>
    /// Generic because the field needs a Lazy&lt;T&gt; of exactly its own asset type. A failure in
    /// Find appears at the first read of Value, outside the checks made here, and Lazy&lt;T&gt;
    /// throws it again on later reads.
    /// </summary>
    private static object LazyOf<T>(AssetLibrary assets, string name) where T : class =>
        new Lazy<T>(() => (T)assets.Find(typeof(T), name)!);

    private static Type? ListElementType(Type type)
    {
        // Arrays with several dimensions are refused; an array of arrays works, as its element is
        // again a list type.
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        var element = type.GetGenericArguments()[0];
        if (definition == typeof(List<>)) return element;
        // Accepts interfaces that List<T> implements, such as IReadOnlyList<T>, since ListNode
        // builds a List<T> for them. IDictionary<string, int> would be tried as List<string>, does
        // not fit, and gives null.
        return type.IsInterface && type.IsAssignableFrom(typeof(List<>).MakeGenericType(element)) ? element : null;
    }

    private ListNode List(JsonElement value, Type listType, Type element, string where)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Expected(value, where, $"an array of {ContentJson.TypeName(element)}");
        var items = new ValueNode[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // A missing template has nothing to build: whoever walks the list would fail mid-scene.
            if (item.ValueKind == JsonValueKind.Null && typeof(Template).IsAssignableFrom(element))
                throw file.Fail($"{where}[{i}]", "a list of templates cannot hold null");
            // A null item keeps its place, so ["a", null, "b"] still has three items. For elements
            // of a plain value type, Compile has already refused it.
            items[i] = Compile(item, element, $"{where}[{i}]") ?? new ConstantNode(null);
            i++;
        }
        return new ListNode(listType, element, items);
    }

    /// <summary>
    /// Mirrors what ObjectNode needs: Activator must be able to create the object without
    /// arguments, through a constructor that may be private. A struct can be created without
    /// declaring one.
    /// </summary>
    private static bool IsPlainType(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && !typeof(Delegate).IsAssignableFrom(type) &&
        (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    private ObjectNode PlainObject(JsonElement value, Type type, string where) =>
        new(type, Fields(value, type, where, Array.Empty<string>()));

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw in an expression
    /// and the compiler sees that the path ends there.
    /// </summary>
    private ContentException Expected(JsonElement value, string where, string what) =>
        file.Fail(where, $"expected {what}, got {ContentJson.Describe(value)}");

    /// <summary>" (did you mean 'x'?)" when a known name differs only in letter case or by one or two letters.</summary>
    internal static string Suggest(string name, IEnumerable<string> known)
    {
        // The length difference bounds the distance from below: a long name is compared with nothing.
        var best = known
            .Where(k => Math.Abs(k.Length - name.Length) <= 2)
            .Select(k => (Name: k, Distance: EditDistance(name.ToLowerInvariant(), k.ToLowerInvariant())))
            .Where(k => k.Distance <= 2)
            .OrderBy(k => k.Distance)
            .ThenBy(k => k.Name, StringComparer.Ordinal)
            .FirstOrDefault();
        // With no candidate left, FirstOrDefault yields an empty tuple whose Name is null.
        return best.Name is null ? "" : $" (did you mean '{best.Name}'?)";
    }

    /// <summary>
    /// Levenshtein distance kept in a single row: after pass i, row[j] is the cost of turning the
    /// first i letters of a into the first j letters of b. For "ax" and "ay" the row goes from
    /// 0,1,2 to 1,0,1 to 2,1,1, so the distance is 1. Two swapped neighbours count as 2.
    /// </summary>
    private static int EditDistance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) row[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                // The old row[j] is saved before it is overwritten, because the next column needs
                // it as its diagonal, the cost with one letter less on both sides.
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
