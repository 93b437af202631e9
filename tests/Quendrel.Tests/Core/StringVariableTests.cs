/*
 * Checks text assets whose value is shared between rooms, and the components that fill or empty
 * them. The first test works on an asset alone; the others register a room with a builder callback
 * and let loading or unloading it trigger the component.
 */
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Core;

public class StringVariableTests
{
    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "A01")]
    public void A_text_variable_empties_itself_on_destruction_only_when_asked(bool resetOnDestroy, string expected)
    {
        var text = DataAsset.Create<StringSO>();
        // A new asset starts with an empty text, not null. Its value can still be read after
        // Destroy, which is how both cases are checked.
        Assert.Equal("", text.data);
        text._resetOnDestroy = resetOnDestroy;
        text.data = "A01";
        EngineObject.Destroy(text);
        Assert.Equal(expected, text.data);
    }

    [Fact]
    public void The_initializer_writes_its_text_when_its_room_is_built()
    {
        using var world = new World();
        var text = DataAsset.Create<StringSO>();
        world.Scenes.Register("Room", "Scenes/Room.unity", _ =>
        {
            var init = new SceneObject("Init").AddComponent<StringSOInitializer>();
            init._stringSO = text;
            init._stringToSet = "categories";
        });
        world.Scenes.LoadSceneNow("Room");
        // Loading is enough: the text is written without a step of the world.
        Assert.Equal("categories", text.data);
    }

    [Fact]
    public void The_antichamber_eraser_empties_its_three_texts_when_the_room_is_unloaded()
    {
        using var world = TestWorld.WithScene("Managers");
        StringSO code = DataAsset.Create<StringSO>(), image = DataAsset.Create<StringSO>(), type = DataAsset.Create<StringSO>();
        world.Scenes.Register("Antichamber", "Scenes/Antichamber.unity", _ =>
        {
            var eraser = new SceneObject("Eraser").AddComponent<AntichamberDataEraser>();
            eraser._dynamicCodeValue = code;
            eraser._image360 = image;
            eraser._bookType = type;
        });
        world.Scenes.LoadAdditiveNow("Antichamber");
        // The texts are filled after the room has loaded, so finding them empty later can only be
        // the work of the unload. They are created outside the room builder and are still held
        // here once the room has gone.
        code.data = "A01"; image.data = "http://127.0.0.1/p.jpg"; type.data = "ebook";

        var unload = world.Scenes.UnloadSceneAsync("Antichamber");
        Assert.NotNull(unload);
        // Unloading takes several steps of the world, so the check waits for IsDone, with a limit.
        world.StepUntil(() => unload!.IsDone, 20);

        Assert.Equal(("", "", ""), (code.data, image.data, type.data));
    }
}
