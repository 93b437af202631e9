/*
 * Checks three components that change the sky of a world: one sets a material at start, one picks
 * a random material from a list, and one shows a downloaded panorama. The shared state is
 * RenderSettings.Of(world).Skybox, which tests set beforehand and read afterwards. The Make
 * helpers fill in the component fields inside the MediaTestKit.Build callback and hand the parts
 * back. The download tests also depend on an event channel, whose raise makes the manager put its
 * material in place.
 */
using Quendrel.Tests.Catalogue;

namespace Quendrel.Tests.Core.Sky;

using Quendrel.Platform.UI;
using VoidEventSO = global::VoidEventSO;

public class SkyboxInitializerTests
{
    [Fact]
    public void At_start_the_chosen_material_becomes_the_sky()
    {
        using var world = MediaTestKit.NewWorld();
        var sky = new Material(Shaders.SkyboxPanoramic, "dawn");
        MediaTestKit.Build("sky", o => o.AddComponent<SkyboxInitializer>()._skyboxMaterial = sky);
        // Building the object alone leaves the sky unset; the material arrives with the first
        // step.
        Assert.Null(RenderSettings.Of(world).Skybox);

        world.Step();

        Assert.Same(sky, RenderSettings.Of(world).Skybox);
    }
}

public class SkyboxRandomLooperTests
{
    private static Material Sky(string name) => new(Shaders.SkyboxPanoramic, name);

    /// <summary>
    /// Sets the current sky before the looper is built and gives the looper its own copy of the
    /// list, because the looper reorders and extends it. The caller owns the returned world and
    /// must dispose it.
    /// </summary>
    private static (World, SkyboxRandomLooper) Make(int seed, Material? current, params Material[] list)
    {
        var world = MediaTestKit.NewWorld(seed);
        RenderSettings.Of(world).Skybox = current;
        SkyboxRandomLooper looper = null!;
        MediaTestKit.Build("looper", o =>
        {
            looper = o.AddComponent<SkyboxRandomLooper>();
            looper._skyboxMaterials = list.ToList();
        });
        return (world, looper);
    }

    [Fact]
    public void A_sky_outside_the_list_is_appended_and_the_last_entry_is_never_chosen_first()
    {
        var (a, b, c, d, s) = (Sky("A"), Sky("B"), Sky("C"), Sky("D"), Sky("S"));
        var chosen = new HashSet<Material>();
        // The seeds are fixed, so the run is repeatable, and 60 of them give each permitted sky a
        // chance to turn up. The set comparison fails both when D or S is chosen and when A, B or
        // C never is.
        for (int seed = 0; seed < 60; seed++)
        {
            var (world, looper) = Make(seed, s, a, b, c, d);
            using var _ = world;

            looper.SetRandomSkybox();

            chosen.Add(RenderSettings.Of(world).Skybox!);
            // The sky that was showing, S, joins the list at its end and is remembered as the
            // previous one, while the other entries keep their order.
            Assert.Equal(new[] { a, b, c, d, s }, looper._skyboxMaterials);
            Assert.Same(s, looper._previousSkybox);
        }
        Assert.Equal(new HashSet<Material> { a, b, c }, chosen);
    }

    [Fact]
    public void With_the_middle_sky_current_the_first_is_chosen_and_the_current_goes_last()
    {
        var (a, b, c) = (Sky("A"), Sky("B"), Sky("C"));
        var (world, looper) = Make(1, b, a, b, c);
        using var _ = world;

        // B moves from the middle to the end, giving A, C, B. With three entries only A at index 0
        // is open to choice, since the last entry before the move, C, is also left out, so the
        // seed does not matter.
        looper.SetRandomSkybox();

        Assert.Same(a, RenderSettings.Of(world).Skybox);
        Assert.Equal(new[] { a, c, b }, looper._skyboxMaterials);
        Assert.Equal(0, looper._index);
    }

    [Fact]
    public void With_two_skies_the_other_one_is_chosen()
    {
        var (a, b) = (Sky("A"), Sky("B"));
        var (world, looper) = Make(1, b, a, b);
        using var _ = world;

        looper.SetRandomSkybox();

        Assert.Same(a, RenderSettings.Of(world).Skybox);
        // B was already last, so the order stays as it was; the newly shown A is not moved by the
        // call that chose it.
        Assert.Equal(new[] { a, b }, looper._skyboxMaterials);
    }

    [Fact]
    public void From_the_second_call_on_the_new_sky_is_neither_the_current_nor_the_previous_one()
    {
        var skies = Enumerable.Range(0, 5).Select(i => Sky($"S{i}")).ToArray();
        var (world, looper) = Make(11, skies[4], skies);
        using var _ = world;
        // The list of shown skies begins with the starting one, so entry i is the result of call
        // i. The checks start at i = 2, the second call, because only from there are there two
        // earlier skies to avoid.
        var shown = new List<Material> { skies[4] };

        for (int i = 0; i < 200; i++)
        {
            looper.SetRandomSkybox();
            shown.Add(RenderSettings.Of(world).Skybox!);
        }

        for (int i = 2; i < shown.Count; i++)
        {
            Assert.NotSame(shown[i - 1], shown[i]);
            Assert.NotSame(shown[i - 2], shown[i]);
        }
        // A steady count of 5 shows that the calls only reorder the list, and five distinct skies
        // show that none is shut out for good.
        Assert.Equal(5, looper._skyboxMaterials.Count);
        Assert.Equal(5, shown.Distinct().Count());
    }

