using System.Numerics;
using Raylib_cs;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>A compiled GLSL program and a typed way to set its uniforms by location.</summary>
internal sealed class ShaderProgram
{
    private ShaderProgram(string name, Shader shader)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; }

    public Shader Shader { get; }

    /// <summary>Compiles and links the program; a driver that rejects it is an error worth stopping for.</summary>
    public static ShaderProgram Load(string name, string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new GraphicsUnavailableException($"the {name} shader did not compile on this graphics driver (it needs OpenGL 3.3).");
        }

        return new ShaderProgram(name, shader);
    }

    /// <summary>The location of a uniform; a uniform the compiler dropped has none (−1) and setting it does nothing.</summary>
    public int Location(string uniform) => Raylib.GetShaderLocation(Shader, uniform);

    public void Set(int location, float value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);

    public void Set(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);

    public void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Set(int location, Vector4 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
}
