using Game.Content;
using Platform.Audio;
using Platform.Controls;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Scripts.MainMenu;

/// <summary>
/// The player's options: graphics quality, music and effects volume, camera sensitivity. Kept in the settings
/// store, applied to the quality level, the mixer and the level's camera rig, and applied again on every scene
/// load except the first scene of the build. The first settings object survives every scene change; copies that
/// later scenes bring along remove themselves.
/// </summary>
public sealed class Settings : Behaviour, UIManager.ISettings
{
    /// <summary>Name of the object that carries the settings; the level UI finds it by this name.</summary>
    public const string ObjectName = "Settings";

    /// <summary>Name of the camera rig object each level holds.</summary>
    public const string FreeLookCameraName = "FreeLook Camera";

    public const string GraphicQualityKey = "GraphicQuality";
    public const string MusicVolumeKey = "MusicVolume";
    public const string SfxVolumeKey = "SfxVolume";
    public const string SensitivityKey = "Sensitivity";

    /// <summary>Key of the camera's swing back behind the running player: 1 on (the default), 0 off for full control.</summary>
    public const string CameraRecentreKey = "CameraRecentre";

    /// <summary>The mixer parameters the volumes drive, in decibels.</summary>
    public const string MusicMixerParameter = Mixer.MusicVolume;
    public const string SfxMixerParameter = Mixer.SfxVolume;

    public const int DefaultGraphicQuality = 0;
    public const float DefaultMusicVolume = 0.5f;
    public const float DefaultSfxVolume = 0.5f;
    public const float DefaultSensitivity = 0.1f;

    /// <summary>The mixer's floor: a silent slider maps here, since the logarithm of 0 has no finite value.</summary>
    public const float MixerFloorDecibels = Mixer.SilenceDecibels;

    /// <summary>The range of both volumes (linear gains) and of the sensitivity; stored values are kept inside them.</summary>
    public const float MinVolume = 0f, MaxVolume = 1f, MinSensitivity = 0f, MaxSensitivity = 1f;

    /// <summary>Camera turning speed per unit of sensitivity, and the speed at sensitivity 0.</summary>
    public const float SpeedPerSensitivity = 600f;
    public const float SpeedAtZeroSensitivity = 50f;

    private bool _survivor;

    /// <summary>The quality level, an index into the build's list of levels.</summary>
    public int graphicQualityIndex;

    /// <summary>Music volume as a linear gain (the music slider's value).</summary>
    public float musicVolume;

    /// <summary>Effects volume as a linear gain.</summary>
    public float sfxVolume;

    /// <summary>Camera turning sensitivity.</summary>
    public float sensitivity;

    /// <summary>Build index of the active scene at the last scene load; 0 is the first scene, which has no camera rig.</summary>
    public int sceneIndex;

    /// <summary>The studio's web page, opened from the options.</summary>
    public string supporturl = BuildSettings.SupportUrl;

    /// <summary>The game's mixer.</summary>
    public Mixer? mixer;

    /// <summary>The level's camera rig, found on each scene load.</summary>
    public OrbitRig? freeLookCamera;

    int UIManager.ISettings.graphicQualityIndex => graphicQualityIndex;

    float UIManager.ISettings.musicVolume => musicVolume;

    float UIManager.ISettings.sfxVolume => sfxVolume;

    float UIManager.ISettings.sensitivity => sensitivity;

    /// <summary>
    /// A linear volume as the mixer's decibels, 20 × log10(volume). A silent slider (0 or less) maps to the mixer's
    /// floor, since the logarithm has no finite value there.
    /// </summary>
    public static float ToDecibels(float volume) =>
        volume > 0 ? MathF.Max(MixerFloorDecibels, 20f * MathF.Log10(volume)) : MixerFloorDecibels;

    /// <summary>The camera rig's horizontal turning speed for a sensitivity.</summary>
    public static float CameraSpeedFor(float value) => SpeedPerSensitivity * value + SpeedAtZeroSensitivity;

