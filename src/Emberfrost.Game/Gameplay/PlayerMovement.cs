using Architecture;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Events;
using GameAssets.Scripts;
using KorvoGame;
using R3;

/// <summary>
/// The forward run: from the first game start until the game ends or the finish is reached, the character
/// advances along its own forward axis at the configured speed. Reaching the finish glides it along world z
/// to the finish's show point at the same speed, then wins the game. One run per scene load: the run's state
/// lives in fields, so disabling stops the advance and enabling again resumes it at the same speed. A run
/// that started before its level was in place (the finish looked up at the start found none) looks the
/// finish up again when it reaches it, so every run that reaches the finish is won.
/// </summary>
public sealed class PlayerMovement : Component
{
    [ListensTo]
    public GameEventBase onGameStart = null!;
    [ListensTo]
    public GameEventBase onGameEnded = null!;
    [ListensTo]
    public GameEventBase onReachedFinish = null!;
    public GameConfigs gameConfigs = null!;
    public GameManager gameManager = null!;

    private Finish? finish;
    private bool isRunning;
    private bool isRunOver;

    protected override void OnEnabled()
    {
        onGameStart.AsObservable().Subscribe(this, static (_, self) => self.BeginRun()).UntilDisabled(this);
        onReachedFinish.AsObservable().Subscribe(this, static (_, self) =>
        {
            self.StartGlide();
            self.EndRun();
        }).UntilDisabled(this);
        onGameEnded.AsObservable().Subscribe(this, static (_, self) => self.EndRun()).UntilDisabled(this);
        Observable.EveryUpdate(World.FrameProvider).Subscribe(this, static (_, self) => self.Advance()).UntilDisabled(this);
    }

    private void BeginRun()
    {
        finish = World.FindFirstActive<Finish>();
        isRunning = !isRunOver;
    }

    // A run that ended (even before it began) never starts again in this scene.
    private void EndRun()
    {
        isRunning = false;
        isRunOver = true;
    }

    private void Advance()
    {
        if (isRunning)
        {
            Transform.Position += Transform.Forward * (World.Clock.DeltaTime * gameConfigs.ForwardSpeed);
        }
    }

    // Without any finish in the loaded scenes there is nowhere to glide to, so the run stays stopped.
    private void StartGlide()
    {
        if (finish is not { IsDestroyed: false, IsActiveAndEnabled: true })
        {
            finish = World.FindFirstActive<Finish>();
        }

        if (finish is null)
        {
            return;
        }

        Transform.MoveZAtSpeed(finish.ShowPoint.Position.Z, gameConfigs.ForwardSpeed, gameManager.WinGame);
    }
}
