namespace Quendrel.Rooms;

/// <summary>
/// Lets the walk, run, jump and fall clips move the limbs while the body is on its way, and the rig's IK hold
/// them once it stands: the feet's solvers step a fifth of a metre a quarter second at a time, far slower than
/// a walk, so their targets only fit a body that stands still. The limbs' constraint weight fades to 0 as soon
/// as the animator's "MoveSpeed" passes 0.1 or "IsGrounded" goes off, and back to 1 once the body has stood
/// still for half a second (time for both feet to land).
/// </summary>
public class LimbIKWeight : Component
{
    private static readonly int Speed = Animator.StringToHash("MoveSpeed");
    private static readonly int IsGrounded = Animator.StringToHash("IsGrounded");

    internal Animator? animator;
    internal List<RigConstraint> limbs = new();
    internal float moveThreshold = 0.1f;
    internal float settleSeconds = 0.5f;
    internal float fadePerSecond = 5f;
    private float still;
    private float weight = 1;

    protected override void OnFrame()
    {
        if (animator == null) return;
        var dt = World.Clock.DeltaTime;
        var moving = animator.GetFloat(Speed) > moveThreshold || !animator.GetBool(IsGrounded);
        still = moving ? 0 : still + dt;
        weight = MathUtil.MoveTowards(weight, still >= settleSeconds ? 1 : 0, fadePerSecond * dt);
        foreach (var limb in limbs) if (limb != null) limb.Weight = weight;
    }
}
