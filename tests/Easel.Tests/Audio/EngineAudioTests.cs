/*
 * Asks for music before awaiting the clips, then ticks one frame, so the request must be held and
 * started once the clips arrive.
 */
using Easel.Audio;

namespace Easel.Tests.Audio;

public sealed class EngineAudioTests : EngineTest
{
    [Fact]
    public async Task MusicAskedBeforeTheClipsArriveStartsOnceTheyDo()
    {
        Engine.Audio.PlayMusic(SoundNames.Bgm);
        await SoundLibrary.Clips;
        Host.Tick();
        Assert.True(Engine.Audio.IsMusicPlaying);
        Assert.Equal(SoundNames.Bgm, Engine.Audio.CurrentMusic);
        Assert.Contains(SoundNames.Win, Engine.Audio.SoundNames);
    }
}
