using Quendrel.Platform.Networking;

namespace Quendrel.Player;

/// <summary>
/// Copies the movement's grounded state, speed and jump request into the avatar animator's "IsGrounded",
/// "MoveSpeed" and "Jump" parameters on each network tick, on the peer with authority over the player only
/// (the other peers receive the parameters with the player object).
/// </summary>
public class PlayerAnimationManager : NetworkedBehaviour
{
    private static readonly int Speed = Animator.StringToHash("MoveSpeed");
    private static readonly int Jump = Animator.StringToHash("Jump");
    private static readonly int IsGrounded = Animator.StringToHash("IsGrounded");

    internal PlayerMovement? _playerMovement;
    internal Animator? _animator;

    protected override void OnNetworkTick()
    {
        if (!HasStateAuthority) return;
        SetGroundedAnimator();
        SetMoveSpeedAnimator();
        SetJumpAnimator();
    }

    public void SetGroundedAnimator()
    {
        if (_playerMovement != null && _animator != null) _animator.SetBool(IsGrounded, _playerMovement.GetGrounded());
    }

    public void SetMoveSpeedAnimator()
    {
        if (_playerMovement != null && _animator != null) _animator.SetFloat(Speed, _playerMovement.GetSpeed());
    }

    public void SetJumpAnimator()
    {
        if (_playerMovement != null && _animator != null) _animator.SetBool(Jump, _playerMovement.GetJump());
    }
}
