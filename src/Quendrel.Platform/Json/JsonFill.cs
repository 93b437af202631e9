using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quendrel.Platform.Json;

/// <summary>
/// Reads a JSON document into a fresh record, member by member:
/// <list type="bullet">
/// <item>public instance fields and public settable properties are filled from the keys of the same exact
/// (case-sensitive) name; other keys are ignored;</item>
/// <item>a missing key or a JSON null keeps the member's default; after filling, a non-nullable string, list,
/// array or record member that is still null gets "", an empty list or array, or a record with defaults;</item>
/// <item>nested records are created from nested objects, lists and arrays from JSON arrays;</item>
/// <item>numbers fill integer, floating-point and decimal members (integers only from whole values in range);
/// a text holding a number is read as that number, and an empty text as no value; a number fills a text
/// member with its JSON text; flags come from true/false, 0/1 and "true"/"false"; enumerations from numbers
/// or names;</item>
/// <item>a value of the wrong kind for one member leaves that member at its default (a warning names the
/// member, never the value) and does not fail the document.</item>
/// </list>
/// A malformed document, or a top-level value of the wrong kind, is a reported failure; no exception escapes.
/// </summary>
public static class JsonFill
{
    private const int MaxNamedIssues = 5;

    /// <summary>
    /// Fills a fresh <typeparamref name="T"/> from <paramref name="json"/>. On failure returns false with a
    /// short error text (no part of the document) and a fresh record with defaults in <paramref name="result"/>.
    /// </summary>
    public static bool TryFromJson<T>(string? json, out T result, out string error)
    {
        bool ok = TryFromJson(json, typeof(T), out var value, out error);
        result = value is T typed ? typed : default!;
        return ok;
    }

    /// <summary>The filled record, or a fresh record with defaults when the document cannot be read.</summary>
    public static T FromJsonOrDefault<T>(string? json)
    {
        TryFromJson<T>(json, out var result, out _);
        return result;
    }

    /// <summary>
    /// Fills a fresh <typeparamref name="T"/> from UTF-8 JSON (a leading byte-order mark skipped), as
    /// <see cref="TryFromJson{T}(string?, out T, out string)"/> does, but logs nothing: the warning it would write
    /// about values of an unexpected kind comes back in <paramref name="issues"/> (empty when there is none). It
    /// touches no world, so any thread may call it; the caller logs the issues where the world's log is.
    /// </summary>
    public static bool TryFromJson<T>(ReadOnlyMemory<byte> utf8, out T result, out string error, out string issues)
    {
        if (utf8.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        bool ok = TryFill(null, utf8, typeof(T), out var value, out error, out issues);
        result = value is T typed ? typed : default!;
        return ok;
    }

    /// <summary>The non-generic form of <see cref="TryFromJson{T}(string?, out T, out string)"/>.</summary>
    public static bool TryFromJson(string? json, Type type, out object? result, out string error)
    {
        var ok = TryFill(json ?? "", default, type, out result, out error, out var issues);
        if (issues.Length > 0) Log.Warning(issues);
        return ok;
    }

    /// <summary>Fills from a text or, when the text is null, from UTF-8 bytes; the issues come back instead of being logged.</summary>
    private static bool TryFill(string? json, ReadOnlyMemory<byte> utf8, Type type, out object? result, out string error, out string issues)
    {
        issues = "";
        ArgumentNullException.ThrowIfNull(type);
        result = null;
        JsonShape shape;
        try
        {
            shape = JsonShape.ForDocument(type);
        }
        catch (Exception e)
        {
            error = $"Cannot fill {type.Name} from JSON ({e.GetType().Name})";
            return false;
        }
        if (shape.Kind == JsonFillKind.Unsupported)
        {
            error = $"Cannot fill {type.Name} from JSON: unsupported type";
            return false;
        }

        var reader = new Reader();
        try
        {
            if (json != null ? string.IsNullOrWhiteSpace(json) : utf8.Span.Trim((ReadOnlySpan<byte>)[(byte)' ', (byte)'\t', (byte)'\r', (byte)'\n']).IsEmpty)
            {
                error = "Empty JSON text";
                result = reader.DefaultFor(shape);
                return false;
            }
            using var document = json != null ? JsonDocument.Parse(json) : JsonDocument.Parse(utf8);
            var root = document.RootElement;
            var status = root.ValueKind == JsonValueKind.Null ? Status.Absent : reader.TryRead(root, shape, out result);
            if (status != Status.Ok)
            {
                error = $"Expected {Describe(shape)} for {type.Name}, found {DescribeKind(root.ValueKind)}";
                result = reader.DefaultFor(shape);
                return false;
            }
            issues = reader.Issues(type);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = e.LineNumber is long line
                ? $"Malformed JSON for {type.Name} (line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1})"
                : $"Malformed JSON for {type.Name}";
            result = SafeDefault(shape);
            return false;
        }
        catch (Exception e)
        {
            error = $"Cannot fill {type.Name} from JSON ({e.GetType().Name}: {e.Message})";
            result = SafeDefault(shape);
            return false;
        }
    }

    private static object? SafeDefault(JsonShape shape)
    {
        try { return new Reader().DefaultFor(shape); }
        catch (Exception) { return null; }
    }

    private static string Describe(JsonShape shape) => shape.Kind switch
    {
        JsonFillKind.Record => "a JSON object",
        JsonFillKind.List or JsonFillKind.Array => "a JSON array",
        JsonFillKind.String => "a JSON text",
        JsonFillKind.Bool => "a JSON flag",
        _ => "a JSON number",
    };

    private static string DescribeKind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a flag",
        _ => "null",
    };

