/*
 * Runs the ball through a cycle of steering, contact, death and respawn. FixedUpdate makes one
 * ground test, then steers and sets the rolling volume from it, while the collision and trigger
 * callbacks pass contacts on to the handlers of the objects touched. Deadly contacts end in Die,
 * which either reports a failed level or starts the routine that leads to RespawnPlayer. Lives,
 * the respawn pose and the camera switch are kept in Temp, where checkpoints and the follow camera
 * use them without a reference to the ball.
 */
using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Input;
using Runeroll.Engine.Physics;
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace VantelScripts;

/// <summary>
/// The player's ball: steers its body from the two steering axes relative to the direction guide, caps its speed, plays
/// the rolling sound, rides platforms, and is the one place where the world reacts to the ball: it dispatches its
/// contacts and trigger entries by the other object's tag and handler components. It owns death, hearts, respawn at the
/// last checkpoint pose and the revive with full hearts.
/// </summary>
public class BallController : Component
{
    /// <summary>
    /// Copied into Temp at the start and on a full revive. Deaths lower Temp's count and leave this
    /// one alone, so it stays the base for numbering them.
    /// </summary>
    [SerializeField]
    private int startPlayerLives = 3;

    /// <summary>
    /// True pushes the body with forces, false adds straight to its velocity. Start picks speed,
    /// cap and drag by it, so a later change would leave those values set for the other mode.
    /// </summary>
    [SerializeField]
    private bool useForceToMove;

    [SerializeField]
    private float forcePower = 10.0f;

    /// <summary>
    /// Written to the body together with angularDrag in force mode only; otherwise the body keeps
    /// its own drag values.
    /// </summary>
    [SerializeField]
    private float drag = 0.0f;

    [SerializeField]
    private float angularDrag = 5.0f;

    [SerializeField]
    private float maxSpeedViaForce = 7.0f;

    /// <summary>
    /// Counts in velocity mode only, as does the value set for maxSpeed: in force mode Start
    /// overwrites them with forcePower and maxSpeedViaForce.
    /// </summary>
    [SerializeField]
    private float speed = 3.0f;

    [SerializeField]
    private float maxSpeed = 3.0f;

    [SerializeField]
    private Rigidbody? rb;

    [SerializeField]
    private AudioSource? asGrounded;

    [SerializeField]
    private Transform? tDirectionGuide;

    /// <summary>The door keys the ball carries, in pick-up order.</summary>
    public List<SO_DoorKey> KeyRunes = new();

    [SerializeField]
    private bool isTutorialStepCompleted;

    /// <summary>The card counted once per death for the level's objectives.</summary>
    public SO_Card? SoDeathCard;

    [SerializeField]
    private bool isAlive = true;

    [SerializeField]
    private GameObject? waterSplashVfx;

    [SerializeField]
    private Vector3 waterSplashOffset = new(0f, 0.1f, 0f);

    [SerializeField]
    private LayerMask groundLayerMask;

    /// <summary>
    /// Measured from the transform's position, not from the ball's underside, so it must be longer
    /// than the distance between the two.
    /// </summary>
    [SerializeField]
    private float groundCheckRayLength = 1.0f;

    /// <summary>
    /// Divides the steering of an airborne ball in velocity mode: 10 leaves a tenth of it. 0 turns
    /// the reduction off, as MovePlayer then skips the division.
    /// </summary>
    [SerializeField]
    private float notGroundedVelocityDecrementFactor = 10.0f;

    public bool UseForceToMove => useForceToMove;

    /// <summary>True while the ball accepts steering: from set-up or a respawn until a death.</summary>
    public bool IsAlive => isAlive;

