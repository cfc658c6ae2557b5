using Game.Scripts.TrafficSystem;
using Platform.Scenes;

namespace Game.Scripts;

/// <summary>
/// The street level's manager: the base level flow plus the street's traffic challenges and the dog chase. Its
/// relocation also puts the traffic, the lift and the dog back.
/// </summary>
public class GameManagerLevel2 : GameManagerLevel1
{
    /// <summary>The checkpoint at which the final traffic runs: relocating there restarts it and puts the lift back.</summary>
    public const int FinalTrafficCheckpoint = 4;

    /// <summary>A handler of <see cref="changeToChasequence"/>: no arguments, no result.</summary>
    public delegate void VoidDel();

    /// <summary>
    /// Raised when the dog chase starts and when a relocation ends a chase; the camera switch listens. It belongs to
    /// the class and lives for the whole run, so each handler is tied to the component that added it and a handler
    /// of an unloaded scene is never called.
    /// </summary>
    public static ClassWideEvent changeToChasequence => chaseSequence ??= new ClassWideEvent();

    // One event per game thread: the game runs on one thread, and tests run many games side by side.
    [ThreadStatic]
    private static ClassWideEvent? chaseSequence;

    private TrafficManager? trafficManager;

    /// <summary>The red-phase gap of the first crossing, in seconds; read by the lanes.</summary>
    public float timeIntervalToCrossFirstTrafficSystem;

    /// <summary>The dense-flow gap of the first crossing, in seconds; read by the traffic manager.</summary>
    public float defaultTimeIntervalOfTrafficSystem1;

    /// <summary>Game seconds from event 0 to the release of challenge 0's traffic.</summary>
    public float timeForSecondChallenge;

    /// <summary>Game seconds from event 2 to the release of challenge 1's traffic.</summary>
    public float timeForThirdChallenge;

    /// <summary>Game seconds from event 3 to the release of challenge 2's traffic.</summary>
    public float timeForFourthChallenge;

    /// <summary>Cars of a dense flow before a red phase; read by the lanes.</summary>
    public int noOfCarsToBeSpawnedBeforeRed;

    /// <summary>The chasing dog.</summary>
    public ChasePlayer? dog;

    /// <summary>The traffic challenge the next delayed release starts (read when the release fires).</summary>
    public int currentTrafficIndex;

    private Lift? lift;

    /// <summary>Sets the respawn allowance a restart grants.</summary>
    public GameManagerLevel2() => allowedRespawns = 10;

    /// <summary>The street's traffic coordinator (null when the scene has none).</summary>
    public TrafficManager? Traffic => trafficManager;

    protected override void OnCreate()
    {
        base.OnCreate();
        trafficManager = Engine.FindFirst<TrafficManager>();
        lift = Engine.FindFirst<Lift>();
    }

    /// <summary>The player entered an event volume of the street: releases a challenge's traffic, starts the chase or the final traffic.</summary>
    public void TriggerEvent(int value)
    {
        switch (value)
        {
            case 0:
                currentTrafficIndex = 0;
                Schedule(nameof(EndSecondObstacleForInvoke), timeForSecondChallenge);
                break;
            case 2:
                currentTrafficIndex = 1;
                Schedule(nameof(EndSecondObstacleForInvoke), timeForThirdChallenge);
                break;
            case 3:
                currentTrafficIndex = 2;
                Schedule(nameof(EndSecondObstacleForInvoke), timeForFourthChallenge);
                break;
            case 4:
                changeToChasequence.Raise();
                if (dog is not null)
                {
                    dog.chaseStarted = true;
                }

                break;
            case 5:
                trafficManager?.StartFinalTrafficSystem();
                RelocatePlayer();
                break;
        }
    }

    /// <summary>Puts the player back at the current checkpoint, then the street's pieces: traffic, lift and dog.</summary>
    protected override void RelocatePlayer()
    {
        base.RelocatePlayer();
        CancelScheduled(nameof(EndSecondObstacleForInvoke));
        if (checkPointIndex == FinalTrafficCheckpoint)
        {
            trafficManager?.StartFinalTrafficSystem();
            lift?.ResetPosition();
        }
        else
        {
            trafficManager?.BreakTraffic();
        }

        if (dog is { chaseStarted: true })
        {
            dog.chaseStarted = false;
            changeToChasequence.Raise();
            dog.ResetPosition();
            dog.ResetAnimator();
        }
    }

    private void EndSecondObstacleForInvoke() => trafficManager?.StartIdleTrafficSystemMoving(currentTrafficIndex);
}
