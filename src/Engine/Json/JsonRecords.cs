using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Json;

/// <summary>
/// Plain records to and from JSON, filled by member name (public fields and properties, names as written).
/// A member the text does not mention is left empty rather than null: text becomes "", lists and arrays
/// become empty, nested records are made, so game code can read any member without testing it. Members
/// the record does not have are ignored.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        MaxDepth = 64,
        Converters = { new LenientStringConverter() },
    };

    private static readonly JsonSerializerOptions PrettyOptions = new(Options) { WriteIndented = true };

    private static readonly ConcurrentDictionary<Type, MemberSlot[]> Slots = new();

    /// <summary>Reads a record from JSON text.</summary>
    /// <exception cref="FormatException">The text is not JSON, or a member holds a value of the wrong kind.</exception>
    public static T FromJson<T>(string json) where T : new()
    {
        ArgumentNullException.ThrowIfNull(json);
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Not a valid {typeof(T).Name} document: {e.Message}", e);
        }
        value ??= new T();
        object boxed = value;
        FillEmpty(boxed, 0);
        return (T)boxed;
    }

    /// <summary>Like <see cref="FromJson{T}"/>, answering false instead of throwing.</summary>
    public static bool TryFromJson<T>(string? json, out T value) where T : new()
    {
        if (json is not null)
        {
            try
            {
                value = FromJson<T>(json);
                return true;
            }
            catch (FormatException) { }
        }
        value = new T();
        FillEmpty(value, 0);
        return false;
    }

    public static string ToJson<T>(T value, bool pretty = false) => JsonSerializer.Serialize(value, pretty ? PrettyOptions : Options);

    /// <summary>Replaces nulls with empty values throughout a record, so every member reads as something.</summary>
    private static void FillEmpty(object? record, int depth)
    {
        if (record is null || depth > 32) return;
        foreach (var slot in Slots.GetOrAdd(record.GetType(), MakeSlots))
        {
            var current = slot.Get(record);
            if (current is null)
            {
                current = EmptyOf(slot.Type);
                if (current is null) continue;
                slot.Set(record, current);
            }
            FillChildren(current, depth + 1);
        }
    }

    private static void FillChildren(object value, int depth)
    {
        switch (value)
        {
            case string:
                return;
            case IList list:
            {
                var element = ElementType(value.GetType());
                for (var i = 0; i < list.Count; i++)
                {
                    if (list[i] is null && element is not null && EmptyOf(element) is { } empty) list[i] = empty;
                    if (list[i] is { } item) FillChildren(item, depth);
                }
                return;
            }
            default:
                if (IsRecord(value.GetType())) FillEmpty(value, depth);
                return;
        }
    }

    private static object? EmptyOf(Type type)
    {
        if (type == typeof(string)) return string.Empty;
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 0);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return Activator.CreateInstance(type);
        if (IsRecord(type)) return Activator.CreateInstance(type);
        return null;
    }

    private static Type? ElementType(Type listType) =>
        listType.IsArray ? listType.GetElementType() : listType.IsGenericType ? listType.GetGenericArguments()[0] : null;

    /// <summary>A plain class we can make and fill: not a framework type, with a parameterless constructor.</summary>
    private static bool IsRecord(Type type) =>
        type.IsClass && !type.IsAbstract && type != typeof(string) && type.GetConstructor(Type.EmptyTypes) is not null
        && !(type.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false);

    private static MemberSlot[] MakeSlots(Type type)
    {
        var slots = new List<MemberSlot>();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.IsInitOnly || f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            slots.Add(new MemberSlot(f.FieldType, f.GetValue, f.SetValue));
        }
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!p.CanRead || p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0 || p.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            slots.Add(new MemberSlot(p.PropertyType, p.GetValue, p.SetValue));
        }
        return slots.ToArray();
    }

    private sealed record MemberSlot(Type Type, Func<object, object?> Get, Action<object, object?> Set);

    /// <summary>Services write sizes and ids as numbers or as text at will; a text member takes either.</summary>
    private sealed class LenientStringConverter : JsonConverter<string>
    {
        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Number => System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray()),
            JsonTokenType.True => "true",
            JsonTokenType.False => "false",
            JsonTokenType.Null => null,
            _ => throw new JsonException($"Expected text but found {reader.TokenType}."),
        };

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
