using System.Numerics;
using Quendrel.Input;

namespace Quendrel.Player;

/// <summary>
/// The room's main camera looking through the reader's eyes. Once the local player has handed it a target, it
/// sits at the target after each frame's updates and turns by the look input: yaw without limit, pitch between
/// -70 and 70 degrees (positive looks down). The last look delta keeps turning it every frame until the next
/// one replaces it; the mouse reports (0, 0) when it stops. The start angles come from the target once, each
/// taken between -180 and 180 degrees.
/// </summary>
public class FirstPersonCamera : Component
{
    public const float PitchLimit = 70f;

    internal PlayerInputManagerSO? playerInput;
    internal float mouseSensitivity = 0.1f;
    internal float verticalRotation;
    internal float horizontalRotation;
    internal bool isRotationInitialized;
    internal Vector2 mousePosition;

    /// <summary>The point the camera follows (the local player's camera target).</summary>
    public Transform? Target { get; set; }

    /// <summary>Degrees of turn per unit of look delta.</summary>
    public float MouseSensitivity => mouseSensitivity;

    protected override void OnEnabled()
    {
        if (playerInput != null) playerInput.Look += OnLook;
    }

    protected override void OnDisabled()
    {
        if (playerInput != null) playerInput.Look -= OnLook;
    }

    public void OnLook(Vector2 cameraMovement)
    {
        // A delta that is not a number would turn the view into nothing; it is ignored.
        if (float.IsFinite(cameraMovement.X) && float.IsFinite(cameraMovement.Y)) mousePosition = cameraMovement;
    }

    protected override void OnLateFrame()
    {
        if (Target is not { IsAlive: true }) return;
        InitializeRotation();
        CalculateRotation();
    }

    public void InitializeRotation()
    {
        if (isRotationInitialized || Target is not { IsAlive: true } target) return;
        var e = target.EulerAngles;
        horizontalRotation = MathUtil.Wrap180(e.Y);
        verticalRotation = MathUtil.Wrap180(e.X);
        isRotationInitialized = true;
    }

    public void CalculateRotation()
    {
        if (Target is not { IsAlive: true } target) return;
        Transform.Position = target.Position;
        verticalRotation = Math.Clamp(verticalRotation - mousePosition.Y * mouseSensitivity, -PitchLimit, PitchLimit);
        horizontalRotation += mouseSensitivity * mousePosition.X;
        Transform.Rotation = MathUtil.Euler(verticalRotation, horizontalRotation, 0);
    }

    /// <summary>
    /// Puts the view at the target at once, turned to a heading and level (a reader taken through a door to another
    /// part of the room sees it from that moment, not from the next frame).
    /// </summary>
    public void Face(float yawDegrees)
    {
        horizontalRotation = yawDegrees;
        verticalRotation = 0;
        isRotationInitialized = true;
        Transform.Rotation = MathUtil.Euler(0, yawDegrees, 0);
        if (Target is { IsAlive: true } target) Transform.Position = target.Position;
    }
}
