using Quendrel.Platform.UI;
using Quendrel.StandIn;
using Quendrel.Tests.Support;
using static Quendrel.Tests.Library.LibraryKit;

namespace Quendrel.Tests.Library;

public class SceneryTests
{
    /// <summary>A scenery button template: picture, title and sky command.</summary>
    internal static SceneObject ButtonTemplate(World world)
    {
        var template = world.CreateTemplate("SceneryButton");
        template.AddComponent<Image>();
        template.AddComponent<ScenaryCommand>();
        var title = new SceneObject("Title");
        title.Transform.SetParent(template.Transform, false);
        title.AddComponent<Label>();
        return template;
    }

    private static ScenarySlotSO Slot(string category, string title)
    {
        var slot = DataAsset.Create<ScenarySlotSO>(title);
        slot.category = category;
        slot.title = title;
        slot.material = new Material(Shaders.SkyboxPanoramic, title);
        slot.sprite = new Sprite(Texture2D.Solid(Color.White), title);
        return slot;
    }

    [Fact]
    public void The_list_shows_the_choices_of_the_chosen_category_without_regard_to_case_and_each_sets_its_sky()
    {
        using var world = TestWorld.WithScene();
        var category = DataAsset.Create<StringSO>();
        category.data = "A";
        var view = world.InRoom(() =>
        {
            var v = new SceneObject("SceneryList").AddComponent<ScenaryViewManager>();
            v._template = ButtonTemplate(world);
            v._container = new SceneObject("SceneryContainer").Transform;
            v._category = category;
            v._slots = new List<ScenarySlotSO> { Slot("A", "Alba"), Slot("a", "Aurora"), Slot("B", "Bosco") };
            return v;
        });

        Assert.Equal(new[] { "Alba", "Aurora" }, view._instances.Select(i => i.GetComponentInChildren<Label>()!.Text));
        Assert.Same(view._slots[1].sprite, view._instances[1].GetComponent<Image>()!.Sprite);
        view._instances[1].GetComponent<ScenaryCommand>()!.Execute();
        Assert.Same(view._slots[1].material, RenderSettings.Of(world).Skybox);
    }

    [Fact]
    public void Disabling_and_enabling_the_list_makes_its_buttons_again_with_the_choices_added_between()
    {
        using var world = TestWorld.WithScene();
        var category = DataAsset.Create<StringSO>();
        category.data = "Caricati";
        var view = world.InRoom(() =>
        {
            var v = new SceneObject("SceneryList").AddComponent<ScenaryViewManager>();
            v._template = ButtonTemplate(world);
            v._container = new SceneObject("SceneryContainer").Transform;
            v._category = category;
            v._slots.Add(Slot("Caricati", "Uno"));
            return v;
        });
        var first = view._instances.Single();

        view.AddScenarySlot(Slot("Caricati", "Due"));
        Assert.Single(view._instances);
        view.SceneObject.SetActive(false);
        world.Step();
        view.SceneObject.SetActive(true);
        world.Step();

        Assert.False(first.IsAlive);
        Assert.Equal(new[] { "Uno", "Due" }, view._instances.Select(i => i.GetComponentInChildren<Label>()!.Text));
        Assert.Equal(2, view._container!.ChildCount);
    }

    [Fact]
    public void Totems_stand_one_per_friend_and_a_new_friend_list_replaces_them()
    {
        using var world = TestWorld.WithScene();
        var filter = DataAsset.Create<StringSO>();
        var creator = world.InRoom(() =>
        {
            var template = world.CreateTemplate("Totem");
            var name = new SceneObject("Name");
            name.Transform.SetParent(template.Transform, false);
            name.AddComponent<Label>();
            template.AddComponent<StringSOSetterCommand>()._stringSO = filter;
            var c = new SceneObject("Totems").AddComponent<FriendFilterTotemCreator>();
            c._template = template;
            c._container = c.Transform;
            return c;
        });
        FriendSlotSO Friend(string name, int id)
        {
            var s = DataAsset.Create<FriendSlotSO>();
            s.Username = name;
            s.ID = id;
            return s;
        }

        creator.AddFriendSlots(new[] { Friend("sofia", 12), Friend("davide", 40) });
        creator.CreateSlotInstances();
        Assert.Equal(new[] { "sofia", "davide" }, creator._instances.Select(t => t.GetComponentInChildren<Label>()!.Text));
        Assert.Equal(new[] { "Friend-12", "Friend-40" }, creator._instances.Select(t => t.GetComponent<StringSOSetterCommand>()!.valueToSet));
        creator._instances[1].GetComponent<StringSOSetterCommand>()!.Execute();
        Assert.Equal("Friend-40", filter.data);

        creator.CreateSlotInstances();
        world.Step();
        Assert.Equal(2, creator.Transform.ChildCount);
    }
}

[Collection(LibraryBackendCollection.Name)]
public class UploadedSkyAndFriendsTests(LibraryBackend host)
{
    private sealed record Uploads(User360ImagesLibraryManager Manager, ScenaryViewManager View, ImageController Images);