    protected override void OnCreate()
    {
        if (HasSurvivor())
        {
            Engine.Destroy(Object);
            return;
        }

        _survivor = true;
        Engine.KeepAcrossLoads(Object);
        mixer ??= Engine.GetSystem<AudioSystem>().Mixer;
        var store = Engine.Settings;
        graphicQualityIndex = store.GetInt(GraphicQualityKey, DefaultGraphicQuality, 0, HighestQuality);
        musicVolume = store.GetFloat(MusicVolumeKey, DefaultMusicVolume, MinVolume, MaxVolume);
        sfxVolume = store.GetFloat(SfxVolumeKey, DefaultSfxVolume, MinVolume, MaxVolume);
        sensitivity = store.GetFloat(SensitivityKey, DefaultSensitivity, MinSensitivity, MaxSensitivity);
        cameraRecentre = store.GetInt(CameraRecentreKey, 1) != 0;
    }

    /// <summary>The index of the build's last quality level.</summary>
    private int HighestQuality => Math.Max(0, Engine.GetSystem<Quality>().Levels.Count - 1);

    /// <summary>A value brought into range; one that is not a number at all takes the fallback.</summary>
    private static float Fit(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;

    protected override void OnActivated()
    {
        if (_survivor)
        {
            Engine.Scenes.SceneLoaded += OnSceneLoaded;
        }
    }

    protected override void OnDeactivated()
    {
        if (_survivor)
        {
            Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        }
    }

    /// <summary>Sets the quality level (brought into the build's list) and stores it.</summary>
    public void ChangeGraphicQuality(int index)
    {
        index = Math.Clamp(index, 0, HighestQuality);
        graphicQualityIndex = index;
        Engine.GetSystem<Quality>().SetLevel(index);
        Engine.Settings.SetInt(GraphicQualityKey, index);
    }

    /// <summary>Sets the music volume (brought into 0 to 1) on the mixer and stores it.</summary>
    public void AdjustMusicVolume(float value)
    {
        value = Fit(value, MinVolume, MaxVolume, DefaultMusicVolume);
        musicVolume = value;
        mixer?.SetParameter(MusicMixerParameter, ToDecibels(value));
        Engine.Settings.SetFloat(MusicVolumeKey, value);
    }

    /// <summary>Sets the effects volume (brought into 0 to 1) on the mixer and stores it.</summary>
    public void AdjustSfxVolume(float value)
    {
        value = Fit(value, MinVolume, MaxVolume, DefaultSfxVolume);
        sfxVolume = value;
        mixer?.SetParameter(SfxMixerParameter, ToDecibels(value));
        Engine.Settings.SetFloat(SfxVolumeKey, value);
    }

    /// <summary>Stores the sensitivity (brought into 0 to 1) and, outside the first scene, sets the camera's horizontal turning speed.</summary>
    public void ChangeSensitivity(float value)
    {
        value = Fit(value, MinSensitivity, MaxSensitivity, DefaultSensitivity);
        sensitivity = value;
        Engine.Settings.SetFloat(SensitivityKey, value);
        if (sceneIndex != 0 && freeLookCamera.IsAlive())
        {
            freeLookCamera.HorizontalAxis.MaxSpeed = CameraSpeedFor(value);
        }
    }

    /// <summary>Whether the camera swings back behind the running player after a while without look input.</summary>
    public bool cameraRecentre = true;

    /// <summary>Stores the camera's swing-back option and, in a level, applies it to the rig.</summary>
    public void ChangeCameraRecentre(bool on)
    {
        cameraRecentre = on;
        Engine.Settings.SetInt(CameraRecentreKey, on ? 1 : 0);
        if (sceneIndex != 0 && freeLookCamera.IsAlive())
        {
            freeLookCamera.Recentre = on;
        }
    }

    /// <summary>Opens the studio's web page.</summary>
    public void OpenUrl() => Engine.App.OpenWebPage(supporturl);

    private void OnSceneLoaded(Scene scene)
    {
        sceneIndex = Engine.Scenes.ActiveBuildIndex;
        if (sceneIndex == 0)
        {
            return;
        }

        // A scene without the rig keeps the stored sensitivity and leaves the camera alone.
        freeLookCamera = Engine.Find(FreeLookCameraName)?.Get<OrbitRig>();
        ChangeGraphicQuality(graphicQualityIndex);
        AdjustMusicVolume(musicVolume);
        AdjustSfxVolume(sfxVolume);
        ChangeSensitivity(sensitivity);
        ChangeCameraRecentre(cameraRecentre);
    }

    private bool HasSurvivor()
    {
        foreach (var other in Engine.FindAll<Settings>(includeInactive: true))
        {
            if (other != this && other._survivor && other.IsAlive())
            {
                return true;
            }
        }

        return false;
    }
}
