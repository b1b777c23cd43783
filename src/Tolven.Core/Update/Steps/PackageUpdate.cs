namespace KelEngine.Implement;

/// <summary>A step that reads a list of archives from the application's files, and has the shared queue install them.</summary>
internal abstract class PackageUpdate(UpdateMgr manager) : IWebUpdate
{
    private (WebRequest Request, Action<string?> Then)? _reading;

    protected UpdateMgr Manager { get; } = manager;

    protected CompressComponent Queue => Manager.CompressCom;

    protected UpdateState State { get; set; }

    public UpdateState GetState() => State;

    public abstract void Start();

    public abstract void Complete();

    /// <summary>A file that its reader asks for next is taken in the same tick, if it is already read.</summary>
    public void Update()
    {
        if (State == UpdateState.Load)
        {
            Queue.Update();
            return;
        }
        while (State == UpdateState.None && _reading is ({ IsDone: true } request, { } then))
        {
            _reading = null;
            request.Dispose();
            if (request.IsTooLarge)
                Log.Error($"{request.Url} is refused: {request.Error}.");
            then(request.Error is null ? request.Text : null);
        }
    }

    public void Continue()
    {
        if (State == UpdateState.Load)
            Queue.Continue();
    }

    public void Pause()
    {
        if (State == UpdateState.Load)
            Queue.Pause();
    }

    /// <summary>The text is null if there is no such file, or if it is too large to be a list.</summary>
    protected void ReadLocalFile(string name, Action<string?> then) =>
        _reading = (
            new WebRequest(LoadUtil.GetLocalPath(name, withUrl: true, out _))
            {
                ReadsSmallFileAtOnce = true,
                MaxBytes = UpdateDef.ListLimit,
            }.Send(),
            then
        );

    /// <summary>Queues the archives, each as far along as earlier runs left it, and tells the game what is left to download.</summary>
    protected void Install(List<CompressItem> items, EProgressType report)
    {
        foreach (CompressItem item in items)
            item.state = (EPatchSaveStep)
                Math.Clamp(Manager.LocalPatchDic.GetValueOrDefault(item.name), 0, (int)EPatchSaveStep.StepFinish);
        State = items.Count > 0 ? UpdateState.Load : UpdateState.Done;
        Queue.SetList(items);
        if (Queue.IsOnlyUnzip)
            Continue();
        else
            CoreDelegate.CallUpdateResource(Queue.GetNeedRes(), Queue.CurSize, Queue.TotalSize, report);
    }

    protected static bool IsSafeName(string name)
    {
        bool safe = SafeFile.IsPlainName(name);
        if (!safe)
            Log.Error($"The package name '{name}' leads outside its folder.");
        return safe;
    }

    protected void ReportUnpacking(EProgressType report)
    {
        if (Queue.IsOnlyUnzip)
            CoreDelegate.CallUpdateResource(null, 0, 1, report);
    }

    /// <summary>Tells the game of each archive that the queue gives up, through the step's own unpacking failure.</summary>
    protected void ReportFailures(ELogType unpackFailure) =>
        Queue.OnFailedHandler += (name, reason) => CoreDelegate.CallUpdateLog(unpackFailure, name, reason);

    protected static void ReportError(EUpdateFlag code, string name, ELogType unpackFailure)
    {
        CoreDelegate.CallBackgroundUpdate(code);
        if (code == EUpdateFlag.DiskFull_Download)
            CoreDelegate.CallUpdateLog(unpackFailure, name);
    }
}
