/*
 * Checks how JsonFill turns JSON text into plain C# objects and how JsonWrite turns them back into
 * text. The classes at the top are targets that cover the member kinds and null rules the reader
 * has to handle. The large theory reads one document per row into a Probe, picks a member through
 * the Members table and compares its text form. The remaining reader tests cover failed documents,
 * default values, top-level lists, warnings and parallel reads, with LogCapture collecting what is
 * logged. The write tests read their output back through JsonFill, so a fault in the reader can
 * fail them too.
 */
using System.Globalization;
using Quendrel.Platform.Tests.Web;

namespace Quendrel.Platform.Tests.Json;

/// <summary>
/// Not a flags type, so a number must match a named value: 2 gives Green, while 9 matches nothing
/// and leaves None.
/// </summary>
public enum Shade { None = 0, Red = 1, Green = 2 }

/// <summary>
/// With Flags, 3 is valid as Read and Write together (1 + 2) and prints as "Read, Write", the same
/// form the reader accepts as text.
/// </summary>
[Flags]
public enum Access { None = 0, Read = 1, Write = 2 }

public class Part
{
    public string label = "";
    public int size;
    /// <summary>
    /// Nullable, so a default Part ends here instead of creating another Part inside itself.
    /// </summary>
    public Part? next;
}

/// <summary>
/// The member names are the JSON keys and must match in case, so renaming one means changing the
/// rows and the Members table as well.
/// </summary>
public class Probe
{
    public string text = "";
    public string? maybeText;
    public int number;
    public long big;
    public ulong unsignedBig;
    /// <summary>
    /// Holds 0 to 255, so -1 is out of range and leaves the default.
    /// </summary>
    public byte small;
    /// <summary>
    /// 1e60 fits a double but is beyond the float range of about 3.4e38, so it counts as a wrong
    /// value and not as infinity.
    /// </summary>
    public float single;
    public double real;
    public decimal money;
    public bool flag;
    public Shade shade;
    public Access access;
    public int? maybeNumber;
    public List<int> numbers = new();
    public string[] words = Array.Empty<string>();
    public List<Part> parts = new();
    public List<List<int>> grid = new();
    /// <summary>
    /// Declared as an interface, so the reader has to choose a concrete list type by itself.
    /// </summary>
    public IReadOnlyList<string> readOnlyWords = new List<string>();
    public Part part = new();
    public string Name { get; set; } = "";
    public string Code { get; init; } = "";
    /// <summary>
    /// The setter is private, so the reader leaves this at 0 even when the key is present.
    /// </summary>
    public int Count { get; private set; }
    public readonly int fixedValue = 7;
    public static int shared;
#pragma warning disable CS0649 // never assigned: the reader must leave a non-public field alone
    internal int hidden;
#pragma warning restore CS0649
}

// These records leave non-null members without initialisers on purpose: the reader must fill them.
#pragma warning disable CS8618
/// <summary>A record whose members have no initialisers: the reader still leaves no null behind.</summary>
public class Bare
{
    /// <summary>
    /// Not nullable and without an initialiser: the reader has to supply an empty text where the
    /// document gives none.
    /// </summary>
    public string text;
    public List<int> list;
    public int[] array;
    public Inner inner;
    /// <summary>
    /// The nullable mark alone sets this apart from inner: when the key is absent this one stays
    /// null, while inner gets a fresh object.
    /// </summary>
    public Inner? optionalInner;
    /// <summary>
    /// The elements are nullable here, so a JSON null inside the list stays null.
    /// </summary>
    public List<string?> maybeTexts;
}

public class Inner
{
    public string label;
    public List<Part> parts;
}

/// <summary>A record that contains its own type.</summary>
public class Node
{
    public string name;
    /// <summary>
    /// Declared non-null, yet left null where the document gives no child, because creating a
    /// default child for each child would never end.
    /// </summary>
    public Node child;
}
#pragma warning restore CS8618

public class Envelope
{
    public string response = "";
    public string responseCode = "";
    public string message = "";
}

