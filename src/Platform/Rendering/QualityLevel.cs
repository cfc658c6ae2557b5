namespace Platform.Rendering;

/// <summary>What one quality level changes in drawing.</summary>
/// <param name="Name">The name shown in the options ("Low", "Medium", "High").</param>
/// <param name="Antialiasing">
/// Anti-aliasing: 0 (off), or the samples a multisampling back end would take (2, 4 or 8); the desktop smooths the
/// 3D view's edges with a filter instead whenever it is above 0.
/// </param>
/// <param name="Shadows">Whether objects cast shadows.</param>
/// <param name="ShadowResolution">Size in pixels of the shadow map when shadows are on.</param>
/// <param name="DrawDistance">Objects farther than this from the camera are not drawn.</param>
/// <param name="ParticleScale">Factor on the number of particles effects emit.</param>
public sealed record QualityLevel(string Name, int Antialiasing, bool Shadows, int ShadowResolution, float DrawDistance, float ParticleScale);
