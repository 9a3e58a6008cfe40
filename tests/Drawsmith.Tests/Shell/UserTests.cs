/*
 * Checks the player's record of stage, items, equipment, rank, title progress and flags, kept as
 * one JSON string under User.USER_DATA. Reads work on a copy in memory and leave that string
 * alone, while a setter writes the whole record back. The tests therefore seed the string before
 * their first User call and compare the stored text after a setter. Where the full text is
 * compared, a renamed or reordered field fails the test.
 */
using Drawsmith.Tests.Support;
using Easel;
using Easel.Device;

namespace Drawsmith.Tests.Shell;

public sealed class UserTests : GameTest
{
    /// <summary>
    /// The record of a new player. Texture_00 is equipped without being listed among the owned
    /// items.
    /// </summary>
    private const string FreshJson =
        "{\"stageId\":1,\"ownItems\":{\"Pencil_00\":1},\"equipItems\":{\"Pencil\":\"Pencil_00\",\"Texture\":\"Texture_00\"},\"rank\":0,\"titleProgress\":0,\"boolData\":{}}";

    private static string Stored => PlayerPrefs.GetString(User.USER_DATA);

    [Fact]
    public void A_first_launch_reads_a_fresh_record_that_reaches_storage_with_the_first_setter()
    {
        Assert.Equal(1, User.StageId);
        Assert.Equal(1, User.GetAmountItem("Pencil_00"));
        Assert.Equal("Pencil_00", User.GetEquipItem(ItemType.Pencil));
        Assert.Equal("Texture_00", User.GetEquipItem(ItemType.Texture));
        Assert.Equal("", User.GetEquipItem(ItemType.None));
        Assert.Equal(0, User.Rank);
        Assert.Equal(0, User.TitleProgress);
        Assert.False(PlayerPrefs.HasKey(User.USER_DATA));

        // Assigning the value already held still saves; the setter does not skip an unchanged
        // stage.
        User.StageId = 1;

        Assert.Equal(FreshJson, Stored);
    }

    [Fact]
    public void An_unknown_item_reads_as_zero_and_is_stored_with_the_next_save()
    {
        // Asking for an unknown item enters it in the record with a count of 0, in memory only.
        // That is why Pencil_01 appears in the text saved below.
        Assert.Equal(0, User.GetAmountItem("Pencil_01"));
        Assert.False(PlayerPrefs.HasKey(User.USER_DATA));

        User.StageId = 2;

        Assert.Equal(
            "{\"stageId\":2,\"ownItems\":{\"Pencil_00\":1,\"Pencil_01\":0},\"equipItems\":{\"Pencil\":\"Pencil_00\",\"Texture\":\"Texture_00\"},\"rank\":0,\"titleProgress\":0,\"boolData\":{}}",
            Stored);
    }

    [Fact]
    public void Adding_an_item_twice_counts_both_and_saves_each_time()
    {
        User.AddItem("Pencil_03", 1);
        Assert.Contains("\"Pencil_03\":1", Stored);

        User.AddItem("Pencil_03", 1);

        Assert.Equal(2, User.GetAmountItem("Pencil_03"));
        Assert.Contains("\"ownItems\":{\"Pencil_00\":1,\"Pencil_03\":2}", Stored);
    }

    [Fact]
    public void Equipping_replaces_the_item_of_that_type_only()
    {
        var oldPencil = new ShopItemData { ItemID = "Pencil_00", Type = ItemType.Pencil };
        var newPencil = new ShopItemData { ItemID = "Pencil_01", Type = ItemType.Pencil };
        var texture = new ShopItemData { ItemID = "Texture_00", Type = ItemType.Texture };
        Assert.True(User.CheckEquipItem(oldPencil));

        User.SetEquipItem(ItemType.Pencil, "Pencil_01");

        Assert.Equal("Pencil_01", User.GetEquipItem(ItemType.Pencil));
        Assert.True(User.CheckEquipItem(newPencil));
        Assert.False(User.CheckEquipItem(oldPencil));
        Assert.True(User.CheckEquipItem(texture));
        Assert.Contains("\"equipItems\":{\"Pencil\":\"Pencil_01\",\"Texture\":\"Texture_00\"}", Stored);

        User.SetEquipItem(new ShopItemData { ItemID = "Texture_02", Type = ItemType.Texture });

        Assert.Equal("Texture_02", User.GetEquipItem(ItemType.Texture));
        Assert.False(User.CheckEquipItem(texture));
        // Nothing is equipped under ItemType.None, so the check fails although the same item ID is
        // equipped as the pencil.
        Assert.False(User.CheckEquipItem(new ShopItemData { ItemID = "Pencil_01", Type = ItemType.None }));
    }

