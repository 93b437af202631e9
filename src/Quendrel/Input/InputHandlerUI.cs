using System.Numerics;
using Quendrel.Input;

namespace Quendrel;

/// <summary>
/// Feeds on-screen controls (a virtual stick, touch buttons, wired in the scene) into the input data asset as
/// if they came from the action maps. These calls bypass the maps, so they work whether or not the maps are
/// switched on. Destroying the component stops any on-screen movement.
/// </summary>
public class InputHandlerUI : Component
{
    internal PlayerInputManagerSO? playerInput;

    private bool warned;

    public void MoveInput(Vector2 newMoveDirection)
    {
        if (Asset() is { } input) input.Direction = newMoveDirection;
    }

    public void LookInput(Vector2 newLookDirection) => Asset()?.OnLook(newLookDirection);

    public void JumpInput(bool newJumpState) => Asset()?.OnJump(newJumpState);

    public void SprintInput(bool newSprintState) => Asset()?.OnRun(newSprintState);

    public void ChatToggleInput(bool isChatToggle) => Asset()?.OnToggleChat(isChatToggle);

    public void ReaderToggleInput(bool isReaderToggle) => Asset()?.OnToggleReader(isReaderToggle);

    protected override void OnDestroyed()
    {
        if (playerInput != null) playerInput.Direction = Vector2.Zero;
    }

    private PlayerInputManagerSO? Asset()
    {
        if (playerInput == null && !warned)
        {
            warned = true;
            Log.Warning($"InputHandlerUI on '{Name}' has no input asset set; the on-screen input is ignored.");
        }
        return playerInput;
    }
}
