/*
 * Steps through the object's direct children with playQuene as the only state: an index into gos,
 * equal to gos.Length once the last child has ended. OnStart gathers and hides the children, then
 * OnUpdate polls the current child's ClipPlayer and hands over when it stops. PlayAutomatically
 * doubles as the mark that a child's turn is on. Objects registered through FindOtherAnimation are
 * shown along with the first child.
 */
namespace KelGame;

/// <summary>
/// Plays the animations of its children one after another, after a delay, each child shown while it plays; the last
/// stays shown in its final pose until <see cref="Reset"/>. It counts per frame.
/// </summary>
public sealed class BlockEffectController : Behaviour
{
    /// <summary>Seconds before the first child plays.</summary>
    public float delayTime = 0.87f;
    public float scale = 1;
    public int layer = RenderLayerDef.RL_UI;
    public int renderQueue = 3100;

    private SceneObject[] gos = [];
    private int playQuene;
    private float currentTime;
    private Transform? mTransform;
    private readonly List<SceneObject> otherAnimations = [];
    private bool hasOtherAnimation;

    /// <summary>The index of the child playing.</summary>
    public int Playing => playQuene;

    protected override void OnStart()
    {
        mTransform = Transform;
        mTransform.LocalScale *= scale;
        ReadOnlySpan<Transform> children = mTransform.Children;
        gos = new SceneObject[children.Length];
        for (int i = 0; i < children.Length; i++)
        {
            SceneObject child = gos[i] = children[i].SceneObject;
            child.SetActive(false);
            child.Layer = layer;
            // Queues rise with the child index, so later children draw over earlier ones: from
            // 3100, the third child gets 3102.
            child.GetComponent<MeshRenderer>()?.Material?.RenderQueue = renderQueue + i;
        }
    }

    protected override void OnUpdate()
    {
        // The frame that reaches the delay still returns: at 0.1 s a frame, 0.87 is passed on the
        // ninth frame and the first child shows on the tenth.
        if (currentTime < delayTime)
        {
            currentTime += Time.Delta;
            return;
        }
        if (gos.Length == 0)
            return;
        if (playQuene == 0)
            StartFirst();
        // The length test must come first, since Clips would index past the array. A child without
        // a ClipPlayer, or with its flag off, holds the sequence here.
        if (playQuene == gos.Length || Clips(playQuene) is not { PlayAutomatically: true } clips || clips.IsPlaying())
            return;
        // Cleared before the last child is shown again below, so that showing it does not replay
        // it.
        clips.PlayAutomatically = false;
        gos[playQuene].SetActive(false);
        playQuene++;
        if (playQuene == gos.Length)
        {
            gos[^1].SetActive(true);
            return;
        }
        gos[playQuene].SetActive(true);
        if (Clips(playQuene) is { } next)
        {
            // Without this flag the check above would never move past this child.
            next.PlayAutomatically = true;
            next.Play();
        }
    }

    // Repeats every frame while the first child plays. Set to play before it is shown, it is playing once shown.
    private void StartFirst()
    {
        Clips(0)?.PlayAutomatically = true;
        gos[0].SetActive(true);
        if (!hasOtherAnimation)
            return;
        foreach (SceneObject other in otherAnimations)
        {
            other.SetActive(true);
            other.GetComponent<ClipPlayer>()?.Play();
        }
    }

    private ClipPlayer? Clips(int index) => gos[index].GetComponent<ClipPlayer>();

    public void Reset()
    {
        foreach (SceneObject child in gos)
        {
            child.SetActive(false);
            child.GetComponent<ClipPlayer>()?.PlayAutomatically = false;
        }
        // Only the first child needs the flag now; the others get it at their turn.
        if (gos.Length > 0)
            Clips(0)?.PlayAutomatically = true;
        playQuene = 0;
        currentTime = 0;
        foreach (SceneObject other in otherAnimations)
            other.SetActive(false);
    }

    public void Close()
    {
        foreach (SceneObject child in gos)
            child.SetActive(false);
        foreach (SceneObject other in otherAnimations)
            other.SetActive(false);
    }

    public void NextAnimation()
    {
        // Moves the index alone, showing and hiding nothing, and stops at the last child.
        if (playQuene < gos.Length - 1)
            playQuene++;
    }

    public void FindOtherAnimation(string objectName)
    {
        if (World.Find(objectName) is not { } found)
            return;
        hasOtherAnimation = true;
        found.SetActive(false);
        found.GetComponent<MeshRenderer>()?.Material?.RenderQueue = renderQueue;
        found.Layer = layer;
        found.Transform.LocalScale *= scale;
        otherAnimations.Add(found);
    }
}
