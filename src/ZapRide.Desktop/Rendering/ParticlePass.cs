/*
 * Draws the particles of live effects as additive glows through the BillboardPainter it is given.
 * Draw sets the GL state once around the whole loop and restores it afterwards, so the effects
 * share one blend pass. Positions stay in the game's space until RaylibSpace.Point mirrors z at
 * the hand-over.
 */
using System.Numerics;
using Raylib_cs;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Particles;

namespace ZapRide.Desktop.Rendering;

/// <summary>Live particles as additive glowing billboards; they light up what is behind them and write no depth.</summary>
public sealed class ParticlePass
{
    private readonly BillboardPainter _billboards;

    public ParticlePass(BillboardPainter billboards) => _billboards = billboards;

    public void Draw(ComponentRegistry<ParticleEffect> effects, in ViewCamera view)
    {
        // Geometry raylib has already queued must go out first, or it would be drawn with depth
        // writes off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (int i = 0; i < effects.Count; i++)
        {
            ParticleEffect effect = effects[i];
            if (!effect.IsLive || effect.LiveCount == 0)
                continue;
            bool local = effect.SimulationSpace == SimulationSpace.Local;
            Matrix4x4 toWorld = effect.Transform.LocalToWorldMatrix;
            // Only the y scale reaches the size: at scale (2, 3, 2) a local particle of size 0.5
            // glows at 1.5.
            float sizeScale = local ? effect.Transform.LossyScale.Y : 1f;
            ReadOnlySpan<Particle> particles = effect.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                Particle particle = particles[p];
                Vector3 world = local ? Vector3.Transform(particle.Position, toWorld) : particle.Position;
                _billboards.Glow(view, RaylibSpace.Point(world), particle.Size * sizeScale, ColorConvert.ToRaylib(particle.Color));
            }
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }
}