    private enum Status { Ok, Absent, WrongKind }

    /// <summary>State of one read: the member path (for warnings) and the records being made (against cycles).</summary>
    private sealed class Reader
    {
        private readonly List<(string? Name, int Index)> path = new();
        private readonly List<Type> making = new();
        private readonly List<string> issues = new();
        private int issueCount;

        public Status TryRead(JsonElement element, JsonShape shape, out object? value)
        {
            value = null;
            switch (shape.Kind)
            {
                case JsonFillKind.Nullable:
                    return TryRead(element, shape.Element!, out value);
                case JsonFillKind.String:
                    if (element.ValueKind == JsonValueKind.String) { value = element.GetString(); return Status.Ok; }
                    if (element.ValueKind == JsonValueKind.Number) { value = element.GetRawText(); return Status.Ok; }
                    return Status.WrongKind;
                case JsonFillKind.Bool:
                    return ReadBool(element, out value);
                case JsonFillKind.SByte:
                case JsonFillKind.Byte:
                case JsonFillKind.Int16:
                case JsonFillKind.UInt16:
                case JsonFillKind.Int32:
                case JsonFillKind.UInt32:
                case JsonFillKind.Int64:
                case JsonFillKind.UInt64:
                {
                    var status = ReadDecimal(element, out var number);
                    if (status != Status.Ok) return status;
                    return TryIntegral(number, shape.Kind, out value) ? Status.Ok : Status.WrongKind;
                }
                case JsonFillKind.Single:
                case JsonFillKind.Double:
                {
                    var status = ReadDouble(element, out var number);
                    if (status != Status.Ok) return status;
                    if (shape.Kind == JsonFillKind.Double) { value = number; return Status.Ok; }
                    float single = (float)number;
                    if (!float.IsFinite(single)) return Status.WrongKind;
                    value = single;
                    return Status.Ok;
                }
                case JsonFillKind.Decimal:
                {
                    var status = ReadDecimal(element, out var number);
                    if (status == Status.Ok) value = number;
                    return status;
                }
                case JsonFillKind.Enum:
                    return ReadEnum(element, shape, out value);
                case JsonFillKind.Record:
                    if (element.ValueKind != JsonValueKind.Object) return Status.WrongKind;
                    value = ReadRecord(element, shape.Type);
                    return Status.Ok;
                case JsonFillKind.List:
                case JsonFillKind.Array:
                    if (element.ValueKind != JsonValueKind.Array) return Status.WrongKind;
                    value = ReadList(element, shape);
                    return Status.Ok;
                default:
                    return Status.WrongKind;
            }
        }

