namespace Platform.Scenes;

/// <summary>
/// The moments the engine sends to every behaviour in one pass over them all. Each is a type, so the one loop that
/// sends them (<see cref="Engine.RunBehaviours{TMoment}"/>) is compiled once per moment with the call made direct.
/// </summary>
internal static class BehaviourMoment
{
    /// <summary>A moment: its name in error lines, who hears it, and the call.</summary>
    internal interface IMoment
    {
        /// <summary>The method's name, for the error line of an exception.</summary>
        static abstract string Name { get; }

        /// <summary>The frame's step it belongs to, for a <see cref="Time.FrameProfile"/>.</summary>
        static abstract string Step { get; }

        /// <summary>True when only running behaviours hear it (per-frame moments); otherwise every live one does.</summary>
        static abstract bool RunningOnly { get; }

        /// <summary>True when the behaviour's type has something to do at this moment.</summary>
        static abstract bool Hears(BehaviourTraits traits);

        /// <summary>Calls the behaviour's override.</summary>
        static abstract void Send(Behaviour behaviour);
    }

    /// <summary>Before each physics step.</summary>
    internal readonly struct PhysicsStep : IMoment
    {
        public static string Name => "OnPhysicsStep";

        public static string Step => GameLoop.Steps.FixedSteps;

        public static bool RunningOnly => true;

        public static bool Hears(BehaviourTraits traits) => traits.PhysicsStep;

        public static void Send(Behaviour behaviour) => behaviour.InvokeOnPhysicsStep();
    }

    /// <summary>Every frame.</summary>
    internal readonly struct Frame : IMoment
    {
        public static string Name => "OnFrame";

        public static string Step => GameLoop.Steps.Frame;

        public static bool RunningOnly => true;

        public static bool Hears(BehaviourTraits traits) => traits.Frame;

        public static void Send(Behaviour behaviour) => behaviour.InvokeOnFrame();
    }

    /// <summary>Every frame after routines and animation.</summary>
    internal readonly struct AfterFrame : IMoment
    {
        public static string Name => "OnAfterFrame";

        public static string Step => GameLoop.Steps.AfterFrame;

        public static bool RunningOnly => true;

        public static bool Hears(BehaviourTraits traits) => traits.AfterFrame;

        public static void Send(Behaviour behaviour) => behaviour.InvokeOnAfterFrame();
    }

    /// <summary>The application went to the background.</summary>
    internal readonly struct AppPaused : IMoment
    {
        public static string Name => "OnAppPause";

        public static string Step => "application";

        public static bool RunningOnly => false;

        public static bool Hears(BehaviourTraits traits) => true;

        public static void Send(Behaviour behaviour) => behaviour.InvokeOnAppPause(true);
    }

    /// <summary>The application came back.</summary>
    internal readonly struct AppResumed : IMoment
    {
        public static string Name => "OnAppPause";

        public static string Step => "application";

        public static bool RunningOnly => false;

        public static bool Hears(BehaviourTraits traits) => true;

        public static void Send(Behaviour behaviour) => behaviour.InvokeOnAppPause(false);
    }

    /// <summary>The application quits.</summary>
    internal readonly struct AppQuit : IMoment
    {
        public static string Name => "OnAppQuit";

        public static string Step => "application";

        public static bool RunningOnly => false;

        public static bool Hears(BehaviourTraits traits) => true;

        public static void Send(Behaviour behaviour) => behaviour.InvokeOnAppQuit();
    }
}
