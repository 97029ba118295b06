/*
 * Moves the camera in two stages, run from whichever engine callback UpdateMethod selects. Body
 * first lets Follow place the camera at its smoothed, unrotated position, then Orbit swings it
 * round the ball by the total angle gathered so far. The smoothed position is kept in fields and
 * not read back from the transform, so the orbit never feeds into the smoothing. Start must run
 * first, as it records the ball's forward direction and the starting values of the smoothing.
 */
using Runeroll.Engine;
using Runeroll.Engine.Input;
using System.Numerics;

namespace VantelScripts;

/// <summary>
/// The follow camera: keeps the camera at an offset from the ball (placed along the ball's starting forward
/// direction), smoothed by one of four methods, optionally looking at it, and orbits it about the vertical axis with
/// the camera drag axis. It stands still while <see cref="Temp.IsCameraFollowingPlayer"/> is false. The first orbit
/// input advances the tutorial.
/// </summary>
public class TargetFollower : Component
{
    /// <summary>The update in which the follower runs.</summary>
    public enum UpdateMethods
    {
        /// <summary>
        /// Matches none of the three callbacks, so the camera is not moved at all.
        /// </summary>
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 3,
    }

    public enum FollowingMethods
    {
        Hard = 0,
        Lerp = 1,
        SmoothDamp = 2,
        LerpV3 = 3,
    }

    public UpdateMethods UpdateMethod = UpdateMethods.LateUpdate;

    [SerializeField]
    private Transform? followTarget;

    /// <summary>
    /// With usePlayerForwardToFollow, Z runs along the ball's starting forward, Y is height and X
    /// is not used; otherwise it is a plain world offset. For a forward of (1, 0, 0), the default
    /// places the camera at (-5, 1.5, 0) from the ball.
    /// </summary>
    [SerializeField]
    private Vector3 positionOffset = new(0f, 1.5f, -5f);

    public FollowingMethods FollowMethod = FollowingMethods.Hard;

    public bool IsFollowingTarget = true;

    [SerializeField]
    private bool canLookAtTarget;

    public bool CanRotateAroundTarget;

    [SerializeField]
    private bool usePlayerForwardToFollow = true;

    [SerializeField]
    private float rotationSpeed = 50.0f;

    /// <summary>
    /// In Lerp mode this acts as a rate, so larger values follow faster: 0.2 with a time step of
    /// 0.02 closes 0.004 of the gap. A negative value makes Lerp and SmoothDamp fall through to
    /// hard following.
    /// </summary>
    [SerializeField]
    private float followLerpDuration = 0.2f;

    /// <summary>
    /// Follow rates for the world axes in LerpV3 mode. A rate of 0 means no smoothing, so by
    /// default X sticks to its goal while Y and Z trail behind.
    /// </summary>
    [SerializeField]
    private Vector3 damping = new(0f, 1f, 3f);

    private Vector3 playerForward;
    /// <summary>
    /// Carries SmoothDamp's speed from one step to the next; the motion would lose its momentum if
    /// it were reset between calls.
    /// </summary>
    private Vector3 velocity;
    private float followX;
    private float followY;
    private float followZ;
    private Vector3 targetOffsetPosition;
    private Vector3 smoothedPosition;
    private float mouseX;
    private float angle;
    private bool isTutorialStepCompleted;

    protected override void Start()
    {
        var own = Transform.Position;
        // LerpV3 starts from the camera's own place in the scene and glides in, while the other
        // methods start from the goal position set below.
        followX = own.X;
        followY = own.Y;
        followZ = own.Z;
        if (followTarget is null)
        {
            return;
        }

        // Read once, because the ball turns as it rolls and a live forward would swing the camera
        // around with it.
        playerForward = followTarget.Forward;
        targetOffsetPosition = followTarget.Position + playerForward * positionOffset.Z + Vector3.UnitY * positionOffset.Y;
        smoothedPosition = targetOffsetPosition;
    }

    protected override void Update()
    {
        if (UpdateMethod == UpdateMethods.Update)
        {
            Body();
        }
    }

