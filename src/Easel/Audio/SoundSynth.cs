using Easel.Audio.Synthesis;

namespace Easel.Audio;

/// <summary>
/// Makes every sound of the game in code: the music loop, the two pencil textures (seamless loops)
/// and the one-shot effects, as 16-bit PCM at 44.1 kHz. The same sound comes out the same on
/// every run and machine.
/// </summary>
public static class SoundSynth
{
    private sealed record Recipe(string Name, bool Loops, Func<string, AudioClip> Build);

    private static readonly Recipe[] Recipes =
    [
        new(SoundNames.Bgm, true, name => MusicLoop.Render(name, seed: 0x5EED_0001)),
        new(SoundNames.Lining, true, name => PencilTexture.Render(name, PencilTexture.Lining, seed: 0x5EED_0002)),
        new(SoundNames.Coloring, true, name => PencilTexture.Render(name, PencilTexture.Coloring, seed: 0x5EED_0003)),
        new(SoundNames.DoneLinePerfect, false, Jingles.PerfectChime),
        new(SoundNames.Win, false, name => Jingles.WinFanfare(name, seed: 0x5EED_0004)),
        new(SoundNames.ButtonTap, false, name => Jingles.ButtonPop(name, seed: 0x5EED_0005)),
    ];

    /// <summary>Sample rate of every synthesised clip.</summary>
    public const int SampleRate = Dsp.SampleRate;

    /// <summary>The names of the sounds this synthesiser makes.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Recipes, r => r.Name);

    /// <summary>True for sounds made to loop seamlessly (music and pencil textures).</summary>
    public static bool IsLoop(string name) => Find(name)?.Loops ?? false;

    /// <summary>Makes one sound; null (with a warning) for a name it does not know.</summary>
    public static AudioClip? Synthesize(string name)
    {
        var recipe = Find(name);
        if (recipe is null)
        {
            Log.Warning($"Audio: the synthesiser has no sound named '{name}'");
            return null;
        }
        return recipe.Build(recipe.Name);
    }

    /// <summary>Makes every sound, several at once; the list is in <see cref="Names"/> order.</summary>
    public static IReadOnlyList<AudioClip> SynthesizeAll()
    {
        var clips = new AudioClip[Recipes.Length];
        Parallel.For(0, Recipes.Length, i => clips[i] = Recipes[i].Build(Recipes[i].Name));
        return clips;
    }

    /// <summary>Makes one sound and writes it as a WAV file (for listening and checking levels).</summary>
    /// <returns>False, with a warning, when the name is unknown or the file cannot be written.</returns>
    public static bool WriteWav(string name, string path)
    {
        var clip = Synthesize(name);
        return clip is not null && WavFile.TryWrite(clip, path);
    }

    private static Recipe? Find(string name) => Array.Find(Recipes, r => r.Name == name);
}
