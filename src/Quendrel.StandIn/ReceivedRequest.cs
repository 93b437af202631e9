namespace Quendrel.StandIn;

/// <summary>One name and value of a form body or a query, as sent.</summary>
public readonly record struct FormField(string Name, string Value);

/// <summary>
/// One request as the stand-in received it: method, path (without query), the form fields in the order sent,
/// the query pairs in the order sent, and the body's content type. Kept in memory only, for tests.
/// </summary>
public sealed record ReceivedRequest(
    string Method,
    string Path,
    IReadOnlyList<FormField> Form,
    IReadOnlyList<FormField> Query,
    string? ContentType)
{
    /// <summary>The form field names in the order sent.</summary>
    public IReadOnlyList<string> FormNames => Form.Select(f => f.Name).ToArray();

    /// <summary>The value of the first form field of that name, or null.</summary>
    public string? FormValue(string name)
    {
        foreach (var f in Form)
            if (f.Name == name) return f.Value;
        return null;
    }

    /// <summary>The value of the first query pair of that name, or null.</summary>
    public string? QueryValue(string name)
    {
        foreach (var f in Query)
            if (f.Name == name) return f.Value;
        return null;
    }

    /// <summary>Method and path only: never the form or the query, which can carry tokens and passwords.</summary>
    public override string ToString() => $"{Method} {Path}";
}
