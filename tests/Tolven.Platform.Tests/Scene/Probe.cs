/*
 * Gives tests a behaviour whose hooks go through one private method, which notes the hook's name
 * in a list and then runs the test's callback. Tests read the list back as one string, which also
 * empties it.
 */
namespace Tolven.Platform.Tests;

/// <summary>Writes down every hook, and lets a test act inside one.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Heard { get; } = [];

    public Action<string>? During { get; set; }

    /// <summary>The hooks since the last call, joined by spaces.</summary>
    public string Take()
    {
        string heard = string.Join(' ', Heard);
        Heard.Clear();
        return heard;
    }

    protected override void OnCreate() => Hear("create");

    protected override void OnEnable() => Hear("enable");

    protected override void OnStart() => Hear("start");

    protected override void OnUpdate() => Hear("update");

    protected override void OnLateUpdate() => Hear("late");

    protected override void OnDisable() => Hear("disable");

    protected override void OnDestroy() => Hear("destroy");

    protected override void OnPause(bool paused) => Hear(paused ? "pause" : "resume");

    protected override void OnQuit() => Hear("quit");

    private void Hear(string hook)
    {
        Heard.Add(hook);
        // Comes after the note, so a callback that reads the list finds the current hook in it.
        During?.Invoke(hook);
    }
}
