using System.Runtime.InteropServices;

namespace KelGame.AR;

/// <summary>
/// Turns a photo of a face into the face model's 189 numbers. The main thread only looks at the photo's file size;
/// reading, decoding, sampling and the model run on one worker thread of its own, fed through a list of requests, and
/// their answers come back through a second list that the main thread empties each frame.
/// </summary>
public sealed partial class TensorflowInterface : Behaviour
{
    public const string modelAssetName = "face_model_lite.tflite.bytes";
    public const int imageSize = 256;

    /// <summary>Pictures smaller than this on a side hold no face worth reading.</summary>
    public const int SmallestPhoto = 64;

    /// <summary>Pictures larger than this on a side are refused rather than decoded.</summary>
    public const int LargestPhoto = 8192;

    private static TensorflowInterface? _instance;
    private static byte[]? modelData;
    private static bool isLoading;

    private readonly List<IRequest> requestQueue = [];
    private readonly List<IResponse> responseQueue = [];
    private readonly List<IResponse> _delivering = [];
    private readonly AutoResetEvent autoEvent = new(false);
    private Thread? workThread;
    private DelegateLog? logFunc;

    public static TensorflowInterface Instance
    {
        get
        {
            if (_instance.IsAlive)
                return _instance;
            TensorflowInterface made = Persistent.Single(ref _instance);
            made.Init();
            return made;
        }
    }

    /// <summary>Whether the library holds a model; written by the worker.</summary>
    internal static volatile bool ModelLoaded;

    /// <summary>Told the model's bytes, or null when they could not be read, once the load that is under way ends.</summary>
    public static event Action<byte[]?>? onLoadComplte;

    internal static bool HasModelBytes => modelData is not null;

    internal static bool IsReadingModel => isLoading;

    public void Init() => SetFaceDllLogFunc(LogCMessage);

    public void SetFaceDllLogFunc(DelegateLog log)
    {
        logFunc = log;
        NativeApi.SetLogFunc_Zenth(Marshal.GetFunctionPointerForDelegate(log));
    }

    public static void LogCMessage(string message) => Log.Error(message);

    /// <summary>Makes sure a load of the model is queued; true means it is queued ahead of what comes later.</summary>
    public void PreloadModel(Action<bool>? callback = null)
    {
        callback ??= EmptyFunc;
        if (HasRequest<LoadModelFromBufferRequest>())
        {
            callback(true);
            return;
        }
        GetModelBytes(bytes =>
        {
            if (bytes is null)
            {
                callback(false);
                return;
            }
            if (!HasRequest<LoadModelFromBufferRequest>())
                AddRequest(new LoadModelFromBufferRequest(bytes));
            callback(true);
        });
    }

    public void ReleaseModel(bool releaseCache = false) =>
        AddRequest(
            new ReleaseModelRequest(() =>
            {
                if (releaseCache)
                    ReleaseModelBytes();
            })
        );

    public static void ReleaseModelBytes()
    {
        modelData = null;
        isLoading = false;
    }

    /// <summary>
    /// The photo's model output, or null when the photo or the model failed. A missing or too large a file is answered
    /// at once; reading, decoding and sampling the picture run on the worker, before the model.
    /// </summary>
    public void GetMakeFaceDataFromImage(int subType, string imagePath, Action<float[]?>? callback)
    {
        if (!IsReadablePhoto(imagePath))
        {
            callback?.Invoke(null);
            return;
        }
        PreloadModel(queued =>
        {
            if (queued)
                AddRequest(new InferenceRequest(subType, imagePath, callback));
            else
                callback?.Invoke(null);
        });
    }

    /// <summary>The model's input for a photo file; null, and an error logged, when it cannot be read. Safe on any thread.</summary>
    public static float[]? GetInputDataFromImage(string imagePath)
    {
        if (Texture2D.ReadFile(imagePath, out string refusal) is { } photo)
            return GetInputDataFromPhoto(photo, imagePath);
        Log.Error($"The photo {imagePath} {refusal}.");
        return null;
    }

    /// <summary>
    /// The model's input: 256 columns of 256 bilinear samples each, left to right and each from the top, as red, green
    /// and blue in 0..1. Null, and an error logged, when the bytes are no picture or one too small or large to read a
    /// face. Safe on any thread.
    /// </summary>
    public static float[]? GetInputDataFromPhoto(byte[] photo, string name)
    {
        string refusal;
        if (Texture2D.PictureSize(photo, out refusal) is (int width, int height))
        {
            if (Math.Min(width, height) < SmallestPhoto || Math.Max(width, height) > LargestPhoto)
            {
                Log.Error($"The photo {name} is {width} x {height}: too small or too large to read a face.");
                return null;
            }
            if (Texture2D.DecodePixels(photo, out refusal) is (_, _, Color32[] pixels))
                return Sample(width, height, pixels);
        }
        Log.Error($"The photo {name} {refusal}.");
        return null;
    }

