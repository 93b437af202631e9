using Quendrel.Tests.Backend;

namespace Quendrel.Tests.Catalogue;

using VoidEventSO = global::VoidEventSO;

[Collection(BackendServicesCollection.Name)]
public class VBookAndImagesTests(StandInHost host)
{
    private static (VBookController Controller, VBookDataContainer Holder, Func<int> Raised) MakeVBook(ServicesWorld w, string id)
    {
        var raised = 0;
        var channel = DataAsset.Create<VoidEventSO>("VBookRetrieved");
        channel.OnEventRaised += () => raised++;
        var holder = w.Add<VBookDataContainer>();
        var c = w.Add<VBookController>(x =>
        {
            x._eventToFire = channel;
            x._vbookDataContainer = holder;
            x._loginData = w.Login;
            x._vbookID = ControllerCases.Text(id);
        });
        return (c, holder, () => raised);
    }

    [Fact]
    public void The_vbook_is_fetched_at_creation_stored_logged_scene_by_scene_and_announced()
    {
        using var w = new ServicesWorld(host);
        var vbook = w.Backend.Data.VBooks[0];
        var (c, holder, raised) = MakeVBook(w, vbook.BookId);
        w.Until(() => raised() == 1, "the VBook");

        Assert.Equal(vbook.BookId, w.On("/api/get_vbook").Single().FormValue("v_book_id"));
        var scenes = holder.vbookModel.data.vbookScenes;
        Assert.Equal(vbook.Scenes.Count, scenes.Count);
        Assert.Equal(vbook.Scenes[0].Image360Path, scenes[0].image360Path);
        var lines = w.Info;
        var first = lines.FindIndex(l => l.StartsWith("[Response:", StringComparison.Ordinal));
        Assert.Equal(vbook.Scenes.Select(s => s.Image360Path), lines.Skip(first + 1).Take(vbook.Scenes.Count));

        c.RetrieveVBook();
        w.Until(() => raised() == 2, "the second fetch");
        Assert.Equal(2, w.On("/api/get_vbook").Count);
    }

    [Theory]
    [InlineData("a.jpg", "a.jpg")]
    [InlineData("scene/bosco 01.jpg", "scene/bosco 01.jpg")]
    [InlineData("http://127.0.0.1:5000/media/360/a.jpg?auth_token=segreto#x", "http://127.0.0.1:5000/media/360/a.jpg")]
    [InlineData("https://user:segreto@host/a.jpg", "https://host/a.jpg")]
    [InlineData("a.jpg?auth_token=segreto", "(no scheme, not shown)")]
    [InlineData("ftp://user:segreto@host/a.jpg", "(scheme \"ftp\", not shown)")]
    [InlineData("a.jpg\n[error] forged", "(no scheme, not shown)")]
    [InlineData("", "")]
    public void A_scene_picture_is_logged_as_it_is_unless_a_part_of_it_could_be_secret(string address, string logged)
    {
        Assert.Equal(logged, VBookController.ForLog(address));
    }

    [Fact]
    public void An_empty_id_is_sent_as_it_is_and_the_answer_is_stored_and_announced()
    {
        using var w = new ServicesWorld(host);
        var (_, holder, raised) = MakeVBook(w, "");
        w.Until(() => raised() == 1, "the reply");

        Assert.Equal("", w.On("/api/get_vbook").Single().FormValue("v_book_id"));
        Assert.Empty(holder.vbookModel.data.vbookScenes);
        Assert.Single(w.Info, l => l.StartsWith("[Response:", StringComparison.Ordinal));
        Assert.Empty(w.Faults);
    }

    [Fact]
    public void The_readers_images_are_appended_to_the_callers_list_each_time()
    {
        using var w = new ServicesWorld(host);
        var raised = 0;
        var channel = DataAsset.Create<VoidEventSO>("UrisRetrieved");
        channel.OnEventRaised += () => raised++;
        var uris = new List<string> { "kept" };
        var c = w.Add<User360ImagesLibraryController>(x => x._loginDataSO = w.Login);
        c.GetUser360ImagesLibrary(uris, channel);
        c.GetUser360ImagesLibrary(uris, channel);
        w.Until(() => raised == 2, "both replies");

        var images = w.Backend.Data.Images360Of(w.Reader.UserId);
        Assert.Equal(new[] { "kept" }.Concat(images).Concat(images), uris);

        c.GetUser360ImagesLibrary(null, null);
        w.UntilDone(() => c._request, "a call without list or channel");
        Assert.Equal(images, c._user360ImagesLibraryModel!.data);
        Assert.Equal(2, raised);
        Assert.Empty(w.Faults);
    }
}
