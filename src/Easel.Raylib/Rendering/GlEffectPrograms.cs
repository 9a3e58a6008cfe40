namespace Easel.Raylib.Rendering;

/// <summary>
/// The sprite and masked-surface programs, one for each combination of the filters of the textures they read,
/// and the progress program, each compiled the first time it is drawn with.
/// </summary>
internal sealed class GlEffectPrograms : IDisposable
{
    private readonly GlProgram?[] _textured = new GlProgram?[2];
    private readonly GlProgram?[] _masked = new GlProgram?[4];
    private GlProgram? _progress;

    public GlProgram Textured(bool mainSmooth) =>
        _textured[Bit(mainSmooth)] ??= new GlProgram($"textured{Suffix(mainSmooth)}", GlShaders.Vertex, GlShaders.Textured(mainSmooth));

    public GlProgram Masked(bool mainSmooth, bool maskSmooth) =>
        _masked[Bit(mainSmooth) | Bit(maskSmooth) << 1] ??= new GlProgram($"masked{Suffix(mainSmooth)}{Suffix(maskSmooth)}", GlShaders.Vertex, GlShaders.Masked(mainSmooth, maskSmooth));

    public GlProgram Progress => _progress ??= new GlProgram("progress", GlShaders.Vertex, GlShaders.ProgressOutput);

    public void Dispose()
    {
        foreach (var program in _textured.Concat(_masked).Append(_progress)) program?.Dispose();
    }

    private static int Bit(bool value) => value ? 1 : 0;
    private static string Suffix(bool smooth) => smooth ? "-smooth" : "";
}
