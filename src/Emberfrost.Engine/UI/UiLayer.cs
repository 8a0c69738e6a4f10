using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Timing;

namespace Emberfrost.Engine.UI;

/// <summary>
/// The user interface of a world: the active canvases in drawing order, the layout pass that places
/// every rectangle inside the logical screen (late in each frame, headless too, so the game sees the same
/// positions with or without a window), the drawing pass, and presses of buttons by fingers: a finger that
/// goes down on a button is the button's, and the game never sees it.
/// </summary>
public sealed class UiLayer : IFrameSystem, IPressTaker
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Component> _components = [];
    private readonly HudFlow _flow = new();
    private readonly CharacterBox _character = new();
    private Button? _hit;

    public UiLayer(World world)
    {
        _world = world;
        world.Touch.PressTaker = this;
    }

    /// <summary>How near the screen's edges grown text may take its rectangle, in user-interface pixels.</summary>
    public const float GrowthMargin = 18f;

    /// <summary>The screen's smaller side at which one user-interface pixel is one logical pixel.</summary>
    public const float ReferenceSmallerSide = Screen.LogicalWidth;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// Logical pixels per user-interface pixel: the HUD is sized from the screen's smaller side, so a portrait
    /// screen shows it as tuned and a landscape one shows it at the same size relative to its height, with
    /// more world beside it.
    /// </summary>
    public float Scale => ScaleFor(_world.Screen);

    /// <summary>The player's text size as a factor (1, 1.5 or 2), from the world's settings: <see cref="TextScale"/>.</summary>
    public float TextFactor => TextScale.Factor(_world.Settings);

    /// <summary>
    /// The character's rectangle on the screen as the last layout found it, while the text is larger than made
    /// (the HUD then keeps clear of it); null at the size as made or where no character shows.
    /// </summary>
    public ScreenRect? Character { get; private set; }

    /// <summary>The <see cref="Scale"/> of a screen.</summary>
    public static float ScaleFor(Screen screen) => MathF.Min(screen.Width, screen.Height) / ReferenceSmallerSide;

    /// <summary>The layer of <paramref name="world"/>, registered at boot.</summary>
    public static UiLayer For(World world) => world.RequireService<UiLayer>();

    public void Run(float deltaTime) => Layout();

    /// <summary>Places every rectangle of the active canvases in the current screen.</summary>
    public void Layout()
    {
        var screen = new ScreenRect(0f, 0f, _world.Screen.Width, _world.Screen.Height);
        var scale = Scale;
        var text = TextFactor;
        var margin = GrowthMargin * scale;
        var room = new ScreenRect(margin, margin, screen.Width - (2f * margin), screen.Height - (2f * margin));
        for (var i = 0; i < _canvases.Count; i++)
        {
            var root = _canvases[i].Entity;
            LayoutEntity(root, screen, root.Transform.Position, scale, text, room);
        }

        Character = text > 1f ? _character.Find(_world) : null;
        if (text > 1f)
        {
            _flow.Apply(_canvases, screen, scale, Character);
            if (_world.GetService<MessageOverlay>() is { IsShown: true } overlay)
            {
                _flow.ClearOf(overlay.PanelRect(_world.Screen, this), screen, scale);
            }
        }
    }

    /// <summary>Draws the canvases, lowest order first, each depth first in hierarchy order.</summary>
    public void Draw(IUiPainter painter)
    {
        var screen = new ScreenRect(0f, 0f, _world.Screen.Width, _world.Screen.Height);
        var scale = Scale;
        for (var i = 0; i < _canvases.Count; i++)
        {
            DrawEntity(_canvases[i].Entity, screen, painter, scale);
        }
    }

    /// <summary>The topmost interactable button under <paramref name="position"/>, or null.</summary>
    public Button? HitTest(Vector2 position)
    {
        _hit = null;
        for (var i = 0; i < _canvases.Count; i++)
        {
            HitEntity(_canvases[i].Entity, position);
        }

        return _hit;
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
        {
            return;
        }

        // Stable insertion by order: equal orders keep the order they were enabled in.
        var index = _canvases.Count;
        while (index > 0 && _canvases[index - 1].sortOrder > canvas.sortOrder)
        {
            index--;
        }

        _canvases.Insert(index, canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private static void LayoutEntity(Entity entity, ScreenRect parentRect, Vector3 parentPivot, float scale, float textFactor, ScreenRect screen)
    {
        if (!entity.ActiveInHierarchy)
        {
            return;
        }

        entity.GetComponent<Slider>()?.UpdateVisuals();
        var rect = parentRect;
        var pivot = parentPivot;
        var rectTransform = entity.GetComponent<RectTransform>();
        if (rectTransform is not null)
        {
            if (rectTransform.growsWithText && textFactor > 1f)
            {
                rectTransform.LayoutGrown(parentRect, parentPivot, scale, textFactor, screen);
            }
            else
            {
                rectTransform.Layout(parentRect, parentPivot, scale);
            }

            rect = rectTransform.Rect;
            pivot = entity.Transform.Position;
            scale = rectTransform.ContentScale;
        }

        var children = entity.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            LayoutEntity(children[i].Entity, rect, pivot, scale, textFactor, screen);
        }
    }

    private void DrawEntity(Entity entity, ScreenRect parentRect, IUiPainter painter, float scale)
    {
        if (!entity.ActiveInHierarchy)
        {
            return;
        }

        var rectTransform = entity.GetComponent<RectTransform>();
        var rect = rectTransform?.Rect ?? parentRect;
        scale = rectTransform?.ContentScale ?? scale;
        _components.Clear();
        entity.GetComponents(_components);
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is UiGraphic { IsActiveAndEnabled: true } graphic)
            {
                try
                {
                    graphic.Draw(painter, rect, scale);
                }
                catch (Exception e)
                {
                    _world.Log.Exception(e, "drawing " + graphic);
                }
            }
        }

        var children = entity.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawEntity(children[i].Entity, rect, painter, scale);
        }
    }

    private void HitEntity(Entity entity, Vector2 position)
    {
        if (!entity.ActiveInHierarchy)
        {
            return;
        }

        var button = entity.GetComponent<Button>();
        var rectTransform = entity.GetComponent<RectTransform>();
        if (button is { interactable: true, IsActiveAndEnabled: true } && rectTransform is not null &&
            rectTransform.Rect.Contains(position.X, position.Y))
        {
            _hit = button;
        }

        var children = entity.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            HitEntity(children[i].Entity, position);
        }
    }

    /// <summary>Presses the topmost button under a new finger and takes the finger; elsewhere the finger is the game's.</summary>
    public bool TakePress(Finger finger)
    {
        var button = HitTest(finger.ScreenPosition);
        if (button is null)
        {
            return false;
        }

        try
        {
            button.Press();
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, "onClick of " + button);
        }

        return true;
    }
}
