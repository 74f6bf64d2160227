using Wayline.Platform;

namespace Wayline.Game;

/// <summary>The facts of one level: what the menus, the controller, the train and the spider ask about it.</summary>
public sealed class LevelRow
{
    /// <summary>The level's number, also its place in the table, the stored "Levels" and the analytics events.</summary>
    public required int Index { get; init; }

    /// <summary>The name on its button in level selection.</summary>
    public required string Title { get; init; }

    /// <summary>Seconds of the opening cut-scene while the player is hidden; 0 where the level has none.</summary>
    public float CutsceneLength { get; init; }

    /// <summary>The texts of objectives 1, 2 and 3, in the order the level shows them.</summary>
    public required string[] Objectives { get; init; }

    /// <summary>The chain of way-points the train follows in this level; null where the level is no ride.</summary>
    public Func<TrainFollowingPoints, List<SceneObject>>? Waypoints { get; init; }

    /// <summary>The train's speed from the train button on.</summary>
    public float RideSpeed { get; init; }

    /// <summary>Health the train loses per frame of a spider's biting at 60 frames per second; 0 where the spider only frightens.</summary>
    public float SpiderBite { get; init; }

    /// <summary>Health one particle hit takes off a spider; 0 where the spider cannot be hurt.</summary>
    public float SpiderHit { get; init; }

    /// <summary>Builds what the level owns under its inactive root.</summary>
    public required Action<LevelContext> Build { get; init; }

    /// <summary>The level's set-up and its handlers of the controller's events.</summary>
    public required LevelScript Script { get; init; }

    /// <summary>True where the level rides the train along its way-points.</summary>
    public bool IsRide => Waypoints != null;
}
