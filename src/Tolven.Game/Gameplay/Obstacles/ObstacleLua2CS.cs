namespace KelGame;

/// <summary>Lets scripts place gates that open for a hero who may pass.</summary>
public static class ObstacleLua2CS
{
    public static void AddObstacle(ObstacleConfig config) => ObstacleManager.Instance.AddObstacle(config);

    public static void RemoveObstacle(int obstacleID) => ObstacleManager.Instance.RemoveObstacle(obstacleID);

    public static void RemoveAllObstacles() => ObstacleManager.Instance.RemoveAllObstacles();

    /// <summary>Opens or closes each obstacle for the hero's present abilities.</summary>
    public static void ChangePlayerFlag(KelActorEntity heroActor) =>
        ObstacleManager.Instance.ChangePlayerFlag(heroActor.GetMotionAilityFlags());
}