    protected override void FixedUpdate()
    {
        if (UpdateMethod == UpdateMethods.FixedUpdate)
        {
            Body();
        }
    }

    protected override void LateUpdate()
    {
        if (UpdateMethod == UpdateMethods.LateUpdate)
        {
            Body();
        }
    }

    /// <summary>Stops following: clears <see cref="IsFollowingTarget"/> and the shared follow switch (for event lists).</summary>
    public void StopFollowingTarget()
    {
        IsFollowingTarget = false;
        // This is the switch Body tests. The ball sets it to true again when it respawns, which
        // starts the camera moving once more.
        Temp.IsCameraFollowingPlayer = false;
    }

    private void Body()
    {
        if (!Temp.IsCameraFollowingPlayer || followTarget is null)
        {
            return;
        }

        var dt = GameObject.World.Time.DeltaTime;
        Follow(dt);
        if (CanRotateAroundTarget)
        {
            Orbit(dt);
        }
    }

    private void Follow(float dt)
    {
        var p = followTarget!.Position;
        targetOffsetPosition = usePlayerForwardToFollow
            ? p + playerForward * positionOffset.Z + Vector3.UnitY * positionOffset.Y
            : p + positionOffset;
        var goal = targetOffsetPosition;
        switch (FollowMethod)
        {
            case FollowingMethods.Lerp when followLerpDuration >= 0f:
                smoothedPosition += (goal - smoothedPosition) * Math.Clamp(followLerpDuration * dt, 0f, 1f);
                break;
            case FollowingMethods.SmoothDamp when followLerpDuration >= 0f:
                smoothedPosition = SmoothDamp(smoothedPosition, goal, ref velocity, followLerpDuration * dt, dt);
                break;
            case FollowingMethods.LerpV3:
                followX = Approach(followX, goal.X, damping.X, dt);
                followY = Approach(followY, goal.Y, damping.Y, dt);
                followZ = Approach(followZ, goal.Z, damping.Z, dt);
                smoothedPosition = new Vector3(followX, followY, followZ);
                break;
            default:
                smoothedPosition = goal;
                break;
        }

        Transform.Position = smoothedPosition;
        if (canLookAtTarget)
        {
            Transform.LookAt(followTarget.Position, Vector3.UnitY);
        }
    }

    /// <summary>
    /// Closes a share of the gap in each step. Rate 3 with a time step of 0.02 closes 6%, and the
    /// clamp keeps a long frame from overshooting the goal.
    /// </summary>
    private static float Approach(float value, float goal, float rate, float dt) =>
        rate > 0f ? value + (goal - value) * Math.Clamp(rate * dt, 0f, 1f) : goal;

    /// <summary>One step of critically damped smoothing from <paramref name="current"/> toward <paramref name="goal"/>, without a speed limit.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float dt)
    {
        var t = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / t;
        var x = omega * dt;
        // Approximates e to the power of -x, the decay over this step. For a smoothTime of 0.2 and
        // dt of 0.02, omega is 10, x is 0.2 and k is about 0.819; from rest at 0 with a goal of 1,
        // the result is about 0.017.
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * k;
        var result = goal + (change + temp) * k;
        // A positive dot product means the step went past the goal. It then stops there with no
        // velocity left, so the camera does not swing back.
        if (Vector3.Dot(goal - current, result - goal) > 0f)
        {
            result = goal;
            velocity = Vector3.Zero;
        }

        return result;
    }

    private void Orbit(float dt)
    {
        mouseX = VirtualInput.GetAxis(InputAxes.CameraX);
        angle += rotationSpeed * dt * mouseX;
        // Follow has just put the camera back at its unrotated position, so the whole angle is
        // applied each time and not just this step's change.
        Transform.RotateAround(followTarget!.Position, Vector3.UnitY, -angle);
        if (mouseX != 0f && !isTutorialStepCompleted)
        {
            isTutorialStepCompleted = true;
            if (Temp.CanShowTutorial && TutorialHandler.Instance is { } tutorial)
            {
                Delay.Method(tutorial.ShowNextTutorialStep, 2.0f);
            }
        }
    }
}