        private object ReadRecord(JsonElement element, Type type)
        {
            var plan = JsonRecordPlan.For(type);
            var target = plan.Create();
            making.Add(type);
            foreach (var property in element.EnumerateObject())
            {
                if (!plan.ByName.TryGetValue(property.Name, out var member)) continue;
                var value = property.Value;
                if (value.ValueKind == JsonValueKind.Null) continue;
                path.Add((member.Name, -1));
                var status = TryRead(value, member.Shape, out var read);
                if (status == Status.Ok) member.Set(target, read);
                else if (status == Status.WrongKind) NoteIssue();
                path.RemoveAt(path.Count - 1);
            }
            FillDefaults(target, plan);
            making.RemoveAt(making.Count - 1);
            return target;
        }

        private object ReadList(JsonElement element, JsonShape shape)
        {
            var elementShape = shape.Element!;
            IList list = shape.Kind == JsonFillKind.List
                ? shape.NewList!()
                : (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementShape.Type))!;
            int index = 0;
            foreach (var item in element.EnumerateArray())
            {
                path.Add((null, index));
                object? value = null;
                var status = item.ValueKind == JsonValueKind.Null ? Status.Absent : TryRead(item, elementShape, out value);
                if (status == Status.WrongKind) NoteIssue();
                if (status != Status.Ok) value = DefaultFor(elementShape);
                list.Add(value);
                path.RemoveAt(path.Count - 1);
                index++;
            }
            if (shape.Kind == JsonFillKind.List) return list;
            var array = Array.CreateInstance(elementShape.Type, list.Count);
            list.CopyTo(array, 0);
            return array;
        }

        private void FillDefaults(object target, JsonRecordPlan plan)
        {
            foreach (var member in plan.NeedingDefaults)
            {
                if (member.Get(target) != null) continue;
                var value = DefaultFor(member.Shape);
                if (value != null) member.Set(target, value);
            }
        }

        /// <summary>
        /// The default of a value that is absent: "" for texts, empty lists and arrays, a record with defaults
        /// (unless that record type is already being made, which would never end), zero for numbers, and null
        /// where the type allows it.
        /// </summary>
        public object? DefaultFor(JsonShape shape)
        {
            if (shape.AllowsNull) return null;
            switch (shape.Kind)
            {
                case JsonFillKind.String: return "";
                case JsonFillKind.List: return shape.NewList!();
                case JsonFillKind.Array: return Array.CreateInstance(shape.Element!.Type, 0);
                case JsonFillKind.Record:
                {
                    if (making.Contains(shape.Type)) return null;
                    var plan = JsonRecordPlan.For(shape.Type);
                    var target = plan.Create();
                    making.Add(shape.Type);
                    FillDefaults(target, plan);
                    making.RemoveAt(making.Count - 1);
                    return target;
                }
                default:
                    return shape.Type.IsValueType ? Activator.CreateInstance(shape.Type) : null;
            }
        }

        private void NoteIssue()
        {
            issueCount++;
            if (issues.Count >= MaxNamedIssues) return;
            var text = new StringBuilder();
            foreach (var (name, index) in path)
            {
                if (name == null) text.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
                else
                {
                    if (text.Length > 0) text.Append('.');
                    text.Append(name);
                }
            }
            issues.Add(text.Length == 0 ? "(root)" : text.ToString());
        }

        /// <summary>The warning about values of an unexpected kind, or the empty text when there was none.</summary>
        public string Issues(Type type)
        {
            if (issueCount == 0) return "";
            var named = string.Join(", ", issues);
            if (issueCount > issues.Count) named += ", ...";
            return $"JSON for {type.Name}: {issueCount} value(s) of an unexpected kind left at their defaults: {named}";
        }