    private static Uploads Build(BackendWorld w) => w.World.InRoom(() =>
    {
        var o = new SceneObject("UploadedSkies");
        var controller = o.AddComponent<User360ImagesLibraryController>();
        controller._loginDataSO = w.Login;
        var images = o.AddComponent<ImageController>();
        var category = DataAsset.Create<StringSO>();
        category.data = "caricati";
        var view = new SceneObject("SceneryList").AddComponent<ScenaryViewManager>();
        view._template = SceneryTests.ButtonTemplate(w.World);
        view._container = new SceneObject("SceneryContainer").Transform;
        view._category = category;
        var manager = o.AddComponent<User360ImagesLibraryManager>();
        manager._user360ImagesLibraryController = controller;
        manager._imageController = images;
        manager._scenaryViewManager = view;
        manager._urisRetrievedEvent = DataAsset.Create<global::VoidEventSO>();
        manager._imageDownloadedEvent = DataAsset.Create<global::VoidEventSO>();
        return new Uploads(manager, view, images);
    });

    [Fact]
    public void Each_of_the_reader_s_images_becomes_a_choice_in_address_order_with_its_own_picture()
    {
        using var w = new BackendWorld(host);
        var uploads = Build(w);
        var addresses = w.Backend.Data.Images360Of(w.Login.loginData.user_id);
        Assert.NotEmpty(addresses);

        w.Until(() => uploads.View._slots.Count == addresses.Count, "every uploaded image", 30);

        Assert.Equal(addresses, uploads.Manager._URIs);
        Assert.All(uploads.View._slots, s => Assert.Equal(("Test", "Caricati"), (s.title, s.category)));
        Assert.Equal(uploads.Manager._materials, uploads.View._slots.Select(s => s.material));
        Assert.All(uploads.View._slots, s => Assert.Same(s.material!.GetTexture("_MainTex"), s.sprite!.Texture));
        Assert.Equal(Shaders.SkyboxPanoramic, uploads.Manager._materials[0].ShaderName);
        Assert.Equal(Enumerable.Range(0, addresses.Count).Select(i => "Temp" + i), uploads.Manager._sceneObjects.Select(o => o.Name));

        // They are listed when the list is enabled again with the category of uploaded images.
        uploads.View.SceneObject.SetActive(false);
        uploads.View.SceneObject.SetActive(true);
        Assert.Equal(addresses.Count, uploads.View._instances.Count);
    }

    [Fact]
    public void A_failed_download_makes_no_choice_and_the_others_keep_their_own_pictures()
    {
        using var w = new BackendWorld(host);
        var addresses = w.Backend.Data.Images360Of(w.Login.loginData.user_id);
        Assert.True(addresses.Count >= 2, "the sample reader has at least two images");
        var failing = new Uri(addresses[0]).AbsolutePath;
        w.Backend.Failures.Set(failing, FailureMode.HttpError, status: 404);
        var uploads = Build(w);

        w.Until(() => uploads.Manager._URIs.Count > 0 && uploads.Images._pendingRequests.Count == 0 && !uploads.Images._isRequestRunning
                      && uploads.View._slots.Count >= addresses.Count(a => new Uri(a).AbsolutePath != failing), "the downloads", 30);
        w.World.StepFrames(3);

        var expected = Enumerable.Range(0, addresses.Count).Where(i => new Uri(addresses[i]).AbsolutePath != failing).ToArray();
        Assert.Equal(expected.Select(i => uploads.Manager._materials[i]), uploads.View._slots.Select(s => s.material));
        Assert.All(uploads.View._slots, s => Assert.NotNull(s.material!.GetTexture("_MainTex")));
        Assert.Empty(w.World.Messages(LogLevel.Exception));
    }

    [Fact]
    public void The_friends_totems_stand_for_the_reader_s_friends_once_even_after_a_second_list()
    {
        using var w = new BackendWorld(host);
        var (manager, creator, controller) = w.World.InRoom(() =>
        {
            var template = w.World.CreateTemplate("Totem");
            template.AddComponent<Label>();
            template.AddComponent<StringSOSetterCommand>();
            var o = new SceneObject("FriendsTotems");
            var friends = o.AddComponent<RetrieveFriendsController>();
            friends._loginDataSO = w.Login;
            var c = o.AddComponent<FriendFilterTotemCreator>();
            c._template = template;
            c._container = o.Transform;
            var m = o.AddComponent<FriendsFilterTotemManager>();
            m._retrieveFriendsController = friends;
            m._friendFilterTotemCreator = c;
            return (m, c, friends);
        });
        var friends = w.Backend.Data.FriendsOf(w.Login.loginData.user_id);
        w.Until(() => creator._instances.Count == friends.Count, "the totems");

        controller.RetrieveFriends();
        w.Until(() => w.On("/api/get_my_friends_vr").Count == 2, "the second list");
        w.World.StepFrames(5);

        Assert.Equal(friends.Select(f => f.Username), creator._instances.Select(t => t.GetComponent<Label>()!.Text));
        Assert.Equal(friends.Select(f => "Friend-" + f.UserId), creator._instances.Select(t => t.GetComponent<StringSOSetterCommand>()!.valueToSet));
        Assert.Equal(friends.Count, creator.Transform.ChildCount);
    }
}
