/*
 * Checks avatar downloads and the avatar picker against a PageServer that answers real requests.
 * Replies therefore arrive in real time, and a test has to keep stepping the world until they are
 * in: Finish does this for a task, and StepUntilReal waits for a state of the picker. The loader
 * tests call AvatarModelLoader directly, while the picker tests get a wired AvatarCreator from
 * Creator. The server and the world are fields, and xUnit makes a new instance of the class for
 * each test, so no state passes between tests.
 */
using System.Numerics;
using Quendrel.Platform.Tests.Core;
using Quendrel.Platform.UI;

namespace Quendrel.Platform.Tests.Services;

public sealed class AvatarServiceTests : IDisposable
{
    /// <summary>
    /// A limit in real time, not in frames: a reply that never comes fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly PageServer server = new();
    private readonly World world = new();

    public AvatarServiceTests() => world.OpenScene();

    public void Dispose()
    {
        // The world goes first, while the server that its downloads talk to is still there.
        world.Dispose();
        server.Dispose();
    }

    private string AvatarBase => server.Url("/avatars");

    /// <summary>Steps the world until the download is done (its awaiters resume on the world's main thread).</summary>
    private T Finish<T>(Task<T> task)
    {
        // Blocking on the task without stepping would deadlock, since its continuations need this
        // thread.
        Assert.True(world.StepUntilReal(() => task.IsCompleted, Patience));
        return task.Result;
    }