        private static Status ReadBool(JsonElement element, out object? value)
        {
            value = null;
            switch (element.ValueKind)
            {
                case JsonValueKind.True: value = true; return Status.Ok;
                case JsonValueKind.False: value = false; return Status.Ok;
                case JsonValueKind.Number:
                    if (element.TryGetDecimal(out var number) && (number == 0 || number == 1)) { value = number == 1; return Status.Ok; }
                    return Status.WrongKind;
                case JsonValueKind.String:
                {
                    var text = element.GetString()!;
                    if (text.Length == 0) return Status.Absent;
                    if (text.Equals("true", StringComparison.OrdinalIgnoreCase) || text == "1") { value = true; return Status.Ok; }
                    if (text.Equals("false", StringComparison.OrdinalIgnoreCase) || text == "0") { value = false; return Status.Ok; }
                    return Status.WrongKind;
                }
                default:
                    return Status.WrongKind;
            }
        }

        private static Status ReadDecimal(JsonElement element, out decimal value)
        {
            value = 0;
            if (element.ValueKind == JsonValueKind.Number)
                return element.TryGetDecimal(out value) ? Status.Ok : Status.WrongKind;
            if (element.ValueKind == JsonValueKind.String)
            {
                var text = element.GetString()!;
                if (text.Length == 0) return Status.Absent;
                return decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) ? Status.Ok : Status.WrongKind;
            }
            return Status.WrongKind;
        }

        private static Status ReadDouble(JsonElement element, out double value)
        {
            value = 0;
            if (element.ValueKind == JsonValueKind.Number)
                return element.TryGetDouble(out value) && double.IsFinite(value) ? Status.Ok : Status.WrongKind;
            if (element.ValueKind == JsonValueKind.String)
            {
                var text = element.GetString()!;
                if (text.Length == 0) return Status.Absent;
                return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value)
                    ? Status.Ok : Status.WrongKind;
            }
            return Status.WrongKind;
        }

        private static bool TryIntegral(decimal number, JsonFillKind kind, out object? value)
        {
            value = null;
            if (number != decimal.Truncate(number)) return false;
            switch (kind)
            {
                case JsonFillKind.SByte when number is >= sbyte.MinValue and <= sbyte.MaxValue: value = (sbyte)number; return true;
                case JsonFillKind.Byte when number is >= byte.MinValue and <= byte.MaxValue: value = (byte)number; return true;
                case JsonFillKind.Int16 when number is >= short.MinValue and <= short.MaxValue: value = (short)number; return true;
                case JsonFillKind.UInt16 when number is >= ushort.MinValue and <= ushort.MaxValue: value = (ushort)number; return true;
                case JsonFillKind.Int32 when number is >= int.MinValue and <= int.MaxValue: value = (int)number; return true;
                case JsonFillKind.UInt32 when number is >= uint.MinValue and <= uint.MaxValue: value = (uint)number; return true;
                case JsonFillKind.Int64 when number is >= long.MinValue and <= long.MaxValue: value = (long)number; return true;
                case JsonFillKind.UInt64 when number is >= ulong.MinValue and <= ulong.MaxValue: value = (ulong)number; return true;
                default: return false;
            }
        }

        private static Status ReadEnum(JsonElement element, JsonShape shape, out object? value)
        {
            value = null;
            var type = shape.Type;
            if (element.ValueKind == JsonValueKind.Number)
            {
                if (!element.TryGetDecimal(out var number) || number != decimal.Truncate(number)) return Status.WrongKind;
                if (!TryIntegral(number, shape.EnumUnderlying, out var raw)) return Status.WrongKind;
                value = Enum.ToObject(type, raw!);
            }
            else if (element.ValueKind == JsonValueKind.String)
            {
                var text = element.GetString()!;
                if (text.Length == 0) return Status.Absent;
                if (!Enum.TryParse(type, text, ignoreCase: false, out value)) return Status.WrongKind;
            }
            else
            {
                return Status.WrongKind;
            }
            if (!shape.IsFlags && !Enum.IsDefined(type, value)) { value = null; return Status.WrongKind; }
            return Status.Ok;
        }
    }
}
