/*
 * Checks that reaching the finish sets the success trigger on the camera's animator only while the
 * camera controller is enabled. The constructor adds a camera entity to a running rig and connects
 * it to the rig's finish channel, which the test raises directly.
 */
using Emberfrost.Engine.Animation;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Game.Tests.Gameplay;

public sealed class CameraControllerTests : IDisposable
{
    private readonly RunnerRig _rig = new RunnerRig().Go();
    private readonly Animator _animator;
    private readonly CameraController _camera;

    public CameraControllerTests()
    {
        var entity = new Entity("Camera");
        _animator = entity.AddComponent<Animator>();
        _animator.controller = new AnimatorController { states = [new AnimatorState { name = "Follow" }] };
        _camera = entity.AddComponent<CameraController>();
        _camera.animator = _animator;
        _camera.onReachedFinish = _rig.OnReachedFinish;
        _rig.Add(entity);
    }

    [Fact]
    public void AfterTogglesTheFinishTriggersTheSuccessMoveButNotWhileDisabled()
    {
        // Toggling first would expose a subscription lost or left behind by an enable and disable
        // cycle, which the raise while disabled then tests.
        RunnerRig.Toggle(_camera, 3);
        _camera.Enabled = false;
        _rig.OnReachedFinish.Raise();
        Assert.False(_animator.IsTriggerPending(CameraController.SuccessTrigger));

        _camera.Enabled = true;
        _rig.OnReachedFinish.Raise();
        Assert.True(_animator.IsTriggerPending(CameraController.SuccessTrigger));
    }

    public void Dispose() => _rig.Dispose();
}