    [Fact]
    public void Flags_read_false_until_set_and_are_stored_in_the_order_first_asked()
    {
        // The question itself enters the flag as false, which puts Seen_Tutorial ahead of the flag
        // set afterwards.
        Assert.False(User.GetBoolData("Seen_Tutorial"));
        Assert.False(PlayerPrefs.HasKey(User.USER_DATA));

        User.SetBoolData(Const.HadNewShopItem, true);

        Assert.True(User.GetBoolData(Const.HadNewShopItem));
        Assert.Contains("\"boolData\":{\"Seen_Tutorial\":false,\"HadNewShopItem\":true}}", Stored);
    }

    [Fact]
    public void A_stored_record_is_used_as_it_stands_without_fresh_values_merged_in()
    {
        // Missing fields, an unknown field and a null map are accepted and do not count as damage.
        PlayerPrefs.SetString(User.USER_DATA, "{\"stageId\":5,\"ownItems\":{\"Pencil_02\":1},\"unknown\":[1,2],\"boolData\":null}");

        Assert.Equal(5, User.StageId);
        Assert.Equal(0, User.GetAmountItem("Pencil_00"));
        Assert.Equal("", User.GetEquipItem(ItemType.Pencil));
        Assert.False(User.GetBoolData("x"));

        User.Rank = 2;

        // The missing and null maps are saved as objects and the unknown field is dropped.
        // Pencil_00 and x are present only because the reads above entered them as 0 and false.
        Assert.Equal("{\"stageId\":5,\"ownItems\":{\"Pencil_02\":1,\"Pencil_00\":0},\"equipItems\":{},\"rank\":2,\"titleProgress\":0,\"boolData\":{\"x\":false}}", Stored);
        Assert.DoesNotContain(Logged, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The cases cover text that is not JSON, JSON of the wrong shape, and a single field of the
    /// wrong type. One bad field is enough to discard the whole record.
    /// </summary>
    [Theory]
    [InlineData("{\"stageId\":")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"stageId\":\"seven\"}")]
    [InlineData("{\"ownItems\":{\"Pencil_00\":true}}")]
    public void A_damaged_record_starts_fresh_and_keeps_the_damaged_text(string damaged)
    {
        PlayerPrefs.SetString(User.USER_DATA, damaged);

        Assert.Equal(1, User.StageId);
        Assert.Equal("Pencil_00", User.GetEquipItem(ItemType.Pencil));
        Assert.Equal(damaged, PlayerPrefs.GetString("USER_DATA_DAMAGED"));
        Assert.True(LoggedContains(LogLevel.Warning, "\"USER_DATA\""));
        Assert.True(LoggedContains(LogLevel.Warning, "\"USER_DATA_DAMAGED\""));

        // This save replaces the damaged text under the main key, so from here on the copy is the
        // only place that holds it.
        User.StageId = 1;

        Assert.Equal(FreshJson, Stored);
        Assert.Equal(damaged, PlayerPrefs.GetString("USER_DATA_DAMAGED"));
    }

    [Fact]
    public void A_second_damaged_record_does_not_overwrite_the_first_kept_copy()
    {
        PlayerPrefs.SetString("USER_DATA_DAMAGED", "{first");
        PlayerPrefs.SetString(User.USER_DATA, "{second");

        Assert.Equal(1, User.StageId);

        Assert.Equal("{first", PlayerPrefs.GetString("USER_DATA_DAMAGED"));
        // The first copy's key is taken, so the next copy goes to that key with _2 added and both
        // texts are kept.
        Assert.Equal("{second", PlayerPrefs.GetString("USER_DATA_DAMAGED_2"));
    }

    [Fact]
    public void Each_engine_loads_its_own_record()
    {
        User.StageId = 7;
        Assert.Equal(7, User.StageId);

        // The new host has empty preferences of its own and becomes the current engine. The static
        // User must let go of the record it held, or the stage would still read 7.
        using var next = new HeadlessHost(new EngineOptions { InMemoryPreferences = true });

        Assert.Equal(1, User.StageId);
    }
}
