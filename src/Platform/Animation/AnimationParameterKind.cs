namespace Platform.Animation;

/// <summary>What kind of value an animation parameter holds.</summary>
public enum AnimationParameterKind
{
    /// <summary>True or false.</summary>
    Bool,

    /// <summary>A 32-bit float.</summary>
    Float,

    /// <summary>Set once, stays set until a transition that tests it is taken (or it is reset).</summary>
    Trigger,
}