    /// <summary>Whether the file is there and small enough to read, from its entry alone; logs why not.</summary>
    private static bool IsReadablePhoto(string imagePath)
    {
        if (Texture2D.WeighFile(imagePath, out string refusal))
            return true;
        Log.Error($"The photo {imagePath} {refusal}.");
        return false;
    }

    public void AddRequest(IRequest request)
    {
        if (workThread is null)
        {
            workThread = new Thread(Work) { IsBackground = true, Name = "Face model" };
            workThread.Start();
        }
        lock (requestQueue)
            requestQueue.Add(request);
        autoEvent.Set();
    }

    public bool HasRequest<T>()
        where T : IRequest
    {
        lock (requestQueue)
        {
            foreach (IRequest request in requestQueue)
            {
                if (request is T)
                    return true;
            }
            return false;
        }
    }

    /// <summary>Gives the model's bytes, read once through the resources and shared until released.</summary>
    public static void GetModelBytes(Action<byte[]?>? callback)
    {
        if (callback is null)
            return;
        if (modelData is not null)
        {
            callback(modelData);
            return;
        }
        onLoadComplte -= callback;
        onLoadComplte += callback;
        if (isLoading)
            return;
        isLoading = true;
        // The resources never answer a name they do not know, which would leave every request waiting.
        if (!KelRoot.IsRunning || !LuaResMgr.IsResExist(modelAssetName))
        {
            Log.Error($"There is no face model {modelAssetName}.");
            isLoading = false;
            SendLoadComplete(null);
            return;
        }
        LuaResMgr.GetAsset(
            modelAssetName,
            (_, asset) =>
            {
                if (!isLoading)
                    return;
                modelData = (asset as TextAsset)?.Bytes;
                isLoading = false;
                SendLoadComplete(modelData);
            }
        );
    }

    public static void SendLoadComplete(byte[]? bytes)
    {
        Action<byte[]?>? waiting = onLoadComplte;
        onLoadComplte = null;
        waiting?.Invoke(bytes);
    }

    /// <summary>Delivers what the worker has answered.</summary>
    protected override void OnUpdate()
    {
        lock (responseQueue)
        {
            if (responseQueue.Count == 0)
                return;
            _delivering.AddRange(responseQueue);
            responseQueue.Clear();
        }
        foreach (IResponse response in _delivering)
        {
            try
            {
                response.DoResponse();
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
        _delivering.Clear();
    }

    static TensorflowInterface() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        ReleaseModelBytes();
        onLoadComplte = null;
        ModelLoaded = isLoading = false;
        NativeApi.ReleaseInterpreter();
        _instance = null;
    }

    private static void EmptyFunc(bool queued) { }

    /// <summary>Bilinear samples held at the edges, v = 0 at the bottom row.</summary>
    private static float[] Sample(int width, int height, Color32[] pixels)
    {
        var input = new float[imageSize * imageSize * 3];
        int at = 0;
        for (int x = 0; x < imageSize; x++)
        {
            float u = (x + 0.5f) / imageSize * width - 0.5f;
            for (int row = 0; row < imageSize; row++)
            {
                float v = (imageSize - 0.5f - row) / imageSize * height - 0.5f;
                (float r, float g, float b) = Bilinear(width, height, pixels, u, v);
                (input[at], input[at + 1], input[at + 2]) = (r, g, b);
                at += 3;
            }
        }
        return input;
    }

    private static (float R, float G, float B) Bilinear(int width, int height, Color32[] pixels, float x, float y)
    {
        int left = (int)MathF.Floor(x),
            bottom = (int)MathF.Floor(y);
        float across = x - left,
            up = y - bottom;
        Color32 Pixel(int column, int row) =>
            pixels[Math.Clamp(row, 0, height - 1) * width + Math.Clamp(column, 0, width - 1)];
        Color32 a = Pixel(left, bottom),
            b = Pixel(left + 1, bottom),
            c = Pixel(left, bottom + 1),
            d = Pixel(left + 1, bottom + 1);
        float Mix(byte p, byte q, byte r, byte s) =>
            ((p + (q - p) * across) * (1 - up) + (r + (s - r) * across) * up) / 255f;
        return (Mix(a.R, b.R, c.R, d.R), Mix(a.G, b.G, c.G, d.G), Mix(a.B, b.B, c.B, d.B));
    }

    /// <summary>The worker: wakes when told, and runs everything asked of it in order.</summary>
    private void Work()
    {
        var taken = new List<IRequest>();
        while (true)
        {
            autoEvent.WaitOne();
            lock (requestQueue)
            {
                taken.AddRange(requestQueue);
                requestQueue.Clear();
            }
            foreach (IRequest request in taken)
            {
                IResponse? response;
                try
                {
                    response = request.DoRequest();
                }
                catch (Exception error)
                {
                    MainThread.Post(() => Log.Exception(error));
                    // A script waits on the answer to a photo, so it comes even when the work failed.
                    response = request is InferenceRequest inference
                        ? new InferenceResponse(inference.callback, null)
                        : null;
                }
                if (response is not null)
                {
                    lock (responseQueue)
                        responseQueue.Add(response);
                }
            }
            taken.Clear();
        }
    }
}