/// <summary>
/// The reader must fill the fields inherited from Envelope as well as data, all from the same JSON
/// object.
/// </summary>
public class DerivedReply : Envelope
{
    public Probe data = new();
}

public class JsonFillTests
{
    /// <summary>
    /// Maps the member name in a test row to a reader for it. Lists become comma-joined text and
    /// grid rows are split by semicolons, so [[1,2],[],[3]] reads as "1,2;;3". A row that names a
    /// member missing here fails with a KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Func<Probe, object?>> Members = new()
    {
        ["text"] = p => p.text,
        ["maybeText"] = p => p.maybeText,
        ["number"] = p => p.number,
        ["big"] = p => p.big,
        ["unsignedBig"] = p => p.unsignedBig,
        ["small"] = p => p.small,
        ["single"] = p => p.single,
        ["real"] = p => p.real,
        ["money"] = p => p.money,
        ["flag"] = p => p.flag,
        ["shade"] = p => p.shade,
        ["access"] = p => p.access,
        ["maybeNumber"] = p => p.maybeNumber,
        ["numbers"] = p => string.Join(",", p.numbers),
        ["words"] = p => string.Join(",", p.words),
        ["parts"] = p => string.Join(",", p.parts.Select(Show)),
        ["grid"] = p => string.Join(";", p.grid.Select(row => string.Join(",", row))),
        ["readOnlyWords"] = p => string.Join(",", p.readOnlyWords),
        ["part"] = p => Show(p.part),
        ["Name"] = p => p.Name,
        ["Code"] = p => p.Code,
        ["Count"] = p => p.Count,
        ["fixedValue"] = p => p.fixedValue,
        ["hidden"] = p => p.hidden,
    };

    /// <summary>
    /// Follows next recursively, so a chain prints as "a/0&gt;b/2". A null part prints as "(null)"
    /// and a default one as "/0", which lets the rows tell them apart. A part that leads back to
    /// itself would never end here.
    /// </summary>
    private static string Show(Part? part) =>
        part == null ? "(null)" : $"{part.label}/{part.size}" + (part.next == null ? "" : ">" + Show(part.next));

    /// <summary>
    /// Numbers and enums are IFormattable and get the invariant culture, otherwise 2.5 would print
    /// as "2,5" under the German culture the test sets. Booleans and strings are not IFormattable
    /// and take the last arm.
    /// </summary>
    private static string Format(object? value) => value switch
    {
        null => "(null)",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString()!,
    };

