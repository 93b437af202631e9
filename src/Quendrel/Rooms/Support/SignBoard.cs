namespace Quendrel.Rooms;

/// <summary>
/// Shows a sign's board (its dark panel and, on a free-standing sign, its wooden back) only while the sign has
/// something to say: a spare door behind the hall (fewer sub-categories than doors) is a plain door, and a shelf
/// without a category is a plain wooden case, instead of one under a blank board.
/// </summary>
public class SignBoard : Component
{
    internal Func<bool> inUse = () => true;
    internal Image? board;
    internal MeshRenderer? back;

    /// <summary>The board of <paramref name="sign"/> shown while <paramref name="door"/> leads to a category.</summary>
    public static SignBoard ForDoor(Canvas sign, DoorDataContainer door) =>
        Make(sign, () => door != null && !string.IsNullOrEmpty(door.codeValue));

    /// <summary>The board of <paramref name="sign"/> shown while <paramref name="text"/> (what the sign says) is shown.</summary>
    public static SignBoard While(Canvas sign, SceneObject text) => Make(sign, () => text != null && text.ActiveSelf);

    /// <summary>A panel of a sign shown while <paramref name="content"/> (what stands on it) is shown.</summary>
    public static SignBoard While(Image panel, SceneObject content)
    {
        var board = panel.SceneObject.AddComponent<SignBoard>();
        board.inUse = () => content != null && content.ActiveSelf;
        board.board = panel;
        return board;
    }

    private static SignBoard Make(Canvas sign, Func<bool> inUse)
    {
        var board = sign.SceneObject.AddComponent<SignBoard>();
        board.inUse = inUse;
        board.board = sign.SceneObject.GetComponent<Image>()!;
        board.back = sign.Transform.Find("SignBack")?.SceneObject.GetComponent<MeshRenderer>();
        return board;
    }

    protected override void OnLateFrame()
    {
        var shown = inUse();
        if (board != null && board.Enabled != shown) board.Enabled = shown;
        if (back != null && back.Enabled != shown) back.Enabled = shown;
    }
}
