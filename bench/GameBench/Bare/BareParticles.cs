using System.Numerics;
using Raylib_cs;
using VaultRun.Platform.Effects;

namespace VaultRun.GameBench.Bare;

/// <summary>
/// Particles through Raylib's own batch, which places their vertices on the CPU and sends them in a few draw calls:
/// the opaque ones first, writing depth, then the fading ones over them without.
/// </summary>
internal static class BareParticles
{
    public static int Draw(IReadOnlyList<ParticleEmitter> emitters)
    {
        var drawn = Pass(emitters, opaque: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        drawn += Pass(emitters, opaque: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        return drawn;
    }

    private static int Pass(IReadOnlyList<ParticleEmitter> emitters, bool opaque)
    {
        var drawn = 0;
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var particles = emitter.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var alpha = emitter.AlphaOf(p);
                if (alpha <= 0.004f || p.Size <= 0f || (alpha >= 0.999f) != opaque)
                {
                    continue;
                }

                var colour = BareFrame.ToRaylib(p.Color, alpha);
                if (emitter.Round)
                {
                    Raylib.DrawSphereEx(p.Position, p.Size * 0.5f, 8, 12, colour);
                }
                else
                {
                    // Confetti: a thin card tumbling about an axis of its own.
                    var axis = Vector3.Normalize(new Vector3(MathF.Sin(i * 1.7f), MathF.Cos(i * 2.3f), 0.6f));
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(p.Position.X, p.Position.Y, p.Position.Z);
                    Rlgl.Rotatef((p.Spin * p.Age + i) * 180f / MathF.PI, axis.X, axis.Y, axis.Z);
                    Raylib.DrawCubeV(Vector3.Zero, new Vector3(p.Size, p.Size * 0.12f, p.Size * 0.6f), colour);
                    Rlgl.PopMatrix();
                }

                drawn++;
            }
        }

        return drawn;
    }
}
