namespace KelEngine.Implement;

/// <summary>The queue of requests: the most urgent first, and only a few local reads and a few downloads at a time.</summary>
public sealed class KelLoaderMgr : ResComponent
{
    private const int MaxDynamicDownload = 5;

    private readonly List<Resource> _waiting = [];
    private readonly List<Resource> _active = [];
    private int _downloading;

    /// <summary>The most local reads at a time. Downloads run beside them.</summary>
    public int MaxLoader { get; set; } = 5;

    public bool IsFree => _waiting.Count == 0 && _active.Count == 0;

    public bool CanStartDownLoad => _downloading < MaxDynamicDownload;

    public int GetDownloadLoaderCount() => _active.Count;

    public int GetWaitForLoaderCount() => _waiting.Count;

    public ResourceLoader? GetDownloadLoaderByIndex(int index) => _active.ElementAtOrDefault(index)?.Loader;

    public ResourceLoader? GetWaitForLoaderByIndex(int index) => _waiting.ElementAtOrDefault(index)?.Loader;

    /// <summary>Never above <see cref="LoadPriority.Default"/>.</summary>
    public LoadPriority GetDownloadLoaderLowestPrioriy() =>
        _active.Select(request => request.Loader.Priority).Append(LoadPriority.Default).Min();

    public override void Update()
    {
        int reading = StepActive();
        for (int free = MaxLoader - reading; free > 0 && _waiting.Count > 0; free--)
        {
            Resource next = _waiting[0];
            _waiting.RemoveAt(0);
            if (next.IsDestroyed)
            {
                next.Recycle();
                continue;
            }
            _active.Add(next);
            next.Loader.State = LoaderState.Loading;
            next.Loader.Update();
        }
    }

    /// <summary>Queues a request behind those that are at least as urgent.</summary>
    internal void AddLoader(Resource request)
    {
        request.Loader.State = LoaderState.Wait;
        int index = _waiting.Count;
        while (index > 0 && _waiting[index - 1].Loader.Priority < request.Loader.Priority)
            index--;
        _waiting.Insert(index, request);
    }

    /// <summary>A waiting request moves to its new place in the queue; a running one keeps running.</summary>
    public void SetLoaderPriority(Resource request, LoadPriority priority)
    {
        if (priority == request.Loader.Priority)
            return;
        request.Loader.Priority = priority;
        if (_waiting.Remove(request))
            AddLoader(request);
    }

    /// <summary>Takes the first waiting request of the name out of the queue. Running ones are left alone.</summary>
    public void RemoveLoader(string name)
    {
        int index = _waiting.FindIndex(request => request.Name == name);
        if (index < 0)
            return;
        Resource request = _waiting[index];
        _waiting.RemoveAt(index);
        if (request.IsDestroyed)
            request.Recycle();
    }

    /// <summary>Puts requests in the queue's order: the most urgent first, and in order of arrival among equals.</summary>
    public static void SortLoader(List<Resource> requests)
    {
        Resource[] sorted = [.. requests.OrderByDescending(request => request.Loader.Priority)];
        requests.Clear();
        requests.AddRange(sorted);
    }

    internal void RaisePriority(Resource request, LoadPriority priority)
    {
        if (priority > request.Loader.Priority)
            SetLoaderPriority(request, priority);
    }

    internal bool IsFetching(string fileName)
    {
        foreach (Resource request in _active)
        {
            if (request.Loader.IsFetching(fileName))
                return true;
        }
        return false;
    }

    internal bool TakeDownloadSlot()
    {
        if (!CanStartDownLoad)
            return false;
        _downloading++;
        return true;
    }

    /// <summary>Answers how many of them are reading local files.</summary>
    private int StepActive()
    {
        _downloading = 0;
        foreach (Resource request in _active)
            _downloading += request.Loader.IsDownLoading ? 1 : 0;

        int reading = 0;
        for (int i = 0; i < _active.Count; )
        {
            Resource request = _active[i];
            if (!request.IsDestroyed)
                request.Loader.Update();
            if (!request.IsDestroyed && !request.Loader.IsDone)
            {
                reading += request.Loader.IsReading ? 1 : 0;
                i++;
                continue;
            }

            _active.RemoveAt(i);
            request.Loader.State = LoaderState.Over;
            if (!request.IsDestroyed)
                Deliver(request);
            request.Recycle();
        }
        return reading;
    }

    private void Deliver(Resource request)
    {
        ResourceMgr.Progress.UpdateProgress(request.Name, request.Loader.Progress);
        request.OnLoadRes();
    }
}
