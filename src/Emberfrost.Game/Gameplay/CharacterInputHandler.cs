using System.Numerics;
using Architecture;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Rendering;
using R3;

namespace GameAssets.Scripts;

/// <summary>
/// Steers a character with the virtual joystick relative to the main camera's view while a game runs,
/// turning it smoothly towards its travel and pulling it down with a fixed per-frame fall step.
/// </summary>
public sealed class CharacterInputHandler : Component
{
    private const float FallScale = 0.2f;

    public float movementSpeed = 2f;
    public float rotationSpeed = 0.3f;
    public float allowPlayerRotation = 0.1f;
    public CharacterController controller = null!;
    public VirtualJoystick joystick = null!;
    [ListensTo]
    public GameEventBase onGameStart = null!;
    [ListensTo]
    public GameEventBase onGameEnded = null!;

    private float verticalVelocity;
    private Camera? camera;

    protected override void OnStart()
    {
        camera = World.FindFirstActive<Camera>();
        Observable.EveryUpdate(World.FrameProvider)
            .SkipUntil(onGameStart.AsObservable())
            .TakeUntil(onGameEnded.AsObservable())
            .Subscribe(this, static (_, self) => self.Step())
            .AddTo(this);
    }

    private void Step()
    {
        var vertical = joystick.Vertical;
        var horizontal = joystick.Horizontal;
        if ((vertical * vertical) + (horizontal * horizontal) > allowPlayerRotation)
        {
            MoveAndTurn();
        }

        // The fall step is per frame on purpose; it is not scaled by frame time.
        if (!controller.IsGrounded)
        {
            verticalVelocity -= 1f;
        }

        controller.Move(new Vector3(0f, verticalVelocity * FallScale * World.Clock.DeltaTime, 0f));
    }

    private void MoveAndTurn()
    {
        if (camera is null)
        {
            return;
        }

        var horizontal = joystick.Horizontal;
        var vertical = joystick.Vertical;
        var view = camera.Transform;
        var forward = Flatten(view.Forward);
        var right = Flatten(view.Right);
        var direction = (forward * vertical) + (right * horizontal);
        if (direction.LengthSquared() > 0f)
        {
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, LookRotation(direction), rotationSpeed);
        }

        controller.Move(direction * (World.Clock.DeltaTime * movementSpeed));
    }

    private static Vector3 Flatten(Vector3 axis)
    {
        axis.Y = 0f;
        return axis.LengthSquared() > 0f ? Vector3.Normalize(axis) : Vector3.Zero;
    }

    /// <summary>The rotation whose forward (+z) points along <paramref name="direction"/>, which lies in the ground plane.</summary>
    private static Quaternion LookRotation(Vector3 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
}
