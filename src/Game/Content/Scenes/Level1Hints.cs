using Game.Scripts;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// Keeps the level UI's current hint on the one for the stretch the player is on: when the checkpoint changes, the
/// hint a later hint request shows becomes that checkpoint's (or stays as it was when the checkpoint has none).
/// </summary>
public sealed class Level1Hints : Behaviour
{
    /// <summary>The level manager whose checkpoint is followed.</summary>
    public GameManagerLevel1? manager;

    /// <summary>The level UI whose <c>hintText</c> is set.</summary>
    public UIManagerLevel1? ui;

    /// <summary>Hint index per checkpoint index (−1: keep the current hint).</summary>
    public int[] hintAtCheckpoint = [];

    private int _seen = -1;

    protected override void OnFrame()
    {
        if (manager is null || ui is null || manager.checkPointIndex == _seen)
        {
            return;
        }

        _seen = manager.checkPointIndex;
        if (_seen >= 0 && _seen < hintAtCheckpoint.Length && hintAtCheckpoint[_seen] is var hint && hint >= 0 && hint < ui.hintsText.Length)
        {
            ui.hintText = ui.hintsText[hint];
        }
    }
}
