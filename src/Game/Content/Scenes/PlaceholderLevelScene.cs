using System.Numerics;
using Game.Scripts;
using Platform.Controls;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// A level that is not built yet: an empty ground with the free-look camera rig, a sign saying which level it will
/// be, and a button back to the main menu.
/// </summary>
public static class PlaceholderLevelScene
{
    /// <summary>A builder for the placeholder of a level, shown under that level's name.</summary>
    public static Action<Scene> For(string levelName) => scene => Build(scene, levelName);

    /// <summary>Builds the placeholder.</summary>
    public static void Build(Scene scene, string levelName)
    {
        var ground = scene.CreateObject("Ground");
        ground.MarkedStatic = true;
        ground.Add(new ShapeView { Shape = ShapeKind.Plane, Size = new Vector3(40, 1, 40), Material = new Material(Color.FromHex("#8FB996"), "ground") });

        var sign = scene.CreateObject("Sign");
        sign.MarkedStatic = true;
        sign.Position = new Vector3(0, 0, 6);
        var wood = new Material(Color.FromHex("#A0693A"), "wood");
        // The offset is half the post's height, so its foot rests on the ground.
        sign.CreateChild("Post").Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(0.25f, 2.2f, 0.25f), Offset = new Vector3(0, 1.1f, 0), Material = wood });
        sign.CreateChild("Board").Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(3.2f, 1.4f, 0.15f), Offset = new Vector3(0, 2.4f, -0.1f), Material = new Material(Color.FromHex("#F2C14E"), "board") });
        // The stripe's back face and the board's front face both lie at z -0.175, so the stripe
        // sits on the board instead of inside it. Moving or thickening either one means adjusting
        // the other's offset.
        sign.CreateChild("Stripe").Add(new ShapeView { Shape = ShapeKind.Box, Size = new Vector3(3.0f, 0.2f, 0.05f), Offset = new Vector3(0, 2.4f, -0.2f), Material = new Material(Color.FromHex("#2B2D42"), "stripe") });

        var rigObject = scene.CreateObject("FreeLook Camera");
        rigObject.Add(new Camera { FieldOfView = 55, Priority = 10 });
        var focus = scene.CreateObject("Camera Focus");
        focus.Position = new Vector3(0, 1.5f, 6);
        // Follows and looks at one fixed point, 1.5 above the sign's foot, so the view turns
        // around the sign. The 180 is just the starting angle, since the axis is then tied to the
        // mouse's horizontal movement.
        var rig = rigObject.Add(new OrbitRig { Follow = focus, LookAt = focus });
        rig.HorizontalAxis.Value = 180f;
        rig.HorizontalAxis.InputAxisName = Platform.Input.InputSystem.MouseX;

        // Built before the button because the click listener at the end captures it.
        var loading = LoadingScreenBuilder.Build(scene);
        var canvas = scene.CreateObject("Placeholder Canvas");
        canvas.Add(new Canvas { SortOrder = 10 });
        var title = canvas.CreateChild("Title");
        // The title is anchored at 0 and the button at 1 on the vertical axis, opposite edges of
        // the canvas, so the offsets 40 and -48 both push inwards.
        title.Add(new RectArea().Place(new Vector2(0.5f, 0), new Vector2(900, 120), new Vector2(0, 40)));
        title.Add(new Label { Text = levelName + "\nThis part of town is still being built.", FontSize = 36, Bold = true, Color = new Color(0.12f, 0.10f, 0.14f) });

        var back = canvas.CreateChild("Back To Menu");
        back.Add(new RectArea().Place(new Vector2(0.5f, 1), new Vector2(340, 64), new Vector2(0, -48)));
        back.Add(new Image { Color = new Color(0.98f, 0.62f, 0.22f), CornerRadius = 16 });
        var button = back.Add(new Button());
        var text = back.CreateChild("Label");
        text.Add(new RectArea().Fill());
        text.Add(new Label { Text = "Back to the menu", FontSize = 28, Bold = true, Color = new Color(0.12f, 0.10f, 0.06f) });
        // Goes by the menu's own name constant, so the button follows if that scene is renamed.
        button.Clicked.AddListener(() => loading.LoadScene(MainMenuScene.Name));
    }
}
