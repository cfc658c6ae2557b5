/*
 * Sets up the UI tests: UiFixture starts a headless host with a scene and a canvas, lets the
 * caller add elements, then exposes the input script and the UI system. PointerRecorder is a
 * behaviour that logs the pointer events it receives, and recorders made through the fixture share
 * its Events list. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A headless host with one overlay canvas at one unit per pixel (1280 × 720), and helpers to place elements.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// The build callback runs inside StartWith, after Scene, CanvasObject and Canvas are set but
    /// before Input and Ui are, so it may use the first three only.
    /// </summary>
    public UiFixture(Action<UiFixture>? build = null)
    {
        Host = TestHost.Make();
        Host.StartWith(scene =>
        {
            Scene = scene;
            CanvasObject = scene.CreateObject("Canvas");
            Canvas = CanvasObject.Add(new Canvas { ReferenceResolution = new Vector2(1280, 720) });
            build?.Invoke(this);
        });
        Input = new InputScript(Host);
        Ui = Host.Engine.GetSystem<UiSystem>();
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Assigned from a lambda in the constructor, which a get-only property would not allow, hence
    /// the private setter.
    /// </summary>
    public Scene Scene { get; private set; } = null!;

    public SceneObject CanvasObject { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    public InputScript Input { get; }

    public UiSystem Ui { get; }

    /// <summary>
    /// One list for all recorded elements keeps the order of events between elements, not just
    /// within one.
    /// </summary>
    public List<string> Events { get; } = [];

    /// <summary>An element with an image whose top-left corner and size are in pixels.</summary>
    public SceneObject Element(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var obj = (parent ?? CanvasObject).CreateChild(name);
        // Zero anchors and pivot make Offset the top-left corner, counted from the parent's own
        // corner when a parent is given.
        obj.Add(new RectArea { AnchorTopLeft = Vector2.Zero, AnchorBottomRight = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(width, height), Offset = new Vector2(x, y) });
        obj.Add(new Image { Color = Color.Gray });
        return obj;
    }

    /// <summary>An element that writes every pointer event it gets into <see cref="Events"/>.</summary>
    public PointerRecorder Recorded(string name, float x, float y, float width, float height, SceneObject? parent = null) =>
        Element(name, x, y, width, height, parent).Add(new PointerRecorder { Events = Events });

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes "name:event" for every pointer event.</summary>
internal sealed class PointerRecorder : Behaviour, IPointerTarget
{
    /// <summary>
    /// A recorder added directly starts with its own list; Recorded swaps in the fixture's.
    /// </summary>
    public List<string> Events = [];
    public bool Claims { get; set; }

    /// <summary>
    /// Lets a test switch claiming on or off through Claims, which starts as false.
    /// </summary>
    bool IPointerTarget.ClaimsPointer => Claims;

    public void OnPress(PointerEvent e) => Events.Add(Name + ":press");

    public void OnRelease(PointerEvent e) => Events.Add(Name + ":release");

    public void OnTap(PointerEvent e) => Events.Add(Name + ":tap");

    public void OnDragStart(PointerEvent e) => Events.Add(Name + ":dragstart");

    public void OnDrag(PointerEvent e) => Events.Add(Name + ":drag");

    public void OnDragEnd(PointerEvent e) => Events.Add(Name + ":dragend");

    public void OnEnterArea(PointerEvent e) => Events.Add(Name + ":enter");

    public void OnLeaveArea(PointerEvent e) => Events.Add(Name + ":leave");
}
