/*
 * Checks that WebForm turns added fields into form-urlencoded text, in the order they were added
 * and independent of the thread's culture. Each test fills a form through AddField and compares
 * Encode with exact text, or decodes it again with the platform's own decoder. ToBytes, Count and
 * ToString are checked against the same fields.
 */
using System.Globalization;

namespace Quendrel.Platform.Tests.Web;

public class WebFormTests
{
    [Theory]
    [InlineData("a=1&b=2", new[] { "a", "1", "b", "2" })]
    [InlineData("z=1&a=2&m=3", new[] { "z", "1", "a", "2", "m", "3" })] // order added, not sorted
    [InlineData("q=hello+world", new[] { "q", "hello world" })]
    [InlineData("k=a%26b%3Dc", new[] { "k", "a&b=c" })]
    [InlineData("p=1%2B1", new[] { "p", "1+1" })] // a literal plus must not read back as a space
    [InlineData("name=Jos%C3%A9+M%C3%BCller", new[] { "name", "José Müller" })]
    [InlineData("first+name=x&e=", new[] { "first name", "x", "e", "" })]
    [InlineData("id=a1-b_c.d~&id=2", new[] { "id", "a1-b_c.d~", "id", "2" })] // duplicates kept; unreserved unchanged
    [InlineData("line=a%0D%0Ab", new[] { "line", "a\r\nb" })]
    [InlineData("", new string[0])]
    public void Encodes_fields_in_order_as_form_urlencoded_utf8(string expected, string[] pairs)
    {
        var form = new WebForm();
        // The row is a flat list of name, value, name, value, so the loop moves by two; an empty
        // row adds no field and expects an empty body.
        for (int i = 0; i < pairs.Length; i += 2) form.AddField(pairs[i], pairs[i + 1]);

        Assert.Equal(expected, form.Encode());
        // Decoding as ASCII turns a byte above 127 into a question mark, so equality also proves
        // that non-ASCII text was percent-encoded.
        Assert.Equal(expected, System.Text.Encoding.ASCII.GetString(form.ToBytes()));
        Assert.Equal(pairs.Length / 2, form.Count);
    }

    [Fact]
    public void Encoding_round_trips_through_a_standard_form_decoder()
    {
        var form = new WebForm();
        form.AddField("email", "ana+test@example.org");
        form.AddField("password", "p&ss= wörd%20");
        form.AddField("note", "€ 5 / 日本");

        // Splitting works only because separators inside values are escaped: a raw "p&ss= wörd%20"
        // would fall apart at its own & and =.
        var decoded = form.Encode().Split('&')
            .Select(pair => pair.Split('='))
            .Select(p => (System.Net.WebUtility.UrlDecode(p[0]), System.Net.WebUtility.UrlDecode(p[1])))
            .ToArray();

        Assert.Equal(new[] { ("email", "ana+test@example.org"), ("password", "p&ss= wörd%20"), ("note", "€ 5 / 日本") }, decoded);
    }

    [Fact]
    public void Integer_fields_are_invariant_decimal_text_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Swedish formats negative numbers with U+2212 and groups with spaces.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            var form = new WebForm();
            form.AddField("index", -1234);
            form.AddField("big", 1234567);
            form.AddField("zero", 0);

            Assert.Equal("index=-1234&big=1234567&zero=0", form.Encode());
        }
        finally
        {
            // The culture belongs to the thread, which later tests may reuse, so it is put back
            // even when an assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_null_value_is_sent_empty_and_ToString_shows_no_values()
    {
        var form = new WebForm();
        form.AddField("auth_token", "SECRET-123");
        form.AddField("nothing", (string?)null);

        Assert.Equal("auth_token=SECRET-123&nothing=", form.Encode());
        Assert.DoesNotContain("SECRET", form.ToString());
        Assert.Throws<ArgumentNullException>(() => form.AddField(null!, "x"));
    }
}