    [Theory]
    [InlineData("avatar-blu", true)]
    [InlineData("A_1", true)]
    [InlineData("x", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("../secret", false)]
    [InlineData("a/b", false)]
    [InlineData("a?x=1", false)]
    [InlineData("a#b", false)]
    [InlineData("a b", false)]
    [InlineData("città", false)]
    [InlineData("a%2Fb", false)]
    public void Avatar_ids_are_letters_digits_dash_and_underscore_only(string? id, bool valid)
    {
        // "Letters" means plain ASCII ones, as "città" is refused. The percent sign is refused
        // too, so an encoded slash such as %2F cannot get through.
        Assert.Equal(valid, AvatarModelLoader.IsValidAvatarId(id));
        // The base is given with a slash at its end, yet the address has just one before the id. A
        // bad id gives null, not an exception.
        Assert.Equal(valid ? $"{AvatarBase}/{id}.glb" : null, AvatarModelLoader.ModelAddress(AvatarBase + "/", id));
    }

    [Fact]
    public void Ids_are_at_most_64_characters()
    {
        // The limit is inclusive: 64 passes and 65 does not.
        Assert.True(AvatarModelLoader.IsValidAvatarId(new string('a', 64)));
        Assert.False(AvatarModelLoader.IsValidAvatarId(new string('a', 65)));
    }

    [Theory]
    [InlineData("file:///tmp/avatars")]
    [InlineData("")]
    [InlineData("avatars")]
    public void A_base_that_is_not_http_or_https_is_refused(string baseUrl)
    {
        Assert.Null(AvatarModelLoader.ModelAddress(baseUrl, "avatar-blu"));
        // A refusal comes back as a result with an error text, so callers need no try block for
        // it.
        var result = Finish(AvatarModelLoader.DownloadAsync(baseUrl, "avatar-blu"));
        Assert.False(result.Success);
        Assert.Equal(WebAddress.RefusedText, result.Error);
    }

    [Fact]
    public void Downloads_a_model_and_refuses_bad_ids_before_sending_anything()
    {
        var ok = Finish(AvatarModelLoader.DownloadAsync(AvatarBase, "avatar-blu"));
        Assert.True(ok.Success, ok.Error);
        Assert.Equal(PageServer.TinyGlb(), ok.Bytes);

        // Pasted into the address, this id would climb out of the avatars folder to index.json and
        // turn the added ".glb" into a query. The server's request list shows that nothing was
        // sent.
        var refused = Finish(AvatarModelLoader.DownloadAsync(AvatarBase, "../index.json?"));
        Assert.False(refused.Success);
        Assert.Equal(AvatarModelLoader.RefusedIdText, refused.Error);
        Assert.DoesNotContain(server.Requests, r => r.Contains("index"));
    }

    [Theory]
    [InlineData("huge", AvatarModelLoader.TooLargeText)]   // length stated in the reply
    [InlineData("stream", AvatarModelLoader.TooLargeText)] // no length: cut while reading
    [InlineData("fake", AvatarModelLoader.NotGlbText)]
    public void Oversized_or_foreign_replies_are_refused(string id, string error)
    {
        // The limit of 1024 bytes is passed in to keep the replies small. Whatever had been read
        // before a refusal is dropped, so Bytes is empty.
        var result = Finish(AvatarModelLoader.DownloadAsync(AvatarBase, id, maxBytes: 1024));
        Assert.False(result.Success);
        Assert.Equal(error, result.Error);
        Assert.Empty(result.Bytes);
    }

    [Fact]
    public void Loading_into_a_renderer_gives_it_the_bytes_on_the_main_thread_and_a_failure_leaves_it_alone()
    {
        var renderer = new SceneObject("Avatar").AddComponent<ModelRenderer>();
        // The test's own thread steps the world, so it counts as the main thread here.
        var mainThread = Environment.CurrentManagedThreadId;
        int? setOn = null;
        async Task Load()
        {
            await AvatarModelLoader.LoadIntoAsync(renderer, AvatarBase, "avatar-verde");
            // Runs after the await, so it records the thread on which the continuation was
            // resumed.
            setOn = Environment.CurrentManagedThreadId;
        }
        var loading = Load();
        Assert.True(world.StepUntilReal(() => loading.IsCompleted, Patience));
        Assert.Equal(mainThread, setOn);
        Assert.Equal(PageServer.TinyGlb(), renderer.Glb);

        // This reply is not a model. The call returns false, the renderer keeps the bytes of the
        // earlier load, and one log line names both the id and the reason.
        var failing = AvatarModelLoader.LoadIntoAsync(renderer, AvatarBase, "fake");
        Assert.True(world.StepUntilReal(() => failing.IsCompleted, Patience));
        Assert.False(Finish(failing));
        Assert.Equal(PageServer.TinyGlb(), renderer.Glb);
        var line = Assert.Single(world.Log.History, e => e.Text.Contains("could not be loaded"));
        Assert.Contains("fake", line.Text);
        Assert.Contains(AvatarModelLoader.NotGlbText, line.Text);
    }

    /// <summary>
    /// Builds a picker with all its parts wired but does not step the world, so a test can still
    /// change AvatarBaseUrl before the list is fetched.
    /// </summary>
    private AvatarCreator Creator()
    {
        var canvas = UIFactory.Canvas("PickerCanvas", new Vector2(400, 600), 1f, Vector3.Zero, Vector3.Zero);
        var creator = canvas.SceneObject.AddComponent<AvatarCreator>();
        creator.AvatarBaseUrl = AvatarBase;
        creator.ButtonContainer = UIFactory.Element("AvatarList", canvas.Transform, 20, 20, 360, 400);
        creator.StatusLabel = UIFactory.Label("Status", canvas.Transform, "", 20, 500, 360, 40);
        creator.Preview = new SceneObject("Preview").AddComponent<ModelRenderer>();
        return creator;
    }

    [Fact]
    public void The_picker_offers_one_button_per_valid_avatar_and_reports_the_saved_id()
    {
        // Four entries of which two survive: "../evil" is not a valid id, and the second
        // "avatar-blu" repeats an earlier one. The first of two equal ids wins, which is why the
        // saved name at the end is Blu and not Copia.
        server.AvatarIndexJson = "{\"avatars\":[{\"id\":\"avatar-blu\",\"name\":\"Blu\",\"url\":\"x\"}," +
            "{\"id\":\"../evil\",\"name\":\"Evil\"},{\"id\":\"avatar-oro\",\"name\":\"\"},{\"id\":\"avatar-blu\",\"name\":\"Copia\"}]}";
        var creator = Creator();
        var saved = new List<string>();
        creator.AvatarSaved += saved.Add;
        Assert.True(world.StepUntilReal(() => creator.IsLoaded, Patience));

        Assert.Equal(new[] { "avatar-blu", "avatar-oro" }, creator.Avatars.Select(a => a.id));
        var buttons = creator.ButtonContainer!.Transform.Children.Select(c => c.SceneObject.Name).ToList();
        Assert.Equal(new[] { "AvatarButton_avatar-blu", "AvatarButton_avatar-oro" }, buttons);
        // This entry has an empty name, so its button shows the id.
        Assert.Equal("avatar-oro", UIFactory.CaptionOf(creator.ButtonContainer.Transform.Find("AvatarButton_avatar-oro")!.SceneObject.GetComponent<Button>()!)!.Text);
        Assert.Single(world.Log.History, e => e.Level == LogLevel.Warning && e.Text.Contains("2 entries"));
        Assert.Equal(AvatarCreator.ChooseText, creator.StatusLabel!.Text);

        // Saving with nothing selected raises no event and asks the user to choose first.
        creator.Save();
        Assert.Empty(saved);
        Assert.Equal(AvatarCreator.ChooseFirstText, creator.StatusLabel.Text);

        // The click goes through the UI system, so it covers the button's wiring as well as the
        // selection and the preview download.
        UISystem.Of(world).Click(creator.ButtonContainer.Transform.Find("AvatarButton_avatar-oro")!.SceneObject);
        Assert.Equal("avatar-oro", creator.SelectedId);
        Assert.True(world.StepUntilReal(() => creator.Preview!.Glb != null, Patience));

        // An id that is not on offer leaves the selection alone, so the Save that follows reports
        // avatar-oro.
        creator.Select("../evil");
        Assert.Equal("avatar-oro", creator.SelectedId);
        creator.Save();
        creator.Select("avatar-blu");
        creator.Save();
        Assert.Equal(new[] { "avatar-oro", "avatar-blu" }, saved);
        Assert.Equal("Avatar salvato: Blu", creator.StatusLabel.Text);
    }

    [Theory]
    [InlineData("/status/500")]
    [InlineData("/malformed")]
    public void A_list_that_cannot_be_had_shows_the_picker_empty_with_one_line(string path)
    {
        // One case breaks the list itself with JSON that is cut off, the other points the picker
        // at an address that has no list. Both must end in the same state, with one log line and
        // no buttons.
        if (path == "/malformed") server.AvatarIndexJson = "{\"avatars\":[";
        var creator = Creator();
        if (path != "/malformed") creator.AvatarBaseUrl = server.Url(path);
        Assert.True(world.StepUntilReal(() => creator.LoadFailed, Patience));

        Assert.Empty(creator.Avatars);
        Assert.Equal(0, creator.ButtonContainer!.Transform.ChildCount);
        Assert.Equal(AvatarCreator.UnavailableText, creator.StatusLabel!.Text);
        Assert.Single(world.Log.History, e => e.Text.StartsWith("Avatar creator:"));
    }
}
