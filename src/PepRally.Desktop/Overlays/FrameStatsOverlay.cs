using System.Numerics;
using PepRally.Desktop.Host;
using PepRally.Desktop.Rendering;
using Raylib_cs;

namespace PepRally.Desktop.Overlays;

/// <summary>
/// The F3 overlay: frame time, update (engine step) time, draw time and bytes allocated on the main
/// thread per frame, averaged over the last frames, plus what the renderer drew (shapes, draw calls, labels, UI elements, particles). Its text is
/// formatted into reused UTF-8 lines, so showing it allocates nothing.
/// </summary>
public sealed class FrameStatsOverlay
{
    private static readonly Color Back = new(0, 0, 0, 160);
    private static readonly Color Ink = new(230, 255, 230, 255);

    private readonly Utf8Line[] lines = { new(96), new(96), new(96), new(96), new(96) };

    public bool Visible { get; set; }

    public void Toggle() => Visible = !Visible;

    public void Draw(Font font, FrameStats stats, SceneRenderer renderer)
    {
        if (!Visible) return;
        lines[0].Clear().Append("frame ").Append(stats.AverageFrameMs, 2).Append(" ms  (").Append((long)Math.Round(stats.AverageFrameMs > 0 ? 1000.0 / stats.AverageFrameMs : 0)).Append(" fps)");
        lines[1].Clear().Append("update ").Append(stats.AverageUpdateMs, 2).Append(" ms   draw ").Append(stats.AverageDrawMs, 2).Append(" ms");
        lines[2].Clear().Append("allocated ").Append(stats.LastAllocatedBytes).Append(" B/frame");
        lines[3].Clear().Append("shapes ").Append(renderer.Shapes.ShapesDrawn).Append("  calls ").Append(renderer.Shapes.DrawCalls).Append("  labels ").Append(renderer.Labels.LabelsDrawn);
        lines[4].Clear().Append("ui elements ").Append(renderer.Ui.ElementsDrawn).Append("  particles ").Append(renderer.Particles.ParticlesDrawn);
        const float size = 18f;
        Raylib.DrawRectangle(8, 8, 330, lines.Length * 22 + 12, Back);
        for (int i = 0; i < lines.Length; i++)
            TextPainter.Draw(font, lines[i], new Vector2(16, 14 + i * 22), size, Ink, default, 0f);
    }
}
