namespace KelGame;

/// <summary>What an SDK aggregator calls back. An edition that uses one creates and registers it; this one only logs.</summary>
public sealed class PivotSDK_CallBack
{
    public void OnCallBack(string moduleName, string funcName, string result) { }

    public void registerPush(string osdkUserId) { }

    public void DealForH5Pay(string productId) { }

    public void mobpushReceive(string result) => Log.Info("收到远程推送消息:" + result);

    public void OnException(int code, string msg)
    {
        Log.Info("---------------PivotSDK execptionCallBack ---------------------");
        Log.Info($"execption code:{code}");
        Log.Info("execption msg:" + msg);
    }
}

/// <summary>Takes, and ignores, an aggregator's answers about account binding.</summary>
public sealed class PivotSDK_BindCallBack : Behaviour
{
    public void CallBack(string msg) { }
}
