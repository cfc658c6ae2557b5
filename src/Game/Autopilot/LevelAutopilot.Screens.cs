using System.Numerics;
using Game.Scripts;
using Platform.Scenes;
using Platform.UI;

namespace Game.Autopilot;

/// <summary>The autopilot's taps on the screens around play: the death, respawn, info and pause panels.</summary>
public sealed partial class LevelAutopilot
{
    // ----- the main menu -----

    private const string NewGameButton = "New Game";

    // Before the first level of a whole game: the splash plays out, then New Game is tapped on the main menu.
    private void PlayMenu(double now)
    {
        if (_runStart < 0 && now - _firstFrame > MenuTimeLimitSeconds)
        {
            Finish(AutopilotOutcome.Stuck, $"no level opened within {MenuTimeLimitSeconds:F0} s, in '{Engine.Scenes.ActiveSceneName}'");
            return;
        }

        if (!_onMenu)
        {
            return;
        }

        foreach (var button in Engine.FindAll<Button>())
        {
            if (button.Object.Name == NewGameButton && button.Object.ActiveInTree && button.Object.Get<RectArea>() is { } area)
            {
                if (Tap(area.ScreenRect.Center))
                {
                    _onMenu = false;
                    _runStart = now;
                    Engine.Log.Info("autopilot: new game");
                }

                return;
            }
        }
    }

    // The dialogue scene whose line the cutscene shows, or -1.
    private static int SceneShowing(CutScenes cut)
    {
        var shown = cut.text is { Object.ActiveInTree: true } label && label.Text.Length > 0 ? label.Text : cut.btext?.Text;
        if (string.IsNullOrEmpty(shown) || cut.dialogueData is not { } data)
        {
            return -1;
        }

        for (var scene = 0; scene < data.dialogues.Count; scene++)
        {
            foreach (var line in data.dialogues[scene].dialogueData)
            {
                if (line.Dialogue == shown)
                {
                    return scene;
                }
            }
        }

        return -1;
    }

    // ----- the screens around play -----

    private bool HandleScreens()
    {
        var ui = _ui!;
        if (_cutScenes?.canvas is { Enabled: true })
        {
            // A story scene or the opening: sit back and watch. The ending is told by the lines it shows.
            LiftAll();
            if (_cutScenes.isFinalCutScene && SceneShowing(_cutScenes) is var scene and >= 0)
            {
                _ending = scene;
            }

            return true;
        }

        if (Visible(ui.diePanel))
        {
            if (!_dying)
            {
                _dying = true;
                CountDeath();
                if (Outcome != AutopilotOutcome.Running)
                {
                    return true;
                }
            }

            _restartStretch = true;
            StandStill();
            TapButton(ui.diePanel, "Respawn Button");
            return true;
        }

        _dying = false;
        if (Visible(ui.respawnPanel))
        {
            StandStill();
            TapButton(ui.respawnPanel, "Restart Anyway Button");
            return true;
        }

        if (Visible(ui.helpPanel))
        {
            StandStill();
            for (var i = 0; i < ui.helpPanels.Count; i++)
            {
                if (ui.helpPanels[i] is { ActiveInTree: true } page)
                {
                    TapButton(page, "Got It Button");
                    break;
                }
            }

            return true;
        }

        if (Visible(ui.pausePanel))
        {
            StandStill();
            TapButton(ui.pausePanel, "Resume Button");
            return true;
        }

        return false;
    }

    private void TapButton(SceneObject? panel, string name)
    {
        if (panel?.FindInChildren<Button>(includeInactive: false) is null)
        {
            return;
        }

        foreach (var button in panel.FindAllInChildren<Button>(includeInactive: false))
        {
            if (button.Object.Name == name && button.Object.Get<RectArea>() is { } area)
            {
                Tap(area.ScreenRect.Center);
                return;
            }
        }
    }

    private bool Tap(Vector2 at)
    {
        if (_input is null)
        {
            return false;
        }

        if (_tapPhase == 0)
        {
            _input.SetPointer(TapFinger, at, true);
            _tapPhase = 1;
            return false;
        }

        if (_tapPhase == 1)
        {
            _input.RemovePointer(TapFinger);
            _tapPhase = 2;
            return true;
        }

        // A frame with the finger up between taps, so the next one is a fresh press.
        _tapPhase = 0;
        return false;
    }

    private static bool Visible(SceneObject? panel) => panel is { ActiveInTree: true };
}
