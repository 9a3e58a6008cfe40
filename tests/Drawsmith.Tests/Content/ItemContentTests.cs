namespace Drawsmith.Tests.Content;

/// <summary>
/// The shipped items, avatars, titles and shared art: what the shop, the completion and reward screens,
/// the order card, the title display and the gameplay screen load by path is there and readable.
/// </summary>
public sealed class ItemContentTests : IDisposable
{
    private readonly ContentCheck _check = new();

    [Fact]
    public void ShopItemsCoverEveryStageInOrderAndHaveTheirLooksAndPictures() => ContentCheck.AssertClean(_check.Items());

    [Fact]
    public void EveryClientAvatarLoads() => ContentCheck.AssertClean(_check.Avatars());

    [Fact]
    public void TheTitleTableRanksFromZeroWithBothAvatars() => ContentCheck.AssertClean(_check.Titles());

    [Fact]
    public void ThePraiseWordsAndTheGameplayArtLoad() => ContentCheck.AssertClean(_check.SharedArt());

    public void Dispose() => _check.Dispose();
}
