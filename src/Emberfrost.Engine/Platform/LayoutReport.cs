using System.Globalization;
using System.Text;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.UI;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Where things ended up on a saved screenshot, so that a test can check the layout of any window shape
/// without knowing the scene: one line per top-level HUD element (a rectangle directly under a canvas or
/// under a full-screen panel) with the union of its drawn parts and its texts, one line per entity tagged
/// "Player" with the window rectangle its meshes cover, and the same for the nearest entity tagged
/// "Obstacle" ahead of the player, and the message panel while it shows. Rectangles are window pixels, origin top left: "ui PATH X Y W H [TEXT...]",
/// "player X Y W H", "obstacle X Y W H", after a first line "window W H". Each text drawn, and the message
/// panel's, has a "text" line too: its rectangle, its letters' height, and its contrast measured on the frame.
/// </summary>
public static class LayoutReport
{
    public const string PlayerTag = CharacterBox.Tag;

    public const string ObstacleTag = "Obstacle";

    /// <summary>The path the message panel (errors, the replay note, the offer of a replay) is reported under.</summary>
    public const string MessagePath = "Overlay/Message";

    /// <summary>Letters' height (capitals, as DejaVu Sans draws them) as a fraction of the size text is drawn at.</summary>
    public const float CapHeight = 0.626f;

    /// <summary>Text made at this size or larger, in user-interface pixels, is a title (3:1 contrast is enough for it).</summary>
    public const float TitleSize = 72f;

