/*
 * Builds a UIManagerLevel1 with its panels and labels and starts it in a headless host. The
 * constructor does the work inside the scene callback, which fills Ui and HintLabel, so both are
 * ready once it returns. Tests then call the UI directly, move time on with StepSeconds and read
 * the outcome through ActivePanels, ActivePages and TimeScale. Disposing the fixture disposes its
 * host.
 */
using Game.Scripts;
using Platform;
using Platform.Hosting;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.LevelUi;

/// <summary>A level UI on plain panel objects, in a scene of its own, run headless.</summary>
internal sealed class LevelUiFixture : IDisposable
{
    public LevelUiFixture(int helpPages = 3, string[]? hints = null, Action<Scene>? extra = null)
    {
        Host = new HeadlessHost(new EngineOptions { InMemorySettings = true, DataFolder = TestFolders.Make() });
        // Quitting to the menu loads a scene by this name, so an empty one is registered for it to
        // arrive in.
        Host.WithScenes(new SceneDefinition(UIManagerLevel1.MainMenuSceneName, 0, _ => { }));
        Host.StartWith(scene =>
        {
            // Runs before the canvas is made, so objects a test adds, such as a level manager,
            // come first in the scene, and Ui is still null at this point.
            extra?.Invoke(scene);
            var canvas = scene.CreateObject("Canvas");
            Ui = canvas.Add(new UIManagerLevel1
            {
                timeTillCheckpointToHint = 1.5f,
                timeHintWillBeShown = 4f,
                hintsText = hints ?? ["first hint", "second hint", "third hint"],
            });
            Ui.diePanel = Panel(canvas, "Die Panel", false);
            Ui.pausePanel = Panel(canvas, "Pause Panel", false);
            Ui.HUDCanvas = Panel(canvas, "HUD", true);
            Ui.optionPanel = Panel(canvas, "Options Panel", false);
            Ui.helpPanel = Panel(canvas, "Info Panel", false);
            Ui.respawnPanel = Panel(canvas, "No Respawns Panel", false);
            // The banner is not part of the panel list: while it is up, ActivePanels still reads
            // only HUD.
            Ui.checkPointPanel = Panel(canvas, "Checkpoint Banner", false);
            Ui.hintPanel = Panel(canvas, "Hint Box", false);
            HintLabel = Ui.hintPanel.CreateChild("Hint Text").Add(new Label());
            Ui.promptImage = Panel(canvas, "Prompt Box", false);
            Ui.promptText = Ui.promptImage.CreateChild("Prompt Text").Add(new Label());
            Ui.remainingSkipsText = Ui.HUDCanvas.CreateChild("Skips Left").Add(new Label());
            Ui.respawnRemaining = Ui.diePanel.CreateChild("Respawns").Add(new Label());
            Ui.respawnRemaining1 = Ui.pausePanel.CreateChild("Respawns").Add(new Label());
            for (var i = 0; i < helpPages; i++)
            {
                // A page has its own Active flag besides that of its parent, and ActivePages reads
                // the page's flag alone.
                Ui.helpPanels.Add(Panel(Ui.helpPanel, "Page " + i, false));
            }
        }, "Level UI test");
    }

    public HeadlessHost Host { get; }

    public UIManagerLevel1 Ui { get; private set; } = null!;

    public Label HintLabel { get; private set; } = null!;

    public Engine Engine => Host.Engine;

    public float TimeScale => Engine.Clock.TimeScale;

    /// <summary>Names of the active panels of the panel list.</summary>
    public string[] ActivePanels => [.. Ui.panels.Where(p => p!.Active).Select(p => p!.Name)];

    /// <summary>Which help pages are active, in page order.</summary>
    public bool[] ActivePages => [.. Ui.helpPanels.Select(p => p!.Active)];

    /// <summary>Runs frames for this many real seconds with the game's time scale at what the UI set.</summary>
    public void StepSeconds(double seconds) => Host.StepSeconds(seconds);

    public void Dispose() => Host.Dispose();

    private static SceneObject Panel(SceneObject parent, string name, bool active)
    {
        var panel = parent.CreateChild(name);
        panel.Active = active;
        return panel;
    }
}
