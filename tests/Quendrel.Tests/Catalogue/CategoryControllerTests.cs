using Quendrel.StandIn;
using Quendrel.Tests.Backend;

namespace Quendrel.Tests.Catalogue;

using VoidEventSO = global::VoidEventSO;

[Collection(BackendServicesCollection.Name)]
public class CategoryControllerTests(StandInHost host)
{
    private const string Path = "/api/category_list_vr";

    /// <summary>
    /// Order is filled by listeners that Make attaches to both events, so one list shows how often
    /// each was raised and in what sequence.
    /// </summary>
    private sealed class Rig
    {
        public required CategoryController Controller { get; init; }
        public required CategoryModelSO Categories { get; init; }
        public required StringSO Code { get; init; }
        public List<string> Order { get; } = new();
    }

    private static Rig Make(ServicesWorld w, bool executeInAwake = false)
    {
        var clean = DataAsset.Create<VoidEventSO>("Clean");
        var retrieved = DataAsset.Create<VoidEventSO>("Retrieved");
        var categories = DataAsset.Create<CategoryModelSO>("Categories");
        var code = ControllerCases.Text("");
        // The component stays inactive while its fields are filled and the listeners attached.
        // With executeInAwake set, activation itself starts a request, so switching it on earlier
        // could lose the first entries of Order.
        var controller = w.AddInactive<CategoryController>(x =>
        {
            x._cleanPreviousRequestsEvent = clean;
            x._eventToFire = retrieved;
            x._categoryModelSO = categories;
            x._category = ControllerCases.Text("categories");
            x._codeValue = code;
            x._bookTypeSO = ControllerCases.Text("");
            x._executeInAwake = executeInAwake;
        });
        var rig = new Rig { Controller = controller, Categories = categories, Code = code };
        clean.OnEventRaised += () => rig.Order.Add("clean");
        retrieved.OnEventRaised += () => rig.Order.Add("retrieved");
        controller.SceneObject.SetActive(true);
        return rig;
    }

    private static int Retries(ServicesWorld w) => w.Info.Count(l => l == "Retrying CATEGORY API");

    [Fact]
    public void A_failed_list_is_asked_again_after_a_pause_until_it_arrives_then_clean_comes_before_retrieved()
    {
        using var w = new ServicesWorld(host);
        var rig = Make(w);
        var previous = rig.Categories.categoryModel;
        w.Backend.Failures.Set(Path, FailureMode.HttpError);
        rig.Controller.RetrieveCategory();

        var starts = new List<double>();
        WebRequest? last = null;
        w.Until(() =>
        {
            // A new attempt is recognised by a different object in _request, checked on every
            // poll. The previous one must be done by then, which rules out overlapping attempts.
            if (rig.Controller._request is { } r && !ReferenceEquals(r, last))
            {
                Assert.True(last == null || last.IsDone, "a new attempt began before the previous one ended");
                starts.Add(w.World.Clock.RealtimeSinceStartup);
                last = r;
                // The values are read again for every attempt.
                if (starts.Count == 1) rig.Code.data = w.Backend.Data.Categories[0].Code;
            }
            return starts.Count == 3;
        }, "three attempts");

        // Three starts give two gaps. The 1e-3 allows for rounding when clock readings are
        // subtracted.
        for (var i = 1; i < starts.Count; i++)
            Assert.True(starts[i] - starts[i - 1] >= CategoryController.RetryDelaySeconds - 1e-3, "attempts closer than the pause");
        Assert.Empty(rig.Order);
        Assert.Same(previous, rig.Categories.categoryModel);

        // The third attempt is already under way and may still fail, so the total number of
        // requests is not fixed; the checks below work from sent.Count instead.
        w.Backend.Failures.ClearAll();
        w.Until(() => rig.Order.Count == 2, "the list to arrive");

        Assert.Equal(new[] { "clean", "retrieved" }, rig.Order);
        var sent = w.On(Path);
        Assert.Equal("", sent[0].FormValue("CodeValue"));
        Assert.All(sent.Skip(1), r => Assert.Equal(w.Backend.Data.Categories[0].Code, r.FormValue("CodeValue")));
        Assert.Equal(w.Backend.Data.Categories[0].Children.Count, rig.Categories.categoryModel.data.categories.Count);
        // Each request after the first must have its own retry line: four requests mean three
        // lines.
        Assert.Equal(sent.Count - 1, Retries(w));
        // Only the retry line is written; the request's own error text is not.
        Assert.DoesNotContain(w.All, l => l.Contains("HTTP/1.1 500", StringComparison.Ordinal));
    }

    [Fact]
    public void Retries_stop_when_the_component_is_destroyed()
    {
        using var w = new ServicesWorld(host);
        var rig = Make(w);
        w.Backend.Failures.Set(Path, FailureMode.DropConnection);
        rig.Controller.RetrieveCategory();
        w.Until(() => w.On(Path).Count == 2, "two attempts");

        EngineObject.Destroy(rig.Controller.SceneObject);
        w.World.Step();
        // Counted after the destruction and one more step, so a request that was on its way out is
        // not mistaken for a retry.
        var count = w.On(Path).Count;
        // The condition is never true, so this runs for the full time and gives a further retry
        // the chance to show up.
        w.World.StepUntilReal(() => false, TimeSpan.FromMilliseconds(400));

        Assert.Equal(count, w.On(Path).Count);
        Assert.Empty(rig.Order);
        Assert.Empty(w.Faults);
    }

    [Fact]
    public void A_reply_that_cannot_be_read_ends_the_attempt_and_is_not_sent_again()
    {
        using var w = new ServicesWorld(host);
        var rig = Make(w);
        w.Backend.Failures.Set(Path, FailureMode.MalformedJson);
        rig.Controller.RetrieveCategory();
        w.UntilDone(() => rig.Controller._request, "the attempt");
        w.World.StepUntilReal(() => false, TimeSpan.FromMilliseconds(400)); // several seconds of engine time

        Assert.Single(w.On(Path));
        Assert.Empty(rig.Order);
        Assert.Equal(0, Retries(w));
        Assert.Contains(w.Info, l => l.Contains(nameof(CategoryController)) && l.Contains("could not be read"));
    }

    [Fact]
    public void Asking_at_creation_and_through_the_command_sends_two_requests_each_announced()
    {
        using var w = new ServicesWorld(host);
        var rig = Make(w, executeInAwake: true);
        var command = w.Add<RetrieveCategoriesCommand>(x => x._categoryController = rig.Controller);
        command.Execute();

        w.Until(() => rig.Order.Count == 4, "both lists");
        Assert.Equal(2, w.On(Path).Count);
        // Strict alternation shows that the second pair begins only after the first is complete.
        Assert.Equal(new[] { "clean", "retrieved", "clean", "retrieved" }, rig.Order);
        Assert.Equal(w.Backend.Data.Categories.Count, rig.Categories.categoryModel.data.categories.Count);
    }
}