    public static string Describe(World world, DrawList drawn, LogicalScreenMapping mapping, FramePixels? frame = null)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"window {mapping.WindowWidth} {mapping.WindowHeight}\n");
        if (world.GetService<UiLayer>() is { } ui)
        {
            foreach (var canvas in ui.Canvases)
            {
                foreach (var child in canvas.Entity.Transform.Children)
                {
                    DescribeElements(child.Entity, canvas.Entity.Name, world.Screen, mapping, text);
                }
            }
        }

        if (world.GetService<MessageOverlay>() is { IsShown: true } overlay)
        {
            var (x, y, w, h) = mapping.ToWindow(overlay.PanelRect(world.Screen, world.GetService<UiLayer>()));
            text.Append(CultureInfo.InvariantCulture, $"ui {MessagePath} {x:0} {y:0} {w:0} {h:0}");
            foreach (var line in overlay.Lines)
            {
                text.Append(" \"").Append(line).Append('"');
            }

            text.Append('\n');
            var (size, lines) = overlay.TextSize;
            DescribeText(MessagePath, overlay.PanelRect(world.Screen, world.GetService<UiLayer>()), size, lines, Color.White, "body", overlay.Lines[0], mapping, frame, text);
        }

        if (world.GetService<UiLayer>() is { } layer)
        {
            foreach (var canvas in layer.Canvases)
            {
                DescribeTexts(canvas.Entity, canvas.Entity.Name, mapping, frame, text);
            }
        }

        WindowMenu.Of(world)?.Describe(text, mapping);
        if (drawn.Camera is { } camera)
        {
            var aspect = camera.EffectiveAspect((float)mapping.WindowWidth / mapping.WindowHeight);
            Entity? player = null;
            foreach (var scene in world.Scenes)
            {
                foreach (var root in scene.RootEntities)
                {
                    if (root.ActiveInHierarchy && root.CompareTag(PlayerTag))
                    {
                        player = root;
                        Describe("player", root, camera, aspect, mapping, text);
                    }
                }
            }

            Entity? next = null;
            foreach (var scene in world.Scenes)
            {
                foreach (var root in scene.RootEntities)
                {
                    next = NearestObstacleAhead(root, player?.Transform.Position.Z ?? float.MinValue, next);
                }
            }

            if (next is not null)
            {
                Describe("obstacle", next, camera, aspect, mapping, text);
            }
        }

        return text.ToString();
    }

    /// <summary>A "text" line for each label drawn at and under <paramref name="entity"/>.</summary>
    private static void DescribeTexts(Entity entity, string path, LogicalScreenMapping mapping, FramePixels? frame, StringBuilder text)
    {
        if (!entity.ActiveInHierarchy)
        {
            return;
        }

        if (entity.GetComponent<TextLabel>() is { IsActiveAndEnabled: true, DrawnSize: > 0f, Text.Length: > 0 } label)
        {
            var role = label.fontSize >= TitleSize ? "title" : "body";
            DescribeText(path, label.DrawnRect, label.DrawnSize, label.DrawnLines, label.color, role, label.Text, mapping, frame, text);
        }

        foreach (var child in entity.Transform.Children)
        {
            DescribeTexts(child.Entity, path + "/" + child.Entity.Name, mapping, frame, text);
        }
    }

    /// <summary>
    /// "text PATH X Y W H letters L lines N contrast C ROLE "TEXT"": the window rectangle the text is fitted in,
    /// its capitals' height in window pixels, and its contrast against what the frame shows behind it ("-"
    /// without a frame, or where none of its letters show).
    /// </summary>
    private static void DescribeText(string path, ScreenRect rect, float size, int lines, Color colour, string role, string line, LogicalScreenMapping mapping, FramePixels? frame, StringBuilder text)
    {
        var (x, y, w, h) = mapping.ToWindow(rect);
        var letters = size * mapping.Scale * CapHeight;
        var contrast = frame is null ? null : TextContrast.Measure(frame, colour, (int)x, (int)y, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
        text.Append(CultureInfo.InvariantCulture, $"text {path} {x:0} {y:0} {w:0} {h:0} letters {letters:0.0} lines {lines} contrast ");
        text.Append(contrast is { } ratio ? ratio.ToString("0.00", CultureInfo.InvariantCulture) : "-");
        text.Append(' ').Append(role).Append(" \"").Append(line).Append("\"\n");
    }

    private static void Describe(string what, Entity entity, Camera camera, float aspect, LogicalScreenMapping mapping, StringBuilder text)
    {
        if (ScreenBounds(entity, camera, aspect, mapping) is { } box)
        {
            text.Append(CultureInfo.InvariantCulture, $"{what} {box.X:0} {box.Y:0} {box.Width:0} {box.Height:0}\n");
        }
    }

    private static Entity? NearestObstacleAhead(Entity entity, float z, Entity? nearest)
    {
        if (!entity.ActiveInHierarchy)
        {
            return nearest;
        }

        var at = entity.Transform.Position.Z;
        if (entity.CompareTag(ObstacleTag) && at > z && (nearest is null || at < nearest.Transform.Position.Z))
        {
            return entity;
        }

        foreach (var child in entity.Transform.Children)
        {
            nearest = NearestObstacleAhead(child.Entity, z, nearest);
        }

        return nearest;
    }

    private static void DescribeElements(Entity entity, string parentPath, Screen screen, LogicalScreenMapping mapping, StringBuilder text)
    {
        if (!entity.ActiveInHierarchy || entity.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var path = parentPath + "/" + entity.Name;
        var whole = rect.Rect;
        if (entity.GetComponent<UiGraphic>() is null && whole.Width >= screen.Width - 0.5f && whole.Height >= screen.Height - 0.5f)
        {
            // A full-screen panel (the safe area, a layer for flying coins) only groups what is on it.
            foreach (var child in entity.Transform.Children)
            {
                DescribeElements(child.Entity, path, screen, mapping, text);
            }

            return;
        }

        var texts = new List<string>();
        if (HudFlow.DrawnBounds(entity, texts) is not { } bounds)
        {
            return;
        }

        var (x, y, w, h) = mapping.ToWindow(bounds);
        text.Append(CultureInfo.InvariantCulture, $"ui {path} {x:0} {y:0} {w:0} {h:0}");
        foreach (var line in texts)
        {
            text.Append(" \"").Append(line).Append('"');
        }

        text.Append('\n');
    }

    /// <summary>The window rectangle <paramref name="root"/>'s drawn parts cover, all of them (<see cref="MeshScreenBounds"/>).</summary>
    private static (float X, float Y, float Width, float Height)? ScreenBounds(Entity root, Camera camera, float aspect, LogicalScreenMapping mapping)
    {
        if (new MeshScreenBounds().Of(root, camera, aspect) is not { } view)
        {
            return null;
        }

        var (minX, minY, maxX, maxY) = view;
        var (w, h) = (mapping.WindowWidth, mapping.WindowHeight);
        return ((minX + 1f) * 0.5f * w, (1f - maxY) * 0.5f * h, (maxX - minX) * 0.5f * w, (maxY - minY) * 0.5f * h);
    }
}
