namespace Platform.Animation;

/// <summary>What an animation event passes to the methods it calls.</summary>
public enum AnimationEventArgument
{
    /// <summary>Nothing: a parameterless method.</summary>
    None,

    /// <summary>One string.</summary>
    Text,

    /// <summary>One float.</summary>
    Number,
}
