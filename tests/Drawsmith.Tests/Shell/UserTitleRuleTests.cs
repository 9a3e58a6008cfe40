/*
 * Checks the rule in the User.TitleProgress setter: progress that reaches the current title's
 * requirement moves the player to the next rank at 0, and on the last title it is capped. A
 * ContentFolder sets the requirements to 3, 5 and 4 through Options, so each expected pair can be
 * worked out by hand. The last class checks that the shipped table has the consecutive ranks and
 * positive requirements that such a climb needs.
 */
using Drawsmith.Tests.Support;
using Easel;

namespace Drawsmith.Tests.Shell;

public sealed class UserTitleRuleTests : GameTest
{
    // Three titles needing 3, 5 and 4 stages.
    private readonly ContentFolder _content = new ContentFolder().With("UserTitle.json", """
        { "datas": [
            { "name": "Doodler", "levelPassRequire": 3, "rank": 0 },
            { "name": "Sketcher", "levelPassRequire": 5, "rank": 1 },
            { "name": "Painter", "levelPassRequire": 4, "rank": 2 }
        ] }
        """);

    protected override EngineOptions Options => new() { InMemoryPreferences = true, ContentRoot = _content.Root };

    [Theory]
    [InlineData(0, 1, 0, 1)]     // below the requirement: stored as given
    [InlineData(0, 2, 0, 2)]
    [InlineData(0, 3, 1, 0)]     // reaching it: the next title, progress restarts
    [InlineData(0, 40, 1, 0)]    // far above: still one title only
    [InlineData(1, 4, 1, 4)]
    [InlineData(1, 5, 2, 0)]
    [InlineData(2, 3, 2, 3)]
    [InlineData(2, 4, 2, 4)]     // the last title: capped at its requirement, rank unchanged
    [InlineData(2, 9, 2, 4)]
    public void Progress_moves_the_rank_by_at_most_one_title(int rank, int progress, int expectedRank, int expectedProgress)
    {
        // The rank has to be set first, because the progress setter measures against the
        // requirement of the current rank.
        User.Rank = rank;

        User.TitleProgress = progress;

        Assert.Equal(expectedRank, User.Rank);
        Assert.Equal(expectedProgress, User.TitleProgress);
        Assert.Contains($"\"rank\":{expectedRank},\"titleProgress\":{expectedProgress},", Easel.Device.PlayerPrefs.GetString(User.USER_DATA));
    }

    [Fact]
    public void Winning_stage_by_stage_walks_through_every_title_and_stays_full_on_the_last()
    {
        var seen = new List<(int Rank, int Progress)>();
        // The three titles take 3 + 5 + 4 = 12 wins; the two extra wins show that the last one
        // stays at (2, 4).
        for (var win = 0; win < 14; win++)
        {
            // The addition starts from the stored progress, which is back at 0 after a new title:
            // the third win gives (1, 0) and the fourth (1, 1).
            User.TitleProgress += 1;
            seen.Add((User.Rank, User.TitleProgress));
        }

        Assert.Equal(
            [(0, 1), (0, 2), (1, 0), (1, 1), (1, 2), (1, 3), (1, 4), (2, 0), (2, 1), (2, 2), (2, 3), (2, 4), (2, 4), (2, 4)],
            seen);
    }

    [Fact]
    public void A_rank_missing_from_the_table_stores_the_progress_and_warns()
    {
        // No title has rank 9, so there is no requirement to compare with, and 50 is stored
        // without a cap or a change of rank.
        User.Rank = 9;

        User.TitleProgress = 50;

        Assert.Equal(9, User.Rank);
        Assert.Equal(50, User.TitleProgress);
        Assert.True(LoggedContains(LogLevel.Warning, "no title of rank 9"));
    }

    public override void Dispose()
    {
        base.Dispose();
        _content.Dispose();
    }
}

public sealed class ShippedTitleTableTests : GameTest
{
    [Fact]
    public void The_shipped_table_has_consecutive_ranks_from_zero_and_real_requirements()
    {
        var table = UserTitle.Instance;

        Assert.NotNull(table);
        Assert.True(table.datas.Count >= 2);
        for (var i = 0; i < table.datas.Count; i++)
        {
            var title = table.datas[i];
            // A rank equal to the position in the list rules out gaps, duplicates and a wrong
            // order in one check.
            Assert.Equal(i, title.rank);
            Assert.False(string.IsNullOrWhiteSpace(title.name));
            Assert.True(title.levelPassRequire >= 1, $"{title.name} needs at least one stage");
        }
        // Titles can also be looked up by name, so two with the same name could not be told apart.
        Assert.Equal(table.datas.Select(t => t.name).Distinct().Count(), table.datas.Count);
    }
}
