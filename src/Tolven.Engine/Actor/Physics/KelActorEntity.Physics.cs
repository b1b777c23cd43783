namespace KelEngine;

public sealed partial class KelActorEntity
{
    /// <summary>Gives the model a capsule that is a trigger. One that it has already keeps its size.</summary>
    public void AddCollider(float radius, float height)
    {
        if (GameObject is not { } model)
            return;

        if (model.GetComponent<CapsuleCollider>() is not { } capsule)
        {
            capsule = model.AddComponent<CapsuleCollider>();
            (capsule.Radius, capsule.Height) = (radius, height);
        }
        capsule.Center = model.Transform.Find("Bip01")?.LocalPosition ?? Vector3.Up;
        EnableCollider(true);
    }

    public void EnableCollider(bool enable)
    {
        if (GameObject?.GetComponent<CapsuleCollider>() is { } capsule)
            capsule.IsTrigger = capsule.Enabled = enable;
    }

    /// <summary>Lets the model's spring bones swing.</summary>
    public void OpenDy() => (ActorRecord.m_dy = GameObject?.GetComponent<DyHelper>())?.OpenSwayBones();

    public void CloseDy() => ActorRecord.m_dy?.CloseSwayBones();
}
