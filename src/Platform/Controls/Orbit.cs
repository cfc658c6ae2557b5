namespace Platform.Controls;

/// <summary>One ring a camera rig orbits on: its height above the target and its radius.</summary>
public readonly record struct Orbit(float Height, float Radius);
