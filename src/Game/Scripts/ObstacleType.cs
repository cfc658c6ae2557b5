namespace Game.Scripts;

public sealed partial class Obstacle
{
    /// <summary>The phase of an obstacle: standing still, or pushed along its direction and cycling.</summary>
    public enum ObstacleType
    {
        /// <summary>Never moves by itself; only kills on touch.</summary>
        Stationary = 0,

        /// <summary>Pushed along its direction; parked and brought back again and again.</summary>
        Moving = 1,
    }
}
