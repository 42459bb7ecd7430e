/*
 * Turns the joystick's position into the hero's velocity and facing on each fixed step. The
 * velocity goes to the flat physics body, while the facing is set on the visible object. Comparing
 * the new motion with isWalking tells when to run the walk or stand actions, and a press of the
 * joystick also unpauses the game.
 */
using System.Numerics;
using Hordefall.Battle.Core;
using Hordefall.Foundation;
using Hordefall.Platform.Core;
using Hordefall.Platform.UI;

namespace Hordefall.Battle.Motion;

/// <summary>
/// Steers the hero by the joystick: any deflection moves at full speed in the stick's direction.
/// The walk and stand events fire once per change.
/// </summary>
public sealed class PlayerMovement : VectorGameplayBehavior
{
    public Fake2dPhysUnit physUnit = null!;
    public Joystick joystick = null!;
    public Vector3 vecV;
    public float speed;
    private List<Action>? switchWalk;
    private List<Action>? switchStand;
    public bool isWalking;

    public PlayerMovement SetSpeed(float value)
    {
        speed = value;
        Debug.Log("Speed " + value);
        return this;
    }

    public PlayerMovement AddWalkEvent(Action action)
    {
        (switchWalk ??= new()).Add(action);
        return this;
    }

    public PlayerMovement RemoveWalkEvent(Action action)
    {
        switchWalk?.Remove(action);
        return this;
    }

    public PlayerMovement AddStandEvent(Action action)
    {
        (switchStand ??= new()).Add(action);
        return this;
    }

    public PlayerMovement RemoveStandEvent(Action action)
    {
        switchStand?.Remove(action);
        return this;
    }

    protected override void Start() => joystick.onPress.AddListener(UnPause);

    protected override void OnDestroy()
    {
        if (joystick != null) joystick.onPress.RemoveListener(UnPause);
    }

    private static void UnPause() => PlayerController.Instance.UnPauseGame();

    protected override void FixedUpdate()
    {
        var v = new Vector2(joystick.Horizontal, joystick.Vertical);
        float length = v.Length();
        // Stick (0.3, 0.4) has length 0.5 and becomes (0.6, 0.8), so at speed 5 the velocity is
        // (3, 4). The threshold keeps a centred stick from dividing by zero.
        v = length > 0.00001f ? v / length : Vector2.Zero;
        v *= speed;
        vecV = new Vector3(v.X, v.Y, 0);
        physUnit.velocity = v;
        physUnit.LookAt(physUnit.pos3D + new Vector3(v.X, 0, v.Y));
        // Tested after scaling by speed, so a speed of 0 counts as standing even with the stick
        // pushed.
        if (v.X != 0 || v.Y != 0)
        {
            // The flag changes after the actions have run, so they still see the old value.
            if (!isWalking) Raise(switchWalk);
            isWalking = true;
        }
        else
        {
            if (isWalking) Raise(switchStand);
            isWalking = false;
        }
    }

    private static void Raise(List<Action>? actions)
    {
        if (actions == null) return;
        // An action may add another to this list while it runs; the index loop reaches it in the
        // same pass, where foreach would throw.
        for (int i = 0; i < actions.Count; i++) actions[i]();
    }
}
