/*
 * Parameter access goes through Values, which first adopts a changed controller, so a write lands
 * in the current machine's set. Without a machine, writes are dropped and reads give 0 or false.
 */
namespace Tolven.Platform;

public sealed partial class Animator
{
    public IReadOnlyList<AnimatorParameter> Parameters => Controller.OrNull()?.Machine?.Parameters ?? [];

    private ParameterValues? Values
    {
        get
        {
            FollowController();
            return _values;
        }
    }

    public void SetTrigger(AnimatorName name)
    {
        Values?[name] = 1;
        // A trigger also wakes a stopped animator; the other setters do not.
        _stopped = false;
    }

    public void ResetTrigger(AnimatorName name) => Values?[name] = 0;

    public void SetBool(AnimatorName name, bool value) => Values?[name] = value ? 1 : 0;

    public void SetInt(AnimatorName name, int value) => Values?[name] = value;

    public void SetFloat(AnimatorName name, float value) => Values?[name] = value;

    public bool GetBool(AnimatorName name) => GetFloat(name) != 0;

    /// <summary>
    /// The cast cuts off the fraction: 2.9 reads as 2.
    /// </summary>
    public int GetInt(AnimatorName name) => (int)(Values?[name] ?? 0);

    public float GetFloat(AnimatorName name) => (float)(Values?[name] ?? 0);
}
