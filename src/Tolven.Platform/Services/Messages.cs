namespace Tolven.Platform;

/// <summary>How the world outside answers the client: a text, sent to a method of a named scene object.</summary>
public static class Messages
{
    /// <summary>Any thread may post. Messages arrive in order, at the start of a frame; one that nobody takes is logged.</summary>
    public static void Post(string objectName, string method, string text) =>
        MainThread.AtNextFrame(() =>
        {
            if (World.Find(objectName) is not { } receiver)
                Log.Warning($"The message {method} is lost: there is no active object '{objectName}'.");
            else if (!receiver.SendMessage(method, text))
                Log.Warning($"The message {method} is lost: nothing on '{objectName}' has such a method.");
        });
}