    /// <summary>
    /// Each row holds the document, the member to look at and its expected text. Whole values pass
    /// in any notation, so 3.0 and 1e2 fill an int, while 2.5 does not. 3000000000 is above the int
    /// limit of 2147483647 and leaves number at 0, yet fits big. 9007199254740993 is 2^53 + 1,
    /// which a double would round to an even neighbour.
    /// </summary>
    [Theory]
    // A missing key and a null both keep the default.
    [InlineData("{}", "text", "")]
    [InlineData("{}", "numbers", "")]
    [InlineData("{}", "part", "/0")]
    [InlineData("{}", "maybeText", "(null)")]
    [InlineData("""{"text":null}""", "text", "")]
    [InlineData("""{"number":null}""", "number", "0")]
    [InlineData("""{"part":null}""", "part", "/0")]
    [InlineData("""{"numbers":null}""", "numbers", "")]
    [InlineData("""{"maybeText":null}""", "maybeText", "(null)")]
    [InlineData("""{"maybeNumber":null}""", "maybeNumber", "(null)")]
    [InlineData("""{"maybeNumber":5}""", "maybeNumber", "5")]
    // Nested records and lists.
    [InlineData("""{"part":{"label":"a","size":3}}""", "part", "a/3")]
    [InlineData("""{"part":{"label":"a","next":{"label":"b","size":2}}}""", "part", "a/0>b/2")]
    [InlineData("""{"numbers":[1,2,3]}""", "numbers", "1,2,3")]
    [InlineData("""{"words":["x","y"]}""", "words", "x,y")]
    [InlineData("""{"readOnlyWords":["x","y"]}""", "readOnlyWords", "x,y")]
    [InlineData("""{"parts":[{"label":"p","size":1},{"label":"q"}]}""", "parts", "p/1,q/0")]
    [InlineData("""{"grid":[[1,2],[],[3]]}""", "grid", "1,2;;3")]
    [InlineData("""{"numbers":[]}""", "numbers", "")]
    [InlineData("""{"numbers":[1,null,3]}""", "numbers", "1,0,3")] // positions are kept
    [InlineData("""{"words":["a",null]}""", "words", "a,")]
    [InlineData("""{"parts":[null,{"label":"z"}]}""", "parts", "/0,z/0")]
    // Numbers, also sent as text.
    [InlineData("""{"number":"42"}""", "number", "42")]
    [InlineData("""{"number":" -7 "}""", "number", "-7")]
    [InlineData("""{"number":3.0}""", "number", "3")]
    [InlineData("""{"number":1e2}""", "number", "100")]
    [InlineData("""{"number":""}""", "number", "0")]
    [InlineData("""{"big":3000000000}""", "big", "3000000000")]
    [InlineData("""{"big":"9007199254740993"}""", "big", "9007199254740993")] // beyond double precision
    [InlineData("""{"unsignedBig":18446744073709551615}""", "unsignedBig", "18446744073709551615")]
    [InlineData("""{"real":"2.5"}""", "real", "2.5")]
    [InlineData("""{"real":-0.125}""", "real", "-0.125")]
    [InlineData("""{"single":"1.5"}""", "single", "1.5")]
    [InlineData("""{"money":"19.99"}""", "money", "19.99")]
    [InlineData("""{"money":0.1}""", "money", "0.1")]
    // A number for a text member is its JSON text.
    [InlineData("""{"text":12}""", "text", "12")]
    [InlineData("""{"text":1.50}""", "text", "1.50")]
    // Flags.
    [InlineData("""{"flag":true}""", "flag", "True")]
    [InlineData("""{"flag":1}""", "flag", "True")]
    [InlineData("""{"flag":0}""", "flag", "False")]
    [InlineData("""{"flag":"true"}""", "flag", "True")]
    [InlineData("""{"flag":"FALSE"}""", "flag", "False")]
    [InlineData("""{"flag":"1"}""", "flag", "True")]
    // Enumerations from numbers or names.
    [InlineData("""{"shade":2}""", "shade", "Green")]
    [InlineData("""{"shade":"Red"}""", "shade", "Red")]
    [InlineData("""{"shade":"2"}""", "shade", "Green")]
    [InlineData("""{"access":3}""", "access", "Read, Write")]
    [InlineData("""{"access":"Read, Write"}""", "access", "Read, Write")]
    // Wrong kinds leave the member at its default.
    [InlineData("""{"text":{"a":1}}""", "text", "")]
    [InlineData("""{"text":["a"]}""", "text", "")]
    [InlineData("""{"text":true}""", "text", "")]
    [InlineData("""{"number":"abc"}""", "number", "0")]
    [InlineData("""{"number":2.5}""", "number", "0")]
    [InlineData("""{"number":3000000000}""", "number", "0")]
    [InlineData("""{"number":true}""", "number", "0")]
    [InlineData("""{"small":-1}""", "small", "0")]
    [InlineData("""{"real":1e400}""", "real", "0")]
    [InlineData("""{"real":"NaN"}""", "real", "0")]
    [InlineData("""{"single":1e60}""", "single", "0")]
    [InlineData("""{"flag":2}""", "flag", "False")]
    [InlineData("""{"flag":"yes"}""", "flag", "False")]
    [InlineData("""{"shade":9}""", "shade", "None")]
    [InlineData("""{"shade":"red"}""", "shade", "None")]
    [InlineData("""{"shade":"Purple"}""", "shade", "None")]
    [InlineData("""{"shade":1.5}""", "shade", "None")]
    [InlineData("""{"numbers":{"a":1}}""", "numbers", "")]
    [InlineData("""{"numbers":"1,2"}""", "numbers", "")]
    [InlineData("""{"numbers":[1,"x",3,{}]}""", "numbers", "1,0,3,0")]
    [InlineData("""{"part":[1]}""", "part", "/0")]
    [InlineData("""{"part":"x"}""", "part", "/0")]
    [InlineData("""{"part":{"label":{},"size":4}}""", "part", "/4")] // one bad member does not spoil the others
    // Unknown keys are ignored; keys match exactly, escapes resolved; the last duplicate wins.
    [InlineData("""{"unknown":{"deep":[1,2]},"number":1}""", "number", "1")]
    [InlineData("""{"Text":"a"}""", "text", "")]
    [InlineData("""{"NUMBER":5}""", "number", "0")]
    [InlineData("""{"name":"x"}""", "Name", "")]
    [InlineData("""{"Name":"x"}""", "Name", "x")]
    [InlineData("""{"te\u0078t":"a"}""", "text", "a")]
    [InlineData("""{"number":1,"number":2}""", "number", "2")]
    // Public settable properties (init included) are filled; others and non-public or static members are not.
    [InlineData("""{"Code":"c1"}""", "Code", "c1")]
    [InlineData("""{"Count":5}""", "Count", "0")]
    [InlineData("""{"fixedValue":1}""", "fixedValue", "7")]
    [InlineData("""{"hidden":1}""", "hidden", "0")]
    public void Fills_members_by_name(string json, string member, string expected)
    {
        // Kept so the finally block can put it back even when an assert throws; otherwise later
        // code on this thread would run under the German culture. There the point separates
        // groups, so a culture-bound parse could read "2.5" as 25.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // numbers in text are read the invariant way
        try
        {
            using var log = new LogCapture();
            // Wrong-kind rows succeed as well: a bad member keeps its default and the document
            // still counts as read. The error text is passed along so that a failing row shows its
            // reason.
            Assert.True(JsonFill.TryFromJson<Probe>(json, out var probe, out var error), error);
            Assert.Equal("", error);
            Assert.Equal(expected, Format(Members[member](probe)));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("""{"text":}""")]
    [InlineData("""{"text":"a",}""")]
    [InlineData("""{'text':'a'}""")]
    [InlineData("""{"text":"a"} {"text":"b"}""")]
    [InlineData("""{"text":"unterminated""")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("[1,2]")]                 // not an object
    [InlineData("\"text\"")]
    [InlineData("42")]
    [InlineData("null")]
    [InlineData("true")]
    public void Malformed_or_non_object_documents_are_reported_failures(string? json)
    {
        bool ok = JsonFill.TryFromJson<Probe>(json, out var probe, out var error);

        Assert.False(ok);
        Assert.NotEqual("", error);
        Assert.NotNull(probe); // a fresh record with defaults, never null
        Assert.Equal("", probe.text);
        Assert.NotNull(probe.part);
        // This entry point has no way to report failure, so the same bad input has to come back as
        // a default record.
        Assert.Equal("", JsonFill.FromJsonOrDefault<Probe>(json).text);
    }

    [Fact]
    public void A_failure_text_does_not_quote_the_document()
    {
        // The syntax breaks right after the token value, where a parser message that quotes nearby
        // text would reveal it. The error may name the target type but no content.
        Assert.False(JsonFill.TryFromJson<Envelope>("""{"auth_token":"SECRET-1" oops""", out _, out var error));
        Assert.DoesNotContain("SECRET", error);
        Assert.StartsWith("Malformed JSON for Envelope", error);
    }

    [Fact]
    public void Nesting_past_the_depth_limit_is_a_failure_not_a_crash()
    {
        // One outer object, 500 nested next objects and the innermost {} give 502 levels. The
        // innermost closes itself, so 501 closing braces balance the text, and the failure comes
        // from the depth and not from broken syntax.
        string deep = "{\"part\":" + string.Concat(Enumerable.Repeat("{\"next\":", 500)) + "{}" + new string('}', 501);

        Assert.False(JsonFill.TryFromJson<Probe>(deep, out var probe, out var error));
        Assert.NotEqual("", error);
        Assert.NotNull(probe);
    }

    [Fact]
    public void Each_read_fills_a_fresh_record_sharing_nothing_with_the_previous()
    {
        var first = JsonFill.FromJsonOrDefault<Probe>("""{"text":"a","numbers":[1],"part":{"label":"x"}}""");
        var second = JsonFill.FromJsonOrDefault<Probe>("{}");

        Assert.NotSame(first, second);
        Assert.Equal("", second.text);
        Assert.Empty(second.numbers);
        Assert.Equal("", second.part.label);

        // Changing the first record's list before the third read shows whether defaults are
        // shared: a common default list would carry the 99 into third.
        first.numbers.Add(99);
        var third = JsonFill.FromJsonOrDefault<Probe>("{}");
        Assert.Empty(third.numbers);
        Assert.NotSame(second.part, third.part);
    }

    [Fact]
    public void Members_without_initialisers_get_empty_texts_lists_and_records_unless_nullable()
    {
        // Here inner is present but empty, and in the second read below it is absent. Both ways
        // must end with an Inner whose own members are filled too.
        Assert.True(JsonFill.TryFromJson<Bare>("""{"inner":{},"maybeTexts":["a",null]}""", out var bare, out _));
        Assert.Equal("", bare.text);
        Assert.Empty(bare.list);
        Assert.Empty(bare.array);
        Assert.Equal("", bare.inner.label);
        Assert.Empty(bare.inner.parts);
        Assert.Null(bare.optionalInner);
        Assert.Equal(new[] { "a", null }, bare.maybeTexts);

        var absent = JsonFill.FromJsonOrDefault<Bare>("{}");
        Assert.NotNull(absent.inner);
        Assert.Equal("", absent.inner.label);
    }

    [Fact]
    public void A_record_that_contains_its_own_type_ends_instead_of_nesting_forever()
    {
        Assert.True(JsonFill.TryFromJson<Node>("""{"name":"a","child":{"name":"b"}}""", out var node, out _));
        Assert.Equal("b", node.child.name);
        // The document supplies the first child but none below it, so the chain stops with null
        // there.
        Assert.Null(node.child.child);

        var empty = JsonFill.FromJsonOrDefault<Node>("{}");
        Assert.Equal("", empty.name);
        Assert.Null(empty.child);
    }

    [Fact]
    public void Inherited_members_and_a_typical_envelope_are_filled()
    {
        // The null extra and the unknown meta object are there to be ignored without affecting the
        // members around them.
        const string reply = """
            {"response":"ok","responseCode":"000","message":"Welcome",
             "data":{"text":"t","parts":[{"label":"a"}],"extra":null},"meta":{"page":1}}
            """;

        Assert.True(JsonFill.TryFromJson<DerivedReply>(reply, out var model, out _));
        Assert.Equal(("ok", "000", "Welcome"), (model.response, model.responseCode, model.message));
        Assert.Equal("t", model.data.text);
        Assert.Equal("a", Assert.Single(model.data.parts).label);
    }

    [Fact]
    public void Top_level_lists_and_arrays_are_read_and_must_be_arrays()
    {
        Assert.True(JsonFill.TryFromJson<List<Part>>("""[{"label":"a"},{"size":2}]""", out var parts, out _));
        Assert.Equal(new[] { "a/0", "/2" }, parts.Select(p => Show(p)));
        // List elements follow the same conversion rules as members, so the text "4" becomes the
        // number 4.
        Assert.True(JsonFill.TryFromJson<int[]>("[3,\"4\"]", out var numbers, out _));
        Assert.Equal(new[] { 3, 4 }, numbers);

        // At the top level a wrong kind is a failure, unlike inside a record, but the out value is
        // still an empty list and not null.
        Assert.False(JsonFill.TryFromJson<List<Part>>("{}", out var none, out _));
        Assert.Empty(none);
    }

    [Fact]
    public void Wrong_kinds_are_named_in_one_warning_without_their_values()
    {
        using var log = new LogCapture();

        // Three values have the wrong kind, at three depths: number, part.size and the label of
        // the second part. The read still succeeds and text is filled after them.
        Assert.True(JsonFill.TryFromJson<Probe>(
            """{"number":"SECRET-1","part":{"size":"SECRET-2"},"parts":[{},{"label":["SECRET-3"]}],"text":"fine"}""",
            out var probe, out _));

        Assert.Equal("fine", probe.text);
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("Probe", warning.Text);
        Assert.Contains("3 value(s)", warning.Text);
        Assert.Contains("number", warning.Text);
        Assert.Contains("part.size", warning.Text);
        // Paths join members with dots and count list positions from zero, so the second part is
        // parts[1].
        Assert.Contains("parts[1].label", warning.Text);
        Assert.DoesNotContain("SECRET", warning.Text);

        // Opened after the warning was checked, so it sees only the next read. Matching values and
        // nulls must log nothing at all.
        using var quiet = new LogCapture();
        JsonFill.FromJsonOrDefault<Probe>("""{"number":1,"text":null}""");
        Assert.Empty(quiet.Entries);
    }

    [Fact]
    public void A_record_type_that_cannot_be_made_is_a_failure()
    {
        // Stream is abstract and cannot be created, so valid JSON still fails. With no instance to
        // hand back, the result is null here, unlike in the failed reads of Probe.
        Assert.False(JsonFill.TryFromJson("{}", typeof(Stream), out var result, out var error));
        Assert.Null(result);
        Assert.Contains("Stream", error);
    }

    [Fact]
    public void Concurrent_first_reads_of_a_type_agree()
    {
        var results = new string[64];
        // Each pass writes only its own slot, so the array needs no lock. For i = 5 the document
        // gives "5:p5:n", and any mixing between threads would show as a wrong number or label.
        Parallel.For(0, results.Length, i =>
        {
            var probe = JsonFill.FromJsonOrDefault<Probe>($$"""{"number":{{i}},"parts":[{"label":"p{{i}}"}],"Name":"n"}""");
            results[i] = $"{probe.number}:{probe.parts[0].label}:{probe.Name}";
        });

        Assert.Equal(Enumerable.Range(0, results.Length).Select(i => $"{i}:p{i}:n"), results);
    }
}

public class JsonWriteTests
{
    [Fact]
    public void Written_records_read_back_with_fields_and_properties()
    {
        // The values are ones that careless writing would damage: quotes and an accented letter in
        // the text, a long that a double cannot hold exactly, a decimal, and a nested chain of
        // parts.
        var probe = new Probe
        {
            text = "é \"q\" <b>",
            number = -3,
            big = long.MaxValue,
            money = 12.34m,
            flag = true,
            shade = Shade.Green,
            numbers = { 1, 2 },
            words = new[] { "a", "b" },
            part = new Part { label = "x", size = 2, next = new Part { label = "y" } },
            Name = "named",
            Code = "c",
        };

        string json = JsonWrite.ToJson(probe);

        // Checks the key alone, because the escaped form of the value is left open; the read-back
        // below compares the text itself.
        Assert.Contains("\"text\":", json);
        Assert.Contains("\"Name\":\"named\"", json);
        Assert.True(JsonFill.TryFromJson<Probe>(json, out var back, out var error), error);
        Assert.Equal(probe.text, back.text);
        Assert.Equal((-3, long.MaxValue, 12.34m, true, Shade.Green), (back.number, back.big, back.money, back.flag, back.shade));
        Assert.Equal(probe.numbers, back.numbers);
        Assert.Equal(probe.words, back.words);
        Assert.Equal("y", back.part.next!.label);
        Assert.Equal(("named", "c"), (back.Name, back.Code));
    }

    [Fact]
    public void Null_and_self_references_write_without_failing()
    {
        Assert.Equal("null", JsonWrite.ToJson(null));

        var loop = new Part { label = "a" };
        // The part now refers to itself. The writer must notice that it is already inside this
        // object and write null for next, or the output would never end. The expected text also
        // fixes the member order as declared.
        loop.next = loop;
        Assert.Equal("{\"label\":\"a\",\"size\":0,\"next\":null}", JsonWrite.ToJson(loop));
        Assert.Contains("\n", JsonWrite.ToJson(new Part(), indented: true));
    }
}
