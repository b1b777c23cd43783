/*
 * Passes the scripts' storage and moderation calls on to ObjectStorage, ContentModeration and the
 * SDK. Init hands one StorageKey to both services, which throw when used without it. Uploads go
 * one of two ways: UploadFile gives the file to the SDK and OnUploaded matches the answer by key,
 * while the useVantic way queues a task in ObjectStorage. Downloads go through ObjectStorage, and
 * FinishDownload writes the bytes to disk before the callback hears the result.
 */
namespace KelGame;

/// <summary>The scripts' door to the object storage and to content moderation. <see cref="Init"/> comes first.</summary>
public sealed class LuaAliyun
{
    /// <summary>
    /// The SDK answers an upload once, within seconds, and a player uploads a picture now and then: more waiting than
    /// this means that answers are not coming, for instance because the scripts took the SDK's upload callback.
    /// </summary>
    public const int MaxPendingUploads = 64;

    private static LuaAliyun? _instance;

    public string BucketName_NoCheck = SdkSettings.BucketName;

    /// <summary>For objects whose key holds this name.</summary>
    public string BucketName_Check = SdkSettings.BucketName + "-check";

    /// <summary>Uploads that the SDK has yet to answer, oldest first.</summary>
    private readonly List<(string Key, OnPutObject? Done)> _uploads = [];

    private LuaAliyun() { }

    public static LuaAliyun GetInstance() => _instance ??= new LuaAliyun();

    public void SetBucket(string strNoCheck, string strCheck) =>
        (BucketName_NoCheck, BucketName_Check) = (strNoCheck, strCheck);

    /// <summary>
    /// The name may stand anywhere in the key: with a check bucket of "pics-check", the key
    /// "pics-check/7.png" goes there and "pics/7.png" goes to the other bucket.
    /// </summary>
    public string GetBucket(string keyName) =>
        keyName.Contains(BucketName_Check) ? BucketName_Check : BucketName_NoCheck;

    public void Init(
        string accessKeyId,
        string accessKeySecret,
        string endPoint,
        int maxRunningTaskCount,
        string regionId
    ) => InitOverseas(accessKeyId, accessKeySecret, endPoint, maxRunningTaskCount, regionId, useVantic: false);

    /// <param name="useVantic">Uploads go straight to the storage, so the SDK's uploader is not started.</param>
    public void InitOverseas(
        string accessKeyId,
        string accessKeySecret,
        string endPoint,
        int maxRunningTaskCount,
        string regionId,
        bool useVantic
    )
    {
        if (!useVantic)
            CommonUseSDK.InitAliYunByData(accessKeyId, accessKeySecret, endPoint, "");
        var key = new StorageKey(accessKeyId, accessKeySecret);
        ObjectStorage.Instance.Init(key, endPoint, maxRunningTaskCount);
        ContentModeration.Instance.Init(key, regionId);
    }

    /// <summary>Uploads through the SDK, which reports no progress and has no task id: the result is empty.</summary>
    public string UploadFile(
        string keyName,
        string fullName,
        bool useMd5,
        EventHandler<TransferProgress>? progressHandler,
        OnPutObject? onPutObject
    )
    {
        HubSDK sdk = HubSDK.GetInstance();
        // Set again at each upload, so that an upload gets its answer here even if the callback
        // was replaced since the last one.
        sdk.Callback_UploadFile = OnUploaded;
        // With 64 waiting, the oldest makes room for the new one, so the list never grows past 64.
        // The forgotten upload's callback is dropped with it.
        if (_uploads.Count >= MaxPendingUploads)
        {
            Log.Warning(
                $"The upload of {_uploads[0].Key} was never answered, and is forgotten: at most {MaxPendingUploads} wait for an answer."
            );
            _uploads.RemoveAt(0);
        }
        // Recorded before the SDK is called, so that an answer given during the call already finds
        // its entry.
        _uploads.Add((keyName, onPutObject));
        sdk.UpLoadFileBucket(GetBucket(keyName), keyName, fullName);
        return "";
    }

    /// <summary>
    /// Only the useVantic way gives a task id that AbortTask can use, and only it heeds useMd5 and
    /// the progress handler.
    /// </summary>
    public string UploadFileOverseas(
        string keyName,
        string fullName,
        bool useMd5,
        EventHandler<TransferProgress>? progressHandler,
        OnPutObject? onPutObject,
        bool useVantic
    ) =>
        useVantic
            ? ObjectStorage.Instance.Put(GetBucket(keyName), keyName, fullName, useMd5, progressHandler, onPutObject)
            : UploadFile(keyName, fullName, useMd5, progressHandler, onPutObject);

