using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Veer.Platform.Audio;

namespace Veer.Tests.Support;

/// <summary>
/// Everything reachable from a root object, walked over every instance field of every object
/// (base classes included), as one list of (path, value) in a fixed order. Two worlds at the same
/// moment give the same list, so an engine put back to a saved moment and then run on can be held
/// against one that ran the same frames unbroken: whatever the save forgot shows up as the first
/// entry that differs, named by where it sits (<c>run.engine.Scenes.…components[3](Ball).direction</c>).
/// <para>
/// Objects are numbered in the order the walk first meets them (breadth first, so each is named by
/// its shortest path) and a later meeting is written as that number: a reference swapped for an
/// equal-looking object differs. Plain values compare bit for bit (a float by its bits, so 0 and
/// -0 differ). The collections the engine uses compare by what they hand out in iteration order
/// and not by their inner arrays, so spare capacity and edit counters do not matter, while a hash
/// set whose slots were reused in another order does. Arrays compare element by element, their
/// spare room included: a buffer that keeps stale items past its count is state as far as this
/// walk can tell, and is left out by name where it truly does not matter.
/// </para>
/// <para>
/// Left out, because two independent worlds differ there whatever the game does: what belongs to
/// the process or the system rather than to the world (threads, handles, streams and writers such as
/// standard error and a log file, stopwatches), shown by their type alone; reflection's objects,
/// shown by name; delegates, shown as their method and walked into their target. Static fields are
/// not walked: they belong to the process. A sound's samples are left out too: the clips are the
/// process's, shared by every engine, and rendered by whichever thread first needs them, so
/// whether they are rendered yet says nothing of a world (and a tune's run to millions).
/// </para>
/// <para>
/// A long array of plain values is written in runs of <see cref="RunLength"/> elements, each as
/// the hash of its bits: still exact to the bit, and it names the run that differs, without an
/// entry for every sample of a buffer.
/// </para>
/// </summary>
public sealed class StateGraph
{
    /// <summary>Collections compared by their content in iteration order.</summary>
    private static readonly HashSet<Type> contentCollections =
    [
        typeof(List<>), typeof(Queue<>), typeof(Stack<>), typeof(HashSet<>), typeof(Dictionary<,>),
        typeof(SortedSet<>), typeof(SortedDictionary<,>), typeof(SortedList<,>), typeof(LinkedList<>),
        typeof(ConcurrentQueue<>),
    ];

    /// <summary>Types that belong to the process or the system: one world's and another's never match, and the game's state is not in them.</summary>
    private static readonly Type[] outsideTheWorld =
    [
        typeof(Thread), typeof(WaitHandle), typeof(System.Runtime.InteropServices.SafeHandle),
        typeof(Stream), typeof(TextWriter), typeof(TextReader), typeof(System.Diagnostics.Stopwatch),
        typeof(CancellationTokenSource), typeof(Encoding), typeof(CultureInfo),
        // A boxed pointer read from a field would hand out a fresh box for its own pointer field, and so on without end.
        typeof(Pointer),
    ];

    /// <summary>Fields that belong to the process rather than to any world (see above).</summary>
    private static readonly (Type Owner, string Field)[] sharedFields = [(typeof(AudioClip), "samples"), (typeof(AudioClip), "preparing")];

    private const int RunLength = 64;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    private StateGraph(List<Entry> entries) => Entries = entries;

    /// <summary>One value the walk met: where it sits, and what it is, as text that differs whenever the value does.</summary>
    public readonly record struct Entry(string Path, string Value)
    {
        public override string ToString() => $"{Path}: {Value}";
    }

    public IReadOnlyList<Entry> Entries { get; }

    /// <summary>
    /// Walks everything reachable from <paramref name="root"/>. <paramref name="ignore"/> names
    /// further fields to leave out, by the type that declares them and the field's (or its
    /// property's) name: a scratch buffer whose stale items no later frame reads, say.
    /// </summary>
    public static StateGraph Of(object root, string rootName = "root", IEnumerable<(Type Owner, string Field)>? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var walk = new Walk(ignore);
        walk.Value(rootName, root, root.GetType());
        walk.Run();
        return new StateGraph(walk.Entries);
    }

    /// <summary>Fails, naming the first entry that differs, unless the two graphs are the same.</summary>
    public static void AssertSame(object expected, object actual, string rootName = "root", IEnumerable<(Type Owner, string Field)>? ignore = null)
    {
        var ignored = ignore?.ToArray();
        AssertSame(Of(expected, rootName, ignored), Of(actual, rootName, ignored));
    }

    /// <summary>Fails as <see cref="AssertSame(object, object, string, IEnumerable{ValueTuple{Type, string}}?)"/> does, for a graph taken earlier (at a save, say).</summary>
    public static void AssertSame(StateGraph expected, StateGraph actual)
    {
        if (FirstDifference(expected, actual) is { } difference)
        {
            Assert.Fail(difference);
        }
    }

