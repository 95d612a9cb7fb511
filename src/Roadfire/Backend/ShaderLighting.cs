/*
 * Carries one frame's light and fog to a shader: the uniforms are looked up by name once, at
 * construction, and Apply then sends a SceneLighting to them. SceneRenderer does so before it
 * draws meshes, with the position and direction already mirrored in x.
 */
using System.Numerics;
using Raylib_cs;

namespace Roadfire.Backend;

/// <summary>The sun, ambient light, fog and camera position of a frame, as the lighting shaders take them.</summary>
public readonly record struct SceneLighting(Vector3 ViewPos, Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, Vector3 FogColor, float FogDensity);

/// <summary>Where one lighting shader keeps the uniforms of <see cref="SceneLighting"/>.</summary>
public readonly struct ShaderLighting
{
    private readonly int viewPos, lightDir, lightColor, ambient, fogColor, fogDensity;

    /// <summary>
    /// A name the shader does not use gives -1, and Raylib ignores values set there.
    /// </summary>
    public ShaderLighting(Shader shader)
    {
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
    }

    public int ViewPosLocation => viewPos;

    /// <summary>
    /// Pass the shader given to the constructor, since locations differ between programs. The
    /// values stay in it until set again, so one call serves a whole frame.
    /// </summary>
    public void Apply(Shader shader, in SceneLighting l)
    {
        Raylib.SetShaderValue(shader, viewPos, l.ViewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightDir, l.LightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColor, l.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambient, l.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColor, l.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogDensity, l.FogDensity, ShaderUniformDataType.Float);
    }
}
