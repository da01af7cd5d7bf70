using System.Numerics;
using PepRally.Engine.Core;
using PepRally.Engine.Effects;
using Raylib_cs;

namespace PepRally.Desktop.Rendering;

/// <summary>
/// Draws the particle systems. World particles are soft round dots facing the camera (billboards of
/// one shared texture, batched by Raylib), drawn in the 3D view after the opaque shapes with depth
/// test but no depth writes. Particles of an emitter in a UI layer (<see cref="UiParticles"/>) are
/// drawn by the UI pass as flat circles at their UI points instead, never in the world. A particle
/// keeps its colour and fades out over the last part of its life.
/// </summary>
public sealed class ParticlePass : IDisposable
{
    /// <summary>Share of a particle's life, from its end, over which it fades out.</summary>
    public const float FadeShare = 0.35f;

    private readonly Texture2D dot;

    public ParticlePass()
    {
        var image = Raylib.GenImageGradientRadial(32, 32, 0.55f, new Color(255, 255, 255, 255), new Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    public int ParticlesDrawn { get; private set; }

    /// <summary>Starts the count of <see cref="ParticlesDrawn"/> for a new frame.</summary>
    public void BeginFrame() => ParticlesDrawn = 0;

    /// <summary>Opacity of a particle at <paramref name="lifeFraction"/> of its life: 1, then down to 0 over the last <see cref="FadeShare"/>.</summary>
    public static float Fade(float lifeFraction)
    {
        float t = Math.Clamp((1f - lifeFraction) / FadeShare, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The world particles; call inside the 3D view.</summary>
    public void DrawWorld(IReadOnlyList<ParticleEmitter> emitters, Camera3D camera)
    {
        bool begun = false;
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (emitter.Count == 0 || !emitter.IsActiveAndEnabled || emitter.UiLayer is not null) continue;
            if (!begun)
            {
                begun = true;
                Rlgl.DisableDepthMask();
                Raylib.BeginBlendMode(BlendMode.Alpha);
            }
            var particles = emitter.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var colour = Tint(p);
                if (colour.A == 0 || p.Size <= 0f) continue;
                var at = ViewMath.ToRaylib(emitter.WorldPositionOf(p));
                Raylib.DrawBillboard(camera, dot, at, p.Size, colour);
                ParticlesDrawn++;
            }
        }
        if (!begun) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The particles of an emitter in a UI layer, as circles on the screen; call in the UI pass.</summary>
    public void DrawUi(ParticleEmitter emitter, UiParticles layer, float screenHeight)
    {
        var particles = emitter.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var colour = Tint(p);
            float radius = layer.UiSizeOf(p) * 0.5f;
            if (colour.A == 0 || radius < 0.25f) continue;
            var ui = layer.UiPointOf(emitter, p);
            Raylib.DrawCircleV(new Vector2(ui.X, screenHeight - ui.Y), radius, colour);
            ParticlesDrawn++;
        }
    }

    private static Color Tint(in Particle p)
    {
        var c = p.Colour;
        return ShapePass.ToColor(new Rgba(c.R, c.G, c.B, c.A * Fade(p.LifeFraction)));
    }

    public void Dispose() => Raylib.UnloadTexture(dot);
}