    protected override void Start()
    {
        isAlive = true;
        Temp.PlayerLivesRemaining = startPlayerLives;
        rb = GetComponent<Rigidbody>();
        // The starting pose serves as the first checkpoint, so a death before a real one is
        // reached still has a place to return to.
        Temp.SavePlayerPositionAndRotation(Transform.Position, Transform.Rotation, null);
        if (useForceToMove)
        {
            speed = forcePower;
            if (rb is not null)
            {
                rb.Drag = drag;
                rb.AngularDrag = angularDrag;
            }

            maxSpeed = maxSpeedViaForce;
        }

        Temp.IsCameraFollowingPlayer = true;
        if (asGrounded is not null)
        {
            asGrounded.Volume = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        // The ball moves only in the physics step, so one ground test serves steering and sound alike.
        var grounded = IsGrounded();
        MovePlayer(grounded);
        HandlePlayerAudio(grounded);
    }

    private void MovePlayer(bool grounded)
    {
        // Returning here skips the speed cap as well as the steering, so a dead ball, or one in a
        // cutscene, moves as physics takes it.
        if (!isAlive || Temp.IsCutsceneOn || rb is null)
        {
            return;
        }

        var h = VirtualInput.GetAxis(Inputs.Horizontal);
        var v = VirtualInput.GetAxis(Inputs.Vertical);
        var move = Vector3.Zero;
        if (h != 0f || v != 0f)
        {
            if (!isTutorialStepCompleted)
            {
                // Set before the tutorial test, so the first steering input uses up this step even
                // when no tutorial can be shown.
                isTutorialStepCompleted = true;
                if (Temp.CanShowTutorial && TutorialHandler.Instance is { IsDestroyed: false } tutorial)
                {
                    Delay.Method(tutorial.ShowNextTutorialStep, 2.0f);
                }
            }

            var right = tDirectionGuide?.Right ?? Vector3.UnitX;
            // The cross product with the vertical axis has no vertical part, so a tilted guide
            // cannot make forward input lift the ball. A right of (1, 0, 0) gives a forward of (0,
            // 0, 1).
            var forward = Vector3.Cross(right, Vector3.UnitY);
            move = h * right + v * forward;
        }

        if (useForceToMove)
        {
            rb.AddForce(move * speed, ForceMode.Force);
        }
        else
        {
            if (!grounded && notGroundedVelocityDecrementFactor != 0f)
            {
                move /= notGroundedVelocityDecrementFactor;
            }

            // Added on every physics step, so speed builds up until the cap. With speed 3, full
            // input on one axis adds 3 on the ground and, with a divisor of 10, 0.3 in the air.
            rb.Velocity += move * speed;
        }

        var velocity = rb.Velocity;
        // The cap covers the whole velocity, falling included: (3, -4, 0) has length 5 and under a
        // cap of 3 becomes (1.8, -2.4, 0). The strict comparison also keeps a zero vector away
        // from Normalize, which would yield NaN.
        if (velocity.LengthSquared() > maxSpeed * maxSpeed)
        {
            rb.Velocity = Vector3.Normalize(velocity) * maxSpeed;
        }
    }

    private bool IsGrounded() => Runeroll.Engine.Physics.Physics.Raycast(Transform.Position, -Vector3.UnitY, groundCheckRayLength, groundLayerMask);

    private void HandlePlayerAudio(bool grounded)
    {
        if (asGrounded is null)
        {
            return;
        }

        var ballSpeed = rb?.Velocity.Length() ?? 0f;
        // The factor 1.25 gives full volume from 80% of top speed: with a cap of 3, a speed of 1.2
        // gives 0.5 and 2.4 gives 1. The test of maxSpeed avoids a division by zero.
        asGrounded.Volume = grounded && maxSpeed > 0f ? Math.Clamp(ballSpeed / maxSpeed * 1.25f, 0f, 1f) : 0f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag(Tags.Platform))
        {
            if (Transform.Parent != collision.Transform)
            {
                // As a child of the platform the ball is carried along with it; keeping the world
                // position stops it from jumping at the change of parent.
                Transform.SetParent(collision.Transform, worldPositionStays: true);
            }
        }
        else if (collision.Collider.CompareTag(Tags.Trap))
        {
            Die();
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        // When the ball touches a second platform before leaving the first, its parent is already
        // the second. Comparing the parent keeps the late exit from detaching it.
        if (collision.Collider.CompareTag(Tags.Platform) && Transform.Parent == collision.Transform)
        {
            Transform.SetParent(null, worldPositionStays: true);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var entered = other.GameObject;
        // The tests from here to the relic exclude one another and the first match wins. The three
        // checks after them run in every case, so a door or key can also be a checkpoint, dialog
        // or card.
        if (entered.CompareTag(Tags.Water))
        {
            WaterSplash();
            Die();
        }
        else if (entered.CompareTag(Tags.Gem))
        {
            if (SO_Audios.Instance?.GemPickup is { } gemSound)
            {
                AudioManager.Instance?.PlayOneShotSfx(gemSound.Clip, gemSound.Volume);
            }

            entered.SetActive(false);
            Gameplay()?.GemCollected();
        }
        else if (entered.GetComponent<KeyHandler>() is { } key)
        {
            key.CollectKey();
            if (key.KeyRune is not null)
            {
                KeyRunes.Add(key.KeyRune);
            }
        }
        else if (entered.GetComponent<DoorHandler>() is { } door)
        {
            var required = door.RequiredKey;
            // Worked out before UnlockDoor, which needs the answer. A door without a RequiredKey
            // gives false and stays locked.
            var hasKey = required is not null && KeyRunes.Contains(required);
            door.UnlockDoor(hasKey);
            if (hasKey)
            {
                if (required!.EventUsed is { } usedEvent)
                {
                    AnalyticsManager.LogDesignEvent(usedEvent);
                }

                // Removes one entry, so a ball carrying two keys of the same kind still has the
                // other.
                KeyRunes.Remove(required);
            }
        }
        else if (entered.GetComponent<RelicHandler>() is { } relic)
        {
            relic.RelicCollected();
        }

        if (entered.GetComponent<Checkpoint>() is { } checkpoint)
        {
            // A door may carry a checkpoint too. UnlockDoor asks for it by script and this call by
            // trigger; its ActionType lets only one of them act.
            checkpoint.SaveCheckpointViaTrigger();
        }

        if (entered.GetComponent<DialogTrigger>() is { } dialog)
        {
            dialog.TriggerEnter();
        }

        if (entered.GetComponent<CardHandler>() is { } card)
        {
            card.CollectCard();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var left = other.GameObject;
        if (left.GetComponent<DoorHandler>() is not null || left.GetComponent<DialogTrigger>() is not null)
        {
            Gameplay()?.HideDialogCanvas();
        }
    }

    /// <summary>Dies exactly as on a trap contact; for calls set up in level content.</summary>
    public void DeathByTrap() => Die();

    /// <summary>Splashes and dies exactly as on entering water; for calls set up in level content.</summary>
    public void DropedInWater()
    {
        WaterSplash();
        Die();
    }

    /// <summary>The revive reward: full hearts and an immediate respawn.</summary>
    public void ReviveAndRefillHearts()
    {
        Temp.PlayerLivesRemaining = startPlayerLives;
        RespawnPlayer();
    }

    private void WaterSplash()
    {
        if (waterSplashVfx is null)
        {
            return;
        }

        var splash = GameObject.Instantiate(waterSplashVfx, Transform.Position + waterSplashOffset, Quaternion.Identity);
        GameObject.Destroy(splash, 3.0f);
    }

    /// <summary>
    /// Steering and camera stop first, then the death is counted and shown, and only then is a life
    /// taken, so Temp still holds the old count during PlayerDied. With 3 lives the first two
    /// deaths lead to Revive and the third to YouFailed.
    /// </summary>
    private void Die()
    {
        isAlive = false;
        Temp.IsCameraFollowingPlayer = false;
        LevelManager.Instance?.SoLevels?.CardCollected(SoDeathCard);
        Gameplay()?.PlayerDied();
        Temp.PlayerLivesRemaining -= 1;
        // Numbers the death from the lives already lost: with 3 at the start and 2 left it logs
        // "LifeLost_01". A full revive starts the numbering again.
        AnalyticsManager.LogDesignEvent("LifeLost_" + (startPlayerLives - Temp.PlayerLivesRemaining).ToString("00", CultureInfo.InvariantCulture));
        if (Temp.PlayerLivesRemaining < 1)
        {
            YouFailed();
        }
        else
        {
            Revive();
        }
    }

    private void YouFailed() => Gameplay()?.LevelFailed();

    /// <summary>
    /// Leaves 2 seconds between death and respawn, in which isAlive is still false and steering is
    /// ignored.
    /// </summary>
    private void Revive() => GameObject.World.Routines.Start(DelayedMethod(RespawnPlayer, 2.0f));

    private void RespawnPlayer()
    {
        // Checkpoints overwrite this pose as they are reached. A rotation of almost zero length
        // describes no orientation, so identity replaces it below, and the position is raised by
        // 0.5 above the saved point.
        var rotation = Temp.PlayerCheckPointRotation;
        Transform.SetPositionAndRotation(
            Temp.PlayerCheckPointPosition + new Vector3(0f, 0.5f, 0f),
            rotation.LengthSquared() > 1e-12f ? rotation : Quaternion.Identity);

        // A ball that fell in while rolling would otherwise come back rolling, straight into the water again.
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }

        isAlive = true;
        Temp.IsCameraFollowingPlayer = true;
    }

    private static IEnumerator DelayedMethod(Action method, float delay) => Delay.Routine(method, delay);

    /// <summary>
    /// Turns a destroyed screen into null, so that the callers' null-conditional calls skip it.
    /// </summary>
    private static UiGameplay? Gameplay() => UiGameplay.Instance is { IsDestroyed: false } ui ? ui : null;
}
