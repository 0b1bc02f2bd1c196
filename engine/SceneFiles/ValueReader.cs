/*
 * Turns parsed JSON into typed member values and writes them into objects. Apply walks a list of
 * field nodes, gets each value from Read and sets it on the target. Read chooses a reader from the
 * declared type and calls itself for list elements and dictionary values; a nested object goes
 * through ReadObject, which leads back into Apply. The place text handed down grows with each
 * nested step, so a SceneFileException names where in the file the value stands. The one thing
 * kept between calls is the constant stored on a field node.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Effects;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.SceneFiles;

/// <summary>
/// Converts a field's JSON value to the member's type: numbers, text, booleans, enums by name, vectors
/// [x, y, z], quaternions as Euler degrees [x, y, z], colours "#RRGGBB(AA)" or [r, g, b, a], ranges as a number
/// or [min, max], lists and arrays,
/// text-keyed dictionaries, nested plain objects, templates by name, and references to objects of the same
/// file ({"ref": id} or {"path": "Root/Child"}).
/// </summary>
internal static class ValueReader
{
    /// <summary>
    /// Sets the fields in list order and stops at the first failure, so fields before the failing
    /// one stay set on the target.
    /// </summary>
    public static void Apply(object target, List<FieldNode> fields, BuildContext context, string where)
    {
        for (var i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            var at = field.At(where);
            object? value;
            // A separate flag is needed because null is a valid stored value, for instance for a
            // string or an int? field.
            if (field.HasConstant)
            {
                value = field.Constant;
            }
            else
            {
                value = Read(field.Value, field.MemberType, context, at);
                // Lists, dictionaries, nested objects, templates and references are read anew for
                // each target: a stored list would be shared between targets, and a reference has
                // to be resolved against the context of the current build.
                if (IsImmutable(field.MemberType))
                {
                    field.Constant = value;
                    field.HasConstant = true;
                }
            }
            try
            {
                // Reflection wraps an exception thrown inside a setter in
                // TargetInvocationException, so the message is taken from the inner exception
                // where there is one. Exceptions of other kinds pass through without the field's
                // place.
                field.Set(target, value);
            }
            catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException)
            {
                throw new SceneFileException($"{at}: could not be set ({(e.InnerException ?? e).Message})", e);
            }
        }
    }

    /// <summary>
    /// The order of the tests matters. Types with a notation of their own come first, because
    /// Vector3 or Color would also pass as a plain object further down and then be read by member
    /// names instead of as a list.
    /// </summary>
    public static object? Read(JsonElement value, Type type, BuildContext context, string at)
    {
        // Must run before the nullable type is unwrapped, since afterwards int? and int look the
        // same. Null is accepted for classes, interfaces and nullable value types, and refused for
        // a plain int.
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null)
                throw Fail(at, type, value);
            return null;
        }
        // From here int? is read as int; a boxed int can be assigned to either.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
            type = underlying;

        if (type == typeof(string))
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Fail(at, type, value);
        if (type == typeof(bool))
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(at, type, value),
            };
        if (type.IsEnum)
            return ReadEnum(value, type, at);
        if (IsNumber(type))
            return ReadNumber(value, type, at);
        if (type == typeof(Vector2))
        {
            var v = Floats(value, 2, at, type);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = Floats(value, 3, at, type);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            var v = Floats(value, 4, at, type);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            // Three angles are expected, not the four components of the quaternion, so a list of
            // four numbers is refused.
            var v = Floats(value, 3, at, type);
            return MathUtil.FromEulerDegrees(v[0], v[1], v[2]);
        }
        if (type == typeof(Color))
            return ReadColor(value, at);
        if (type == typeof(FloatRange))
        {
            // A lone number goes to the one-argument constructor, while a list must hold exactly
            // two numbers. Their order is not checked here.
            if (value.ValueKind == JsonValueKind.Number)
                return new FloatRange((float)value.GetDouble());
            var v = Floats(value, 2, at, type);
            return new FloatRange(v[0], v[1]);
        }
        if (type == typeof(Template))
            return value.ValueKind == JsonValueKind.String ? Templates.Get(value.GetString()!) : throw Fail(at, type, value);
        // An engine object type hands whatever non-null JSON it gets to the context. An interface
        // does so only for an object with a "ref" or "path" property; otherwise it falls through
        // to the error at the end.
        if (typeof(EngineObject).IsAssignableFrom(type) || (type.IsInterface && value.ValueKind == JsonValueKind.Object && IsReference(value)))
            return context.ResolveReference(value, type, at);
        if (type.IsArray)
            return ReadArray(value, type.GetElementType()!, context, at);
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (definition == typeof(List<>))
            {
                // Going through ReadArray gives lists the same element checks and indexed error
                // places as arrays. Its length then serves as the list's starting capacity.
                var array = ReadArray(value, args[0], context, at);
                var list = (System.Collections.IList)Activator.CreateInstance(type, array.Length)!;
                foreach (var item in array)
                    list.Add(item);
                return list;
            }
            // JSON property names are text, so a dictionary with another key type is not matched
            // here and ends in the error below.
            if (definition == typeof(Dictionary<,>) && args[0] == typeof(string))
                return ReadDictionary(value, type, args[1], context, at);
        }
        if (value.ValueKind == JsonValueKind.Object && IsPlainObject(type))
            return ReadObject(value, type, context, at);
        throw new SceneFileException($"{at}: values of type {type.Name} cannot be read from a file.");
    }

    // Values no component can change through the boxed copy it is given; one read serves every build.
    private static bool IsImmutable(Type type)
    {
        // Unwraps nullables so that float? is kept just as float is.
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type == typeof(string) || type == typeof(bool) || type.IsEnum || IsNumber(type)
               || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion)
               || type == typeof(Color) || type == typeof(FloatRange);
    }

    /// <summary>
    /// TryGetProperty throws on anything but a JSON object, so the caller has to check the value's
    /// kind first.
    /// </summary>
    private static bool IsReference(JsonElement value) => value.TryGetProperty("ref", out _) || value.TryGetProperty("path", out _);

    private static bool IsNumber(Type type)
        => type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(sbyte)
           || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort)
           || type == typeof(float) || type == typeof(double) || type == typeof(decimal);

    /// <summary>
    /// Floating types and decimal are read directly, ulong has its own path, and the remaining
    /// integer types go through long and are then narrowed with a range check.
    /// </summary>
    private static object ReadNumber(JsonElement value, Type type, string at)
    {
        if (value.ValueKind != JsonValueKind.Number)
            throw Fail(at, type, value);
        // The cast narrows without an overflow error: 1e300 becomes infinity.
        if (type == typeof(float))
            return (float)value.GetDouble();
        if (type == typeof(double))
            return value.GetDouble();
        if (type == typeof(decimal))
            return value.GetDecimal();
        // Values above long.MaxValue would fail the Int64 step below, so ulong is read before it.
        if (type == typeof(ulong))
            return value.TryGetUInt64(out var u) ? u : throw Fail(at, type, value);
        // Fails for a fraction such as 2.5 and also for a whole number too large for long.
        if (!value.TryGetInt64(out var whole))
            throw new SceneFileException($"{at}: {value.GetRawText()} is not a whole number for {type.Name}.");
        try
        {
            // ChangeType checks the range: 300 for a byte throws OverflowException, which becomes
            // the error below, while 200 passes.
            return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new SceneFileException($"{at}: {whole} is out of range for {type.Name}.");
        }
    }

    private static object ReadEnum(JsonElement value, Type type, string at)
    {
        if (value.ValueKind != JsonValueKind.String)
            throw new SceneFileException($"{at}: {type.Name} values are written by name, not {value.GetRawText()}.");
        var text = value.GetString()!;
        // Each comma-separated part is checked because Enum.Parse would also accept digits such as
        // "3". The check is case-sensitive, and an empty part, as in "A,", is refused.
        foreach (var part in text.Split(','))
        {
            var name = part.Trim();
            if (!Enum.IsDefined(type, name))
                throw new SceneFileException($"{at}: '{name}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))}).");
        }
        // Parse joins the listed names into one value with a bitwise or, so "X, Z" on an enum with
        // X = 1 and Z = 4 gives 5.
        return Enum.Parse(type, text);
    }

    private static Color ReadColor(JsonElement value, string at)
    {
        if (value.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(value.GetString(), out var c) ? c : throw new SceneFileException($"{at}: '{value.GetString()}' is not a \"#RRGGBB\" or \"#RRGGBBAA\" colour.");
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 3 or 4)
        {
            // The array's own length is passed as the count, so only the element kinds are left to
            // check. With three numbers alpha becomes 1.
            var v = Floats(value, value.GetArrayLength(), at, typeof(Color));
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        throw Fail(at, typeof(Color), value);
    }

    /// <summary>
    /// Demands exactly the given count; a list that is shorter or longer is an error, never padded
    /// or cut.
    /// </summary>
    private static float[] Floats(JsonElement value, int count, string at, Type type)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
            throw new SceneFileException($"{at}: {type.Name} is written as a list of {count} numbers, not {value.GetRawText()}.");
        var result = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
                throw new SceneFileException($"{at}: {type.Name} is written as a list of {count} numbers, not {value.GetRawText()}.");
            result[i++] = (float)item.GetDouble();
        }
        return result;
    }

    private static Array ReadArray(JsonElement value, Type elementType, BuildContext context, string at)
    {
        if (value.ValueKind != JsonValueKind.Array)
            throw new SceneFileException($"{at}: expected a list of {elementType.Name}, not {Kind(value)}.");
        var array = Array.CreateInstance(elementType, value.GetArrayLength());
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            object? element;
            try
            {
                // The first attempt uses the list's own place. If it fails, the second attempt
                // normally fails the same way, and its exception, with a place such as items[2],
                // is the one that leaves.
                element = Read(item, elementType, context, at);
            }
            catch (SceneFileException)
            {
                // Read again with the element's place, so only a failing build makes that text.
                element = Read(item, elementType, context, $"{at}[{i}]");
            }
            array.SetValue(element, i);
            i++;
        }
        return array;
    }

    private static object ReadDictionary(JsonElement value, Type type, Type valueType, BuildContext context, string at)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw Fail(at, type, value);
        var dictionary = (System.Collections.IDictionary)Activator.CreateInstance(type)!;
        // Assigning through the indexer lets the last of two equal property names win, where Add
        // would throw.
        foreach (var property in value.EnumerateObject())
            dictionary[property.Name] = Read(property.Value, valueType, context, $"{at}.{property.Name}");
        return dictionary;
    }

    /// <summary>
    /// A struct needs no declared constructor because Activator can create its default value; a
    /// class needs a public one without parameters.
    /// </summary>
    private static bool IsPlainObject(Type type)
        => !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type) && type != typeof(object)
           && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    private static object ReadObject(JsonElement value, Type type, BuildContext context, string at)
    {
        // The target stays typed as object, so a struct lives in a single box that Apply fills and
        // the caller receives. Unboxing it in between would send the changes to a copy.
        var target = Activator.CreateInstance(type)!;
        // This list is local, so constants stored on its nodes last only for this one call.
        var fields = new List<FieldNode>();
        SceneFile.ParseFields(value, type, fields, at);
        Apply(target, fields, context, at);
        return target;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw Fail(...) inside
    /// switch arms and conditional expressions.
    /// </summary>
    private static SceneFileException Fail(string at, Type type, JsonElement value)
        => new($"{at}: expected {Describe(type)}, not {Kind(value)} {Short(value)}.");

    private static string Describe(Type type)
        => type == typeof(string) ? "text" : type == typeof(bool) ? "true or false" : type.Name;

    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>
    /// Keeps error messages short: 40 characters stay whole, while 41 are cut to the first 40 plus
    /// three dots.
    /// </summary>
    private static string Short(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }
}
