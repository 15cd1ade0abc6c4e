/*
 * Sends run logs with different outfits through RunLogCodec and checks what TryDecode returns. Log
 * builds a small two-frame log in which only the outfit varies, so a refusal can be put down to
 * the clothes. The last test records a real autopilot run to see that the recorder fills the
 * outfit in.
 */
using Rooftrek.Characters;
using Rooftrek.Replay;

namespace Rooftrek.Game.Tests.Replay;

/// <summary>A run log carries its runner's character and clothes; logs from before that still read; forged clothes do not.</summary>
public sealed class RunOutfitTests
{
    /// <summary>
    /// One entry for each clothing slot, eight in all, with the position deciding the slot; four
    /// are filled.
    /// </summary>
    private static readonly string[] Dressed = ["Hair3", "Face1", "", "", "Body2", "", "", "Pants1"];

    private static RunLog Log(RunOutfit? outfit) => new()
    {
        BuildId = GameBuild.Id,
        LevelId = "City_02_toon",
        LevelHash = "0011223344556677",
        Time = 41.5f,
        Frames = [new RunInputFrame { WallSeconds = 0.016f, Buttons = 3 }, new RunInputFrame { WallSeconds = 0.016f, MouseX = 1.5f }],
        Outfit = outfit,
    };

    [Fact]
    public void The_runners_character_and_clothes_come_back_from_the_stored_log()
    {
        byte[] data = RunLogCodec.Encode(Log(new RunOutfit { Character = CharacterKind.Jenny, Items = Dressed }));

        Assert.True(RunLogCodec.TryDecode(data, out RunLog? back, out string error), error);
        Assert.Equal(CharacterKind.Jenny, back!.Outfit!.Character);
        Assert.Equal(Dressed, back.Outfit.Items);
        Assert.Equal(data, RunLogCodec.Encode(back));

        // SlotIndexes turns the ids into catalogue positions; looking those positions up again
        // must lead back to the same ids.
        int[] slots = back.Outfit.SlotIndexes();
        ClothingCatalog catalog = ClothingCatalog.Shared;
        Assert.Equal("Hair3", catalog.At(ClothingSlot.Hair, slots[(int)ClothingSlot.Hair]).Id);
        Assert.Equal("Pants1", catalog.At(ClothingSlot.Pants, slots[(int)ClothingSlot.Pants]).Id);
    }

    [Fact]
    public void A_log_from_before_runs_carried_clothes_still_reads_without_them()
    {
        // A log encoded without an outfit takes the place of an older one; it must decode to a
        // null Outfit with its frames intact.
        byte[] old = RunLogCodec.Encode(Log(null));

        Assert.True(RunLogCodec.TryDecode(old, out RunLog? back, out string error), error);
        Assert.Null(back!.Outfit);
        Assert.Equal(2, back.Frames.Length);
    }

    /// <summary>
    /// Each row breaks one thing: an id with brackets, an id of 49 letters, an id that looks like a
    /// path, two entries where there should be eight, and a character number the game does not
    /// have.
    /// </summary>
    public static TheoryData<int, string[]> Forged => new()
    {
        { 0, ["Hair0[b]", "", "", "", "", "", "", ""] },
        { 0, [new string('a', 49), "", "", "", "", "", "", ""] },
        { 0, ["../../x", "", "", "", "", "", "", ""] },
        { 0, ["Hair0", "Face0"] },
        { 2, ["", "", "", "", "", "", "", ""] },
    };

    [Theory]
    [MemberData(nameof(Forged))]
    public void A_log_with_clothes_the_game_cannot_have_is_refused(int character, string[] items)
    {
        // Encode writes the forged outfit without complaint, so the refusal must come from
        // TryDecode.
        byte[] forged = RunLogCodec.Encode(Log(new RunOutfit { Character = (CharacterKind)character, Items = items }));

        Assert.False(RunLogCodec.TryDecode(forged, out _, out string error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void A_recorded_run_carries_what_the_runner_wore()
    {
        RunLog log = RecordReplayTests.Record("City_01_tutorial", seed: 3);

        Assert.NotNull(log.Outfit);
        Assert.Equal(ClothingCatalog.SlotCount, log.Outfit!.Items.Length);
        Assert.All(log.Outfit.Items, id => Assert.True(RunOutfit.IsPlainId(id)));
    }
}