    /// <summary>The first entry where the two differ, as a line that names its path; null when they are the same.</summary>
    public static string? FirstDifference(StateGraph expected, StateGraph actual)
    {
        var a = expected.Entries;
        var b = actual.Entries;
        var common = Math.Min(a.Count, b.Count);
        for (var i = 0; i < common; i++)
        {
            if (a[i] == b[i])
            {
                continue;
            }
            var where = a[i].Path == b[i].Path
                ? $"{a[i].Path}: {a[i].Value} vs {b[i].Value}"
                : $"{a[i]} vs {b[i]}";
            return $"{where} (entry {i} of {a.Count} vs {b.Count})";
        }
        return a.Count == b.Count
            ? null
            : a.Count > b.Count
                ? $"only the first has {a[common]} and {a.Count - common - 1} entries more"
                : $"only the second has {b[common]} and {b.Count - common - 1} entries more";
    }

    private sealed class Walk(IEnumerable<(Type Owner, string Field)>? ignore)
    {
        private readonly Dictionary<object, int> numbers = new(ReferenceEqualityComparer.Instance);
        private readonly Queue<(object Item, string Path)> pending = new();
        private readonly HashSet<(Type, string)> ignored = [.. sharedFields.Concat(ignore ?? []).Select(i => (Definition(i.Owner), i.Field))];

        public List<Entry> Entries { get; } = [];

        public void Run()
        {
            while (pending.TryDequeue(out var next))
            {
                Expand(next.Item, next.Path);
            }
        }

        /// <summary>A value where something of type <paramref name="declared"/> is held: written out if plain, numbered and queued if an object.</summary>
        public void Value(string path, object? value, Type declared)
        {
            if (value is null)
            {
                Add(path, "null");
                return;
            }
            var type = value.GetType();
            if (type.IsValueType)
            {
                Inline(path, value, type);
                return;
            }
            if (value is string text)
            {
                Add(path, Quote(text));
                return;
            }
            if (value is MemberInfo or Assembly or Module)
            {
                Add(path, $"{Name(type)} {Describe(value)}");
                return;
            }
            if (Array.Exists(outsideTheWorld, t => t.IsInstanceOfType(value)))
            {
                Add(path, $"{Name(type)} (outside the world, not walked)");
                return;
            }
            if (numbers.TryGetValue(value, out var seen))
            {
                Add(path, $"-> #{seen}");
                return;
            }
            var number = numbers.Count;
            numbers.Add(value, number);
            var shown = type == declared ? path : $"{path}({Name(type)})";
            Add(shown, $"#{number} {Name(type)}");
            pending.Enqueue((value, shown));
        }

        private void Inline(string path, object boxed, Type type)
        {
            switch (boxed)
            {
                case float f:
                    Add(path, $"{f.ToString(CultureInfo.InvariantCulture)} (0x{BitConverter.SingleToUInt32Bits(f):x8})");
                    return;
                case double d:
                    Add(path, $"{d.ToString(CultureInfo.InvariantCulture)} (0x{BitConverter.DoubleToUInt64Bits(d):x16})");
                    return;
                case Half h:
                    Add(path, $"{h.ToString(CultureInfo.InvariantCulture)} (0x{BitConverter.HalfToUInt16Bits(h):x4})");
                    return;
                case decimal m:
                    Add(path, $"{m.ToString(CultureInfo.InvariantCulture)} ({string.Join(' ', decimal.GetBits(m))})");
                    return;
                case nint p:
                    Add(path, $"0x{p:x}");
                    return;
                case nuint p:
                    Add(path, $"0x{p:x}");
                    return;
                case char c:
                    Add(path, $"'{c}' ({(int)c})");
                    return;
            }
            if (type.IsEnum)
            {
                Add(path, $"{boxed} ({Convert.ToString(Convert.ChangeType(boxed, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)})");
                return;
            }
            if (type.IsPrimitive)
            {
                Add(path, Convert.ToString(boxed, CultureInfo.InvariantCulture)!);
                return;
            }
            Fields(path, boxed, type);
        }

        private void Expand(object item, string path)
        {
            switch (item)
            {
                case Array array when array.Length > RunLength && array.GetType().GetElementType() is { IsPrimitive: true }:
                    Runs(path, array);
                    return;
                case Array array:
                    Elements(path, array, array.GetType().GetElementType()!);
                    return;
                case Delegate handler:
                    var parts = handler.GetInvocationList();
                    for (var i = 0; i < parts.Length; i++)
                    {
                        var part = parts.Length == 1 ? path : $"{path}[{i}]";
                        Add($"{part}.Method", Describe(parts[i].Method));
                        Value($"{part}.Target", parts[i].Target, typeof(object));
                    }
                    return;
            }
            var type = item.GetType();
            if (CollectionBase(type) is { } collection)
            {
                var arguments = collection.GetGenericArguments();
                var element = arguments.Length == 1 ? arguments[0] : typeof(KeyValuePair<,>).MakeGenericType(arguments);
                Elements(path, (IEnumerable)item, element);
                // A class of the game's that derives from a collection keeps fields of its own beside the content.
                for (var t = type; t != collection; t = t.BaseType!)
                {
                    DeclaredFields(path, item, t);
                }
                return;
            }
            Fields(path, item, type);
        }

