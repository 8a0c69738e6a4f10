using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.UI;
using R3;

namespace AppAssets.Scripts;

/// <summary>
/// Keeps its panel inside the screen's safe area, re-anchoring it in any frame in which the safe area has
/// changed; otherwise each frame costs one query and one comparison.
/// </summary>
[RequiresComponent(typeof(RectTransform))]
public sealed class SafeArea : Component
{
    private RectTransform panel = null!;
    private ScreenRect lastSafeArea;
    private IDisposable? disposable;

    /// <summary>Stops following the safe area; the panel keeps its last anchors.</summary>
    public void Stop()
    {
        disposable?.Dispose();
        disposable = null;
    }

    protected override void OnCreated() => panel = GetComponent<RectTransform>()!;

    protected override void OnStart()
    {
        disposable?.Dispose();
        disposable = Observable.EveryUpdate(World.FrameProvider).Subscribe(this, static (_, self) => self.Refresh()).AddTo(this);
    }

    private void Refresh()
    {
        var safeArea = GetSafeArea();
        if (safeArea == lastSafeArea)
        {
            return;
        }

        ApplySafeArea(safeArea);
    }

    private ScreenRect GetSafeArea() => World.Screen.SafeArea;

    private void ApplySafeArea(ScreenRect r)
    {
        lastSafeArea = r;
        float w = (int)World.Screen.Width;
        float h = (int)World.Screen.Height;
        panel.anchorMin = new System.Numerics.Vector2(r.X / w, r.Y / h);
        panel.anchorMax = new System.Numerics.Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h);
    }
}
