namespace KelGame.AR;

/// <summary>Work for the face-model worker, run on its thread; it may leave an answer for the main thread.</summary>
public interface IRequest
{
    IResponse? DoRequest();
}

/// <summary>An answer of the worker, delivered on the main thread.</summary>
public interface IResponse
{
    void DoResponse();
}

public sealed class LoadModelFromBufferRequest(byte[] modelData) : IRequest
{
    public byte[] modelData = modelData;

    public IResponse? DoRequest()
    {
        TensorflowInterface.ModelLoaded = NativeApi.LoadInterpreterFromBuffer(modelData, modelData.Length) >= 0;
        return null;
    }
}

public sealed class LoadModelFromFileRequest(string fileName) : IRequest
{
    public string fileName = fileName;

    public IResponse? DoRequest()
    {
        TensorflowInterface.ModelLoaded = NativeApi.LoadInterpreterFromFile(fileName) >= 0;
        return null;
    }
}

/// <summary>Runs the model on an input, or on a photo file that it first reads and turns into one.</summary>
public sealed class InferenceRequest : IRequest
{
    public const int output_data_length = NativeApi.OutputCount;

    public int subType;
    public float[]? inputData;
    public Action<float[]?>? callback;
    private readonly string? _photoPath;

    public InferenceRequest(int subType, float[] inputData, Action<float[]?>? callback) =>
        (this.subType, this.inputData, this.callback) = (subType, inputData, callback);

    public InferenceRequest(int subType, string photoPath, Action<float[]?>? callback) =>
        (this.subType, _photoPath, this.callback) = (subType, photoPath, callback);

    /// <summary>A picture that cannot be read, or a failing model, answers nothing rather than the zeros it may have left.</summary>
    public IResponse? DoRequest()
    {
        inputData ??= _photoPath is null ? null : TensorflowInterface.GetInputDataFromImage(_photoPath);
        if (inputData is null)
            return new InferenceResponse(callback, null);
        var output = new float[output_data_length];
        int result = NativeApi.MakeFaceInference(subType, inputData, inputData.Length, output, output.Length);
        return new InferenceResponse(callback, result >= 0 ? output : null);
    }
}

public sealed class ReleaseModelRequest(Action? callback) : IRequest
{
    public Action? callback = callback;

    public IResponse? DoRequest()
    {
        NativeApi.ReleaseInterpreter();
        TensorflowInterface.ModelLoaded = false;
        return new ReleaseModelResponse(callback);
    }
}

public sealed class InferenceResponse(Action<float[]?>? callback, float[]? outputData) : IResponse
{
    public Action<float[]?>? callback = callback;
    public float[]? outputData = outputData;

    public void DoResponse() => callback?.Invoke(outputData);
}

public sealed class ReleaseModelResponse(Action? callback) : IResponse
{
    public Action? callback = callback;

    public void DoResponse() => callback?.Invoke();
}
