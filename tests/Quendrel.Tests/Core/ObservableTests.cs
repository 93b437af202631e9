/*
 * Checks two wrappers that announce changes: Observable for a single value and ObservableList for
 * a list. The tests subscribe a recorder, make changes and compare what was announced. Observable
 * stays silent when the new value equals the old, whereas ObservableList announces even a Clear
 * that removes nothing.
 */
using Quendrel.Utils;

namespace Quendrel.Tests.Core;

public class ObservableTests
{
    [Fact]
    public void Set_announces_only_real_changes_and_Value_behaves_like_Set()
    {
        var seen = new List<string>();
        // Passing a subscriber to the constructor must not announce the starting value.
        var o = new Observable<string>("General", seen.Add);
        Assert.Empty(seen);

        o.Set("General");
        o.Value = "General";
        o.Set("Books");
        o.Value = "Arena";
        o.Value = "Arena";

        Assert.Equal(new[] { "Books", "Arena" }, seen);
        Assert.Equal("Arena", (string)o);
    }

    [Fact]
    public void Text_values_compare_by_exact_characters()
    {
        var seen = new List<string>();
        var o = new Observable<string>("general", seen.Add);
        // The two differ only in case, which already counts as a change.
        o.Set("General");
        Assert.Equal(new[] { "General" }, seen);
    }

    [Fact]
    public void Dispose_resets_the_value_and_drops_every_subscriber()
    {
        var calls = 0;
        var o = new Observable<int>(5, _ => calls++);
        o.AddListener(_ => calls++);
        // The reset from 5 to 0 must itself go unannounced, and so must the later Set; the single
        // count of 0 covers both.
        o.Dispose();
        Assert.Equal(0, o.Value);
        o.Set(7);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void RemoveListener_stops_one_subscriber()
    {
        var seen = new List<int>();
        void Handler(int v) => seen.Add(v);
        var o = new Observable<int>(0);
        o.AddListener(Handler);
        o.Set(1);
        // This creates a new delegate, but delegates with the same target and method are equal, so
        // the earlier one is found.
        o.RemoveListener(Handler);
        o.Set(2);
        Assert.Equal(new[] { 1 }, seen);
    }

    /// <summary>
    /// Each action runs on a fresh list of 1, 2, 3. RemoveAt takes an index and Remove a value, so
    /// RemoveAt(1) and Remove(2) both leave 1, 3.
    /// </summary>
    public static TheoryData<string, Action<ObservableList<int>>, int[]> Changes => new()
    {
        { "Add", l => l.Add(4), new[] { 1, 2, 3, 4 } },
        { "Insert", l => l.Insert(0, 9), new[] { 9, 1, 2, 3 } },
        { "RemoveAt", l => l.RemoveAt(1), new[] { 1, 3 } },
        { "indexer", l => l[2] = 7, new[] { 1, 2, 7 } },
        { "Clear", l => l.Clear(), Array.Empty<int>() },
        { "Remove present", l => l.Remove(2), new[] { 1, 3 } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_announces_once_after_it_with_the_whole_list(string change, Action<ObservableList<int>> act, int[] expected)
    {
        var wrapped = new List<int> { 1, 2, 3 };
        var list = new ObservableList<int>(wrapped);
        var announcements = new List<int[]>();
        // The copy freezes the contents at the moment of the announcement, so a call made before
        // the change would show the old list.
        list.AnyValueChanged += l => announcements.Add(l.ToArray());

        act(list);

        Assert.True(announcements.Count == 1, change);
        Assert.Equal(expected, announcements[0]);
        // The wrapper works on the list it was given, so the change shows there too.
        Assert.Equal(expected, wrapped);
    }

    [Fact]
    public void Removing_an_absent_item_answers_false_and_announces_nothing()
    {
        var list = new ObservableList<int>(new List<int> { 1 });
        var announcements = 0;
        list.AnyValueChanged += _ => announcements++;
        Assert.False(list.Remove(5));
        Assert.Contains(1, list);
        Assert.Equal(0, announcements);
    }

    [Fact]
    public void Clearing_an_empty_list_still_announces_and_direct_changes_do_not()
    {
        var wrapped = new List<string>();
        var list = new ObservableList<string>(wrapped);
        var announcements = 0;
        list.AnyValueChanged += _ => announcements++;
        list.Clear();
        // Adding to the inner list bypasses the wrapper: nothing is announced, yet the item is
        // visible through it.
        wrapped.Add("direct");
        Assert.Equal(1, announcements);
        Assert.Single(list);
    }
}