    [Fact]
    public void A_list_holding_only_the_current_sky_changes_nothing_and_warns()
    {
        var a = Sky("A");
        var (world, looper) = Make(1, a, a);
        using var _ = world;

        looper.SetRandomSkybox();

        Assert.Same(a, RenderSettings.Of(world).Skybox);
        Assert.Equal(new[] { a }, looper._skyboxMaterials);
        Assert.Single(world.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_scene_without_a_sky_adds_no_empty_entry()
    {
        var (a, b) = (Sky("A"), Sky("B"));
        var (world, looper) = Make(1, null, a, b);
        using var _ = world;

        // The first call runs with no current sky, which must not enter the list as null; the
        // second runs with a sky already in the list, which must not be added twice.
        looper.SetRandomSkybox();
        looper.SetRandomSkybox();

        Assert.DoesNotContain(null, looper._skyboxMaterials);
        Assert.Equal(2, looper._skyboxMaterials.Count);
        Assert.NotNull(RenderSettings.Of(world).Skybox);
    }
}

/// <summary>
/// xUnit creates one MediaStandIn for the class and passes it to the constructor for each test, so
/// the tests share it while their worlds stay separate.
/// </summary>
public class PublicLibrary360ImageManagerTests : IClassFixture<MediaStandIn>
{
    /// <summary>
    /// Limits the wait for a real download, so a failed one ends the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);
    private readonly MediaStandIn standIn;

    public PublicLibrary360ImageManagerTests(MediaStandIn standIn) => this.standIn = standIn;

    /// <summary>
    /// Creates scene objects without naming a world, so the caller creates the world first. The
    /// address is written to the text asset before the manager is built.
    /// </summary>
    private static (PublicLibrary360ImageManager manager, ImageController controller, VoidEventSO channel, Material material, StringSO url) Make(string address)
    {
        var controller = new SceneObject("images").AddComponent<ImageController>();
        var channel = DataAsset.Create<VoidEventSO>("image downloaded");
        var material = new Material(Shaders.SkyboxPanoramic, "library sky");
        var url = DataAsset.Create<StringSO>("image 360");
        url.data = address;
        PublicLibrary360ImageManager manager = null!;
        MediaTestKit.Build("sky manager", o =>
        {
            manager = o.AddComponent<PublicLibrary360ImageManager>();
            manager._imageController = controller;
            manager._imageDownloadedEvent = channel;
            manager._material = material;
            manager._imageURL = url;
        });
        return (manager, controller, channel, material, url);
    }

    [Fact]
    public void The_chosen_image_goes_into_the_main_texture_and_then_the_material_becomes_the_sky()
    {
        using var world = MediaTestKit.NewWorld();
        var before = new Material(Shaders.SkyboxPanoramic, "antichamber sky");
        RenderSettings.Of(world).Skybox = before;
        var (_, controller, _, material, _) = Make(standIn.Panorama(3));

        // The sky changes last, so once it is the library material, the texture must already be in
        // place; the checks below rely on that order.
        Assert.True(world.StepUntilReal(() => RenderSettings.Of(world).Skybox == material, Bound));

        var texture = material.GetTexture(Material.MainTexProperty);
        Assert.NotNull(texture);
        Assert.Same(controller.GetTexture(), texture);
        Assert.Equal((2048, 1024), (texture!.Width, texture.Height));
    }

    [Fact]
    public void An_empty_address_downloads_nothing_yet_a_raise_by_another_still_switches_the_sky()
    {
        using var world = MediaTestKit.NewWorld();
        var before = new Material(Shaders.SkyboxPanoramic, "antichamber sky");
        RenderSettings.Of(world).Skybox = before;
        var (_, controller, channel, material, _) = Make("");

        world.StepFrames(5);
        Assert.Empty(controller._pendingRequests);
        Assert.False(controller._isRequestRunning);
        Assert.Same(before, RenderSettings.Of(world).Skybox);

        // The manager listens even though it requested nothing, and it reacts within the raise
        // itself: no step lies between the call and the check.
        channel.RaiseEvent();
        Assert.Same(material, RenderSettings.Of(world).Skybox);
    }

    [Fact]
    public void A_disabled_manager_no_longer_hears_the_channel()
    {
        using var world = MediaTestKit.NewWorld();
        var (manager, _, channel, material, _) = Make("");

        manager.SceneObject.SetActive(false);
        channel.RaiseEvent();

        Assert.NotSame(material, RenderSettings.Of(world).Skybox);
        // The manager was the only listener, so the null delegate shows that switching it off
        // removed its handler, again without a step.
        Assert.Null(channel.OnEventRaised);
    }
}
