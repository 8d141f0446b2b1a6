using System.Numerics;
using GyroMerge.Desktop.Hosting;
using GyroMerge.Platform.BuiltinUI;
using Raylib_cs;

namespace GyroMerge.Desktop.Ui;

/// <summary>Draws the built-in overlay UI (the loading bar, the ad pop-ups) above everything else.</summary>
public sealed class OverlayLayer : IUiLayer
{
    private readonly List<BuiltinDrawCommand> _commands = new();
    private Painter? _painter;

    public int Order => UiLayers.OverlayOrder;

    public void Draw(DrawContext ctx)
    {
        BuiltinUISystem.BuildDrawList(_commands);
        if (_commands.Count == 0) return;
        var p = _painter ??= new Painter(ctx.Fonts);
        p.Origin = new Vector2(ctx.Viewport.X, ctx.Viewport.Y);
        p.Begin();
        foreach (var c in _commands)
        {
            // The canvas counts y upwards from the bottom; the picture downwards from the top.
            var r = new Rectangle(c.Rect.x, ctx.Height - c.Rect.y - c.Rect.height, c.Rect.width, c.Rect.height);
            var color = Painter.ToRl(c.Color);
            if (c.Kind == BuiltinDrawKind.Rect)
            {
                p.RoundRect(r, c.CornerRadius, color, null, c.Rotation);
                continue;
            }
            var h = (int)c.Alignment % 3;
            var v = (int)c.Alignment / 3;
            p.Text(c.Text!, r, c.FontSize, color, h, v, c.Wrap, bold: c.Style is FontStyle.Bold or FontStyle.BoldAndItalic);
        }
        p.End();
    }
}
