/*
 * Works out by reflection how a type is filled from JSON and keeps the results for reuse.
 * JsonShape.For classifies a type and recurses into the element of a nullable, list or array, but
 * stops at a record, so a type that contains itself does not recurse endlessly. A record's members
 * come from JsonRecordPlan.For, which runs JsonShape.For on the usable ones, compiles their
 * getters and setters and caches the plan by type. A type that cannot be filled gives the
 * Unsupported kind instead of an exception, and a member of such a type is left out of the plan.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Quendrel.Platform.Json;

/// <summary>The kinds of value the JSON reader can fill.</summary>
internal enum JsonFillKind
{
    /// <summary>
    /// Being the zero value, this is also what EnumUnderlying holds on a shape that is not an
    /// enumeration.
    /// </summary>
    Unsupported,
    String,
    Bool,
    SByte, Byte, Int16, UInt16, Int32, UInt32, Int64, UInt64,
    Single, Double, Decimal,
    Enum,
    Nullable,
    Record,
    List,
    Array,
}

/// <summary>
/// How one value is read: its type, its kind, whether null is a legal content (a nullable annotation or
/// <see cref="Nullable{T}"/>), and for lists, arrays and nullables the shape of the element.
/// </summary>
internal sealed class JsonShape
{
    public required Type Type { get; init; }
    public required JsonFillKind Kind { get; init; }
    public bool AllowsNull { get; init; }
    public JsonShape? Element { get; init; }
    public bool IsFlags { get; init; }

    /// <summary>For enumerations: the kind of their underlying integer type.</summary>
    public JsonFillKind EnumUnderlying { get; init; }

    /// <summary>For lists: makes an empty list of this type.</summary>
    public Func<IList>? NewList { get; init; }

    /// <summary>
    /// Only shapes made without annotations are kept here: string and string? share one Type, so a
    /// member's shape cannot be looked up by Type alone.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JsonShape> TopLevel = new();

    /// <summary>The shape of a whole document's type (no nullability annotations apply), cached.</summary>
    public static JsonShape ForDocument(Type type) => TopLevel.GetOrAdd(type, t => For(t, null));

    public static JsonShape For(Type type, NullabilityInfo? nullability)
    {
        // Missing nullability information compares as false, so a reference type then counts as
        // not accepting null.
        bool annotatedNull = nullability?.ReadState == NullabilityState.Nullable;
        var underlying = Nullable.GetUnderlyingType(type);
        // For int? the outer shape accepts null and its Element is the plain Int32 shape.
        if (underlying != null)
            return new JsonShape { Type = type, Kind = JsonFillKind.Nullable, AllowsNull = true, Element = For(underlying, null) };

        if (type == typeof(string)) return new JsonShape { Type = type, Kind = JsonFillKind.String, AllowsNull = annotatedNull };
        // Enumerations must be caught before the type code switch, because GetTypeCode reports the
        // underlying type: an enum over byte would come out as a plain Byte. The inner For call
        // receives that integer type and supplies Byte as EnumUnderlying.
        if (type.IsEnum)
            return new JsonShape
            {
                Type = type,
                Kind = JsonFillKind.Enum,
                IsFlags = type.IsDefined(typeof(FlagsAttribute), false),
                EnumUnderlying = For(Enum.GetUnderlyingType(type), null).Kind,
            };
        var scalar = Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => JsonFillKind.Bool,
            TypeCode.SByte => JsonFillKind.SByte,
            TypeCode.Byte => JsonFillKind.Byte,
            TypeCode.Int16 => JsonFillKind.Int16,
            TypeCode.UInt16 => JsonFillKind.UInt16,
            TypeCode.Int32 => JsonFillKind.Int32,
            TypeCode.UInt32 => JsonFillKind.UInt32,
            TypeCode.Int64 => JsonFillKind.Int64,
            TypeCode.UInt64 => JsonFillKind.UInt64,
            TypeCode.Single => JsonFillKind.Single,
            TypeCode.Double => JsonFillKind.Double,
            TypeCode.Decimal => JsonFillKind.Decimal,
            _ => JsonFillKind.Unsupported,
        };
        if (scalar != JsonFillKind.Unsupported) return new JsonShape { Type = type, Kind = scalar };

        // An int[,] fails the rank test and, being enumerable, the record test below as well, so
        // it ends as Unsupported. An int[][] passes, with another Array shape as its Element.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = For(type.GetElementType()!, nullability?.ElementType);
            if (element.Kind == JsonFillKind.Unsupported) return Unsupported(type);
            return new JsonShape { Type = type, Kind = JsonFillKind.Array, AllowsNull = annotatedNull, Element = element };
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>) ||
                definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>))
            {
                var elementType = type.GetGenericArguments()[0];
                // Passes the element's own annotation down, so a list of string? gets an Element
                // that allows null even when the list itself does not.
                var argumentNullability = nullability?.GenericTypeArguments.Length == 1 ? nullability.GenericTypeArguments[0] : null;
                var element = For(elementType, argumentNullability);
                if (element.Kind == JsonFillKind.Unsupported) return Unsupported(type);
                // Interface types such as IReadOnlyList are also filled with a List of the element
                // type, which is assignable to every definition tested above.
                var listType = typeof(List<>).MakeGenericType(elementType);
                var make = Expression.Lambda<Func<IList>>(Expression.Convert(Expression.New(listType), typeof(IList))).Compile();
                return new JsonShape { Type = type, Kind = JsonFillKind.List, AllowsNull = annotatedNull, Element = element, NewList = make };
            }
        }

        // The public parameterless constructor is required because JsonRecordPlan compiles a call
        // to it. Structs fail IsClass, and collections not matched above, such as dictionaries,
        // are refused as enumerable rather than read as records with members like Count.
        if (type.IsClass && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type) && type != typeof(object) &&
            !typeof(IEnumerable).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null)
            return new JsonShape { Type = type, Kind = JsonFillKind.Record, AllowsNull = annotatedNull };

        return Unsupported(type);
    }

    private static JsonShape Unsupported(Type type) => new() { Type = type, Kind = JsonFillKind.Unsupported };
}

/// <summary>One filled member of a record: its JSON key (the member's exact name), shape and compiled accessors.</summary>
internal sealed class JsonMember
{
    public required string Name { get; init; }
    public required JsonShape Shape { get; init; }
    public required Func<object, object?> Get { get; init; }
    public required Action<object, object?> Set { get; init; }

    /// <summary>True for members that a null must not be left in (non-nullable strings, lists, arrays, records).</summary>
    public bool NeedsDefault => !Shape.AllowsNull && Shape.Kind is JsonFillKind.String or JsonFillKind.List or JsonFillKind.Array or JsonFillKind.Record;
}

/// <summary>The members of one record type, found once and cached.</summary>
internal sealed class JsonRecordPlan
{
    private static readonly ConcurrentDictionary<Type, JsonRecordPlan> Cache = new();
    /// <summary>
    /// NullabilityInfoContext is not thread-safe, and GetOrAdd can run Build on several threads at
    /// once, so calls to it are made under NullabilityLock.
    /// </summary>
    private static readonly NullabilityInfoContext NullabilityReader = new();
    private static readonly object NullabilityLock = new();

    public required Type Type { get; init; }
    public required Func<object> Create { get; init; }
    public required Dictionary<string, JsonMember> ByName { get; init; }
    public required JsonMember[] NeedingDefaults { get; init; }

    /// <summary>
    /// Threads that ask together may each run Build, but GetOrAdd hands all of them the one plan
    /// that was stored.
    /// </summary>
    public static JsonRecordPlan For(Type type) => Cache.GetOrAdd(type, Build);

    private static JsonRecordPlan Build(Type type)
    {
        // Expression.New throws for a class without a parameterless constructor, so the type
        // should be one that JsonShape.For classifies as Record.
        var create = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(type), typeof(object))).Compile();
        var byName = new Dictionary<string, JsonMember>(StringComparer.Ordinal);

        // Most derived first, so a member hidden with 'new' is filled through the derived declaration.
        var members = type.GetMembers(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m is FieldInfo or PropertyInfo)
            .OrderByDescending(m => Depth(m.DeclaringType!));
        foreach (var member in members)
        {
            if (byName.ContainsKey(member.Name)) continue;
            // Readonly fields, constants and indexers give null here. Both accessors are tested
            // because a public property can still have a private setter; an init accessor counts
            // as a setter.
            var made = member switch
            {
                FieldInfo field when !field.IsInitOnly && !field.IsLiteral => Make(type, field, field.FieldType, ReadNullability(field)),
                PropertyInfo property when property.GetIndexParameters().Length == 0 &&
                                           property.GetMethod?.IsPublic == true && property.SetMethod?.IsPublic == true
                    => Make(type, property, property.PropertyType, ReadNullability(property)),
                _ => null,
            };
            if (made != null) byName.Add(made.Name, made);
        }
        return new JsonRecordPlan
        {
            Type = type,
            Create = create,
            ByName = byName,
            NeedingDefaults = byName.Values.Where(m => m.NeedsDefault).ToArray(),
        };
    }

    private static JsonMember? Make(Type owner, MemberInfo member, Type memberType, NullabilityInfo? nullability)
    {
        var shape = JsonShape.For(memberType, nullability);
        if (shape.Kind == JsonFillKind.Unsupported) return null;
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        // The accessors take object so that one delegate type serves all records; passing an
        // instance that is not an owner throws an InvalidCastException.
        var typed = Expression.Convert(target, owner);
        Expression access = member is FieldInfo f ? Expression.Field(typed, f) : Expression.Property(typed, (PropertyInfo)member);
        var get = Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), target).Compile();
        // The conversion unboxes without widening: an int member needs a boxed int, and a boxed
        // long throws. Null also throws for a non-nullable value type, while a reference member
        // simply takes it.
        var set = Expression.Lambda<Action<object, object?>>(Expression.Assign(access, Expression.Convert(value, memberType)), target, value).Compile();
        return new JsonMember { Name = member.Name, Shape = shape, Get = get, Set = set };
    }

    private static NullabilityInfo? ReadNullability(MemberInfo member)
    {
        try
        {
            lock (NullabilityLock)
                return member is FieldInfo f ? NullabilityReader.Create(f) : NullabilityReader.Create((PropertyInfo)member);
        }
        catch (Exception)
        {
            // A failure here costs only the annotations: the member is still filled, but a string,
            // list, array or record then counts as non-nullable and lands in NeedingDefaults.
            return null;
        }
    }

    /// <summary>
    /// Counts base types: object is 0, a class directly on it 1 and that class's subclass 2, so
    /// descending order visits the subclass's members first.
    /// </summary>
    private static int Depth(Type type)
    {
        int depth = 0;
        for (var t = type.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }
}
