using Game.Content.Templates;
using Game.Scripts;
using Platform.Controls;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// What every level builds the same way around its own course: the player with the "FreeLook Camera" rig behind
/// it, and over the course the level's canvas, its services, the story scene at a checkpoint, the exit through the
/// loading screen, the button clicks and the hints, all wired to each other.
/// </summary>
public static class LevelAssembly
{
    /// <summary>
    /// Places the player at its spawn and the rig's camera at a spot behind it; the rig follows the player and turns
    /// with the look axes, and the player steers relative to it.
    /// </summary>
    public static (SceneObject Player, OrbitRig Rig) PlayerAndRig(Scene scene, Vec3 spawn, Vec3 cameraSpot, Color background, float far = 400, int priority = 10)
    {
        var player = PlayerTemplate.Build(scene);
        player.Position = spawn;

        var rigObject = scene.CreateObject(LevelKit.CameraRigName);
        rigObject.Position = cameraSpot;
        rigObject.Add(new Camera { FieldOfView = 60, Near = 0.1f, Far = far, Background = background });
        var rig = rigObject.Add(new OrbitRig { Follow = player, LookAt = player, Priority = priority });
        rig.HorizontalAxis.InputAxisName = InputSystem.MouseX;
        rig.VerticalAxis.InputAxisName = InputSystem.MouseY;
        player.Get<PlayerMovement>()!.freeLookCamera = rigObject;
        return (player, rig);
    }

    /// <summary>Builds the canvas and services over a level's course and connects them to its player, rig and manager.</summary>
    public static (LevelCanvas Canvas, LevelServices Services) Assemble(Scene scene, SceneObject player, OrbitRig rig, GameManagerLevel1 manager, LevelStory story)
    {
        var canvas = LevelCanvasBuilder.Build(scene, rig, story.BossHealthBar, story.InfoPages);
        var services = LevelServicesBuilder.Build(scene, player, story.Level);

        // The stick on the HUD steers the player and drives its run pose.
        player.Get<PlayerMovement>()!.joystick = canvas.Joystick;
        player.Get<PlayerAnimator>()!.joystick = canvas.Joystick;
        canvas.UseCamera(rig);

        // The power controller drives the power HUD and plays the power sounds on the player.
        services.PowerController.hud = canvas.Hud;
        services.PowerController.playerAudio = player.Get<PlayerAudio>();

        // The story over the level: a story scene at one checkpoint, and the exit into the next scene through the
        // loading screen.
        var cutscenes = CutsceneCanvasBuilder.Build(scene, canvas.Root.Get<Platform.UI.Canvas>(), services.AudioManager);
        StoryPauseKey.Add(cutscenes, canvas.UiManager);
        if (story.StoryScene >= 0)
        {
            CutsceneCanvas.PlayStorySceneAt(manager.CheckPointAt(story.StoryCheckpoint), story.StoryScene);
        }

        LoadingScreenBuilder.Build(scene);
        if (story.NextScene is { } next)
        {
            LoadingScreenBuilder.Exit(scene, story.ExitPosition, story.ExitSize, next);
        }

        // Every button of the HUD and the panels clicks on the effects group.
        services.Connect(canvas);

        // Bursts, trails, shakes and the sounds of the world; the power picks and the progress on the HUD.
        LevelFeedbackBuilder.Build(scene, player, canvas, cutscenes);

        // Quiet unless the level is run as a time trial.
        scene.CreateObject("Time Trial").Add<TimeTrial.TimeTrialRun>();

        // The level's own hints, one for each hard stretch.
        if (story.Hints.Length > 0)
        {
            canvas.UiManager.hintsText = [.. story.Hints];
            canvas.UiManager.hintText = story.Hints[0];
            manager.Object.Add(new Level1Hints { manager = manager, ui = canvas.UiManager, hintAtCheckpoint = story.HintAtCheckpoint });
        }

        return (canvas, services);
    }
}
