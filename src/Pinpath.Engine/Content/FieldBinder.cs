/*
 * Turns parsed JSON into field values by reflection, recursing through nested objects and lists.
 * Bind walks the members of a JSON object, finds each field in the catalog's map and hands the
 * member to ReadValue, which picks a reader by the field's type. ReadList goes back to ReadValue
 * for its items, and ReadRecord creates or copies an object and goes back to Bind. The class keeps
 * no state between calls: the catalog, the reference resolver and the current field path come from
 * the BindContext. Errors go through context.Fail, and the code after such a call relies on it not
 * returning.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Pinpath.Engine.Content;

/// <summary>
/// Binds JSON objects to the fields of C# objects by field name: private fields included, the
/// class chain walked up to the catalog's stop types. Values: numbers, bools, strings, enums by
/// name, compact value types (vectors, colours), assets by name, object references (through the
/// context's resolver), lists and arrays, and nested plain records (objects; "$type" picks a
/// derived record type).
/// </summary>
public static class FieldBinder
{
    /// <summary>Key naming the concrete type of a record, component or settings file.</summary>
    public const string TYPE_KEY = "$type";

    /// <summary>
    /// DeclaredOnly limits a query to one class. CollectFields climbs the base types itself,
    /// because reflection on a derived type does not return the private fields of its bases.
    /// </summary>
    private const BindingFlags INSTANCE_FIELDS =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// ReadRecord has already used "$type" to choose the class when it calls Bind, so Bind must
    /// skip this key instead of rejecting it.
    /// </summary>
    private static readonly HashSet<string> RECORD_META_KEYS = [TYPE_KEY];

    /// <summary>
    /// Sets the fields of <paramref name="target"/> named by the members of the JSON object
    /// <paramref name="json"/>. Keys starting with '$' are meta keys: those in
    /// <paramref name="metaKeys"/> are left to the caller, any other is an error.
    /// A struct target must be boxed; the box is updated.
    /// </summary>
    public static void Bind(object target, JsonElement json, BindContext context, IReadOnlySet<string> metaKeys = null) =>
        Bind(target, json, context, metaKeys, null);

    /// <summary>
    /// The names in done are keys a constructor has already consumed, in the spelling of the JSON.
    /// For a record with a parameter X and the key "x", the constructor takes the value; without
    /// done, the loop would go on to look for a field called "x".
    /// </summary>
    private static void Bind(object target, JsonElement json, BindContext context, IReadOnlySet<string> metaKeys, HashSet<string> done)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(context);
        if (json.ValueKind != JsonValueKind.Object)
        {
            context.Fail(ContentJson.Describe(json), $"an object with fields of {target.GetType().Name}");
        }

        Type type = target.GetType();
        Dictionary<string, FieldInfo> fields = context.Catalog.FieldsOf(type);
        // JsonElement enumeration returns repeated keys one by one, so they are tracked here. The
        // test comes before the skips below, so a repeated meta key or constructor key is reported
        // too.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty member in json.EnumerateObject())
        {
            string name = member.Name;
            if (!seen.Add(name))
            {
                using (context.EnterField(name))
                {
                    context.Fail("the field given twice", "each field once per object");
                }
            }

            if (done != null && done.Contains(name))
            {
                continue;
            }

            if (name.StartsWith('$'))
            {
                if (metaKeys == null || !metaKeys.Contains(name))
                {
                    string allowed = metaKeys == null || metaKeys.Count == 0 ? "no '$' keys here" : "one of " + string.Join(", ", metaKeys);
                    context.Fail($"the key \"{name}\"", allowed);
                }

                continue;
            }

            using (context.EnterField(name))
            {
                if (!fields.TryGetValue(name, out FieldInfo field))
                {
                    context.Fail($"no field \"{name}\" on {type.Name}", ExpectedFieldText(name, type.Name, fields));
                }

                // CollectFields does not filter out [NonSerialized] fields, so they are refused at
                // this point, with a message that gives the reason.
                if (field.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    context.Fail($"the field {name} of {type.Name}, which is marked [NonSerialized]", "a field that content may set");
                }

                // The current value is needed for partial objects: if the field holds A=1, B=2 and
                // the JSON is {"B": 5}, ReadRecord starts from the current value and the result is
                // A=1, B=5. Lists and simple values ignore it and are replaced whole.
                object existing = field.GetValue(target);
                object value = ReadValue(member.Value, field.FieldType, existing, context);
                // Writing back is needed even when a nested struct was bound in place, since
                // GetValue returned a boxed copy and not the storage inside target.
                field.SetValue(target, value);
            }
        }
    }

    /// <summary>
    /// Reads <paramref name="value"/> as a <paramref name="type"/>. <paramref name="existing"/> is the
    /// value the field holds now: a record object is copied and then bound, so a partial object
    /// overrides only the fields it names (and never changes a record shared with a template).
    /// </summary>
    public static object ReadValue(JsonElement value, Type type, object existing, BindContext context)
    {
        // This test comes first, so even null is refused for such a field. IntPtr and UIntPtr
        // count as primitive types and would otherwise reach ReadNumber.
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type == typeof(IntPtr) || type == typeof(UIntPtr))
        {
            context.Fail($"a field of type {type.Name}", "a field type content can fill (numbers, strings, enums, vectors, assets, references, lists, records)");
        }

        Type nullable = Nullable.GetUnderlyingType(type);
        if (value.ValueKind == JsonValueKind.Null)
        {
            // Null is settled before any converter, asset lookup or reference resolver runs, so
            // those readers are not called with a JSON null from here. It clears reference types
            // and nullable values; other value types fail.
            if (!type.IsValueType || nullable != null)
            {
                return null;
            }

            context.Fail("null", Expected(type, context));
        }

        if (nullable != null)
        {
            // The boxed inner value can be stored in a nullable field directly. The current value
            // is not handed on, so a partial object for a nullable struct starts from a new
            // instance.
            return ReadValue(value, nullable, null, context);
        }

        // Registered converters go ahead of the built-in rules, so registering one for an enum or
        // a struct replaces the handling below for that type.
        if (context.Catalog.Converters.TryGet(type, out ValueConverterRegistry.Reader reader))
        {
            return reader(value, context);
        }

        if (type == typeof(string))
        {
            if (value.ValueKind != JsonValueKind.String)
            {
                context.Fail(ContentJson.Describe(value), "a string");
            }

            return value.GetString();
        }

        if (type == typeof(bool))
        {
            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                context.Fail(ContentJson.Describe(value), "true or false");
            }

            return value.GetBoolean();
        }

        if (type.IsEnum)
        {
            return ReadEnum(value, type, context);
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return ReadNumber(value, type, context);
        }

        if (context.Catalog.Assets.TryGet(type, out Func<string, object> resolve, out Type assetType))
        {
            return ReadAsset(value, type, assetType, resolve, context);
        }

        // The resolver is optional. When there is none, or it does not handle the type, a
        // reference type stops at the next check; without that check it would fall through to
        // ReadRecord, which would try to build a new object from the JSON.
        if (context.References != null && context.References.Handles(type))
        {
            return context.References.Resolve(value, type, context);
        }

        if (context.Catalog.IsReferenceType(type))
        {
            context.Fail(ContentJson.Describe(value), $"no {type.Name} reference here: object references are allowed only in scene and prefab files");
        }

        if (type.IsArray || IsListType(type, out _))
        {
            return ReadList(value, type, context);
        }

        // Whatever is left is treated as a nested record, and this is the one reader that uses
        // existing.
        return ReadRecord(value, type, existing, context);
    }

    /// <summary>
    /// Close names take priority over the full list. For "sped" against a field "speed", the
    /// shorter name has 4 letters, so one edit is allowed and one is enough: the hint is given.
    /// Sorting keeps the message the same whatever the dictionary order.
    /// </summary>
    private static string ExpectedFieldText(string name, string typeName, Dictionary<string, FieldInfo> fields)
    {
        List<string> close = fields.Keys.Where(k => NameDistance.IsClose(name, k)).OrderBy(k => k, StringComparer.Ordinal).ToList();
        if (close.Count > 0)
        {
            return $"a field of {typeName} (did you mean " + string.Join(" or ", close) + "?)";
        }

        if (fields.Count == 0)
        {
            return "no fields: the type has none that content can set";
        }

        IEnumerable<string> names = fields.Keys.OrderBy(k => k, StringComparer.Ordinal);
        // A type with 20 fields gives the count, the first 16 names in ordinal order and an
        // ellipsis.
        return fields.Count <= 16
            ? "one of its fields: " + string.Join(", ", names)
            : "one of its " + fields.Count + " fields: " + string.Join(", ", names.Take(16)) + ", ...";
    }

    private static object ReadEnum(JsonElement value, Type type, BindContext context)
    {
        string[] names = Enum.GetNames(type);
        string expected = names.Length <= 24
            ? $"a {type.Name} name: one of " + string.Join(", ", names)
            : $"a {type.Name} name";
        // A number is accepted when it equals the value of a declared member. With flags A=1 and
        // B=2 and no member for 3, the number 3 is refused, while the text "A|B" produces 3.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long number))
        {
            object candidate = Enum.ToObject(type, number);
            if (Enum.IsDefined(type, candidate))
            {
                return candidate;
            }

            context.Fail(ContentJson.Describe(value), expected);
        }

        // Fractions also end up here, because TryGetInt64 returns false for them.
        if (value.ValueKind != JsonValueKind.String)
        {
            context.Fail(ContentJson.Describe(value), expected);
        }

        string text = value.GetString();
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // Only [Flags] enums accept several names. Empty pieces are kept, so "A|" yields an empty
        // second name, which matches no member and fails.
        string[] parts = flags ? text.Split(['|', ','], StringSplitOptions.TrimEntries) : [text];
        ulong bits = 0;
        foreach (string part in parts)
        {
            string match = names.FirstOrDefault(n => string.Equals(n, part, StringComparison.Ordinal));
            if (match == null)
            {
                // A match that ignores case serves the hint alone; the value must still be spelled
                // exactly like the member.
                string hint = names.FirstOrDefault(n => string.Equals(n, part, StringComparison.OrdinalIgnoreCase));
                context.Fail(ContentJson.Describe(value), hint != null ? $"{expected} (did you mean {hint}?)" : expected);
            }

            // The values are combined by OR, so A=1 and B=4 written as "A|B" give 5. An enum
            // without [Flags] has one part, whose own value passes through.
            bits |= Convert.ToUInt64(Enum.Parse(type, match), System.Globalization.CultureInfo.InvariantCulture) ;
        }

        return Enum.ToObject(type, bits);
    }

    private static object ReadNumber(JsonElement value, Type type, BindContext context)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            context.Fail(ContentJson.Describe(value), NumberExpected(type));
        }

        if (type == typeof(float))
        {
            double d = value.GetDouble();
            // Reading as double first exposes values that a cast to float would turn into
            // infinity: 1e39 is a finite double but lies above float.MaxValue, about 3.4e38. A
            // literal too large for double itself is read as infinity and fails the first test.
            if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            {
                context.Fail(ContentJson.Describe(value), NumberExpected(type));
            }

            return (float)d;
        }

        if (type == typeof(double))
        {
            double d = value.GetDouble();
            if (!double.IsFinite(d))
            {
                context.Fail(ContentJson.Describe(value), NumberExpected(type));
            }

            return d;
        }

        if (type == typeof(decimal))
        {
            if (!value.TryGetDecimal(out decimal m))
            {
                context.Fail(ContentJson.Describe(value), NumberExpected(type));
            }

            return m;
        }

        // char counts as a primitive type, so ReadValue sends it here; without this check a number
        // would be converted to a character code below.
        if (type == typeof(char))
        {
            context.Fail($"a field of type {type.Name}", "a field type content can fill (use a string)");
        }

        // Integers: accept 3 or 3.0 or 3e2, reject fractions and out-of-range values.
        decimal whole;
        // TryGetInt64 takes plain integer literals only. The decimal branch covers forms such as
        // 3.0 and 3e2, and ulong values above long.MaxValue.
        if (value.TryGetInt64(out long l))
        {
            whole = l;
        }
        else if (value.TryGetDecimal(out decimal dm) && decimal.Truncate(dm) == dm)
        {
            whole = dm;
        }
        else
        {
            context.Fail(ContentJson.Describe(value), NumberExpected(type));
            // Control is not expected to get here after Fail; the return lets the compiler see
            // that whole is assigned afterwards.
            return null;
        }

        // The conversion does the range check for each integer type: 300 for a byte field throws
        // OverflowException, which becomes a content error naming the range 0 to 255.
        try
        {
            return Convert.ChangeType(whole, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            context.Fail(ContentJson.Describe(value), NumberExpected(type));
            return null;
        }
    }

    private static string NumberExpected(Type type)
    {
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return "a number";
        }

        // The integer types expose their limits as constant fields, which reflection can read
        // without an instance; for byte the text is "a whole number (Byte, 0 to 255)". Callers
        // deal with bool beforehand, as it has no such fields.
        object min = type.GetField("MinValue")!.GetValue(null);
        object max = type.GetField("MaxValue")!.GetValue(null);
        return $"a whole number ({type.Name}, {min} to {max})";
    }

    /// <summary>
    /// assetType is what the catalog reports for the field and only words the messages. The
    /// deciding test is the one against fieldType, since the resolver returns a plain object that
    /// may be of another class.
    /// </summary>
    private static object ReadAsset(JsonElement value, Type fieldType, Type assetType, Func<string, object> resolve, BindContext context)
    {
        string expected = $"the name of a {assetType.Name} (a string)";
        if (value.ValueKind != JsonValueKind.String)
        {
            context.Fail(ContentJson.Describe(value), expected);
        }

        string name = value.GetString();
        object asset = resolve(name);
        if (asset == null)
        {
            context.Fail($"no {assetType.Name} named \"{name}\"", $"the name of a registered {assetType.Name}");
        }

        if (!fieldType.IsInstanceOfType(asset))
        {
            context.Fail($"the {assetType.Name} \"{name}\", which is a {asset.GetType().Name}", $"a {fieldType.Name}");
        }

        return asset;
    }

    /// <summary>
    /// Matches exact generic definitions, each of which can hold the List&lt;T&gt; that ReadList
    /// creates. Other generic collections and classes derived from List&lt;T&gt; do not count as
    /// lists.
    /// </summary>
    private static bool IsListType(Type type, out Type element)
    {
        element = null;
        if (!type.IsGenericType)
        {
            return false;
        }

        Type definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
            || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>))
        {
            element = type.GetGenericArguments()[0];
            return true;
        }

        return false;
    }

    private static object ReadList(JsonElement value, Type type, BindContext context)
    {
        // Taking the first generic argument is valid because the caller has let through only
        // arrays and the types IsListType accepts.
        Type element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        if (type.IsArray && type.GetArrayRank() != 1)
        {
            context.Fail($"a field of type {type.Name}", "a field type content can fill (one-dimensional arrays only)");
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            context.Fail(ContentJson.Describe(value), $"an array of {Expected(element, context)}");
        }

        int count = value.GetArrayLength();
        // An array is created at its final length and filled by index, since IList.Add throws on
        // arrays. A list starts empty, with count as its capacity only, and has to be filled by
        // Add.
        IList list = type.IsArray
            ? Array.CreateInstance(element, count)
            : (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element), count)!;
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            object read;
            using (context.EnterField($"[{i}]"))
            {
                // Items get no current value, so a list in content replaces the old one whole and
                // its records start from new instances.
                read = ReadValue(item, element, null, context);
            }

            if (type.IsArray)
            {
                list[i] = read;
            }
            else
            {
                list.Add(read);
            }

            i++;
        }

        return list;
    }

    /// <summary>
    /// Settles the concrete type first, then the starting object, then binds the members over it.
    /// The order matters: whether the current value can be reused depends on the concrete type.
    /// </summary>
    private static object ReadRecord(JsonElement value, Type declared, object existing, BindContext context)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            context.Fail(ContentJson.Describe(value), Expected(declared, context));
        }

        Type concrete = declared;
        if (value.TryGetProperty(TYPE_KEY, out JsonElement typeName))
        {
            using (context.EnterField(TYPE_KEY))
            {
                concrete = ResolveType(typeName, declared, context);
            }
        }

        // The type of the current value is not consulted, so a partial object for a field declared
        // abstract has to repeat "$type" even when the field already holds a concrete record.
        if (concrete.IsAbstract || concrete.IsInterface)
        {
            context.Fail($"an object without \"{TYPE_KEY}\" for the abstract type {declared.Name}",
                $"\"{TYPE_KEY}\" naming a concrete {declared.Name}");
        }

        object target;
        HashSet<string> passedToConstructor = null;
        // The current value is a starting point only when its class is exactly the chosen one. A
        // "$type" that switches to another class therefore begins with a new record and carries
        // nothing over.
        if (existing != null && existing.GetType() == concrete)
        {
            // A struct taken from a field is already a separate boxed copy. A class instance is
            // cloned one level deep; nested records stay shared until Bind reaches their fields,
            // and they are then copied the same way.
            target = concrete.IsValueType ? existing : CloneShallow(existing);
        }
        else
        {
            target = CreateRecord(concrete, value, context, out passedToConstructor);
        }

        Bind(target, value, context, RECORD_META_KEYS, passedToConstructor);
        return target;
    }

    /// <summary>Resolves a "$type" value to a registered type deriving from <paramref name="baseType"/>.</summary>
    public static Type ResolveType(JsonElement typeName, Type baseType, BindContext context)
    {
        string what = baseType == null || baseType == typeof(object) ? "type" : baseType.Name;
        if (typeName.ValueKind != JsonValueKind.String)
        {
            context.Fail(ContentJson.Describe(typeName), $"the name of a {what} type (a string)");
        }

        string name = typeName.GetString();
        if (!context.Catalog.Types.TryResolve(name, baseType, out Type type, out string problem))
        {
            // TryResolve reports "unknown" for a name it cannot find; any other problem text is
            // quoted in the message as the reason.
            string found = problem == "unknown" ? $"the unknown type \"{name}\"" : $"the type \"{name}\" ({problem})";
            List<string> similar = context.Catalog.Types.SimilarNames(name, baseType).Take(3).ToList();
            string expected = $"a registered {what} type" + (similar.Count > 0 ? " (did you mean " + string.Join(" or ", similar) + "?)" : "");
            context.Fail(found, expected);
        }

        return type;
    }

    /// <summary>A new record: through its parameterless constructor, or else (immutable records such
    /// as positional records) through its public constructor, whose arguments are read from the
    /// object's keys of the same names (letter case aside); <paramref name="passed"/> lists those keys.</summary>
    private static object CreateRecord(Type type, JsonElement value, BindContext context, out HashSet<string> passed)
    {
        // Null tells Bind that no key was used up by a constructor, so it binds every field key.
        passed = null;
        if (type.IsValueType)
        {
            // Structs do not go through ReadArguments, even when they declare a constructor with
            // parameters; their values come from Bind alone.
            return Activator.CreateInstance(type)!;
        }

        // A private or protected parameterless constructor is accepted as well, and it wins over
        // public constructors with parameters.
        ConstructorInfo constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        object[] arguments = null;
        if (constructor == null)
        {
            // Constructors that take the type itself, such as a public copy constructor, are left
            // out so that they do not make the choice ambiguous. Exactly one must remain, as there
            // is no rule for ranking several.
            ConstructorInfo[] candidates = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public)
                .Where(c => !c.GetParameters().Any(p => p.ParameterType == type))
                .ToArray();
            if (candidates.Length != 1)
            {
                context.Fail($"the type {type.Name}, which has no parameterless constructor and {(candidates.Length == 0 ? "no" : "several")} public ones",
                    "a record type the loader can create");
            }

            constructor = candidates[0];
            arguments = ReadArguments(constructor, value, context, out passed);
        }

        try
        {
            return constructor.Invoke(arguments);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps whatever the constructor throws, so the inner exception is the one
            // with the useful message. It is thrown here directly, which keeps that exception
            // attached.
            throw new ContentException(context.File, context.ObjectPath, context.Component, context.FieldPath,
                $"the constructor of {type.Name} failing ({e.InnerException?.Message})", "values the type accepts", inner: e.InnerException);
        }
    }

    /// <summary>
    /// Fills the parameters in declaration order from the first key that matches each name,
    /// ignoring case. The key's JSON spelling goes into passed, because Bind compares names
    /// exactly.
    /// </summary>
    private static object[] ReadArguments(ConstructorInfo constructor, JsonElement value, BindContext context, out HashSet<string> passed)
    {
        ParameterInfo[] parameters = constructor.GetParameters();
        var arguments = new object[parameters.Length];
        passed = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++)
        {
            ParameterInfo parameter = parameters[i];
            JsonProperty? match = null;
            foreach (JsonProperty p in value.EnumerateObject())
            {
                if (string.Equals(p.Name, parameter.Name, StringComparison.OrdinalIgnoreCase))
                {
                    match = p;
                    break;
                }
            }

            if (match is JsonProperty found)
            {
                using (context.EnterField(found.Name))
                {
                    arguments[i] = ReadValue(found.Value, parameter.ParameterType, null, context);
                }

                passed.Add(found.Name);
            }
            else if (parameter.HasDefaultValue)
            {
                // DefaultValue is null for a struct parameter declared "= default", so the zero
                // value is created here; for a nullable parameter the same call gives null.
                arguments[i] = parameter.DefaultValue ?? (parameter.ParameterType.IsValueType ? Activator.CreateInstance(parameter.ParameterType) : null);
            }
            else
            {
                string list = string.Join(", ", parameters.Select(p => p.HasDefaultValue ? p.Name + " (optional)" : p.Name));
                context.Fail($"no \"{parameter.Name}\" for {constructor.DeclaringType!.Name}", $"the values {list}");
            }
        }

        return arguments;
    }

    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection. It copies the fields of the
    /// object's actual class and runs no constructor.
    /// </summary>
    private static readonly MethodInfo MEMBERWISE_CLONE =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object CloneShallow(object source) => MEMBERWISE_CLONE.Invoke(source, null)!;

    /// <summary>Describes the accepted JSON form of a field type for messages.</summary>
    public static string Expected(Type type, BindContext context)
    {
        // Types are tested in ReadValue's order, with converters ahead of the built-in kinds, so
        // the text describes the reader that would apply. For bool? it gives "true or false or
        // null".
        Type nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            return Expected(nullable, context) + " or null";
        }

        string converter = context.Catalog.Converters.ExpectedFor(type);
        if (converter != null)
        {
            return converter;
        }

        if (type == typeof(string))
        {
            return "a string";
        }

        if (type == typeof(bool))
        {
            return "true or false";
        }

        if (type.IsEnum)
        {
            return $"a {type.Name} name";
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return NumberExpected(type);
        }

        if (context.Catalog.Assets.TryGet(type, out _, out Type assetType))
        {
            return $"the name of a {assetType.Name} (a string)";
        }

        if (type.IsArray || IsListType(type, out _))
        {
            Type element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            return $"an array of {Expected(element, context)}";
        }

        return $"an object with fields of {type.Name}";
    }

    /// <summary>The content-settable fields of <paramref name="type"/> by name, most derived first.</summary>
    internal static Dictionary<string, FieldInfo> CollectFields(Type type, IReadOnlySet<Type> stops)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // Reaching a stop type ends the walk, so neither its fields nor those of its bases can be
        // set from content.
        for (Type t = type; t != null && !stops.Contains(t); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(INSTANCE_FIELDS))
            {
                if (field.IsLiteral)
                {
                    continue;
                }

                string name = field.Name;
                if (name.StartsWith('<'))
                {
                    // Auto-property backing field: content names the property.
                    int end = name.IndexOf(">k__BackingField", StringComparison.Ordinal);
                    // In "<Speed>k__BackingField" the marker starts at index 6, so the slice 1..6
                    // gives "Speed". Other names that begin with '<' do not belong to an
                    // auto-property and are dropped.
                    if (end < 0)
                    {
                        continue;
                    }

                    name = name[1..end];
                }
                else if (field.IsDefined(typeof(CompilerGeneratedAttribute), false))
                {
                    // Drops generated fields with ordinary names, such as the delegate field
                    // behind an event.
                    continue;
                }

                // The walk starts at the most derived class and TryAdd keeps the first entry, so a
                // derived field hides a base field of the same name. Readonly fields are kept,
                // which lets get-only properties be bound through their backing fields.
                fields.TryAdd(name, field);
            }
        }

        return fields;
    }
}
