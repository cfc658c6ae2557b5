namespace Game.Scripts;

/// <summary>A scene component that takes part in saving: it reads its state from the save record and writes it back.</summary>
public interface IGameDataPersist
{
    /// <summary>Copies what the component needs out of the record; the record is not kept after the call.</summary>
    void LoadGame(GameData data);

    /// <summary>Writes the component's state into the record.</summary>
    void SaveGame(ref GameData data);
}
