using Quendrel.Platform.UI;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Library;

/// <summary>Small room pieces for the library tests: doors, labels, shelves and replies.</summary>
internal static class LibraryKit
{
    private static int rooms;

    /// <summary>
    /// Builds objects the way a room does: inside a scene being built, so every field is set before the
    /// components wake. Returns what the builder made.
    /// </summary>
    public static T InRoom<T>(this World world, Func<T> build)
    {
        var name = "Room" + Interlocked.Increment(ref rooms);
        T made = default!;
        world.Scenes.Register(name, $"Scenes/{name}.unity", _ => made = build());
        world.Scenes.LoadAdditiveNow(name);
        return made;
    }

    public static CategoryData Category(string code, string name, int count, string parent = "", string jpg360 = "") =>
        new() { CodeValue = code, CodeDescription = name, TotalCount = count, CodeParent = parent, jpg360 = jpg360 };

    public static CategoryModel Categories(params CategoryData[] categories) =>
        new() { responseCode = "000", data = new CategoryList { categories = categories.ToList() } };

    /// <summary>A label under its own parent object (count labels are shown and hidden through their parent).</summary>
    public static Label LabelWithParent(string name, Transform? under = null)
    {
        var parent = new SceneObject(name + "Parent");
        if (under != null) parent.Transform.SetParent(under, false);
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<Label>();
    }

    public static Label Label(string name, Transform? under = null)
    {
        var o = new SceneObject(name);
        if (under != null) o.Transform.SetParent(under, false);
        return o.AddComponent<Label>();
    }

    public static BookShort Book(string id, string title, int pages = 100, params string[] authors) => new()
    {
        id = id, compound_title = title, pages = pages,
        authors = authors.Select((a, i) => new Author { id = i.ToString(), name = a }).ToList(),
    };

    public static BookshelfModel Page(int total, int lastIndex, params BookShort[] books) =>
        new() { responseCode = "000", data = new BookshelfData { books = books.ToList(), total = total, last_index = lastIndex } };

    public static BookShort[] Books(int count, string prefix = "B") =>
        Enumerable.Range(0, count).Select(i => Book(prefix + i, "Title " + prefix + i, 10 + i, "Author " + i)).ToArray();

    /// <summary>Pins the thread's culture for the test's duration.</summary>
    public static IDisposable Culture(string name)
    {
        var before = (System.Globalization.CultureInfo.CurrentCulture, System.Globalization.CultureInfo.CurrentUICulture);
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(name);
        return new Restore(() => System.Globalization.CultureInfo.CurrentCulture = before.CurrentCulture);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    public static int Warnings(this World world, string containing) =>
        world.Messages(LogLevel.Warning).Count(m => m.Contains(containing, StringComparison.Ordinal));
}
