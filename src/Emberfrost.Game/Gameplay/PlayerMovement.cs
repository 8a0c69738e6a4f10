using Architecture;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using GameAssets.Scripts;
using KorvoGame;
using R3;

/// <summary>
/// The forward run: from the first game start until the game ends or the finish is reached, the character
/// advances along its own forward axis at the configured speed. Reaching the finish glides it along world z
/// to the finish's show point at the same speed, then wins the game. One run per scene load. A run that
/// started before its level was in place (the finish looked up at the start found none) looks the finish up
/// again when it reaches it, so every run that reaches the finish is won.
/// </summary>
public sealed class PlayerMovement : Component
{
    public GameEventBase onGameStart = null!;
    public GameEventBase onGameEnded = null!;
    public GameEventBase onReachedFinish = null!;
    public GameConfigs gameConfigs = null!;
    public GameManager gameManager = null!;

    private Finish? finish;

    protected override void OnEnabled()
    {
        onGameStart.AsObservable().Subscribe(this, static (_, self) => self.finish = self.World.FindFirstActive<Finish>()).AddTo(this);
        onReachedFinish.AsObservable().Subscribe(this, static (_, self) => self.StartGlide()).AddTo(this);
        var stop = onGameEnded.AsObservable().Merge(onReachedFinish.AsObservable());
        Observable.EveryUpdate()
            .SkipUntil(onGameStart.AsObservable())
            .TakeUntil(stop)
            .Subscribe(this, static (_, self) => self.Advance())
            .AddTo(this);
    }

    private void Advance() =>
        Transform.Position += Transform.Forward * (World.Clock.DeltaTime * gameConfigs.ForwardSpeed);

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