    /// <summary>Gives the task's id. A file that is there already is reported at once, and the id is empty.</summary>
    public string DownloadFile(
        string keyName,
        string desPath,
        EventHandler<TransferProgress>? progressHandler,
        DownloadCallback? callback
    ) => Download(keyName, desPath, overwrite: false, progressHandler, callback);

    public string DownOverrideFile(
        string keyName,
        string desPath,
        EventHandler<TransferProgress>? progressHandler,
        DownloadCallback? callback
    ) => Download(keyName, desPath, overwrite: true, progressHandler, callback);

    public void DeleteFile(string keyName, OnDeleteObject? callback) =>
        ObjectStorage.Instance.Delete(GetBucket(keyName), keyName, callback);

    /// <summary>
    /// One request serves a single bucket, so the bucket comes from the caller and is not worked
    /// out from each key.
    /// </summary>
    public void DeleteFileList(string Bucket, List<string> keys, OnDeleteObjects? callback) =>
        ObjectStorage.Instance.Delete(Bucket, keys, callback);

    /// <summary>
    /// An empty id, as UploadFile gives, or the id of an ended task matches nothing, and the call
    /// does nothing.
    /// </summary>
    public void AbortTask(string taskid) => ObjectStorage.Instance.Abort(taskid);

    public void AbortAllTasks() => ObjectStorage.Instance.AbortAll();

    public void UploadToTestByTask(string ImageUrl, OnTaskResult? callback) =>
        ContentModeration.Instance.SubmitImage(ImageUrl, callback);

    public void UploadVideoAsynCheckByTask(string VideoUrl, OnTaskResult? callback) =>
        ContentModeration.Instance.SubmitVideo(VideoUrl, callback);

    public void SetImageCheckType(string scenes) => ContentModeration.Instance.ImageScenes = scenes;

    public void SetVideoCheckType(string scenes) => ContentModeration.Instance.VideoScenes = scenes;

    private static void FinishDownload(
        string key,
        string target,
        StorageResult result,
        byte[] data,
        DownloadCallback? callback
    )
    {
        // The write is tried only after a successful transfer, so a failed download leaves an
        // existing target as it was. A failed write changes the result that the callback gets.
        if (result == StorageResult.Success && !SafeFile.Try(() => AtomicFile.Write(target, data)))
            result = StorageResult.LocalFileFailure;
        // Without a callback the file is still written, but the outcome is not logged.
        if (callback is null)
            return;
        Log.Info(result == StorageResult.Success ? $"下载成功 keyName = {key}" : $"下载失败 errorcode = {result}");
        callback(key, (int)result);
    }

    /// <summary>
    /// Starts a transfer unless the file exists and overwrite is false. An exception, such as the
    /// one for missing credentials, is logged and gives the same empty id as an existing file, so
    /// the id alone does not tell the two apart.
    /// </summary>
    private string Download(
        string key,
        string folder,
        bool overwrite,
        EventHandler<TransferProgress>? progress,
        DownloadCallback? callback
    )
    {
        try
        {
            HubSDK.GetInstance().LogPhone("开始下载 keyName = " + key);
            string target = Path.Combine(folder, SafeFile.Checked(key));
            SafeFile.CreateFolderOf(target);
            if (overwrite || !File.Exists(target))
                return ObjectStorage.Instance.Get(
                    GetBucket(key),
                    key,
                    progress,
                    (result, data) => FinishDownload(key, target, result, data, callback)
                );
            // Runs before the method returns, so the caller hears of success before it has the
            // empty id.
            callback?.Invoke(key, (int)StorageResult.Success);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
        return "";
    }

    /// <summary>
    /// Answers carry only the key, so the oldest waiting upload of that key takes each one: if
    /// "a.png" was uploaded twice, the first answer goes to the first callback and the second to
    /// the second. An answer with no waiting entry is ignored.
    /// </summary>
    private void OnUploaded(string key, int result)
    {
        int index = _uploads.FindIndex(upload => upload.Key == key);
        if (index < 0)
            return;
        OnPutObject? done = _uploads[index].Done;
        // Removed before the callback runs, so that a callback which uploads the same key again
        // adds an entry of its own.
        _uploads.RemoveAt(index);
        done?.Invoke(key, (StorageResult)result);
    }
}
