/*
 * Lets PartAniPlayer drive a part's animator through one interface, both for new requests and for
 * replaying earlier ones to an animator that registers late. The static-mesh version hands each
 * call straight to the Animator it was given.
 */
namespace KelEngine.Implement;

/// <summary>An animator of one of an actor's parts.</summary>
internal interface IPartAniHandler
{
    /// <summary>
    /// Has to stay the same while registered, since PartAniPlayer uses it to find the handler again
    /// for removal.
    /// </summary>
    EPlayerElement Part { get; }

    void PlayAnim(int trigger_hash);

    void SetAnimatorInt(int trigger_hash, int val);

    void SetAnimatorBool(int trigger_hash, bool val);

    void SetAnimatorFloat(int trigger_hash, float val);
}

/// <summary>The animator that a static part's model carries.</summary>
internal sealed class TarnActorStaticSubMeshAniPlayer(EPlayerElement part, Animator ani) : IPartAniHandler
{
    public EPlayerElement Part => part;

    public void PlayAnim(int trigger_hash) => ani.SetTrigger(trigger_hash);

    public void SetAnimatorInt(int trigger_hash, int val) => ani.SetInt(trigger_hash, val);

    public void SetAnimatorBool(int trigger_hash, bool val) => ani.SetBool(trigger_hash, val);

    public void SetAnimatorFloat(int trigger_hash, float val) => ani.SetFloat(trigger_hash, val);
}
