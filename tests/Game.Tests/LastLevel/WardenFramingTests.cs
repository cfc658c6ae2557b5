using System.Numerics;
using Game.Content;
using Game.Content.Scenes;
using Game.Scripts;
using Game.Tests.EndToEnd;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Tests.LastLevel;

/// <summary>The reactor room read at a glance: the Warden framed in its scene and the fight's opening, and the cells' states.</summary>
public class WardenFramingTests
{
    private static GameSession AtTheReactorDoor()
    {
        var data = TestFolders.Make();
        new FileHandler(data, BuildSettings.SaveFileName, new Platform.App.Log())
            .SaveData(new GameData { currentLevel = Level4Scene.BuildIndex, checkpointsReached = GameManagerLevel4.BossFightSpawnPoint, remainingRespawns = 10, barrelData = [false, false, false, false] });
        var s = GameSession.Launch(MainMenuScene.Name, dataFolder: data);
        s.Tap("Home Panel/Continue").WaitForScene(Level4Scene.Name);
        s.Wait(0.5);
        return s;
    }

    private static void AssertInView(GameSession s, Camera camera, Vector3 point, string what)
    {
        var screen = camera.WorldToScreen(point, s.Engine.Screen);
        Assert.True(screen.Z > 0 && screen.X > 20 && screen.X < s.Engine.Screen.Width - 20 && screen.Y > 20 && screen.Y < s.Engine.Screen.Height - 20, $"{what} is off the view, at {screen}");
    }

    [Fact]
    public void The_Wardens_scene_and_the_fights_opening_show_the_Warden_over_the_pillar_and_every_cell_then_the_view_returns_to_the_rig()
    {
        using var s = AtTheReactorDoor();
        var factory = (GameManagerLevel4)s.Manager;
        var render = s.Engine.GetSystem<RenderSystem>();
        var rig = factory.cam!;
        Assert.Equal(rig.CameraOnObject, render.LiveCamera);

        foreach (var cell in factory.cell)
        {
            cell.KillBot();
        }

        s.Wait(WardenFraming.BlendSeconds + 0.2);
        var live = render.LiveCamera!;
        Assert.Equal(Level4Scene.FramingCameraName, live.Object.Name);

        // The Warden is seen over the pillar: the first thing on the line to its chest is the Warden itself.
        var chest = factory.boss!.Object.Position + new Vector3(0, 2.5f, 0);
        AssertInView(s, live, chest, "the Warden");
        var eye = live.Object.Position;
        var hit = Physics.RayCast(s.Engine, eye, chest - eye, Vector3.Distance(eye, chest) + 1, Layers.DefaultRayMask, VolumeHits.Ignore);
        Assert.True(hit.Hit && hit.Object!.Name == factory.boss.Object.Name, $"the line to the Warden meets {hit}");
        foreach (var cell in factory.cell)
        {
            AssertInView(s, live, cell.Object.Position, cell.Object.Name);
            var toCell = cell.Object.Position + new Vector3(0, 0.8f, 0) - eye;
            var seen = Physics.RayCast(s.Engine, eye, toCell, toCell.Length() + 1, Layers.DefaultRayMask, VolumeHits.Ignore);
            Assert.True(seen.Hit && seen.Object == cell.Object, $"the line to {cell.Object.Name} meets {seen}");
        }

        // From the corner the pillar stands before the far cell: it fades while the shot lasts.
        var pillar = s.Engine.Find("Reactor Pillar")!.FindInChildren<ShapeView>()!;
        Assert.True(pillar.Opacity < 0.5f, $"the pillar shows at {pillar.Opacity}");

        // The scene's end wakes the Warden; the shot holds for the opening, then blends back to the rig, which keeps the Warden in sight.
        var cut = s.Engine.FindFirst<CutScenes>()!;
        s.WaitFor(() => cut.canvas is not { IsLive: true }, 30, "the Warden's scene ending");
        s.Wait(WardenFraming.FightOpeningSeconds * 0.5);
        Assert.Equal(Level4Scene.FramingCameraName, render.LiveCamera!.Object.Name);
        s.Wait((WardenFraming.FightOpeningSeconds * 0.5) + WardenFraming.BlendSeconds + 0.3);
        Assert.Equal(rig.CameraOnObject, render.LiveCamera);
        s.WaitFor(() => factory.boss.isStarted, 5, "the Warden waking");
        s.Wait(0.2);
        Assert.Equal(factory.boss.Object, rig.AlsoWatch);

        // From the door the pillar stands between the rig's camera and the Warden: it fades for the fight.
        s.Wait(0.5);
        Assert.True(pillar.Opacity < 0.5f, $"the pillar shows at {pillar.Opacity} in the fight");
        s.AssertClean();
    }

    [Fact]
    public void A_cell_reads_lit_then_cracked_then_dark_and_is_lit_again_when_the_fight_restarts()
    {
        using var s = AtTheReactorDoor();
        var factory = (GameManagerLevel4)s.Manager;
        var cell = factory.cell[0];
        var look = cell.Object.Get<PowerCellLook>()!;
        var beam = cell.Object.FindChild("Cell Beam")!;
        var cracks = cell.Object.FindChild("Cell Cracks")!;
        Assert.Equal(PowerCellLook.CellState.Lit, look.state);
        Assert.True(beam.ActiveInTree);
        Assert.False(cracks.ActiveInTree);

        cell.KillBot();
        s.Wait(0.1);
        Assert.Equal(PowerCellLook.CellState.Cracked, look.state);
        Assert.True(cracks.ActiveInTree);
        Assert.False(beam.ActiveInTree);
        Assert.True(cell.Object.FindChild("Cell Sparks")!.Get<ParticleEffect>()!.AliveCount > 0);

        s.Wait(PowerCellLook.CrackedSeconds);
        Assert.Equal(PowerCellLook.CellState.Dark, look.state);
        var core = look.core!.Material;
        Assert.False(core.IsEmissive);
        Assert.Equal(PowerCellLook.DeadCore, core.BaseColor);

        // A relocation puts the cells back.
        factory.RaisePlayerDied();
        s.Wait(0.2);
        Assert.Equal(PowerCellLook.CellState.Lit, look.state);
        Assert.True(look.core.Material.IsEmissive);
        Assert.True(beam.ActiveInTree);
        Assert.False(cracks.ActiveInTree);
    }
}
