/*
 * Registers systems with a HeadlessHost and checks how their RunsBefore and RunsAfter wishes
 * become one running order. It also covers wishes that form a circle, and asking for or adding
 * systems wrongly. The small private systems at the end carry the wishes: Device and Pilot note
 * when OnInput reaches them, while Chicken and Egg exist to wait on each other.
 */
using Platform.Hosting;
using Platform.Input;

namespace Platform.Tests.Core;

public class SystemOrderTests
{
    [Fact]
    public void Systems_run_in_the_order_their_wishes_give_whatever_order_they_were_registered_in()
    {
        using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true, LogSystemOrder = true });
        var heard = new List<string>();
        // The pilot comes first and the device last: only their wishes put the device first.
        host.Engine.AddSystem(new Pilot(heard));
        host.Engine.AddSystem(new Device(heard));
        host.StartWith(_ => { });

        // Only the first two entries are compared, so the number of frames StartWith runs does not
        // matter.
        Assert.Equal(["device", "pilot"], heard.Take(2));
        var line = Assert.Single(host.Log.Texts, l => l.StartsWith("Systems run in this order: ", StringComparison.Ordinal));
        // The whole line is compared, so adding, renaming or reordering a built-in system means
        // changing this text too.
        Assert.Equal(
            "Systems run in this order: Device, Pilot, InputSystem, BackButtonSystem, FocusSystem, UiSystem, PhysicsWorld, AnimationSystem, Quality, RenderSystem, OfflineAdService, CameraShake, AudioSystem",
            line);
    }

    [Fact]
    public void Wishes_that_go_round_in_a_circle_stop_the_first_frame_and_name_the_systems()
    {
        using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true });
        host.Engine.AddSystem(new Chicken());
        host.Engine.AddSystem(new Egg());

        // Both AddSystem calls succeed; the circle comes to light when the first frame needs an
        // order.
        var error = Assert.Throws<InvalidOperationException>(() => host.StepFrames(1));
        Assert.Contains("Chicken, Egg", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Asking_for_a_system_that_is_not_registered_or_registering_one_twice_is_an_error()
    {
        using var host = new HeadlessHost(new EngineOptions { InMemorySettings = true });
        // FindSystem answers a missing system with null, while GetSystem throws and names the
        // type.
        Assert.Null(host.Engine.FindSystem<Chicken>());
        Assert.Contains("No Chicken is registered", Assert.Throws<InvalidOperationException>(() => host.Engine.GetSystem<Chicken>()).Message, StringComparison.Ordinal);

        host.Engine.AddSystem(new Chicken());
        Assert.Throws<InvalidOperationException>(() => host.Engine.AddSystem(new Chicken()));
        // The host has already registered an InputSystem, so even the first one added by hand is a
        // duplicate.
        Assert.Throws<InvalidOperationException>(() => host.Engine.AddSystem(new InputSystem()));
    }

    /// <summary>
    /// Implementing IInputDevice is what ties this system to the Pilot's wish.
    /// </summary>
    private sealed class Device(List<string> heard) : EngineSystem, IInputDevice
    {
        public override IReadOnlyList<Type> RunsBefore => [typeof(InputSystem)];

        public override void OnInput() => heard.Add("device");
    }

    private sealed class Pilot(List<string> heard) : EngineSystem
    {
        /// <summary>
        /// The wish names an interface, so it covers a registered system that implements it without
        /// naming the class.
        /// </summary>
        public override IReadOnlyList<Type> RunsAfter => [typeof(IInputDevice)];

        public override IReadOnlyList<Type> RunsBefore => [typeof(InputSystem)];

        public override void OnInput() => heard.Add("pilot");
    }

    private sealed class Chicken : EngineSystem
    {
        public override IReadOnlyList<Type> RunsAfter => [typeof(Egg)];
    }

    private sealed class Egg : EngineSystem
    {
        /// <summary>
        /// Egg waits for Chicken and Chicken for Egg, so neither can be put first.
        /// </summary>
        public override IReadOnlyList<Type> RunsAfter => [typeof(Chicken)];
    }
}
