namespace KelGame;

/// <summary>The live obstacles. None is removed unasked, not even with its level.</summary>
internal sealed class ObstacleManager
{
    private readonly List<ObstacleItem> allObstacles = [];

    public static ObstacleManager Instance { get; } = new();

    /// <summary>An id that is in use is ignored.</summary>
    public void AddObstacle(ObstacleConfig config)
    {
        if (Find(config.SN) is null)
            allObstacles.Add(new ObstacleItem(config));
    }

    public void RemoveObstacle(int obstacleID)
    {
        if (Find(obstacleID) is { } obstacle && allObstacles.Remove(obstacle))
            obstacle.Destroy();
    }

    public void RemoveAllObstacles()
    {
        while (allObstacles.Count > 0)
            RemoveObstacle(allObstacles[0].SN);
    }

    public void ChangePlayerFlag(int flag) => allObstacles.ForEach(obstacle => obstacle.UpdatePlayerFlag(flag));

    private ObstacleItem? Find(int id) => allObstacles.Find(obstacle => obstacle.SN == id);
}
