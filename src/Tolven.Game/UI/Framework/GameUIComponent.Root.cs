/*
 * Finds the scene objects that all widgets share and keeps them in static fields. A getter first
 * tests whether its cached object is still alive and otherwise looks it up by name again, so a
 * destroyed one is replaced on the next read. UIRoot throws when there is no such object, while
 * FindUIRoot returns null.
 */
namespace KelGame;

// What all widgets share. The three named objects come with the start scene.
public partial class GameUIComponent
{
    public const string UI_ROOT_NAME = "UI Root";
    public const string UI_CAMERA_NAME = "UICamera";
    public const string UI_EVENTSYSTEM_NAME = "EventSystem";

    private static Transform? _uiRoot;

    public static Transform UIRoot => FindUIRoot() ?? throw NotInScene(UI_ROOT_NAME);

    public static Camera UICamera => field = field.OrNull() ?? FindShared<Camera>(UI_CAMERA_NAME);

    public static EventSystem CurrentEvent => field = field.OrNull() ?? FindShared<EventSystem>(UI_EVENTSYSTEM_NAME);

    internal static Material GrayMaterial => field = field.OrNull() ?? new Material(Shader.Find("UI/Gray"));

    public static void SetDragThreshold(int pixels) => CurrentEvent.DragThreshold = pixels;

    /// <summary>
    /// Gray graphics share one material, so a change to it shows on all of them. A missing graphic
    /// is skipped.
    /// </summary>
    internal static void ShowGray(Graphic? graphic, bool gray) =>
        graphic.OrNull()?.Material = gray ? GrayMaterial : null;

    internal static Transform? FindUIRoot()
    {
        if (!_uiRoot.IsAlive)
        {
            _uiRoot = World.Find(UI_ROOT_NAME)?.Transform;
            _uiRoot?.KeepAcrossScenes();
        }
        return _uiRoot;
    }

    private static T FindShared<T>(string name)
        where T : Component => World.Find(name)?.GetComponent<T>() ?? throw NotInScene(name);

    private static InvalidOperationException NotInScene(string name) =>
        new($"The start scene must hold an object named '{name}'.");
}
