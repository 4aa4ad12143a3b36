using System.Numerics;
using Raylib_cs;

namespace DeadRoute.Desktop.Rendering;

/// <summary>One frame's draws as plain raylib data (raylib-layout matrices), shared GPU objects included.</summary>
internal sealed record RenderSnapshot(
    List<(Mesh Mesh, Matrix4x4 Transform, Color Color, bool Caster)> Draws,
    List<(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Color Color, bool Additive)> Quads,
    Matrix4x4 View,
    Matrix4x4 Projection,
    Matrix4x4 LightView,
    Matrix4x4 LightProjection,
    Matrix4x4 LightViewProjection,
    Material LitMaterial,
    Material DepthMaterial,
    uint ShadowFramebuffer,
    uint ShadowTexture,
    Texture2D ParticleTexture);
