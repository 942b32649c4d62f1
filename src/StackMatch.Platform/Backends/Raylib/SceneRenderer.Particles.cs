/*
 * Draws the live particles a camera can see as textured quads, built on the CPU by spreading the
 * camera's right and up axes around each particle's centre. DrawCamera calls DrawParticles after
 * the surfaces and before End3D, so it relies on the matrices and depth test Begin3D set. Each
 * emitter is one batch with its own blend mode and texture, and Vertex sends one corner.
 */
using System.Numerics;
using Raylib_cs;
using RBlend = Raylib_cs.BlendMode;

namespace StackMatch.Platform;

// The particles, as quads facing the camera, over the surfaces.
internal sealed unsafe partial class SceneRenderer
{
    private void DrawParticles(Camera cam, Quaternion camRot)
    {
        // Particles leave the depth as it is: the gradient goes under them first.
        LayBackdrop();
        if (_emitters.Count == 0) return;
        int mask = cam.CullingMask;
        Vector3 right = Vector3.Transform(Vector3.UnitX, camRot);
        Vector3 up = Vector3.Transform(Vector3.UnitY, camRot);
        // Batched vertices are drawn with the state at flush time, so pending ones go out before
        // culling and depth writes change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (ParticleEmitter e in _emitters)
        {
            if (e.ParticleCount == 0 || (mask & (1 << (e.GameObject.Layer & 31))) == 0) continue;
            Rlgl.SetBlendMode(e.Blend == BlendMode.Alpha ? RBlend.Alpha : RBlend.Additive);
            Texture2D tex = e.Sprite != null ? _gpu.Get(e.Sprite) : _gpu.SoftDot;
            Matrix4x4 local = e.LocalSpace ? e.Transform.LocalToWorld : Matrix4x4.Identity;
            float localScale = e.LocalSpace ? e.Transform.LossyScale.X : 1f;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            ReadOnlySpan<Particle> ps = e.Particles;
            for (int i = 0; i < ps.Length; i++)
            {
                ref readonly Particle p = ref ps[i];
                (Color c, float size) = e.Look(p);
                if (c.A <= 0.002f || size <= 0) continue;
                Vector3 pos = e.LocalSpace ? Vector3.Transform(p.Position, local) : p.Position;
                // Only the X scale counts, so an unevenly scaled emitter keeps square particles.
                float half = size * 0.5f * localScale;
                float rad = p.Rotation * Angles.Deg2Rad;
                float cs = MathF.Cos(rad) * half, sn = MathF.Sin(rad) * half;
                // At 90 degrees cs is 0 and sn is half, so r becomes up * half and u becomes
                // -right * half.
                Vector3 r = right * cs + up * sn;
                Vector3 u = up * cs - right * sn;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(Canvas2D.Byte(c.R), Canvas2D.Byte(c.G), Canvas2D.Byte(c.B), Canvas2D.Byte(c.A));
                Vertex(pos - r + u, 0, 0);
                Vertex(pos - r - u, 0, 1);
                Vertex(pos + r - u, 1, 1);
                Vertex(pos + r + u, 1, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // Flushed before the depth mask and culling are restored below.
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // Rlgl stores the current texture coordinate with each vertex, so it is set first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
