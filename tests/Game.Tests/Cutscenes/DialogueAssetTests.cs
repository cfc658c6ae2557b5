/*
 * Checks cutscene dialogue at two stages: DialogueSO.Parse reports broken JSON through the log,
 * and CheckScene returns a message, or null for a sound scene, once the portrait counts are known.
 * The game's own asset from DialogueSO.Game has to pass both; small inline JSON strings drive the
 * failing cases.
 */
using Game.Scripts;
using Platform.App;

namespace Game.Tests.Cutscenes;

public class DialogueAssetTests
{
    [Fact]
    public void The_games_dialogue_reads_cleanly_and_every_scene_fits_three_portraits_a_side()
    {
        var asset = DialogueSO.Game();
        Assert.Empty(asset.Problems);
        Assert.True(asset.dialogues.Count >= 8);
        for (var scene = 0; scene < asset.dialogues.Count; scene++)
        {
            Assert.Null(asset.CheckScene(scene, 3, 3));
        }

        Assert.All(asset.dialogues[0].dialogueData, line => Assert.Equal(0, line.activeLeft));
    }

    [Theory]
    [InlineData("""{ "dialogues": [ { "dialogueData": [] } ] }""", "dialogue scene 0 has no lines")]
    [InlineData("""{ "dialogues": [ { "dialogueData": [ { "activeLeft": 0 } ] }, { "dialogueData": [ { "activeLeft": 5 } ] } ] }""", "dialogue scene 1 line 0 has a speaker or portrait index out of range")]
    [InlineData("""{ "dialogues": [ """, "the dialogue file could not be read")]
    public void A_broken_dialogue_file_is_reported_with_scene_and_line(string json, string expected)
    {
        var log = new Log();
        var capture = new LogCapture();
        log.AddSink(capture);
        var asset = DialogueSO.Parse(json, log);
        // Single also fails if one broken file logs two errors. Only the start is compared, so the
        // logged message may carry further detail.
        Assert.StartsWith(expected, Assert.Single(capture.Errors), StringComparison.Ordinal);
        Assert.NotNull(asset.dialogues);
    }

    [Fact]
    public void A_line_naming_a_missing_portrait_is_caught_before_the_scene_plays()
    {
        // Left portrait index 2 needs three left portraits: with two, the valid indexes are 0 and
        // 1, so the same asset fails below and then passes with three.
        var asset = DialogueSO.Parse("""{ "dialogues": [ { "dialogueData": [ { "activeLeft": 0 }, { "activeLeft": 1, "leftCharacterIndex": 2 } ] } ] }""");
        Assert.Equal("dialogue scene 0 line 1 names a portrait that does not exist", asset.CheckScene(0, 2, 1));
        Assert.Null(asset.CheckScene(0, 3, 1));
        Assert.Equal("dialogue scene 4 does not exist", asset.CheckScene(4, 3, 3));
    }
}
