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
/// <para>
/// A walk meets about ten thousand values in a level scene and only a difference is ever read, so
/// an entry keeps what it was made of (a step from its parent, a value's bits and type) and is
/// written out as text only for a message. Two entries are the same exactly when their text would
/// be: the kept parts are compared first, and where they differ the text decides.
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

    // What the walk asks of a type is the same on every walk: asked of reflection once per type,
    // not again for each of a scene's thousands of objects.
    private static readonly ConcurrentDictionary<Type, Slot[]> fieldsByType = new();
    private static readonly ConcurrentDictionary<Type, Slot[]> declaredFieldsByType = new();
    private static readonly ConcurrentDictionary<Type, Kind?> kinds = new();
    private static readonly ConcurrentDictionary<Type, Type?> collectionBases = new();

    private readonly List<Node> nodes;
    private readonly List<Entry> entries;

    private StateGraph(List<Node> nodes, List<Entry> entries)
    {
        this.nodes = nodes;
        this.entries = entries;
    }

    /// <summary>
    /// Walks everything reachable from <paramref name="root"/>. <paramref name="ignore"/> names
    /// further fields to leave out, by the type that declares them and the field's (or its
    /// property's) name: a scratch buffer whose stale items no later frame reads, say.
    /// </summary>
    public static StateGraph Of(object root, string rootName = "root", IEnumerable<(Type Owner, string Field)>? ignore = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var walk = new Walk(ignore);
        walk.Value(walk.Root(rootName), root, root.GetType());
        walk.Run();
        return new StateGraph(walk.Nodes, walk.Entries);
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
        var a = expected.entries;
        var b = actual.entries;
        var sameNodes = SameNodes(expected.nodes, actual.nodes);
        var common = Math.Min(a.Count, b.Count);
        for (var i = 0; i < common; i++)
        {
            var samePath = (a[i].Node == b[i].Node && a[i].Node < sameNodes.Length && sameNodes[a[i].Node])
                || expected.PathOf(a[i].Node) == actual.PathOf(b[i].Node);
            if (samePath && (a[i].Value.SameAs(b[i].Value) || a[i].Value.Text() == b[i].Value.Text()))
            {
                continue;
            }
            var where = samePath
                ? $"{expected.PathOf(a[i].Node)}: {a[i].Value.Text()} vs {b[i].Value.Text()}"
                : $"{expected.Line(i)} vs {actual.Line(i)}";
            return $"{where} (entry {i} of {a.Count} vs {b.Count})";
        }
        return a.Count == b.Count
            ? null
            : a.Count > b.Count
                ? $"only the first has {expected.Line(common)} and {a.Count - common - 1} entries more"
                : $"only the second has {actual.Line(common)} and {b.Count - common - 1} entries more";
    }

    /// <summary>
    /// For each node both graphs have, whether its path is the same in both by its steps alone: the
    /// same step from the same parent, itself the same. A node that is not may still read the same.
    /// </summary>
    private static bool[] SameNodes(List<Node> a, List<Node> b)
    {
        var same = new bool[Math.Min(a.Count, b.Count)];
        for (var i = 0; i < same.Length; i++)
        {
            var (x, y) = (a[i], b[i]);
            same[i] = x.Step == y.Step && x.From == y.From && x.To == y.To && x.Parent == y.Parent
                && (x.Parent < 0 || same[x.Parent])
                && (ReferenceEquals(x.Label, y.Label) || (x.Label is string s && y.Label is string t && s == t));
        }
        return same;
    }

    private string Line(int entry) => $"{PathOf(entries[entry].Node)}: {entries[entry].Value.Text()}";

    private string PathOf(int node)
    {
        var path = new StringBuilder();
        Append(path, node);
        return path.ToString();
    }

    private void Append(StringBuilder path, int index)
    {
        var node = nodes[index];
        if (node.Parent >= 0)
        {
            Append(path, node.Parent);
        }
        _ = node.Step switch
        {
            Step.Root => path.Append((string)node.Label!),
            Step.Field => path.Append('.').Append((string)node.Label!),
            Step.Element => path.Append('[').Append(node.From.ToString(CultureInfo.InvariantCulture)).Append(']'),
            Step.Run => path.Append('[').Append(node.From.ToString(CultureInfo.InvariantCulture)).Append("..").Append(node.To.ToString(CultureInfo.InvariantCulture)).Append(']'),
            _ => path.Append('(').Append(Name((Type)node.Label!)).Append(')'),
        };
    }

    private enum Step : byte
    {
        Root,
        Field,
        Element,
        Run,
        /// <summary>The object held here is of another type than the place declares, named after it.</summary>
        Typed,
    }

    /// <summary>One step of a path: a name (<see cref="Step.Root"/>, <see cref="Step.Field"/>), a type (<see cref="Step.Typed"/>) or indices.</summary>
    private readonly record struct Node(int Parent, Step Step, object? Label, int From, int To);

    private readonly record struct Entry(int Node, Value Value);

    private enum Kind : byte
    {
        Null,
        Text,
        /// <summary>A bool or an integer of <see cref="Value.Reference"/>'s type, its bits widened.</summary>
        Plain,
        Float,
        Double,
        Half,
        /// <summary>The boxed decimal, which nothing can change.</summary>
        Decimal,
        Address,
        Char,
        /// <summary>An enum of <see cref="Value.Reference"/>'s type, its underlying value widened.</summary>
        Enum,
        /// <summary>Reflection's own objects, named.</summary>
        Member,
        Outside,
        /// <summary>An object met for the first time: its number, its type.</summary>
        Object,
        /// <summary>An object met before, by its number.</summary>
        Seen,
        /// <summary>A run of a long array: the hash of its bits.</summary>
        Run,
        Method,
    }

    /// <summary>
    /// A value as the walk met it, kept as what its text is written from: immutable things only
    /// (bits, types, strings, reflection's objects), so a graph stays what it was after the world it
    /// was taken from has run on or gone.
    /// </summary>
    private readonly record struct Value(Kind Kind, ulong Bits, object? Reference)
    {
        /// <summary>Same parts, hence the same text; values whose parts differ may still read the same (two types of one name, say).</summary>
        public bool SameAs(Value other) =>
            Kind == other.Kind && Bits == other.Bits
            && (ReferenceEquals(Reference, other.Reference) || (Reference is string s && other.Reference is string t && s == t));

        public string Text() => Kind switch
        {
            Kind.Null => "null",
            Kind.Text => Quote((string)Reference!),
            Kind.Plain => Convert.ToString(Plain((Type)Reference!, Bits), CultureInfo.InvariantCulture)!,
            Kind.Float => $"{BitConverter.UInt32BitsToSingle((uint)Bits).ToString(CultureInfo.InvariantCulture)} (0x{(uint)Bits:x8})",
            Kind.Double => $"{BitConverter.UInt64BitsToDouble(Bits).ToString(CultureInfo.InvariantCulture)} (0x{Bits:x16})",
            Kind.Half => $"{BitConverter.UInt16BitsToHalf((ushort)Bits).ToString(CultureInfo.InvariantCulture)} (0x{(ushort)Bits:x4})",
            Kind.Decimal => $"{((decimal)Reference!).ToString(CultureInfo.InvariantCulture)} ({string.Join(' ', decimal.GetBits((decimal)Reference!))})",
            Kind.Address => (Type)Reference! == typeof(nint) ? $"0x{(nint)(long)Bits:x}" : $"0x{(nuint)Bits:x}",
            Kind.Char => $"'{(char)Bits}' ({(int)(char)Bits})",
            Kind.Enum => EnumText((Type)Reference!, Bits),
            Kind.Member => $"{Name(Reference!.GetType())} {Describe(Reference)}",
            Kind.Outside => $"{Name((Type)Reference!)} (outside the world, not walked)",
            Kind.Object => $"#{Bits} {Name((Type)Reference!)}",
            Kind.Seen => $"-> #{Bits}",
            Kind.Run => $"bits 0x{Bits:x16}",
            _ => Describe(Reference!),
        };

        private static string EnumText(Type type, ulong bits)
        {
            var underlying = Enum.GetUnderlyingType(type);
            var boxed = Enum.ToObject(type, Plain(underlying, bits));
            return $"{boxed} ({Convert.ToString(Convert.ChangeType(boxed, underlying, CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)})";
        }
    }

    /// <summary>
    /// What the walk makes of a value of <paramref name="type"/>: a plain value's kind,
    /// <see cref="Kind.Object"/> for a class, <see cref="Kind.Outside"/> for the process's own; null
    /// for a struct, walked field by field. Asked once per type.
    /// </summary>
    private static Kind? KindOf(Type type) => kinds.GetOrAdd(type, static t =>
    {
        if (!t.IsValueType)
        {
            return Array.Exists(outsideTheWorld, o => o.IsAssignableFrom(t)) ? Kind.Outside : Kind.Object;
        }
        if (t == typeof(float))
        {
            return Kind.Float;
        }
        if (t == typeof(double))
        {
            return Kind.Double;
        }
        if (t == typeof(Half))
        {
            return Kind.Half;
        }
        if (t == typeof(decimal))
        {
            return Kind.Decimal;
        }
        if (t == typeof(nint) || t == typeof(nuint))
        {
            return Kind.Address;
        }
        if (t == typeof(char))
        {
            return Kind.Char;
        }
        return t.IsEnum ? Kind.Enum : t.IsPrimitive ? Kind.Plain : null;
    });

    /// <summary>A bool's, a char's or an integer's bits, widened (a signed one with its sign).</summary>
    private static ulong Bits(object boxed) => boxed switch
    {
        bool v => v ? 1ul : 0ul,
        char v => v,
        byte v => v,
        sbyte v => (ulong)v,
        short v => (ulong)v,
        ushort v => v,
        int v => (ulong)v,
        uint v => v,
        long v => (ulong)v,
        ulong v => v,
        _ => throw new ArgumentException($"not a plain value: {boxed.GetType()}", nameof(boxed)),
    };

    /// <summary>An enum's underlying value, widened as <see cref="Bits(object)"/> widens it; a boxed enum unboxes as its underlying type.</summary>
    private static ulong EnumBits(object boxed, Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Byte => (byte)boxed,
        TypeCode.SByte => (ulong)(sbyte)boxed,
        TypeCode.Int16 => (ulong)(short)boxed,
        TypeCode.UInt16 => (ushort)boxed,
        TypeCode.Int32 => (ulong)(int)boxed,
        TypeCode.UInt32 => (uint)boxed,
        TypeCode.Int64 => (ulong)(long)boxed,
        TypeCode.UInt64 => (ulong)boxed,
        // Enums of bool or char underneath exist only in hand-written IL.
        _ => Bits(Convert.ChangeType(boxed, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture)),
    };

    /// <summary>The value of <paramref name="type"/> (a bool, a char or an integer) whose widened bits these are.</summary>
    private static object Plain(Type type, ulong bits) => Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => bits != 0,
        TypeCode.Char => (char)bits,
        TypeCode.Byte => (byte)bits,
        TypeCode.SByte => (sbyte)bits,
        TypeCode.Int16 => (short)bits,
        TypeCode.UInt16 => (ushort)bits,
        TypeCode.Int32 => (int)bits,
        TypeCode.UInt32 => (uint)bits,
        TypeCode.Int64 => (long)bits,
        _ => bits,
    };

    /// <summary>A field as the walk reads it: the field, the name it goes by, and the declaring type as ignore lists name it.</summary>
    private sealed record Slot(FieldInfo Field, string Name, Type Owner);

    private static Slot[] Slots(IEnumerable<FieldInfo> fields) => [.. fields.Select(f => new Slot(f, FieldName(f), Definition(f.DeclaringType!)))];

    private sealed class Walk(IEnumerable<(Type Owner, string Field)>? ignore)
    {
        private readonly Dictionary<object, int> numbers = new(ReferenceEqualityComparer.Instance);
        private readonly Queue<(object Item, int Path)> pending = new();
        private readonly HashSet<(Type, string)> ignored = [.. sharedFields.Concat(ignore ?? []).Select(i => (Definition(i.Owner), i.Field))];
        private readonly Dictionary<Type, Slot[]> walkedFields = [];
        private readonly Dictionary<Type, Slot[]> walkedDeclaredFields = [];

        // The walks of a test run are mostly of level scenes, of much the same size: begun at the
        // size of the largest so far, the lists do not grow through their dozen doublings on every walk.
        private static int largestNodes;
        private static int largestEntries;

        public List<Node> Nodes { get; } = new(largestNodes);

        public List<Entry> Entries { get; } = new(largestEntries);

        public int Root(string name) => Node(-1, Step.Root, name);

        public void Run()
        {
            while (pending.TryDequeue(out var next))
            {
                Expand(next.Item, next.Path);
            }
            // Walks on other threads may write these too; any of their sizes will do.
            largestNodes = Math.Max(largestNodes, Nodes.Count);
            largestEntries = Math.Max(largestEntries, Entries.Count);
        }

        /// <summary>A value where something of type <paramref name="declared"/> is held: written out if plain, numbered and queued if an object.</summary>
        public void Value(int path, object? value, Type declared)
        {
            if (value is null)
            {
                Add(path, Kind.Null, 0, null);
                return;
            }
            var type = value.GetType();
            var kind = KindOf(type);
            if (kind is not (Kind.Object or Kind.Outside))
            {
                Inline(path, value, type, kind);
                return;
            }
            if (value is string text)
            {
                Add(path, Kind.Text, 0, text);
                return;
            }
            if (value is MemberInfo or Assembly or Module)
            {
                Add(path, Kind.Member, 0, value);
                return;
            }
            if (kind == Kind.Outside)
            {
                Add(path, Kind.Outside, 0, type);
                return;
            }
            if (numbers.TryGetValue(value, out var seen))
            {
                Add(path, Kind.Seen, (ulong)seen, null);
                return;
            }
            var number = numbers.Count;
            numbers.Add(value, number);
            var shown = type == declared ? path : Node(path, Step.Typed, type);
            Add(shown, Kind.Object, (ulong)number, type);
            pending.Enqueue((value, shown));
        }

        private void Inline(int path, object boxed, Type type, Kind? kind)
        {
            switch (kind)
            {
                case Kind.Float:
                    Add(path, Kind.Float, BitConverter.SingleToUInt32Bits((float)boxed), null);
                    return;
                case Kind.Double:
                    Add(path, Kind.Double, BitConverter.DoubleToUInt64Bits((double)boxed), null);
                    return;
                case Kind.Half:
                    Add(path, Kind.Half, BitConverter.HalfToUInt16Bits((Half)boxed), null);
                    return;
                case Kind.Decimal:
                    Add(path, Kind.Decimal, 0, boxed);
                    return;
                case Kind.Address:
                    Add(path, Kind.Address, boxed is nint p ? (ulong)(long)p : (ulong)(nuint)boxed, type);
                    return;
                case Kind.Char:
                    Add(path, Kind.Char, (char)boxed, null);
                    return;
                case Kind.Enum:
                    Add(path, Kind.Enum, EnumBits(boxed, type), type);
                    return;
                case Kind.Plain:
                    Add(path, Kind.Plain, Bits(boxed), type);
                    return;
            }
            Fields(path, boxed, type);
        }

        private void Expand(object item, int path)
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
                        var part = parts.Length == 1 ? path : Node(path, Step.Element, null, i);
                        Add(Node(part, Step.Field, "Method"), Kind.Method, 0, parts[i].Method);
                        Value(Node(part, Step.Field, "Target"), parts[i].Target, typeof(object));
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
                    Fields(path, item, Walked(walkedDeclaredFields, declaredFieldsByType, t, static c => c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)));
                }
                return;
            }
            Fields(path, item, type);
        }

        private void Elements(int path, IEnumerable items, Type element)
        {
            var all = items.Cast<object?>().ToList();
            Add(Node(path, Step.Field, "Count"), Kind.Plain, (ulong)all.Count, typeof(int));
            for (var i = 0; i < all.Count; i++)
            {
                Value(Node(path, Step.Element, null, i), all[i], element);
            }
        }

        private void Runs(int path, Array array)
        {
            Add(Node(path, Step.Field, "Length"), Kind.Plain, (ulong)array.Length, typeof(int));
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
                Add(Node(path, Step.Run, null, from, to - 1), Kind.Run, hash, null);
            }
        }

        private void Fields(int path, object owner, Type type) => Fields(path, owner, Walked(walkedFields, fieldsByType, type, AllFields));

        private void Fields(int path, object owner, Slot[] slots)
        {
            foreach (var slot in slots)
            {
                Value(Node(path, Step.Field, slot.Name), slot.Field.GetValue(owner), slot.Field.FieldType);
            }
        }

        /// <summary>The fields of <paramref name="type"/> this walk reads: those <paramref name="find"/> gives, less the ignored ones.</summary>
        private Slot[] Walked(Dictionary<Type, Slot[]> walked, ConcurrentDictionary<Type, Slot[]> all, Type type, Func<Type, IEnumerable<FieldInfo>> find)
        {
            if (!walked.TryGetValue(type, out var slots))
            {
                slots = [.. all.GetOrAdd(type, t => Slots(find(t))).Where(s => !ignored.Contains((s.Owner, s.Name)) && !ignored.Contains((s.Owner, s.Field.Name)))];
                walked.Add(type, slots);
            }
            return slots;
        }

        private int Node(int parent, Step step, object? label, int from = 0, int to = 0)
        {
            Nodes.Add(new Node(parent, step, label, from, to));
            return Nodes.Count - 1;
        }

        private void Add(int path, Kind kind, ulong bits, object? reference) => Entries.Add(new Entry(path, new Value(kind, bits, reference)));
    }

    /// <summary>The collection of <see cref="contentCollections"/> that <paramref name="type"/> is or derives from.</summary>
    private static Type? CollectionBase(Type type) => collectionBases.GetOrAdd(type, static type =>
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t.IsGenericType && contentCollections.Contains(t.GetGenericTypeDefinition()))
            {
                return t;
            }
        }
        return null;
    });

    /// <summary>Every instance field, the base class's first, in the order each class declares them.</summary>
    private static IEnumerable<FieldInfo> AllFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var c = type; c is not null; c = c.BaseType)
        {
            chain.Push(c);
        }
        return chain.SelectMany(c => c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
    }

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
