using System.Numerics;

namespace Quendrel.Desktop.Showcase;

/// <summary>
/// Moves another reader's player object around a circle and sets its animator's parameters, as the updates of
/// that reader's peer would: the pose, "MoveSpeed", "IsGrounded" and "Jump". A reader with no radius stands,
/// and one that jumps leaves the ground every few seconds.
/// </summary>
public class ShowcaseWalker : Component
{
    internal Vector3 centre;
    internal float radius;
    internal float speed;
    internal float phase;
    internal bool jumps;
    internal string avatarId = "";
    internal string readerName = "";
    private float time;
    private Animator? animator;

    /// <summary>The reader arrives: its avatar, published by its own peer, loads here.</summary>
    protected internal override void OnStarted()
    {
        GetComponent<Quendrel.Avatar.AvatarLoader>()?.ShowOutsideSession(avatarId);
        if (GetComponent<PlayerName>() is { playerName: { } tag }) tag.Text = readerName;
    }

    protected internal override void OnFrame()
    {
        time += World.Clock.DeltaTime;
        Place(time);
    }

    /// <summary>Puts the reader where it is <paramref name="t"/> seconds into its walk.</summary>
    internal void Place(float t)
    {
        animator ??= GetComponentInChildren<Animator>();
        var moving = radius > 0 && speed > 0;
        var angle = moving ? phase + t * speed / radius : phase;
        var position = centre + (moving ? new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * radius : Vector3.Zero);
        var height = 0f;
        if (jumps)
        {
            // A 0.8 s hop every 3 s.
            var j = (t + phase) % 3f;
            if (j < 0.8f) height = 6f * j - 7.5f * j * j;
        }
        position.Y = MathF.Max(0, height);
        Transform.Position = position;
        // Walking anticlockwise: the heading is the circle's tangent.
        var heading = moving ? new Vector3(-MathF.Sin(angle), 0, MathF.Cos(angle)) : new Vector3(MathF.Sin(phase), 0, -MathF.Cos(phase));
        Transform.Rotation = MathUtil.Euler(0, MathF.Atan2(heading.X, heading.Z) * MathUtil.Rad2Deg, 0);
        if (animator == null) return;
        animator.SetFloat("MoveSpeed", moving ? speed : 0);
        animator.SetBool("IsGrounded", height <= 0.05f);
        animator.SetBool("Jump", jumps && (t + phase) % 3f < 0.05f);
    }
}
