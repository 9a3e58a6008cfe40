/*
 * Compiles a GLSL program through rlgl and sets its uniforms by name. A caller runs Use first,
 * then Set and Bind, then draws, since GL writes uniforms to the program in use. Location resolves
 * a name once and caches it for the program's life. Strings reach native code as Utf8Buffer copies
 * that are freed when the calling method ends.
 */
using System.Numerics;
using Raylib_cs;

namespace Easel.Raylib.Rendering;

/// <summary>A linked GLSL program and the locations of its uniforms.</summary>
internal sealed unsafe class GlProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public GlProgram(string name, string vertex, string fragment)
    {
        Name = name;
        using var vs = new Utf8Buffer(vertex);
        using var fs = new Utf8Buffer(fragment);
        Id = Rlgl.LoadShaderCode(vs.Pointer, fs.Pointer);
        // rlgl can answer a failed build with 0 or with its default shader's id; both are
        // rejected, so a constructed program has its own id.
        if (Id == 0 || Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"GLSL program '{name}' failed to compile or link (see the raylib log)");
    }

    public string Name { get; }
    public uint Id { get; }

    public void Use() => Rlgl.EnableShader(Id);

    public void Set(string uniform, int value) => Rlgl.SetUniform(Location(uniform), &value, (int)ShaderUniformDataType.Int, 1);

    public void Set(string uniform, int x, int y)
    {
        var v = stackalloc int[2] { x, y };
        Rlgl.SetUniform(Location(uniform), v, (int)ShaderUniformDataType.IVec2, 1);
    }

    public void Set(string uniform, Color color)
    {
        var v = new Vector4(color.R, color.G, color.B, color.A);
        Rlgl.SetUniform(Location(uniform), &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>A System.Numerics (row-vector) matrix as the GLSL (column-vector) matrix of the same map.</summary>
    public void Set(string uniform, Matrix4x4 matrix) => Rlgl.SetUniformMatrix(Location(uniform), Matrix4x4.Transpose(matrix));

    /// <summary>Binds a texture to a unit and points a sampler uniform at it.</summary>
    public void Bind(string sampler, int unit, uint texture)
    {
        // Order matters: EnableTexture binds to the active unit, which stays active afterwards.
        // The sampler uniform takes the unit number, not the texture id.
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture);
        Set(sampler, unit);
    }

    private int Location(string uniform)
    {
        if (_locations.TryGetValue(uniform, out var location)) return location;
        using var name = new Utf8Buffer(uniform);
        location = Rlgl.GetLocationUniform(Id, name.Pointer);
        // A name the program lacks yields -1, which is cached too; GL ignores writes to location
        // -1.
        _locations[uniform] = location;
        return location;
    }

    public void Dispose() => Rlgl.UnloadShaderProgram(Id);
}

/// <summary>A zero-terminated UTF-8 copy of a string for native calls.</summary>
internal readonly unsafe struct Utf8Buffer(string text) : IDisposable
{
    /// <summary>
    /// Unmanaged memory: copies of the struct share this pointer, so dispose just one of them and
    /// do not use Pointer afterwards.
    /// </summary>
    private readonly nint _pointer = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(text);

    public sbyte* Pointer => (sbyte*)_pointer;

    public void Dispose() => System.Runtime.InteropServices.Marshal.FreeCoTaskMem(_pointer);
}