        private void Elements(string path, IEnumerable items, Type element)
        {
            var all = items.Cast<object?>().ToList();
            Add($"{path}.Count", all.Count.ToString(CultureInfo.InvariantCulture));
            for (var i = 0; i < all.Count; i++)
            {
                Value($"{path}[{i}]", all[i], element);
            }
        }

        private void Runs(string path, Array array)
        {
            Add($"{path}.Length", array.Length.ToString(CultureInfo.InvariantCulture));
            var bytes = MemoryMarshal.CreateReadOnlySpan(ref MemoryMarshal.GetArrayDataReference(array), Buffer.ByteLength(array));
            var size = bytes.Length / array.Length;
            for (var from = 0; from < array.Length; from += RunLength)
            {
                var to = Math.Min(from + RunLength, array.Length);
                var hash = 14695981039346656037ul;
                foreach (var b in bytes[(from * size)..(to * size)])
                {
                    hash = (hash ^ b) * 1099511628211ul;
                }
                Add($"{path}[{from}..{to - 1}]", $"bits 0x{hash:x16}");
            }
        }

        private void Fields(string path, object owner, Type type)
        {
            foreach (var field in AllFields(type))
            {
                Field(path, owner, field);
            }
        }

        private void DeclaredFields(string path, object owner, Type type)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                Field(path, owner, field);
            }
        }

        private void Field(string path, object owner, FieldInfo field)
        {
            var name = FieldName(field);
            if ((ignored.Contains((Definition(field.DeclaringType!), name)) || ignored.Contains((Definition(field.DeclaringType!), field.Name))))
            {
                return;
            }
            Value($"{path}.{name}", field.GetValue(owner), field.FieldType);
        }

        private void Add(string path, string value) => Entries.Add(new Entry(path, value));
    }

    /// <summary>The collection of <see cref="contentCollections"/> that <paramref name="type"/> is or derives from.</summary>
    private static Type? CollectionBase(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t.IsGenericType && contentCollections.Contains(t.GetGenericTypeDefinition()))
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Every instance field, the base class's first, in the order each class declares them.</summary>
    private static FieldInfo[] AllFields(Type type) => fieldsByType.GetOrAdd(type, static t =>
    {
        var chain = new Stack<Type>();
        for (var c = t; c is not null; c = c.BaseType)
        {
            chain.Push(c);
        }
        return [.. chain.SelectMany(c => c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))];
    });

    private static Type Definition(Type type) => type.IsGenericType ? type.GetGenericTypeDefinition() : type;

    /// <summary>A property's backing field goes by the property's name.</summary>
    private static string FieldName(FieldInfo field)
    {
        var name = field.Name;
        var end = name.IndexOf(">k__BackingField", StringComparison.Ordinal);
        return name.StartsWith('<') && end > 0 ? name[1..end] : name;
    }

    private static string Describe(object member) => member switch
    {
        Type t => Name(t),
        MethodBase m => $"{(m.DeclaringType is { } d ? Name(d) + "." : "")}{m.Name}({string.Join(", ", m.GetParameters().Select(p => Name(p.ParameterType)))})",
        MemberInfo m => $"{(m.DeclaringType is { } d ? Name(d) + "." : "")}{m.Name}",
        Assembly a => a.GetName().Name ?? "?",
        Module m => m.Name,
        _ => member.GetType().Name,
    };

    private static string Name(Type type)
    {
        if (type.IsArray)
        {
            return Name(type.GetElementType()!) + "[" + new string(',', type.GetArrayRank() - 1) + "]";
        }
        var name = type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        if (tick >= 0)
        {
            name = name[..tick];
        }
        if (type.IsNested && type.DeclaringType is { } outer && !Attribute.IsDefined(type, typeof(CompilerGeneratedAttribute)))
        {
            name = Name(outer) + "." + name;
        }
        return type.IsGenericType && !type.IsGenericTypeDefinition
            ? $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Name))}>"
            : name;
    }

    private static string Quote(string text)
    {
        var quoted = new StringBuilder(text.Length + 2).Append('"');
        foreach (var c in text)
        {
            quoted.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                _ when char.IsControl(c) => $"\\u{(int)c:x4}",
                _ => c.ToString(),
            });
        }
        return quoted.Append('"').ToString();
    }
}
