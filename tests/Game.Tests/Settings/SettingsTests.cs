/*
 * Checks how the settings component reads, applies and stores graphics quality, the two volumes
 * and camera sensitivity while scenes load. Each test builds a SettingsScenes, naming the scenes
 * that bring a settings object, and fills the engine's store before the first Load when stored
 * values matter. It then compares the component's fields, the engine state they drive (mixer,
 * quality level, camera rig) and the store. The component outlives its scene, so several tests
 * follow one instance from level to level.
 */
using Game.Content;
using Platform.Audio;
using Platform.Rendering;
using SettingsComponent = Game.Scripts.MainMenu.Settings;

namespace Game.Tests.Settings;

public class SettingsTests
{
    [Fact]
    public void An_empty_store_reads_the_defaults_and_the_first_level_applies_them()
    {
        var scenes = new SettingsScenes(SettingsScenes.LevelA);
        using var host = scenes.Host;
        // Quality starts away from the default, so reading index 0 after the load shows that the
        // settings object applied it.
        scenes.Quality.SetLevel(2);
        scenes.Load(SettingsScenes.LevelA);

        var settings = scenes.Survivor!;
        Assert.Equal((0, 0.5f, 0.5f, 0.1f), (settings.graphicQualityIndex, settings.musicVolume, settings.sfxVolume, settings.sensitivity));
        Assert.Equal(1, settings.sceneIndex);
        Assert.Equal(0, scenes.Quality.CurrentIndex);
        // Half volume is 20 * log10(0.5), about -6.02 dB.
        Assert.Equal(-6.02f, scenes.Decibels(Mixer.MusicVolume), 2);
        Assert.Equal(-6.02f, scenes.Decibels(Mixer.SfxVolume), 2);
        // The expected speeds in these tests fit 50 + 600 * sensitivity, so the default 0.1 gives
        // 110 and the full 1 gives 650.
        Assert.Equal(110f, scenes.Rig!.HorizontalAxis.MaxSpeed, 3);
        // Sensitivity drives only the horizontal axis; the vertical one must keep the rig's own
        // default.
        Assert.Equal(OrbitRigVerticalDefault(), scenes.Rig.VerticalAxis.MaxSpeed);

        // Applying writes each key back with the same value.
        var store = host.Engine.Settings;
        // The fallback of -1 tells a quality of 0 that was really written from a key that is
        // missing.
        Assert.Equal((0, 0.5f, 0.5f, 0.1f), (store.GetInt("GraphicQuality", -1), store.GetFloat("MusicVolume"), store.GetFloat("SfxVolume"), store.GetFloat("Sensitivity")));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Stored_values_are_read_on_creation_and_applied_when_the_level_loads()
    {
        var scenes = new SettingsScenes(SettingsScenes.LevelA);
        using var host = scenes.Host;
        var store = host.Engine.Settings;
        store.SetInt("GraphicQuality", 2);
        store.SetFloat("MusicVolume", 0.1f);
        store.SetFloat("SfxVolume", 1f);
        store.SetFloat("Sensitivity", 1f);

        scenes.Load(SettingsScenes.LevelA);

        Assert.Equal(2, scenes.Quality.CurrentIndex);
        Assert.Equal(-20f, scenes.Decibels(Mixer.MusicVolume), 3);
        Assert.Equal(0f, scenes.Decibels(Mixer.SfxVolume), 3);
        Assert.Equal(650f, scenes.Rig!.HorizontalAxis.MaxSpeed, 3);
    }

    [Fact]
    public void Music_slider_at_one_gives_zero_decibels_is_stored_and_the_next_level_starts_there()
    {
        var scenes = new SettingsScenes(SettingsScenes.LevelA);
        using var host = scenes.Host;
        scenes.Load(SettingsScenes.LevelA);

        scenes.Survivor!.AdjustMusicVolume(1f);
        Assert.Equal(0f, scenes.Decibels(Mixer.MusicVolume), 4);
        Assert.Equal(1f, host.Engine.Settings.GetFloat("MusicVolume"));

        // Something else turns the mixer down in between; the next level load puts the stored level back.
        scenes.Mixer.SetParameter(Mixer.MusicVolume, -30f);
        scenes.Load(SettingsScenes.LevelB);
        Assert.Equal(0f, scenes.Decibels(Mixer.MusicVolume), 4);
        // Level B has build index 2, so the surviving object must refresh its scene index on each
        // load.
        Assert.Equal(2, scenes.Survivor!.sceneIndex);
    }

    [Fact]
    public void A_surviving_settings_object_ignores_a_newcomer_which_changes_and_stores_nothing()
    {
        // SettingsScenes calls this only when a settings object already exists, so Level A's
        // survivor keeps its mixer and just Level B's duplicate gets a separate one.
        var scenes = new SettingsScenes(SettingsScenes.LevelA, SettingsScenes.LevelB)
        {
            ConfigureNewcomer = s => s.mixer = new Mixer(),
        };
        using var host = scenes.Host;
        scenes.Load(SettingsScenes.LevelA);
        var first = scenes.Survivor!;
        first.ChangeSensitivity(0.7f);
        first.ChangeGraphicQuality(1);

        // The store changes behind the survivor's back: a newcomer that read it would show these values.
        host.Engine.Settings.SetFloat("Sensitivity", 0.2f);
        host.Engine.Settings.SetInt("GraphicQuality", 2);
        scenes.Load(SettingsScenes.LevelB);
        host.StepFrames(1);

        // Inactive objects are included so that a newcomer which was merely switched off, not
        // removed, would still be counted and fail the test.
        var all = host.Engine.FindAll<SettingsComponent>(includeInactive: true);
        Assert.Same(first, Assert.Single(all));
        Assert.Same(first, scenes.Survivor);
        Assert.Equal(0.7f, first.sensitivity);
        Assert.Equal(1, first.graphicQualityIndex);

        // The survivor applied its own values to the new level and wrote them back.
        Assert.Equal(1, scenes.Quality.CurrentIndex);
        Assert.Equal(SettingsComponent.CameraSpeedFor(0.7f), scenes.Rig!.HorizontalAxis.MaxSpeed, 3);
        // The store held 0.2 and 2 just before Level B loaded, so finding 0.7 and 1 here shows
        // that the survivor wrote over them.
        Assert.Equal(0.7f, host.Engine.Settings.GetFloat("Sensitivity"));
        Assert.Equal(1, host.Engine.Settings.GetInt("GraphicQuality"));
    }

    [Fact]
    public void In_the_first_scene_sensitivity_is_only_stored_and_the_camera_follows_on_the_next_level()
    {
        // First has build index 0 and no camera rig. The settings object must read the store there
        // but hold back from the engine until a later level loads.
        var scenes = new SettingsScenes(SettingsScenes.First);
        using var host = scenes.Host;
        host.Engine.Settings.SetInt("GraphicQuality", 2);
        host.Engine.Settings.SetFloat("MusicVolume", 0.1f);
        scenes.Load(SettingsScenes.First);
        var settings = scenes.Survivor!;

        // Nothing is applied in the first scene of the build.
        Assert.Equal((2, 0.1f), (settings.graphicQualityIndex, settings.musicVolume));
        Assert.Equal(0, scenes.Quality.CurrentIndex);
        // A stored music volume of 0.1 would be -20 dB if it were applied; 0 dB means the mixer is
        // still untouched.
        Assert.Equal(0f, scenes.Decibels(Mixer.MusicVolume));

        settings.ChangeSensitivity(0.5f);
        Assert.Equal(0, settings.sceneIndex);
        Assert.Equal(0.5f, host.Engine.Settings.GetFloat("Sensitivity"));
        Assert.Null(settings.freeLookCamera);

        scenes.Load(SettingsScenes.LevelA);
        Assert.Same(settings, scenes.Survivor);
        Assert.Equal(350f, scenes.Rig!.HorizontalAxis.MaxSpeed, 3);
        Assert.Equal(2, scenes.Quality.CurrentIndex);
        Assert.Equal(-20f, scenes.Decibels(Mixer.MusicVolume), 3);
    }

    [Fact]
    public void A_level_without_a_camera_rig_keeps_the_stored_sensitivity_and_leaves_the_camera_alone()
    {
        var scenes = new SettingsScenes(SettingsScenes.LevelA);
        using var host = scenes.Host;
        scenes.Load(SettingsScenes.LevelA);
        var settings = scenes.Survivor!;

        // No Rig brings neither a camera nor a settings object, so the survivor from Level A must
        // drop its reference to the rig that went away with that level.
        scenes.Load(SettingsScenes.NoRig);
        Assert.Null(settings.freeLookCamera);
        // With no camera to drive, the change must still reach the store without throwing, ready
        // for Level B, where 0.3 becomes a speed of 230.
        settings.ChangeSensitivity(0.3f);
        settings.AdjustSfxVolume(1f);

        Assert.Equal(0.3f, host.Engine.Settings.GetFloat("Sensitivity"));
        Assert.Equal(0f, scenes.Decibels(Mixer.SfxVolume), 4);
        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.Empty(host.Log.Errors);

        scenes.Load(SettingsScenes.LevelB);
        Assert.Equal(230f, scenes.Rig!.HorizontalAxis.MaxSpeed, 3);
    }

    /// <summary>
    /// Decibels are 20 * log10(volume), held at a floor of -80. A volume of 0.00001 would come to
    /// -100 and is raised to the floor; zero and negative volumes have no finite logarithm and must
    /// land on the same floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.00001f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(-0.5f, -80f)]
    public void Volume_maps_to_decibels_with_silence_at_the_mixer_floor(float volume, float decibels) =>
        Assert.Equal(decibels, SettingsComponent.ToDecibels(volume), 3);

    [Fact]
    public void A_zero_volume_slider_silences_its_group_and_stores_zero()
    {
        var scenes = new SettingsScenes(SettingsScenes.LevelA);
        using var host = scenes.Host;
        scenes.Load(SettingsScenes.LevelA);

        scenes.Survivor!.AdjustMusicVolume(0f);

        Assert.Equal(-80f, scenes.Decibels(Mixer.MusicVolume));
        // Silence has to be a gain of exactly 0. Converting -80 dB in the plain way would leave
        // 0.0001.
        Assert.Equal(0f, scenes.Mixer.GroupGain(MixerGroup.Music));
        Assert.Equal(0f, host.Engine.Settings.GetFloat("MusicVolume", -1f));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Stored_values_outside_their_ranges_are_brought_inside_on_read_and_written_back_inside()
    {
        var scenes = new SettingsScenes(SettingsScenes.LevelA);
        using var host = scenes.Host;
        var store = host.Engine.Settings;
        // One value lies below its range and one above it for each kind of limit: -5 becomes 0, 7
        // becomes 1, -0.5 becomes 0 and 1e30 becomes 1. The load must correct the store as well as
        // the fields.
        store.SetInt("GraphicQuality", -5);
        store.SetFloat("MusicVolume", 7f);
        store.SetFloat("SfxVolume", -0.5f);
        store.SetFloat("Sensitivity", 1e30f);

        scenes.Load(SettingsScenes.LevelA);

        var settings = scenes.Survivor!;
        Assert.Equal((0, 1f, 0f, 1f), (settings.graphicQualityIndex, settings.musicVolume, settings.sfxVolume, settings.sensitivity));
        Assert.Equal((0, 1f, 0f, 1f), (store.GetInt("GraphicQuality"), store.GetFloat("MusicVolume"), store.GetFloat("SfxVolume"), store.GetFloat("Sensitivity")));
        Assert.Equal(650f, scenes.Rig!.HorizontalAxis.MaxSpeed, 3);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Finite values are clamped to 0..1. NaN and infinity expect 0.5, which is here both the
    /// default and the value held before the call, so infinity is not treated as a very large
    /// volume.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(float.PositiveInfinity, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    public void An_option_set_outside_its_range_is_kept_inside_and_never_stores_a_value_that_cannot_be_written(float value, float kept)
    {
        var scenes = new SettingsScenes(SettingsScenes.LevelA);
        using var host = scenes.Host;
        scenes.Load(SettingsScenes.LevelA);
        var settings = scenes.Survivor!;

        settings.AdjustMusicVolume(value);
        settings.ChangeSensitivity(value);
        // Casting NaN or infinity to int has no defined result, so those rows pass int.MinValue
        // instead. The finite rows give 30 and -10, one beyond each end of the quality levels.
        settings.ChangeGraphicQuality(float.IsFinite(value) ? (int)(value * 10) : int.MinValue);

        Assert.Equal(kept, settings.musicVolume);
        Assert.Equal(kept, host.Engine.Settings.GetFloat("MusicVolume"));
        // Sensitivity starts at 0.1 rather than 0.5, so the kept column does not fit it for the
        // non-finite rows; only its range is checked.
        Assert.InRange(settings.sensitivity, 0f, 1f);
        Assert.InRange(host.Engine.Settings.GetInt("GraphicQuality"), 0, scenes.Quality.Levels.Count - 1);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_link_opens_the_studios_page()
    {
        var scenes = new SettingsScenes(SettingsScenes.First);
        using var host = scenes.Host;
        scenes.Load(SettingsScenes.First);

        scenes.Survivor!.OpenUrl();

        // Comparing the whole list also shows that one call opens one address.
        Assert.Equal([BuildSettings.SupportUrl], host.OpenedAddresses);
    }

    private static float OrbitRigVerticalDefault() => Platform.Controls.OrbitRig.DefaultVerticalSpeed;
}
