namespace Easel.Audio;

/// <summary>The game's synthesised sounds, made once per process off the main thread.</summary>
public static class SoundLibrary
{
    private static readonly Lazy<Task<IReadOnlyList<AudioClip>>> Made = new(() => Task.Run(SoundSynth.SynthesizeAll));

    /// <summary>The clips; the first call starts the synthesis.</summary>
    public static Task<IReadOnlyList<AudioClip>> Clips => Made.Value;
}
