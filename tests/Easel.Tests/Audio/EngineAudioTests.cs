using Easel.Audio;

namespace Easel.Tests.Audio;

public sealed class EngineAudioTests : EngineTest
{
    [Fact]
    public void MusicAskedBeforeTheClipsArriveStartsOnceTheyDo()
    {
        Engine.Audio.PlayMusic(SoundNames.Bgm);
        Assert.True(Host.RunUntil(() => Engine.Audio.IsMusicPlaying, 600));
        Assert.Equal(SoundNames.Bgm, Engine.Audio.CurrentMusic);
        Assert.Contains(SoundNames.Win, Engine.Audio.SoundNames);
    }
}
