using System.Globalization;
using System.Numerics;
using Quendrel.SceneLoading;

namespace Quendrel.Rooms;

/// <summary>
/// A second antichamber, the room behind one door of the hall: its doors stand for that door's sub-categories
/// (a preview of each one's 360-degree image, its name and book count) and the previewer panel lists them. A
/// door's "Entra" stores the chosen category's code and image address and requests the category library.
/// </summary>
public static class SecondAntichamberRoom
{
    /// <summary>Sub-category doors of each second antichamber.</summary>
    public const int DoorCount = 6;
    public const float DoorSpacing = 3f;
    private const float Width = 22, Depth = 12, Height = 5.5f;

    /// <summary>What the hall needs of a second antichamber: where the reader arrives, its previews and the way back.</summary>
    public sealed record Room(Vector3 Spawn, DoorPreviewLoader Previews, Button BackButton);

    /// <summary>Where the room behind hall door <paramref name="index"/> stands (apart from the hall and from each other).</summary>
    public static Vector3 CenterOf(int index) => new(-105 + index * 30, 0, 60);

    public static Room Build(int index, DoorDataContainer firstLevelDoor, AssetCatalogue assets, ImageController images, GameSettings settings)
    {
        var n = index.ToString(CultureInfo.InvariantCulture);
        var center = CenterOf(index);
        var shell = RoomKit.Shell("SecondAntichamber_" + n, center, Width, Depth, Height, RoomKit.Plaster, RoomKit.Marble, roof: false);
        var t = shell.Transform;

        var view = shell.AddComponent<CategorySecondAntichamberVisualizer>();
        view._eventToListen = assets.DoorRetrieved;
        view._clearCategoriesEvent = assets.DoorCleaning;
        view._firstAntichamberDoor = firstLevelDoor;

        var previews = shell.AddComponent<DoorPreviewLoader>();
        previews.images = images;
        previews.doorRetrieved = assets.DoorRetrieved;
        previews.firstLevelDoor = firstLevelDoor;

        // The room's title: the name of the hall door it lies behind. The room's signs are at most 512 pixels a
        // side, so they share the canvas atlas instead of a texture (and a draw) of their own each.
        var titleSign = RoomKit.Sign("RoomTitleSign_" + n, t, new Vector2(512, 68), 5f, new Vector3(0, 4.15f, Depth / 2 - 0.25f), RoomKit.SignColor);
        var title = RoomKit.PlainLabel("RoomTitle_" + n, titleSign.Transform, "", 5, 3, 502, 62, 41, TextAlignment.Center, RoomKit.Gold);
        var titler = titleSign.SceneObject.AddComponent<RoomTitleFromDoor>();
        titler.doorRetrieved = assets.DoorRetrieved;
        titler.doorCleaning = assets.DoorCleaning;
        titler.door = firstLevelDoor;
        titler.title = title;

        var buttons = new List<Button>();
        for (var j = 0; j < DoorCount; j++)
        {
            var x = (j - (DoorCount - 1) / 2f) * DoorSpacing;
            var m = n + "_" + j.ToString(CultureInfo.InvariantCulture);
            var frame = RoomKit.DoorFrame("SubDoorFrame_" + m, t, new Vector3(x, 0, Depth / 2 - 0.2f), 0, width: 2f, height: 3.1f);
            var holder = frame.AddComponent<DoorDataContainer>();

            // The preview picture, the name on up to two lines, the count and the way in, readable from the room's entrance.
            var sign = RoomKit.Sign("SubDoorSign_" + m, frame.Transform, new Vector2(400, 360), 1.9f, new Vector3(0, 2.0f, -0.12f), RoomKit.SignColor);
            var board = sign.SceneObject.AddComponent<DoorSignBoard>();
            board.door = holder;
            board.board = sign.SceneObject.GetComponent<Image>()!;
            var picture = UIFactory.Panel("SubDoorImage_" + m, sign.Transform, 110, 8, 180, 90, Color.White);
            picture.RaycastTarget = false;
            picture.SceneObject.SetActive(false);
            var name = RoomKit.PlainLabel("SubDoorName_" + m, sign.Transform, "", 6, 104, 388, 108, 38, TextAlignment.Center, RoomKit.Gold);
            var countGroup = UIFactory.Element("SubDoorCount_" + m, sign.Transform, 0, 214, 400, 60);
            var count = RoomKit.PlainLabel("SubDoorCountText_" + m, countGroup.Transform, "", 6, 4, 214, 52, 34, TextAlignment.Right);
            RoomKit.PlainLabel("SubDoorCountCaption_" + m, countGroup.Transform, "libri", 232, 4, 162, 52, 32, TextAlignment.Left);
            countGroup.SceneObject.SetActive(false);
            var enter = UIFactory.Button("SubDoor_" + m, sign.Transform, "Entra", 100, 282, 200, 66, fontSize: 34);
            enter.SceneObject.SetActive(false);

            // The door's way in: its code and image become the chosen ones, then the category library loads.
            var code = frame.AddComponent<CodeValueSetter>();
            code._doorDataContainer = holder;
            code._codeValueContainer = assets.CategoryCode;
            var image = frame.AddComponent<Image360Setter>();
            image._doorDataContainer = holder;
            image._image360Container = assets.Image360Url;
            var loader = frame.AddComponent<SceneLoader>();
            loader.sceneGroup = assets.Library.CategoryLibraryGroup;
            loader.sceneGroupRequestEvent = assets.SceneGroupRequest;
            enter.OnClick.AddPersistent(code.SetCodeValue);
            enter.OnClick.AddPersistent(image.SetImage360);
            enter.OnClick.AddPersistent(loader.LoadSceneGroup);

            view._secondAntichamberDoors.Add(holder);
            view._secondAntichamberDoorLabels.Add(name);
            view._secondAntichamberDoorImages.Add(picture);
            view._secondAntichamberTotalcountLabels.Add(count);
            buttons.Add(enter);
            previews.doors.Add(holder);
            previews.pictures.Add(picture);
        }
        view._secondAntichamberDoorButtons = buttons.ToArray();

        // The previewer: a standing panel by the west wall that lists the room's sub-categories.
        var previewer = RoomKit.Sign("Previewer_" + n, t, new Vector2(384, 512), 2f, new Vector3(-Width / 2 + 0.3f, 2.2f, -1f), RoomKit.SignColor, yawDegrees: -90);
        RoomKit.PlainLabel("PreviewerTitle_" + n, previewer.Transform, "In questa sala", 12, 12, 360, 46, 28, TextAlignment.Center, RoomKit.Gold);
        var list = UIFactory.Label("PreviewerText_" + n, previewer.Transform, "", 24, 70, 336, 424, 21, TextAlignment.TopLeft);
        list.RichText = false;
        previewer.SceneObject.SetActive(false);
        view._roomPreviewerText = list;
        view._roomPreviewerSceneObject = previewer.SceneObject;

        // The way back, in the south wall.
        var backFrame = RoomKit.DoorFrame("BackDoorFrame_" + n, t, new Vector3(0, 0, -Depth / 2 + 0.2f), 180, width: 1.8f, height: 2.8f);
        var backSign = RoomKit.Sign("BackDoorSign_" + n, backFrame.Transform, new Vector2(500, 200), 1.4f, new Vector3(0, 1.6f, -0.12f), RoomKit.SignColor);
        var back = UIFactory.Button("BackDoor_" + n, backSign.Transform, "Torna all'anticamera", 25, 60, 450, 80, fontSize: 30);

        // The reader arrives far enough from the doors to see all six at once.
        return new Room(center + new Vector3(0, 0, -Depth / 2 + 4f), previews, back);
    }
}
