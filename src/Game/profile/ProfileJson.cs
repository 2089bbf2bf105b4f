using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Engine;

namespace Game.Profile;

/// <summary>
/// The text form of the profile records: one JSON object without whitespace whose keys are the public fields in
/// declaration order; numbers in the invariant culture, written so that reading them back gives the same value
/// (a <c>long</c> never passes through a double); enumerations as numbers; vectors as {"x","y","z"} and rotations
/// as {"x","y","z","w"}; unset strings as "" and unset arrays as []. Reading matches keys by exact name in any
/// order, replaces lists and arrays whole, leaves absent keys at the constructor's default and ignores keys that
/// name no field. Not a hot path: it runs on saves and loads only.
/// </summary>
public static class ProfileJson
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly ConcurrentDictionary<Type, RecordShape> shapes = new();
    private static readonly JsonDocumentOptions readOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 64,
    };

    /// <summary>The compact text of a record.</summary>
    public static string Serialize(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var sb = new StringBuilder(4096);
        WriteRecord(sb, record, record.GetType().Name);
        return sb.ToString();
    }

    /// <summary>A fresh record (constructor defaults) with every key of the text applied.</summary>
    /// <exception cref="FormatException">The text is not JSON or not an object.</exception>
    public static T Deserialize<T>(string text) where T : class => Deserialize<T>(text, null);

    /// <summary>
    /// A fresh record with every key of the text applied. With <paramref name="resetFields"/>, each field whose
    /// value was of the wrong kind or null (so that its default stayed, or a list item was dropped) is added to it
    /// by path ("settings.drawDistance", "busFuelLevels[3].busIndex") instead of being logged one by one.
    /// </summary>
    /// <exception cref="FormatException">The text is not JSON or not an object.</exception>
    public static T Deserialize<T>(string text, List<string>? resetFields) where T : class
    {
        var target = (T)Create(typeof(T));
        Populate(text, target, resetFields);
        return target;
    }

    /// <summary>Applies every key of the text to an existing record; keys that are absent leave its fields alone.</summary>
    /// <exception cref="FormatException">The text is not JSON or not an object.</exception>
    public static void Populate(string text, object target) => Populate(text, target, null);

    private static void Populate(string text, object target, List<string>? reset)
    {
        ArgumentNullException.ThrowIfNull(target);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text ?? string.Empty, readOptions); }
        catch (JsonException e) { throw new FormatException("o texto não é JSON válido: " + e.Message, e); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"o texto não é um objeto JSON (é {doc.RootElement.ValueKind})");
            ReadRecord(doc.RootElement, target, target.GetType().Name, reset);
        }
    }

    // ---- writing ----

    private static void WriteRecord(StringBuilder sb, object record, string path)
    {
        var shape = Shape(record.GetType());
        sb.Append('{');
        for (int i = 0; i < shape.Fields.Length; i++)
        {
            var f = shape.Fields[i];
            if (i > 0) sb.Append(',');
            WriteString(sb, f.Name);
            sb.Append(':');
            WriteValue(sb, f.FieldType, f.GetValue(record), () => shape.DefaultOf(f), path + "." + f.Name);
        }
        sb.Append('}');
    }

    private static void WriteValue(StringBuilder sb, Type t, object? v, Func<object?>? fallback, string path)
    {
        if (t == typeof(int)) sb.Append(((int)v!).ToString(Inv));
        else if (t == typeof(long)) sb.Append(((long)v!).ToString(Inv));
        else if (t == typeof(bool)) sb.Append((bool)v! ? "true" : "false");
        else if (t == typeof(float)) WriteFloat(sb, (float)v!, fallback?.Invoke() as float?, path);
        else if (t == typeof(double)) WriteDouble(sb, (double)v!, fallback?.Invoke() as double?, path);
        else if (t == typeof(string)) WriteString(sb, (string?)v ?? string.Empty);
        else if (t.IsEnum) sb.Append(Convert.ToInt64(v, Inv).ToString(Inv));
        else if (t == typeof(Vector3))
        {
            var q = (Vector3)v!;
            var d = fallback?.Invoke() as Vector3? ?? Vector3.Zero;
            sb.Append("{\"x\":"); WriteFloat(sb, q.X, d.X, path + ".x");
            sb.Append(",\"y\":"); WriteFloat(sb, q.Y, d.Y, path + ".y");
            sb.Append(",\"z\":"); WriteFloat(sb, q.Z, d.Z, path + ".z");
            sb.Append('}');
        }
        else if (t == typeof(Quaternion))
        {
            var q = (Quaternion)v!;
            var d = fallback?.Invoke() as Quaternion? ?? default;
            sb.Append("{\"x\":"); WriteFloat(sb, q.X, d.X, path + ".x");
            sb.Append(",\"y\":"); WriteFloat(sb, q.Y, d.Y, path + ".y");
            sb.Append(",\"z\":"); WriteFloat(sb, q.Z, d.Z, path + ".z");
            sb.Append(",\"w\":"); WriteFloat(sb, q.W, d.W, path + ".w");
            sb.Append('}');
        }
        else if (ElementType(t) is { } element)
        {
            sb.Append('[');
            bool first = true;
            if (v is IEnumerable items)
            {
                int i = 0;
                foreach (var item in items)
                {
                    // A missing record in a list carries nothing; the readers skip such entries too.
                    if (item is null && !element.IsValueType && element != typeof(string)) { i++; continue; }
                    if (!first) sb.Append(',');
                    first = false;
                    WriteValue(sb, element, item, null, $"{path}[{i++}]");
                }
            }
            sb.Append(']');
        }
        else if (t.IsClass)
        {
            // A nested record is never missing in the file: an unset one is written with its defaults.
            WriteRecord(sb, v ?? Create(t), path);
        }
        else throw new NotSupportedException($"tipo de campo não suportado no perfil: {t.Name} ({path})");
    }

    private static void WriteFloat(StringBuilder sb, float f, float? fallback, string path)
    {
        if (!float.IsFinite(f))
        {
            float d = fallback is { } x && float.IsFinite(x) ? x : 0f;
            Log.Warning($"[ProfileJson] Serialize: valor não finito ({f.ToString(Inv)}) em '{path}'; gravado o valor padrão ({d.ToString(Inv)}) no lugar.");
            f = d;
        }
        sb.Append(f.ToString("R", Inv));
    }

    private static void WriteDouble(StringBuilder sb, double f, double? fallback, string path)
    {
        if (!double.IsFinite(f))
        {
            double d = fallback is { } x && double.IsFinite(x) ? x : 0d;
            Log.Warning($"[ProfileJson] Serialize: valor não finito ({f.ToString(Inv)}) em '{path}'; gravado o valor padrão ({d.ToString(Inv)}) no lugar.");
            f = d;
        }
        sb.Append(f.ToString("R", Inv));
    }

    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) AppendEscape(sb, c);
                    else if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(c).Append(s[++i]); }
                    else if (char.IsSurrogate(c)) AppendEscape(sb, c); // a lone half would not survive UTF-8
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    private static void AppendEscape(StringBuilder sb, char c) => sb.Append("\\u").Append(((int)c).ToString("x4", Inv));

    // ---- reading ----

    private static void ReadRecord(JsonElement obj, object target, string path, List<string>? reset)
    {
        var shape = Shape(target.GetType());
        foreach (var prop in obj.EnumerateObject())
        {
            if (!shape.ByName.TryGetValue(prop.Name, out var f)) continue;
            var fieldPath = path + "." + f.Name;
            if (TryRead(prop.Value, f.FieldType, f.GetValue(target), fieldPath, reset, out var value)) f.SetValue(target, value);
        }
    }

    private static bool TryRead(JsonElement e, Type t, object? current, string path, List<string>? reset, out object? value)
    {
        value = null;
        var kind = e.ValueKind;
        if (t == typeof(string))
        {
            if (kind == JsonValueKind.String) { value = e.GetString(); return true; }
            if (kind == JsonValueKind.Null) { reset?.Add(path); value = string.Empty; return true; }
            return Mismatch(path, kind, reset);
        }
        if (kind == JsonValueKind.Null)
        {
            // Nothing to apply: the default stays. The writer never writes null, so the file was edited or damaged.
            reset?.Add(path);
            return false;
        }

        if (t == typeof(bool))
        {
            if (kind is JsonValueKind.True or JsonValueKind.False) { value = kind == JsonValueKind.True; return true; }
            return Mismatch(path, kind, reset);
        }
        if (t == typeof(int) || t.IsEnum)
        {
            if (kind != JsonValueKind.Number) return Mismatch(path, kind, reset);
            if (!e.TryGetInt32(out int i))
            {
                // Tolerate an integral number written with a fraction or an exponent ("3.0", "1e2").
                if (!double.TryParse(e.GetRawText(), NumberStyles.Float, Inv, out var d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
                    return Mismatch(path, kind, reset);
                i = (int)d;
            }
            value = t.IsEnum ? Enum.ToObject(t, i) : i;
            return true;
        }
        if (t == typeof(long))
        {
            if (kind != JsonValueKind.Number) return Mismatch(path, kind, reset);
            if (e.TryGetInt64(out long l)) { value = l; return true; }
            return Mismatch(path, kind, reset);
        }
        if (t == typeof(float))
        {
            if (kind != JsonValueKind.Number) return Mismatch(path, kind, reset);
            if (!float.TryParse(e.GetRawText(), NumberStyles.Float, Inv, out var f) || !float.IsFinite(f)) return Mismatch(path, kind, reset);
            value = f;
            return true;
        }
        if (t == typeof(double))
        {
            if (kind != JsonValueKind.Number) return Mismatch(path, kind, reset);
            if (!double.TryParse(e.GetRawText(), NumberStyles.Float, Inv, out var d) || !double.IsFinite(d)) return Mismatch(path, kind, reset);
            value = d;
            return true;
        }
        if (t == typeof(Vector3))
        {
            if (kind != JsonValueKind.Object) return Mismatch(path, kind, reset);
            var v = current as Vector3? ?? Vector3.Zero;
            v.X = Component(e, "x", v.X, path, reset);
            v.Y = Component(e, "y", v.Y, path, reset);
            v.Z = Component(e, "z", v.Z, path, reset);
            value = v;
            return true;
        }
        if (t == typeof(Quaternion))
        {
            if (kind != JsonValueKind.Object) return Mismatch(path, kind, reset);
            var q = current as Quaternion? ?? default;
            q.X = Component(e, "x", q.X, path, reset);
            q.Y = Component(e, "y", q.Y, path, reset);
            q.Z = Component(e, "z", q.Z, path, reset);
            q.W = Component(e, "w", q.W, path, reset);
            value = q;
            return true;
        }
        if (ElementType(t) is { } element)
        {
            if (kind != JsonValueKind.Array) return Mismatch(path, kind, reset);
            var items = new List<object?>();
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (TryRead(item, element, null, $"{path}[{i}]", reset, out var read) && read != null) items.Add(read);
                i++;
            }
            if (t.IsArray)
            {
                var array = Array.CreateInstance(element, items.Count);
                for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
                value = array;
            }
            else
            {
                var list = (IList)Create(t);
                foreach (var item in items) list.Add(item);
                value = list;
            }
            return true;
        }
        if (t.IsClass)
        {
            if (kind != JsonValueKind.Object) return Mismatch(path, kind, reset);
            var record = current ?? Create(t);
            ReadRecord(e, record, path, reset);
            value = record;
            return true;
        }
        return Mismatch(path, kind, reset);
    }

    private static float Component(JsonElement obj, string key, float current, string path, List<string>? reset)
    {
        if (!obj.TryGetProperty(key, out var c)) return current;
        return TryRead(c, typeof(float), current, path + "." + key, reset, out var v) ? (float)v! : current;
    }

    private static bool Mismatch(string path, JsonValueKind kind, List<string>? reset)
    {
        if (reset != null)
        {
            reset.Add(path);
            return false;
        }
        Log.Warning($"[ProfileJson] Deserialize: '{path}' tem um valor inesperado ({kind}); o valor padrão do campo foi mantido.");
        return false;
    }

    // ---- shapes ----

    private static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    private static object Create(Type t) =>
        Activator.CreateInstance(t, nonPublic: true) ?? throw new InvalidOperationException($"não foi possível criar {t.Name}");

    private static RecordShape Shape(Type t) => shapes.GetOrAdd(t, static type => new RecordShape(type));

    /// <summary>The serialised fields of a record type, in declaration order, and its constructor defaults.</summary>
    private sealed class RecordShape
    {
        private readonly Type type;
        private object? defaults;

        public RecordShape(Type type)
        {
            this.type = type;
            var fields = new List<FieldInfo>();
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false)) fields.Add(f);
            // Metadata tokens follow the declaration order of the source, which is the file's key order.
            fields.Sort(static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            Fields = fields.ToArray();
            ByName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            foreach (var f in Fields) ByName[f.Name] = f;
        }

        public FieldInfo[] Fields { get; }

        public Dictionary<string, FieldInfo> ByName { get; }

        /// <summary>The field's value in a freshly constructed record.</summary>
        public object? DefaultOf(FieldInfo f) => f.GetValue(defaults ??= Create(type));
    }
}
